namespace Engine;

/// <summary>Resumes on the first frame at which <see cref="Seconds"/> of real time have passed since the yield, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}
