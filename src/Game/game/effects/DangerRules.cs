using System.Numerics;

/// <summary>When the field warns of an enemy about to reach the player, and how the warning pulses.</summary>
public static class DangerRules
{
    /// <summary>World units from the player within which a live enemy is a danger: a few of its steps before it arrives.</summary>
    public const float Distance = 4f;

    /// <summary>Pulses a second while the danger lasts.</summary>
    public const float PulseRate = 1.6f;

    /// <summary>The edge's opacity at the bottom and the top of a pulse: it never vanishes while the danger lasts.</summary>
    public const float MinAlpha = 0.25f;

    public const float MaxAlpha = 0.8f;

    /// <summary>Whether an enemy at <paramref name="enemy"/> is within <see cref="Distance"/> of the player, on the ground plane.</summary>
    public static bool IsNear(Vector3 player, Vector3 enemy)
    {
        float dx = enemy.X - player.X;
        float dz = enemy.Z - player.Z;
        return (dx * dx) + (dz * dz) <= Distance * Distance;
    }

    /// <summary>The edge's opacity <paramref name="seconds"/> into the danger: a smooth pulse between the two bounds, from the top.</summary>
    public static float Alpha(float seconds)
    {
        float wave = 0.5f + (0.5f * MathF.Cos(seconds * PulseRate * MathF.PI * 2f));
        return MinAlpha + ((MaxAlpha - MinAlpha) * wave);
    }
}
