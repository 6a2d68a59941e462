/*
 * Checks how canvas groups on nested objects combine into one effective alpha, interactable flag
 * and raycast flag. The tests build a canvas, an outer and an inner panel, set groups through
 * AddGroup, and query the static CanvasGroup methods at the innermost object. The last test covers
 * the range of a single group's alpha.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasGroupTests : UiTestBase
{
    // Groups on an outer panel, an inner panel and the image itself; null means no group there.
    [Theory]
    [InlineData(null, null, null, false, 1f)]
    [InlineData(0.5f, null, null, false, 0.5f)]
    [InlineData(0.5f, 0.5f, null, false, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.8f, false, 0.2f)]
    [InlineData(0.5f, 0.4f, null, true, 0.4f)]
    [InlineData(0f, 1f, 1f, false, 0f)]
    public void AlphasMultiplyDownTheHierarchyUntilAGroupIgnoresItsParents(
        float? outer, float? inner, float? own, bool innerIgnoresParents, float expected)
    {
        Canvas canvas = MakeCanvas();
        RectTransform outerRect = MakeRect(canvas.Transform, "Outer");
        RectTransform innerRect = MakeRect(outerRect, "Inner");
        Image image = MakeImage(innerRect, "Image", Vector2.Zero, new Vector2(10f, 10f));
        image.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        AddGroup(outerRect, outer);
        CanvasGroup? innerGroup = AddGroup(innerRect, inner);
        if (innerGroup != null)
        {
            innerGroup.IgnoreParentGroups = innerIgnoresParents;
        }

        AddGroup(image.RectTransform, own);

        // Groups of 0.5, 0.5 and 0.8 give 0.2. When the inner one ignores its parents, the outer
        // 0.5 drops out and 0.4 stands alone.
        Assert.Equal(expected, CanvasGroup.GetEffectiveAlpha(image.Transform), 5);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f * expected), image.EffectiveColor);
    }

    [Fact]
    public void FlagsCombineDownTheHierarchyAndADisabledGroupCountsAsAbsent()
    {
        Canvas canvas = MakeCanvas();
        RectTransform outerRect = MakeRect(canvas.Transform, "Outer");
        RectTransform innerRect = MakeRect(outerRect, "Inner");
        CanvasGroup outer = AddGroup(outerRect, 1f)!;
        CanvasGroup inner = AddGroup(innerRect, 0.5f)!;

        outer.Interactable = false;
        Assert.False(CanvasGroup.GetEffectiveInteractable(innerRect));
        Assert.True(CanvasGroup.GetEffectiveBlocksRaycasts(innerRect));

        inner.IgnoreParentGroups = true;
        Assert.True(CanvasGroup.GetEffectiveInteractable(innerRect));

        // Put back so that the outer group counts again. Its Interactable is still false, so the
        // true result below can come only from its being disabled.
        inner.IgnoreParentGroups = false;
        outer.Enabled = false;
        inner.BlocksRaycasts = false;
        Assert.True(CanvasGroup.GetEffectiveInteractable(innerRect));
        Assert.False(CanvasGroup.GetEffectiveBlocksRaycasts(innerRect));
        Assert.Equal(0.5f, CanvasGroup.GetEffectiveAlpha(innerRect));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void AlphaIsHeldToZeroToOne(float set, float expected)
    {
        Canvas canvas = MakeCanvas();
        CanvasGroup group = canvas.SceneObject.AddComponent<CanvasGroup>();

        // NaN has to be caught on its own: it compares false with both bounds, and Math.Clamp
        // would hand it back.
        group.Alpha = set;

        Assert.Equal(expected, group.Alpha);
    }

    /// <summary>
    /// A null alpha adds no component, leaving a gap in the chain, whereas 0 and 1 add real groups.
    /// Callers that pass a number can rely on a non-null result.
    /// </summary>
    private static CanvasGroup? AddGroup(Transform on, float? alpha)
    {
        if (alpha is not float value)
        {
            return null;
        }

        CanvasGroup group = on.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = value;
        return group;
    }
}
