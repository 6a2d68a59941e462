/*
 * Checks the tweens of images, canvas groups and rects by running frames of a chosen length and
 * reading the values in between and at the end. xUnit builds a new instance for each test, so the
 * constructor gives each one its own 100 by 20 image. Where a test needs an exact midpoint it sets
 * a linear ease, because half the time then means half the change.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Tweening;

namespace Engine.Tests.UI;

public sealed class UiTweensTests : UiTestBase
{
    private readonly Image _image;

    public UiTweensTests()
    {
        _image = MakeImage(MakeCanvas().Transform, "Gauge", Vector2.Zero, new Vector2(100f, 20f));
    }

    [Fact]
    public void AFadeMovesOnlyTheAlphaAndAColourTweenEverything()
    {
        _image.Color = new Color(1f, 0.5f, 0f, 1f);

        _image.DoFade(0f, 0.5f).SetEase(Ease.Linear);
        AdvanceFrames(1, 0.25f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), _image.Color);

        _image.DoColor(Color.White, 0.5f).SetEase(Ease.Linear);
        AdvanceFrames(2, 0.25f);
        Assert.Equal(Color.White, _image.Color);
    }

    [Fact]
    public void GroupFadesAndFillsStayInRangeUnderAnOvershootingEase()
    {
        CanvasGroup group = _image.SceneObject.AddComponent<CanvasGroup>();
        _image.FillAmount = 0f;

        group.DoFade(0.5f, 0.5f).SetEase(Ease.Linear);
        // The target of 2 and OutBack's overshoot both aim past a full gauge, yet the fill must
        // end at 1.
        _image.DoFillAmount(2f, 0.5f).SetEase(Ease.OutBack);
        AdvanceFrames(1, 0.25f);
        Assert.Equal(0.75f, group.Alpha, 4);
        Assert.InRange(_image.FillAmount, 0f, 1f);

        AdvanceFrames(1, 0.25f);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(1f, _image.FillAmount);
    }

    [Fact]
    public void ATweenOfADestroyedImageEndsQuietly()
    {
        Tween tween = _image.DoFillAmount(0.5f, 1f);
        EngineObject.Destroy(_image.SceneObject);
        // Only 0.75 s of the 1 s tween passes, so it would still be running had the destruction
        // not ended it.
        AdvanceFrames(3, 0.25f);

        Assert.False(Tween.IsTweening(_image));
        Assert.Equal(0, Count(LogLevel.Error));
        Assert.NotNull(tween);
    }

    [Fact]
    public void RectsTweenTheirAnchoredPositionAndSize()
    {
        RectTransform rect = _image.RectTransform;

        rect.DoAnchorPos(new Vector2(100f, 0f), 0.5f).SetEase(Ease.Linear);
        rect.DoSizeDelta(new Vector2(200f, 40f), 0.5f).SetEase(Ease.Linear);
        AdvanceFrames(1, 0.25f);

        Assert.Equal(new Vector2(50f, 0f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(150f, 30f), rect.SizeDelta);
    }
}
