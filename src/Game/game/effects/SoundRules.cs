/// <summary>How the game's sounds follow play.</summary>
public static class SoundRules
{
    /// <summary>The pick tick rises by this many semitones at most, an octave: past that it would only squeak.</summary>
    public const int MaxPickSemitones = 12;

    /// <summary>The pick tick's pitch for the <paramref name="chainLength"/>-th tile: a semitone higher per tile, from 1 for the first.</summary>
    public static float PickPitch(int chainLength)
    {
        int semitones = Math.Clamp(chainLength - 1, 0, MaxPickSemitones);
        return MathF.Pow(2f, semitones / 12f);
    }
}
