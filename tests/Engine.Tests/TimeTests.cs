/*
 * Checks how the engine loop turns the seconds handed to a frame into scaled, unscaled and fixed
 * time. The tests set Time's static settings, step the loop, and compare the clocks or the number
 * of FixedUpdate calls counted by a small behaviour. A zero-length frame usually comes before the
 * measured one, so the new object's first frame is over without any time being added.
 */
using Engine;
using static Engine.Tests.TestMath;

namespace Engine.Tests;

public sealed class TimeTests : EngineTestBase
{
    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        public float SeenDelta;
        public bool SawFixedFlag;
        /// <summary>
        /// Starts true and is combined with &amp;=, so a single fixed step in which the two clocks
        /// differ leaves it false for good.
        /// </summary>
        public bool GameTimeWasFixedTime = true;

        protected override void FixedUpdate()
        {
            GameTimeWasFixedTime &= Time.GameTime == Time.FixedTime;
            Count++;
            SeenDelta = Time.DeltaTime;
            SawFixedFlag = Time.InFixedStep;
        }
    }

    [Fact]
    public void ClocksAdvanceByTheHandedSecondsScaledOrNot()
    {
        AdvanceFrames(10, 0.1f);
        Close(1f, Time.GameTime);
        Close(1f, Time.UnscaledTime);
        Close(1f, Time.RealtimeSinceStartup);
        Assert.Equal(10, Time.FrameCount);

        Time.TimeScale = 0.5f;
        // At half speed ten frames of 0.1 s add 0.5 s of game time but a full second of unscaled
        // time.
        AdvanceFrames(10, 0.1f);
        Close(1.5f, Time.GameTime);
        Close(0.05f, Time.DeltaTime);
        Close(0.1f, Time.UnscaledDeltaTime);
        Close(2f, Time.UnscaledTime);

        Time.TimeScale = 0f;
        AdvanceFrames(10, 0.1f);
        Close(1.5f, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Close(3f, Time.RealtimeSinceStartup);
    }

    /// <summary>
    /// The last value is the step count of one frame: 0.04 s at double speed is 0.08 s of game
    /// time, hence 4 steps of 0.02 s. A frame of 0.01 s yields none at first, but its time is
    /// carried over to the next.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.01f, 1f, 0)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(0.1f, 1f, 5)]
    [InlineData(0.04f, 0.5f, 1)]
    [InlineData(0.04f, 2f, 4)]
    [InlineData(0.1f, 0f, 0)]
    public void FixedStepsRunAsOftenAsGameTimeAllows(float frameSeconds, float scale, int firstFrameSteps)
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        AdvanceFrames(1, 0f);
        Time.TimeScale = scale;
        EngineLoop.Step(frameSeconds);
        Assert.Equal(firstFrameSteps, counter.Count);
        AdvanceFrames(99, frameSeconds);
        // One step plus 99 frames make 100. The small addition keeps rounding from losing a step:
        // 0.01 * 100 / 0.02 is 50 but could come out just below it.
        Assert.Equal((int)MathF.Floor((frameSeconds * scale * 100f / 0.02f) + 1e-3f), counter.Count);
        if (counter.Count > 0)
        {
            Assert.Equal(0.02f, counter.SeenDelta);
            Assert.True(counter.SawFixedFlag);
            Assert.True(counter.GameTimeWasFixedTime);
        }

        Assert.False(Time.InFixedStep);
        Close(counter.Count * 0.02f, Time.FixedTime);
    }

    [Fact]
    public void AStallIsClampedToTheMaximumDeltaAndCannotPileUpFixedSteps()
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        AdvanceFrames(1, 0f);
        EngineLoop.Step(5f);
        Close(0.3333f, Time.DeltaTime);
        Close(0.3333f, Time.GameTime);
        Close(5f, Time.RealtimeSinceStartup);
        // The 5 s frame counts as 0.3333 s of game time, and 0.3333 / 0.02 is 16.7, so 16 whole
        // steps run. Real time still moves by the full 5 s.
        Assert.Equal(16, counter.Count);

        // Sped up ten times, a frame could owe many fixed steps: they are capped and the debt is dropped.
        Time.TimeScale = 10f;
        counter.Count = 0;
        EngineLoop.Step(0.1f);
        // The frame owes 1 s of game time, or 50 steps, of which 17 run. Were the other 33 kept,
        // the next frame, worth 0.01 s, would run far more than one.
        Assert.Equal(17, counter.Count);
        counter.Count = 0;
        EngineLoop.Step(0.001f);
        Assert.True(counter.Count <= 1);
    }

    [Fact]
    public void BadSettingsAreRefusedWithAWarning()
    {
        Time.TimeScale = -1f;
        Time.FixedDeltaTime = 0f;
        Time.MaximumDeltaTime = float.NaN;
        // A refused value leaves the previous setting in place, and each of the three writes logs
        // its own warning.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(0.3333f, Time.MaximumDeltaTime);
        Assert.Equal(3, Count(LogLevel.Warning));
        // A frame of NaN or negative length still counts as a frame but moves no clock.
        EngineLoop.Step(float.NaN);
        EngineLoop.Step(-1f);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void AChangedFixedStepIsUsed()
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        AdvanceFrames(1, 0f);
        Time.FixedDeltaTime = 0.01f;
        EngineLoop.Step(0.05f);
        // 0.05 s at the new step of 0.01 s gives 5 calls; the former step of 0.02 s would give 2.
        Assert.Equal(5, counter.Count);
    }
}
