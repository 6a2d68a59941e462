using Desktop.Hosting;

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

        Assert.Equal(FixedStepAccumulator.MaxStepsPerFrame, accumulator.Advance(FrameClock.Clamp(3.0)));
        Assert.Equal(0.0, accumulator.Pending);
    }

    [Theory]
    [InlineData(-1.0, 0.0)]
    [InlineData(0.1, 0.1)]
    [InlineData(10.0, FrameClock.MaxFrameSeconds)]
    public void TheClockClampsMeasuredFrames(double measured, double told)
    {
        Assert.Equal(told, FrameClock.Clamp(measured));
    }
}
