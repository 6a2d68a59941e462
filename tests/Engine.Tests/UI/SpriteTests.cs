/*
 * Checks which points the built-in sprite shapes cover and how sprites made from a file name
 * behave. The shape tests pass a point and a rect size to Contains, so no canvas or image is
 * needed. The file test also reads the captured log, because a blank name is reported there and
 * still yields a usable sprite.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteTests : EngineTestBase
{
    // Points in a 100 × 100 rect, from its lower-left corner.
    [Theory]
    [InlineData(SpriteKind.Circle, 50f, 50f, true)]
    [InlineData(SpriteKind.Circle, 5f, 5f, false)]
    [InlineData(SpriteKind.Ring, 50f, 50f, false)]
    [InlineData(SpriteKind.Ring, 50f, 95f, true)]
    [InlineData(SpriteKind.Triangle, 50f, 95f, true)]
    [InlineData(SpriteKind.Triangle, 10f, 90f, false)]
    [InlineData(SpriteKind.Diamond, 50f, 90f, true)]
    [InlineData(SpriteKind.Diamond, 90f, 90f, false)]
    [InlineData(SpriteKind.Hexagon, 2f, 50f, true)]
    [InlineData(SpriteKind.Hexagon, 2f, 95f, false)]
    [InlineData(SpriteKind.Star, 50f, 98f, true)]
    [InlineData(SpriteKind.Star, 50f, 80f, true)]
    [InlineData(SpriteKind.Star, 20f, 80f, false)]
    [InlineData(SpriteKind.Cross, 50f, 5f, true)]
    [InlineData(SpriteKind.Cross, 10f, 10f, false)]
    [InlineData(SpriteKind.Rect, 1f, 99f, true)]
    [InlineData(SpriteKind.Rect, 101f, 50f, false)]
    public void ShapesTellWhatTheyCover(SpriteKind kind, float x, float y, bool inside)
    {
        // The point is measured from the rect's lower-left corner. For the circle, (5, 5) is about
        // 63.6 from the centre (50, 50), beyond the radius of 50.
        Sprite sprite = Sprite.Shape(kind);

        Assert.Equal(inside, sprite.Contains(new Vector2(x, y), new Vector2(100f, 100f)));
    }

    [Fact]
    public void ARoundedRectMissesOnlyPastItsCorners()
    {
        Sprite sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 20f);

        // The corner radius also becomes the border on all four sides.
        Assert.Equal(new Vector4(20f), sprite.Border);
        // The corner arc is centred on (20, 20) with radius 20: (2, 2) is about 25.5 away and
        // outside, (10, 10) about 14.1 away and inside. The point (2, 50) lies between the
        // corners, where the edge is straight.
        Assert.False(sprite.Contains(new Vector2(2f, 2f), new Vector2(100f, 100f)));
        Assert.True(sprite.Contains(new Vector2(10f, 10f), new Vector2(100f, 100f)));
        Assert.True(sprite.Contains(new Vector2(2f, 50f), new Vector2(100f, 100f)));
    }

    [Fact]
    public void AFileSpriteWithoutANameIsLoggedAndDrawnAsARect()
    {
        // The error is announced before the call that logs it.
        LogGuard.ExpectError("A sprite file needs a name");
        Sprite sprite = Sprite.File("  ");

        Assert.Equal(SpriteKind.Rect, sprite.Kind);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("sprite file needs a name", StringComparison.Ordinal));
        Sprite file = Sprite.File("ui/hand.png");
        Assert.True(file.IsFile);
        Assert.Equal("ui/hand.png", file.Name);
        Assert.Equal(Vector2.Zero, file.PixelSize);
    }
}
