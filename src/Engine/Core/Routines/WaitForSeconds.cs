namespace Engine;

/// <summary>Resumes on the first frame at which <see cref="Seconds"/> of game time have passed since the yield; frozen by a time scale of 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>Read when the wait is yielded.</summary>
    public float Seconds { get; set; }
}
