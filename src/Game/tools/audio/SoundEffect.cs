namespace TalvixTools.Audio;

/// <summary>The game's sound effects, each made in code at start by <see cref="SoundSynth"/>.</summary>
public enum SoundEffect
{
    /// <summary>A tile joins the chain; played higher the longer the chain.</summary>
    Pick = 0,
    Release = 1,
    Shot = 2,
    Hit = 3,

    /// <summary>A hit by a bullet of the enemy's own element: louder and brighter than <see cref="Hit"/>.</summary>
    EffectiveHit = 4,
    EnemyDeath = 5,
    WaveCleared = 6,
    LevelWon = 7,
    LevelLost = 8,
    FuryFull = 9,
}
