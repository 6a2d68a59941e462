/*
 * Checks how animation curves evaluate, how their keys are edited and how they are copied with a
 * component. Between two keys a curve is a cubic shaped by the tangents at both ends; outside its
 * keys it holds the nearest key's value. The expected numbers are worked out by hand from that
 * cubic, so they don't depend on the code under test.
 */
using Engine;

namespace Engine.Tests.Math;

public sealed class AnimationCurveTests : EngineTestBase
{
    /// <summary>
    /// With flat tangents the cubic is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, and
    /// at 0.8 it is 1.92 - 1.024 = 0.896.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.896f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void EaseInOutIsSmoothStepAndClampedOutsideItsKeys(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut().Evaluate(t), 5);
    }

    [Fact]
    public void ReadyMadeCurvesSpanTheirTimes()
    {
        AnimationCurve linear = AnimationCurve.Linear(2f, 10f, 4f, 20f);
        AnimationCurve ease = AnimationCurve.EaseInOut(2f, 10f, 4f, 20f);
        AnimationCurve constant = AnimationCurve.Constant(0f, 1f, 7f);

        Assert.Equal(12.5f, linear.Evaluate(2.5f), 5);
        Assert.Equal(10f, linear.Evaluate(0f));
        Assert.Equal(20f, linear.Evaluate(9f));
        Assert.Equal(15f, ease.Evaluate(3f), 5);
        Assert.Equal(10f + (10f * 0.15625f), ease.Evaluate(2.5f), 4);
        Assert.Equal(7f, constant.Evaluate(0.3f));
        // Start and end share one time, so there is no span to interpolate over; the end value
        // applies, even before that time.
        Assert.Equal(4f, AnimationCurve.Linear(1f, 3f, 1f, 4f).Evaluate(0f));
    }

    [Fact]
    public void SegmentsFollowTheirTangents()
    {
        // Out-tangent 4 leaving 0 and in-tangent 0 arriving at 1: h10 * 4 + h01 at s = 0.5 is 0.5 + 0.5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));

        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // Beyond the keys the curve holds still, it does not extrapolate the tangents.
        Assert.Equal(0f, curve.Evaluate(-0.5f));
    }

    [Fact]
    public void AnInfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        // The infinite out-tangent turns the first segment into a step: 1 holds right up to the
        // key at time 1, where 5 takes over. The next segment is interpolated as usual.
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f),
            new Keyframe(2f, 6f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5.5f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void KeysAreSortedAndEvaluationFindsTheRightSegmentInAnyOrder()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        // The times jump back and forth, so a segment remembered from the previous call would give
        // a wrong value here. A tenth of the way into a flat-ended segment the cubic gives 0.03 -
        // 0.002 = 0.028.
        float[] times = [1.9f, 0.1f, 1.5f, 0.5f, 1f, 0f, 2f];
        float[] expected = [20f - (10f * 0.028f), 10f * 0.028f, 15f, 5f, 10f, 0f, 20f];

        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        for (int i = 0; i < times.Length; i++)
        {
            Assert.Equal(expected[i], curve.Evaluate(times[i]), 4);
        }
    }

    [Fact]
    public void EditingKeysKeepsTheOrderAndRefusesATakenTime()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 2f));

        int added = curve.AddKey(1f, 5f);
        int taken = curve.AddKey(new Keyframe(2f, 9f));
        Keyframe[] copy = curve.Keys;
        // Keys hands out a copy, so this write must not reach the curve; no 100 turns up in the
        // values below.
        copy[0].Value = 100f;
        // Moving the first key to time 3 puts it behind the others, so the returned index is 2.
        int moved = curve.MoveKey(0, new Keyframe(3f, 3f));

        Assert.Equal(1, added);
        // The tangent of the added key equals the mean of the slopes on either side: (5 + -3) / 2
        // = 1.
        Assert.Equal(1f, curve[0].InTangent);
        Assert.Equal(-1, taken);
        Assert.Equal(2, moved);
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(new[] { 5f, 2f, 3f }, curve.Keys.Select(k => k.Value));
        curve.RemoveKey(1);
        Assert.Equal(2, curve.Length);
    }

    [Fact]
    public void EmptySingleAndTimelessKeysAreHandled()
    {
        using LogCapture logs = Log.Capture();

        // A key without a usable time is dropped with a warning, leaving one. The refused AddKey
        // below gives the second warning counted at the end.
        var curve = new AnimationCurve(new Keyframe(float.NaN, 3f), new Keyframe(1f, 4f));

        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(4f, curve.Evaluate(-10f));
        Assert.Equal(4f, curve.Evaluate(float.NaN));
        Assert.Equal(1, curve.Length);
        Assert.Equal(-1, curve.AddKey(float.NaN, 1f));
        Assert.Equal(2, logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("AnimationCurve:")));
    }

    private sealed class CurveHolder : Behaviour
    {
        public AnimationCurve Curve = AnimationCurve.EaseInOut();
    }

    [Fact]
    public void ACopiedObjectGetsItsOwnCopyOfTheCurve()
    {
        CurveHolder holder = new SceneObject("Holder").AddComponent<CurveHolder>();
        holder.Curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);

        CurveHolder copy = EngineObject.Instantiate(holder);
        // Edits the original after copying. A shared curve would make the copy read 10 at 0.5
        // instead of 1.
        holder.Curve.AddKey(0.5f, 10f);

        Assert.NotSame(holder.Curve, copy.Curve);
        Assert.Equal(1f, copy.Curve.Evaluate(0.5f), 1e-5f);
        Assert.Equal(10f, holder.Curve.Evaluate(0.5f), 1e-5f);
    }
}
