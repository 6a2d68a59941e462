/*
 * Supplies the arithmetic a ValueTweener needs for each value type, reached through its TOps type
 * parameter as static, stateless calls. When the tween starts, Relative turns a change into an end
 * value; each step then blends with Lerp. Later incremental loops first call Offset twice, to
 * shift both ends of the blend. Eased progress may leave 0 to 1, so no Lerp clamps it. Rotations
 * compose by multiplication where the other types add.
 */
using System.Numerics;

namespace Engine.Tweening;

internal struct FloatOps : ITweenValueOps<float>
{
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// With start 2 and end 5, loop 2 runs from 8 to Offset(3) = 11, so each loop begins where the
    /// previous one ended.
    /// </summary>
    public static float Offset(float start, float end, int loops) => start + ((end - start) * loops);

    public static float Relative(float start, float by) => start + by;
}

internal struct Vector2Ops : ITweenValueOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public static Vector2 Offset(Vector2 start, Vector2 end, int loops) => start + ((end - start) * loops);

    public static Vector2 Relative(Vector2 start, Vector2 by) => start + by;
}

internal struct Vector3Ops : ITweenValueOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 Offset(Vector3 start, Vector3 end, int loops) => start + ((end - start) * loops);

    public static Vector3 Relative(Vector3 start, Vector3 by) => start + by;
}

internal struct Vector4Ops : ITweenValueOps<Vector4>
{
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + ((b - a) * t);

    public static Vector4 Offset(Vector4 start, Vector4 end, int loops) => start + ((end - start) * loops);

    public static Vector4 Relative(Vector4 start, Vector4 by) => start + by;
}

internal struct ColorOps : ITweenValueOps<Color>
{
    /// <summary>
    /// The unclamped form lets overshooting eases pass the end colour.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Offset(Color start, Color end, int loops) => start + ((end - start) * loops);

    public static Color Relative(Color start, Color by) => start + by;
}

/// <summary>Rotations: the shortest arc from start to end, at an even angular speed.</summary>
internal struct QuaternionOps : ITweenValueOps<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            // q and -q are the same rotation; the nearer one gives the short way round.
            b = -b;
            cos = -cos;
        }
        // Nearly equal rotations make the sine below approach zero, so a normalized straight blend
        // replaces the division.
        if (cos > 0.9995f)
        {
            return Quaternion.Normalize(a + ((b - a) * t));
        }
        float angle = MathF.Acos(cos);
        float sin = MathF.Sin(angle);
        float wa = MathF.Sin((1f - t) * angle) / sin;
        float wb = MathF.Sin(t * angle) / sin;
        return Quaternion.Normalize((a * wa) + (b * wb));
    }

    public static Quaternion Offset(Quaternion start, Quaternion end, int loops)
    {
        // The turn of one loop, taken loops times, after the start orientation.
        Quaternion step = Quaternion.Normalize(Quaternion.Conjugate(start) * end);
        // Picks the sign that keeps the turn within 180 degrees, matching the short way Lerp
        // takes.
        if (step.W < 0f)
        {
            step = -step;
        }
        // Rounding can push W just past 1, where Acos would return NaN.
        float halfAngle = MathF.Acos(Math.Clamp(step.W, -1f, 1f));
        float sinHalf = MathF.Sin(halfAngle);
        // With almost no turn there is no axis to divide out, and every loop starts at the same
        // orientation.
        if (sinHalf < 1e-6f)
        {
            return start;
        }
        Vector3 axis = new Vector3(step.X, step.Y, step.Z) / sinHalf;
        // W holds the cosine of half the turn, hence the doubling: a 90 degree step gives 45, and
        // three loops give 270.
        Quaternion turns = Quaternion.CreateFromAxisAngle(axis, 2f * halfAngle * loops);
        return Quaternion.Normalize(start * turns);
    }

    /// <summary>A relative rotation turns about the start orientation's own axes.</summary>
    public static Quaternion Relative(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);
}
