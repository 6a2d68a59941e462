/*
 * Checks how an Image limits its fill amount, which part of the unit square a fill covers, and
 * where an aspect-preserving sprite lands in its rect. Each test builds one image on a new canvas
 * with the base class's helpers, sets its properties and reads the computed result back. The fill
 * shapes come from the Fills table, which feeds a single theory.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageTests : UiTestBase
{
    /// <summary>
    /// NaN has its own row because Math.Clamp would pass it through unchanged; the property has to
    /// turn it into 0, while infinity ends at 1 like any other large value.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsClampedToZeroToOne(float set, float expected)
    {
        Image image = MakeImage(MakeCanvas().Transform, "Gauge", Vector2.Zero, new Vector2(100f, 20f));

        image.FillAmount = set;

        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Origins travel as int because the fill methods here use different origin enums. Points run
    /// counter-clockwise with y pointing up, and a radial fill starts with the centre (0.5, 0.5). A
    /// fill of 0.25 from the right covers x from 1 - 0.25 = 0.75 to 1, and an amount of 0 gives no
    /// points at all.
    /// </summary>
    public static TheoryData<FillMethod, int, float, bool, Vector2[]> Fills => new()
    {
        { FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.25f, true, [new(0f, 0f), new(0.25f, 0f), new(0.25f, 1f), new(0f, 1f)] },
        { FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.25f, true, [new(0.75f, 0f), new(1f, 0f), new(1f, 1f), new(0.75f, 1f)] },
        { FillMethod.Vertical, (int)OriginVertical.Top, 0.5f, true, [new(0f, 0.5f), new(1f, 0.5f), new(1f, 1f), new(0f, 1f)] },
        // A quarter pie from the top going clockwise: the top-right quarter of the square.
        { FillMethod.Radial360, (int)Origin360.Top, 0.25f, true, [new(0.5f, 0.5f), new(1f, 0.5f), new(1f, 1f), new(0.5f, 1f)] },
        // The same counter-clockwise: the top-left quarter.
        { FillMethod.Radial360, (int)Origin360.Top, 0.25f, false, [new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f), new(0f, 0.5f)] },
        // Half from the bottom clockwise: the left half, its rim listed counter-clockwise.
        { FillMethod.Radial360, (int)Origin360.Bottom, 0.5f, true, [new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f), new(0f, 0f), new(0.5f, 0f)] },
        { FillMethod.Radial360, (int)Origin360.Left, 0f, true, [] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void TheFilledPartIsAPolygonOfTheUnitSquare(FillMethod method, int origin, float amount, bool clockwise, Vector2[] expected)
    {
        Image image = MakeImage(MakeCanvas().Transform, "Gauge", Vector2.Zero, new Vector2(100f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        Span<Vector2> polygon = stackalloc Vector2[Image.MaxFillPolygonPoints];

        int count = image.GetFillPolygon(polygon);

        Assert.Equal(expected.Length, count);
        // Only the first count entries belong to the polygon; the buffer is sized for the largest
        // one.
        for (int i = 0; i < count; i++)
        {
            Assert.True(Vector2.Distance(expected[i], polygon[i]) < 1e-4f, $"point {i}: expected {expected[i]}, got {polygon[i]}");
        }
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectAtThePivot()
    {
        Image image = MakeImage(MakeCanvas().Transform, "Icon", Vector2.Zero, new Vector2(200f, 100f));
        // The sprite grows by the smaller of 200 / 50 = 4 and 100 / 50 = 2, so it becomes 100 ×
        // 100 and leaves 100 units of width spare.
        image.Sprite = Sprite.Shape(SpriteKind.Circle, pixelSize: new Vector2(50f, 50f));
        image.PreserveAspect = true;

        // Pivot at the lower left: the 100 × 100 square sits at the left end.
        Assert.Equal(new Rect(0f, 0f, 100f, 100f), image.GetDrawRect());
        // The pivot also divides the spare width: the rect now starts at x = -100, and 0.5 × 100
        // shifts the sprite to -50.
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Rect(-50f, -50f, 100f, 100f), image.GetDrawRect());
    }
}
