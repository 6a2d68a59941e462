/*
 * Measures sixty engine frames while fifty UI elements animate, once with tweens and once through
 * the animation service. Each benchmark has its own setup, which resets the engine, lays out the
 * elements, starts the motions and steps 120 frames before measuring begins. The benchmark methods
 * start no motion themselves, so they depend on motions that keep repeating across invocations.
 * Both setups share the i % 3 split, the pass length and the distances, so a change to one must be
 * matched in the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Tweening;
using TalvixTools.Menus.Animations;

namespace Game.Bench;

/// <summary>
/// Fifty UI elements animated back and forth (a third scaling, a third spinning, a third sliding), played
/// through the animation service from settings assets, against the same fifty motions as tweens driven
/// directly. Each operation is one second of whole engine frames, so every pass ends and restarts inside
/// it; the steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiAnimationBenchmarks : HeadlessFrames
{
    private const int Count = 50;
    private const int FramesPerOp = BenchFrames.PerSecond;
    /// <summary>
    /// At 60 frames a second a pass takes 30 frames, so one operation covers a trip out and a trip
    /// back.
    /// </summary>
    private const float Pass = 0.5f;

    [GlobalSetup(Target = nameof(Tweens))]
    public void SetupTweens()
    {
        SetUpEngine();
        RectTransform[] elements = Elements();
        for (int i = 0; i < Count; i++)
        {
            // Indices 0 to 49 give 17 scaling, 17 spinning and 16 sliding elements. A slide's end
            // is taken from the element's own start: element 23 goes from (270, 180) to (270,
            // 380).
            Tween tween = (i % 3) switch
            {
                0 => elements[i].DoScale(1.2f, Pass),
                1 => elements[i].DoLocalRotate(new Vector3(0f, 0f, 25f), Pass),
                _ => elements[i].DoAnchorPos(elements[i].AnchoredPosition + new Vector2(0f, 200f), Pass),
            };
            tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(true);
        }

        Frames(120);
    }

    [GlobalSetup(Target = nameof(UiAnimations))]
    public void SetupUiAnimations()
    {
        SetUpEngine();
        RectTransform[] elements = Elements();
        AnimationSettings scale = DataAsset.Create<ScaleSettings>().Setup(1f, 1.2f).SetTiming(Pass, playBack: AnimationPlayBackType.PingPong);
        AnimationSettings spin = DataAsset.Create<SpinSettings>().SetupSpin(0f, 25f).SetTiming(Pass, playBack: AnimationPlayBackType.PingPong);
        AnimationSettings slide = DataAsset.Create<SlideSettings>()
            .SetupSlide(SlideSettings.Direction.Top, AnimationDirection.Out, absolute: true, offset: 200f)
            .SetTiming(Pass, playBack: AnimationPlayBackType.PingPong);
        // The three settings objects are shared by the fifty elements, not created for each.
        for (int i = 0; i < Count; i++)
        {
            AnimationService.Play(elements[i], (i % 3) switch { 0 => scale, 1 => spin, _ => slide });
        }

        Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => TearDownEngine();

    [Benchmark(Baseline = true)]
    public int Tweens()
    {
        Frames(FramesPerOp);
        return Time.FrameCount;
    }

    [Benchmark]
    public int UiAnimations()
    {
        Frames(FramesPerOp);
        return AnimationService.AnimationInstances.Count;
    }

    private static RectTransform[] Elements()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var elements = new RectTransform[Count];
        for (int i = 0; i < Count; i++)
        {
            var obj = new SceneObject("Element " + i, typeof(RectTransform));
            RectTransform rect = obj.RectTransform!;
            rect.SetParent(canvas.Transform, false);
            rect.SizeDelta = new Vector2(80f, 80f);
            // Ten to a row, 90 apart, leaving 10 between the 80-wide squares; the integer division
            // gives the row.
            rect.AnchoredPosition = new Vector2((i % 10) * 90f, (i / 10) * 90f);
            obj.AddComponent<Image>();
            elements[i] = rect;
        }

        return elements;
    }
}
