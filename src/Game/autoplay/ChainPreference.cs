namespace AutoPlay;

/// <summary>
/// What makes one chain better than another. A chain scores its length, times
/// <see cref="PreferredWeight"/> when it is of <see cref="PreferredKind"/> (the element of the enemy
/// nearest the player, which the gun then prefers as its target); chains shorter than
/// <see cref="MinLength"/> do not fire and are never chosen.
/// </summary>
/// <param name="PreferredKind">The kind to favour, or <see cref="GridSnapshot.Empty"/> for none.</param>
/// <param name="PreferredWeight">At least 1: with 2, a preferred chain of 4 is worth an unpreferred chain of 8.</param>
/// <param name="MinLength">The shortest chain that fires (the player controller's minimum); at least 1.</param>
public readonly record struct ChainPreference(int PreferredKind, float PreferredWeight, int MinLength)
{
    /// <summary>Bullets that hit their own element deal damage from a higher range; twice the length is a fair price for that.</summary>
    public const float DefaultPreferredWeight = 2f;

    public static ChainPreference Longest(int minLength) => new(GridSnapshot.Empty, 1f, minLength);

    internal float WeightOf(int kind) =>
        kind == PreferredKind && PreferredKind != GridSnapshot.Empty ? MathF.Max(1f, PreferredWeight) : 1f;
}
