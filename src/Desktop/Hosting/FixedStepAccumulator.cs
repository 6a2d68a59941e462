using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Turns real time into whole engine frames of one fixed length, so that a window run with
/// <c>--fixed-step</c> plays at real speed while every engine frame stays exactly the same length
/// (and a replay of it repeats to the frame). Leftover time carries over to the next presented frame.
/// </summary>
public sealed class FixedStepAccumulator
{
    /// <summary>
    /// Engine frames one presented frame may run: the steps that fit in <see cref="Time.MaximumDeltaTime"/>,
    /// the engine's one stall limit (at least one). If the machine cannot keep up, more steps would make
    /// each frame slower still; past this the surplus time is dropped and the game runs slow instead.
    /// </summary>
    public int MaxStepsPerFrame => Math.Max(1, (int)Math.Floor((Time.MaximumDeltaTime + 1e-9) / Step));

    private double _pending;

    public FixedStepAccumulator(double step)
    {
        if (!(step > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "A fixed step must be positive.");
        }

        Step = step;
    }

    public double Step { get; }

    /// <summary>Time received but not yet spent on a step.</summary>
    public double Pending => _pending;

    /// <summary>Adds real seconds and returns how many fixed steps to run now.</summary>
    public int Advance(double seconds)
    {
        _pending += Math.Max(0.0, seconds);
        // A hair of tolerance: 1/60 added sixty times must make sixty steps, not fifty-nine.
        int steps = (int)Math.Floor((_pending + 1e-9) / Step);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _pending = 0.0;
            return steps;
        }

        _pending = Math.Max(0.0, _pending - steps * Step);
        return steps;
    }
}
