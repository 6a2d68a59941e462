using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh for a <see cref="SkinnedMeshRenderer"/>: vertices and normals in the mesh's own space,
/// triangles as triples of vertex indices, and for skinning a <see cref="BoneWeight"/> per vertex and a
/// bind pose per bone. A bind pose maps the mesh's space into its bone's space as the bone stood when the
/// mesh was bound to it (<see cref="BindPose"/>). Meshes are assets: copying a template shares them, and
/// nothing here changes after creation.
/// </summary>
[SharedOnCopy]
public sealed class Mesh
{
    /// <exception cref="ArgumentException">The arrays do not describe one mesh: normals or weights not one per vertex, or a triangle index out of range.</exception>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, BoneWeight[]? boneWeights = null, Matrix4x4[]? bindPoses = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        boneWeights ??= System.Array.Empty<BoneWeight>();
        bindPoses ??= System.Array.Empty<Matrix4x4>();
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices; expected one per vertex", nameof(normals));
        }

        if (boneWeights.Length != 0 && boneWeights.Length != vertices.Length)
        {
            throw new ArgumentException($"{boneWeights.Length} bone weights for {vertices.Length} vertices; expected one per vertex, or none", nameof(boneWeights));
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"{triangles.Length} triangle indices; expected three per triangle", nameof(triangles));
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"triangle index {i} is {triangles[i]}; the mesh has {vertices.Length} vertices", nameof(triangles));
            }
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        BoneWeights = boneWeights;
        BindPoses = bindPoses;
    }

    public string Name { get; }

    public IReadOnlyList<Vector3> Vertices { get; }

    public IReadOnlyList<Vector3> Normals { get; }

    public IReadOnlyList<int> Triangles { get; }

    /// <summary>One per vertex, or none for a mesh that is not skinned.</summary>
    public IReadOnlyList<BoneWeight> BoneWeights { get; }

    /// <summary>One per bone of the renderers that show this mesh, in their bone order.</summary>
    public IReadOnlyList<Matrix4x4> BindPoses { get; }

    public int VertexCount => ((Vector3[])Vertices).Length;

    internal ReadOnlySpan<Vector3> VertexSpan => (Vector3[])Vertices;

    internal ReadOnlySpan<Vector3> NormalSpan => (Vector3[])Normals;

    internal ReadOnlySpan<BoneWeight> WeightSpan => (BoneWeight[])BoneWeights;

    internal ReadOnlySpan<Matrix4x4> BindPoseSpan => (Matrix4x4[])BindPoses;

    /// <summary>
    /// The bind pose of <paramref name="bone"/> for a mesh shown in the space of <paramref name="meshSpace"/>:
    /// mesh space to world, then world to the bone's space, as both stand now.
    /// </summary>
    public static Matrix4x4 BindPose(Transform bone, Transform meshSpace)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(meshSpace);
        return meshSpace.LocalToWorldMatrix * bone.WorldToLocalMatrix;
    }
}
