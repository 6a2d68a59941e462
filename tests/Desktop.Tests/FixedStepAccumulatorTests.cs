using Desktop.Hosting;
using Engine;

namespace Desktop.Tests;

public sealed class FixedStepAccumulatorTests
{
    [Fact]
    public void RealTimeBecomesWholeStepsAndTheRestCarriesOver()
    {
        var accumulator = new FixedStepAccumulator(1.0 / 60.0);
        int steps = 0;
        for (int i = 0; i < 60; i++)
        {
            steps += accumulator.Advance(1.0 / 60.0);
        }

        Assert.Equal(60, steps);
        Assert.Equal(0, accumulator.Advance(0.01));
        Assert.Equal(1, accumulator.Advance(0.01));
        Assert.InRange(accumulator.Pending, 0.0033, 0.0034);
    }

    [Fact]
    public void AStallRunsAFewStepsAndDropsTheRest()
    {
        var accumulator = new FixedStepAccumulator(0.01);

        // Three seconds reach the accumulator as the engine's longest frame: the steps that fit in it run,
        // the rest of the stall is gone and less than a step carries over.
        Assert.Equal(accumulator.MaxStepsPerFrame, accumulator.Advance(FrameClock.Clamp(3.0)));
        Assert.InRange(accumulator.Pending, 0.0, 0.01);
        Assert.Equal(accumulator.MaxStepsPerFrame, accumulator.Advance(10.0));
        Assert.Equal(0.0, accumulator.Pending);
    }

    public static TheoryData<double, double> MeasuredFrames => new()
    {
        { -1.0, 0.0 },
        { 0.1, 0.1 },
        // A stall is told as the engine's longest frame.
        { 10.0, Time.DefaultMaximumDeltaTime },
    };

    [Theory]
    [MemberData(nameof(MeasuredFrames))]
    public void TheClockClampsMeasuredFrames(double measured, double told)
    {
        Assert.Equal(told, FrameClock.Clamp(measured));
    }
}
