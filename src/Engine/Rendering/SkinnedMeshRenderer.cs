using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> bent by its bones, in one flat colour (lit by the host). Each bone is a
/// transform; vertex i follows the bones its <see cref="BoneWeight"/> names, from the pose the mesh was
/// bound in (the mesh's bind poses) to where the bones are now. <see cref="Bake"/> gives the world-space
/// result; the host draws it every frame. Enabled renderers on active objects are listed in <see cref="All"/>.
/// </summary>
/// <remarks>
/// A bone that is none (a swapped mesh that names a bone the skeleton lacks), or one beyond the mesh's
/// bind poses, carries its vertices with the renderer's own transform, as if they were not skinned.
/// </remarks>
[DisallowMultipleComponent]
public sealed class SkinnedMeshRenderer : Behaviour
{
    private static readonly LiveList<SkinnedMeshRenderer> Registry = new();

    [SerializeField]
    private Mesh? _sharedMesh;

    [SerializeField]
    private Transform?[] _bones = System.Array.Empty<Transform?>();

    [SerializeField]
    private Transform? _rootBone;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _castShadows = true;

    /// <summary>One skin matrix per bone, made again on each bake; grows only when the bones do.</summary>
    [NonSerialized]
    private Matrix4x4[] _skin = System.Array.Empty<Matrix4x4>();

    /// <summary>The live renderers in creation order; index it with a for loop to stay allocation-free.</summary>
    public static IReadOnlyList<SkinnedMeshRenderer> All => Registry.Items;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>The skeleton: bone i of the mesh's weights and bind poses. The array is the renderer's own; assign a new one to change it.</summary>
    public Transform?[] Bones
    {
        get => _bones;
        set => _bones = value ?? System.Array.Empty<Transform?>();
    }

    /// <summary>The bone the skeleton hangs from; kept with the skeleton, not read by the skinning.</summary>
    public Transform? RootBone
    {
        get => _rootBone;
        set => _rootBone = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    public int VertexCount => _sharedMesh is null ? 0 : _sharedMesh.VertexCount;

    /// <summary>The object's layer: cameras draw the renderer when their culling mask holds it.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>
    /// Writes the mesh as the bones hold it now, in world space: one position and one normal per vertex.
    /// Both spans must hold <see cref="VertexCount"/> entries. A mesh without bone weights is carried by
    /// the renderer's transform alone.
    /// </summary>
    /// <returns>The number of vertices written (0 without a mesh).</returns>
    public int Bake(Span<Vector3> positions, Span<Vector3> normals)
    {
        Mesh? mesh = _sharedMesh;
        if (mesh is null)
        {
            return 0;
        }

        Matrix4x4 own = Transform.LocalToWorldMatrix;
        if (mesh.WeightSpan.Length == 0)
        {
            MeshSkinning.Transform(mesh.VertexSpan, mesh.NormalSpan, own, positions, normals);
            return mesh.VertexCount;
        }

        ReadOnlySpan<Matrix4x4> bindPoses = mesh.BindPoseSpan;
        if (_skin.Length < _bones.Length)
        {
            _skin = new Matrix4x4[_bones.Length];
        }

        for (int i = 0; i < _bones.Length; i++)
        {
            Transform? bone = _bones[i];
            _skin[i] = bone != null && i < bindPoses.Length ? bindPoses[i] * bone.LocalToWorldMatrix : own;
        }

        MeshSkinning.Skin(mesh.VertexSpan, mesh.NormalSpan, mesh.WeightSpan, _skin.AsSpan(0, _bones.Length), own, positions, normals);
        return mesh.VertexCount;
    }

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);
}
