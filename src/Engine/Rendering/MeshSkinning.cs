using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Linear blend skinning on the CPU: each vertex is carried by the weighted sum of its bones' skin
/// matrices (bind pose, then the bone's pose now). Meshes of a few hundred vertices and a dozen bones
/// cost microseconds a frame; nothing here allocates.
/// </summary>
public static class MeshSkinning
{
    /// <summary>
    /// Skins <paramref name="vertices"/> and <paramref name="normals"/> into <paramref name="positions"/> and
    /// <paramref name="outNormals"/> (world space when the skin matrices end in world space). A vertex whose
    /// weights are all 0, or that names a bone beyond <paramref name="skin"/>, is carried by
    /// <paramref name="fallback"/> for that share. Normals come out normalised.
    /// </summary>
    public static void Skin(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<BoneWeight> weights,
        ReadOnlySpan<Matrix4x4> skin,
        in Matrix4x4 fallback,
        Span<Vector3> positions,
        Span<Vector3> outNormals)
    {
        int count = vertices.Length;
        if (normals.Length < count || weights.Length < count || positions.Length < count || outNormals.Length < count)
        {
            throw new ArgumentException($"skinning {count} vertices needs that many normals, weights and room for the results");
        }

        for (int i = 0; i < count; i++)
        {
            BoneWeight w = weights[i];
            Vector3 v = vertices[i];
            Vector3 n = normals[i];
            float total = w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3;
            if (!(total > 0f))
            {
                positions[i] = Vector3.Transform(v, fallback);
                outNormals[i] = Normalized(Vector3.TransformNormal(n, fallback), n);
                continue;
            }

            // The weighted sum of where each bone would carry the vertex: the same as carrying it by the
            // weighted sum of the matrices, for a fraction of the work with one or two bones.
            float scale = 1f / total;
            Vector3 p = Vector3.Zero;
            Vector3 m = Vector3.Zero;
            Add(skin, w.BoneIndex0, w.Weight0 * scale, fallback, v, n, ref p, ref m);
            Add(skin, w.BoneIndex1, w.Weight1 * scale, fallback, v, n, ref p, ref m);
            Add(skin, w.BoneIndex2, w.Weight2 * scale, fallback, v, n, ref p, ref m);
            Add(skin, w.BoneIndex3, w.Weight3 * scale, fallback, v, n, ref p, ref m);
            positions[i] = p;
            outNormals[i] = Normalized(m, n);
        }
    }

    /// <summary>The mesh carried whole by one matrix: what showing it unskinned costs.</summary>
    public static void Transform(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, in Matrix4x4 m, Span<Vector3> positions, Span<Vector3> outNormals)
    {
        int count = vertices.Length;
        if (normals.Length < count || positions.Length < count || outNormals.Length < count)
        {
            throw new ArgumentException($"moving {count} vertices needs that many normals and room for the results");
        }

        for (int i = 0; i < count; i++)
        {
            positions[i] = Vector3.Transform(vertices[i], m);
            outNormals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], m));
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void Add(ReadOnlySpan<Matrix4x4> skin, int bone, float weight, in Matrix4x4 fallback, Vector3 v, Vector3 n, ref Vector3 position, ref Vector3 normal)
    {
        if (weight == 0f)
        {
            return;
        }

        ref readonly Matrix4x4 m = ref (uint)bone < (uint)skin.Length ? ref skin[bone] : ref fallback;
        position += Vector3.Transform(v, m) * weight;
        normal += Vector3.TransformNormal(n, m) * weight;
    }

    private static Vector3 Normalized(Vector3 n, Vector3 otherwise)
    {
        float length = n.Length();
        return length > 1e-12f ? n / length : otherwise;
    }
}
