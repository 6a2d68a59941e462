namespace Reliability.Support;

/// <summary>Runs one case with a time limit, so that a case that never ends fails as a hang instead of stopping the suite.</summary>
public static class Watchdog
{
    /// <summary>Far beyond what any one case takes (a few milliseconds); a case this slow is stuck.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Runs <paramref name="body"/>; counts and rethrows what escapes it, and fails when it outruns <see cref="Limit"/>.</summary>
    public static void Run(Figures figures, string what, Action body)
    {
        figures.Cases++;
        Task task = Task.Run(body);
        bool finished;
        try
        {
            finished = task.Wait(Limit);
        }
        catch (AggregateException e) when (e.InnerException is not null)
        {
            if (e.InnerException is not Xunit.Sdk.IAssertionException)
            {
                figures.Crashes++;
            }

            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }

        if (!finished)
        {
            figures.Hangs++;
            throw new TimeoutException($"{what} did not end within {Limit.TotalSeconds} s");
        }
    }
}
