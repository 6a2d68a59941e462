using System.Numerics;

namespace Engine;

/// <summary>
/// Scalar helpers of game code: clamps, interpolation, angles in degrees, repeat and ping-pong. The
/// smoothing and the noise live in <c>Maths.SmoothDamp.cs</c> and <c>Maths.Noise.cs</c>.
/// </summary>
public static partial class Maths
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>
    /// The rule of the engine's length, time and width setters: a negative value reads as 0, and NaN or an
    /// infinity is refused, keeping <paramref name="current"/>.
    /// </summary>
    public static float NonNegativeOr(float value, float current) => float.IsFinite(value) ? MathF.Max(0f, value) : current;

    /// <summary>From <paramref name="a"/> to <paramref name="b"/>, with <paramref name="t"/> held to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    /// <summary>From <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> outside 0..1 goes beyond them.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> lies between the bounds, as 0..1 (clamped); 0 when they are equal.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary><paramref name="t"/> through 0..1 with a gentle start and end (3t² − 2t³), mapped onto the bounds.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - (2f * t));
        return from + ((to - from) * t);
    }

    /// <summary>One step of at most <paramref name="maxDelta"/> towards the target, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float difference = target - current;
        return MathF.Abs(difference) <= maxDelta ? target : current + (MathF.Sign(difference) * maxDelta);
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 difference = target - current;
        float distance = difference.Length();
        return distance <= maxDistance || distance == 0f ? target : current + (difference / distance * maxDistance);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 difference = target - current;
        float distance = difference.Length();
        return distance <= maxDistance || distance == 0f ? target : current + (difference / distance * maxDistance);
    }

    /// <summary>The vector, shortened to <paramref name="maxLength"/> when it is longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float lengthSquared = vector.LengthSquared();
        return lengthSquared > maxLength * maxLength ? vector * (maxLength / MathF.Sqrt(lengthSquared)) : vector;
    }

    /// <summary>
    /// <paramref name="t"/> wrapped into [0, <paramref name="length"/>), also for negative t (unlike the %
    /// operator): <c>Repeat(-1, 3)</c> is 2.
    /// </summary>
    public static float Repeat(float t, float length)
    {
        if (length == 0f)
        {
            return 0f;
        }
        float wrapped = t - (MathF.Floor(t / length) * length);
        // Rounding can land exactly on length for t just below a multiple of it.
        return wrapped >= length ? 0f : wrapped;
    }

    /// <summary><paramref name="t"/> going up to <paramref name="length"/> and back down to 0, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        if (length == 0f)
        {
            return 0f;
        }
        float wrapped = Repeat(t, length * 2f);
        return length - MathF.Abs(wrapped - length);
    }

    /// <summary>The shortest turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Like <see cref="Lerp"/>, for angles in degrees, going the shortest way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    /// <summary>Like <see cref="MoveTowards(float, float, float)"/>, for angles in degrees, the shortest way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
        {
            return current + delta;
        }
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>
    /// Whether two floats are equal up to rounding: a relative tolerance of one in a million, with a floor of a
    /// few of the smallest floats so values around zero compare sensibly.
    /// </summary>
    public static bool Approximately(float a, float b)
    {
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
        return MathF.Abs(b - a) < tolerance;
    }

    /// <summary>1 for zero and positive values, -1 for negative ones (game code divides by it, so never 0).</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;
}
