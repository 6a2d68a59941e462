using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A limb of two bones under one skin: the upper bone is the limb's own object (at the hip or the
/// shoulder), the lower bone its child at the knee or the elbow, and a rounded tube from the top to the
/// far end follows both, bending smoothly about the joint where a rigid part would hinge.
/// </summary>
public static class SkinnedLimb
{
    /// <summary>Around the tube.</summary>
    public const int Segments = 12;

    /// <summary>Rings along the straight part of the tube; each end adds a rounded cap of <see cref="CapRings"/>.</summary>
    public const int BodyRings = 11;

    public const int CapRings = 4;

    /// <summary>Share of the limb's length, on each side of the joint, over which the skin passes from one bone to the other.</summary>
    public const float JointBlend = 0.14f;

    /// <summary>How much thinner the far end is than the top.</summary>
    public const float Taper = 0.2f;

    /// <summary>
    /// Builds the limb under <paramref name="parent"/>, its top at <paramref name="top"/>, hanging
    /// <paramref name="length"/> down its local -Y; the joint is half way.
    /// </summary>
    /// <returns>The upper bone's object (the limb) and the lower bone.</returns>
    public static (SceneObject Limb, Transform Lower) Build(SceneObject parent, string name, string lowerName, Vector3 top, float length, float radius, Color color)
    {
        SceneObject limb = parent.CreateChild(name);
        limb.Transform.LocalPosition = top;
        SceneObject lower = limb.CreateChild(lowerName);
        lower.Transform.LocalPosition = new Vector3(0f, -length * 0.5f, 0f);

        SkinnedMeshRenderer skin = limb.AddComponent<SkinnedMeshRenderer>();
        skin.Bones = new[] { limb.Transform, lower.Transform };
        skin.RootBone = limb.Transform;
        skin.Color = color;
        Matrix4x4[] bindPoses =
        {
            Mesh.BindPose(limb.Transform, limb.Transform),
            Mesh.BindPose(lower.Transform, limb.Transform),
        };
        skin.SharedMesh = Tube(name, length, radius, bindPoses);
        return (limb, lower.Transform);
    }

    /// <summary>The tube in the limb's space: from y 0 down to y -<paramref name="length"/>, closed by rounded caps.</summary>
    public static Mesh Tube(string name, float length, float radius, Matrix4x4[] bindPoses)
    {
        // The profile from the top apex down to the far apex: (height, radius, the normal's upward lean).
        var profile = new List<(float Y, float Radius, float Lean)>();
        float endRadius = radius * (1f - Taper);
        for (int k = CapRings; k > 0; k--)
        {
            float a = k * MathF.PI * 0.5f / CapRings;
            profile.Add((radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a)));
        }

        for (int k = 0; k < BodyRings; k++)
        {
            float t = k / (float)(BodyRings - 1);
            profile.Add((-length * t, radius + (endRadius - radius) * t, 0f));
        }

        for (int k = 1; k <= CapRings; k++)
        {
            float a = k * MathF.PI * 0.5f / CapRings;
            profile.Add((-length - endRadius * MathF.Sin(a), endRadius * MathF.Cos(a), -MathF.Sin(a)));
        }

        int rings = profile.Count;
        var vertices = new Vector3[rings * Segments];
        var normals = new Vector3[vertices.Length];
        var weights = new BoneWeight[vertices.Length];
        for (int r = 0; r < rings; r++)
        {
            (float y, float ringRadius, float lean) = profile[r];
            // 0 on the upper bone, 1 on the lower, a smooth step across the joint.
            float along = Math.Clamp((-y / length - (0.5f - JointBlend)) / (2f * JointBlend), 0f, 1f);
            BoneWeight weight = BoneWeight.Blend(0, 1, along * along * (3f - 2f * along));
            float side = MathF.Sqrt(MathF.Max(0f, 1f - lean * lean));
            for (int s = 0; s < Segments; s++)
            {
                float angle = s * 2f * MathF.PI / Segments;
                var around = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                int v = r * Segments + s;
                vertices[v] = new Vector3(0f, y, 0f) + around * ringRadius;
                normals[v] = Vector3.Normalize(around * side + new Vector3(0f, lean, 0f));
                weights[v] = weight;
            }
        }

        var triangles = new int[(rings - 1) * Segments * 6];
        int i = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = r * Segments + s;
                int b = r * Segments + (s + 1) % Segments;
                int c = a + Segments;
                int d = b + Segments;
                triangles[i++] = a;
                triangles[i++] = c;
                triangles[i++] = b;
                triangles[i++] = b;
                triangles[i++] = c;
                triangles[i++] = d;
            }
        }

        return new Mesh(name, vertices, normals, triangles, weights, bindPoses);
    }
}
