/*
 * Pure maths on world-space shapes, with no state between calls: the box and capsule colliders
 * pass in their scaled sizes and poses and get back a nearest point or a ray's entry distance and
 * surface normal. The ball and capsule formulas leave out the direction's squared length, so the
 * direction must be of unit length; the distance is then in world units. The tests know no maximum
 * distance, so the colliders compare the result with theirs afterwards. The capsule test builds on
 * the segment and ball tests.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>The intersection tests behind the queries, on world-space shapes. A ray that starts inside a shape does not hit it.</summary>
internal static class Geometry
{
    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // A capsule shortened to a ball has equal ends; dividing by their squared distance would
        // give NaN.
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        // The clamp keeps the point between the ends: for a = (0,0,0), b = (4,0,0), p = (6,1,0),
        // 24 / 16 = 1.5 becomes 1, which gives b.
        float t = Maths.Clamp01(Vector3.Dot(p - a, ab) / lengthSquared);
        return a + (ab * t);
    }

    /// <summary>Nearest entry of the ray into a ball; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float t)
    {
        t = 0f;
        Vector3 oc = origin - center;
        float c = oc.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            return false;
        }

        float b = Vector3.Dot(oc, direction);
        // From outside, a direction pointing away from the centre can't reach the ball.
        if (b > 0f)
        {
            return false;
        }

        // Solves t² + 2bt + c = 0. From 5 units away, aimed at the centre of a ball of radius 1: c
        // = 24, b = -5, h = 1, so the nearer root is 5 - 1 = 4.
        float h = (b * b) - c;
        if (h < 0f)
        {
            return false;
        }

        t = -b - MathF.Sqrt(h);
        return t >= 0f;
    }

    /// <summary>Nearest entry of the ray into an oriented box; false when it misses or starts inside.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 center, Quaternion rotation, Vector3 halfExtents, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        // In the box's own frame its faces lie square to the axes. Turning keeps lengths, so t
        // holds in both frames; the conjugate is the inverse only for a unit quaternion.
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 o = Vector3.Transform(origin - center, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        if (MathF.Abs(o.X) <= halfExtents.X && MathF.Abs(o.Y) <= halfExtents.Y && MathF.Abs(o.Z) <= halfExtents.Z)
        {
            return false;
        }

        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis);
            float da = Component(d, axis);
            float e = Component(halfExtents, axis);
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // beyond them, otherwise they set no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (MathF.Abs(oa) > e)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-e - oa) / da;
            float t2 = (e - oa) / da;
            // Travelling towards +axis the ray enters by the negative face. With e = 1, oa = 5, da
            // = -1 the crossings are 6 and 4, so they swap and the normal turns positive.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }

            tExit = MathF.Min(tExit, t2);
            // The ray is in the box only while between all three face pairs, so the latest entry
            // must not come after the earliest exit.
            if (tEnter > tExit)
            {
                return false;
            }
        }

        // No axis was entered if the direction is zero; a negative entry means the box lies behind
        // the origin.
        if (enterAxis < 0 || tEnter < 0f)
        {
            return false;
        }

        t = tEnter;
        Vector3 local = enterAxis switch
        {
            0 => new Vector3(enterSign, 0f, 0f),
            1 => new Vector3(0f, enterSign, 0f),
            _ => new Vector3(0f, 0f, enterSign),
        };
        normal = Vector3.Transform(local, rotation);
        return true;
    }

    /// <summary>Nearest entry of the ray into a capsule (segment a-b swept by the radius); false when it misses or starts inside.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float t, out Vector3 normal)
    {
        // Infinity lets any finite hit below win the comparison, and is what the caller gets on a
        // miss.
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        if (Vector3.DistanceSquared(ClosestPointOnSegment(a, b, origin), origin) <= radius * radius)
        {
            return false;
        }

        bool hit = false;
        Vector3 ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            // The side: the infinite cylinder around the axis, kept where the hit projects inside the segment.
            Vector3 oa = origin - a;
            float bard = Vector3.Dot(ba, direction);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa);
            float oaoa = oa.LengthSquared();
            // The quadratic is scaled by baba, which saves normalising the axis. qa nears zero
            // when the ray runs along the axis, where only the end balls can be entered.
            float qa = baba - (bard * bard);
            float qb = (baba * rdoa) - (baoa * bard);
            float qc = (baba * oaoa) - (baoa * baoa) - (radius * radius * baba);
            float h = (qb * qb) - (qa * qc);
            if (qa > 1e-12f && h >= 0f)
            {
                float tSide = (-qb - MathF.Sqrt(h)) / qa;
                // y is the hit's projection on the axis times the axis length, so 0 to baba spans
                // the segment; hits beyond it are left to the end balls.
                float y = baoa + (tSide * bard);
                if (tSide >= 0f && y > 0f && y < baba)
                {
                    t = tSide;
                    Vector3 p = origin + (direction * tSide);
                    normal = Vector3.Normalize(p - (a + (ba * (y / baba))));
                    hit = true;
                }
            }
        }

        // A ball's entry counts only if nearer than the hit so far, which drops entries hidden
        // inside the rest of the capsule.
        if (RaySphere(origin, direction, a, radius, out float tA) && tA < t)
        {
            t = tA;
            normal = Vector3.Normalize(origin + (direction * tA) - a);
            hit = true;
        }

        if (RaySphere(origin, direction, b, radius, out float tB) && tB < t)
        {
            t = tB;
            normal = Vector3.Normalize(origin + (direction * tB) - b);
            hit = true;
        }

        return hit;
    }

    /// <summary>
    /// Any axis other than 0 or 1 reads Z; nothing is thrown.
    /// </summary>
    public static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
