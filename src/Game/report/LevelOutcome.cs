namespace Report;

/// <summary>How a played level ended in a run; a run that stops mid-level leaves it <see cref="Unfinished"/>.</summary>
public enum LevelOutcome
{
    Unfinished,
    Success,
    Fail,
}
