using System.Numerics;

namespace Engine;

/// <summary>
/// The one source of randomness for the engine and the game. It is deterministic: the same seed gives the
/// same draws on every machine, so tests and replays repeat exactly. A blank engine starts from
/// <see cref="DefaultSeed"/>; the host may reseed it at launch.
/// </summary>
/// <remarks>
/// Every draw consumes a fixed number of generator steps (except the rare rejection inside an integer range),
/// so inserting one draw shifts all later ones: code that must not disturb gameplay randomness should not
/// draw from here in the middle of a replayed run.
/// </remarks>
public static class Rand
{
    /// <summary>The seed of a blank engine.</summary>
    public const int DefaultSeed = 20240601;

    private static Xoshiro128 s_generator = new(DefaultSeed);

    // Registered on first use: until then the sequence is a blank engine's anyway.
    static Rand()
    {
        EngineLoop.AddResetHandler(Reset);
    }

    /// <summary>The seed last given to <see cref="Seed"/> (or <see cref="DefaultSeed"/>).</summary>
    public static int CurrentSeed { get; private set; } = DefaultSeed;

    /// <summary>Restarts the sequence: the draws after <c>Seed(n)</c> are always the same for the same n.</summary>
    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        s_generator = new Xoshiro128(seed);
    }

    /// <summary>A draw in [0, 1], both ends included.</summary>
    public static float Value => s_generator.NextFloatInclusive();

    /// <summary>
    /// An integer from <paramref name="min"/> (included) to <paramref name="maxExclusive"/> (excluded); equal
    /// bounds give <paramref name="min"/>. Reversed bounds count down: <c>Range(5, 3)</c> gives 5 or 4, so the
    /// first bound is always a possible result and the second never is.
    /// </summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive == min)
        {
            return min;
        }
        if (maxExclusive > min)
        {
            uint span = (uint)((long)maxExclusive - min);
            return (int)(min + (long)s_generator.NextBelow(span));
        }
        uint downSpan = (uint)((long)min - maxExclusive);
        return (int)(min - (long)s_generator.NextBelow(downSpan));
    }

    /// <summary>A float between the bounds, both included, in either order.</summary>
    public static float Range(float min, float max)
    {
        float u = s_generator.NextFloatInclusive();
        // This form lands exactly on min at u = 0 and exactly on max at u = 1; the clamp keeps rounding in between.
        float value = (min * (1f - u)) + (max * u);
        float low = MathF.Min(min, max);
        float high = MathF.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>A point inside (or on) the circle of radius 1, spread evenly over its area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = s_generator.NextFloatInclusive() * MathF.Tau;
            float radius = MathF.Sqrt(s_generator.NextFloatInclusive());
            (float sin, float cos) = MathF.SinCos(angle);
            return new Vector2(cos * radius, sin * radius);
        }
    }

    /// <summary>A point on the sphere of radius 1, spread evenly over its surface.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            // Archimedes: an even height on [-1, 1] and an even angle give an even spread on the sphere.
            float z = (2f * s_generator.NextFloatInclusive()) - 1f;
            float angle = s_generator.NextFloatInclusive() * MathF.Tau;
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            (float sin, float cos) = MathF.SinCos(angle);
            return new Vector3(cos * ring, sin * ring, z);
        }
    }

    /// <summary>A point inside (or on) the sphere of radius 1, spread evenly over its volume.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 direction = OnUnitSphere;
            return direction * MathF.Cbrt(s_generator.NextFloatInclusive());
        }
    }

    /// <summary>Back to a blank engine's sequence; run by <see cref="EngineLoop.Reset"/>.</summary>
    internal static void Reset() => Seed(DefaultSeed);
}
