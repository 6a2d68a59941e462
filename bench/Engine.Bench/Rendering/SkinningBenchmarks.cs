using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;

namespace Engine.Bench.Rendering;

/// <summary>
/// One frame of a skinned mesh of 500 vertices over 10 bones (a chain, each vertex shared by two
/// neighbouring bones, as at a joint), baked through the renderer as the host does every frame, against
/// moving the same mesh unskinned (one matrix for every vertex) into the same buffers.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks : LoopBenchmark
{
    public const int VertexCount = 500;
    public const int BoneCount = 10;

    private readonly Vector3[] _positions = new Vector3[VertexCount];
    private readonly Vector3[] _normals = new Vector3[VertexCount];
    private SkinnedMeshRenderer _renderer = null!;
    private Transform[] _bones = System.Array.Empty<Transform>();
    private Vector3[] _vertices = System.Array.Empty<Vector3>();
    private Vector3[] _meshNormals = System.Array.Empty<Vector3>();
    private float _angle;
    private BoneWeight[] _weights = System.Array.Empty<BoneWeight>();
    private Matrix4x4[] _skin = System.Array.Empty<Matrix4x4>();

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        var root = new SceneObject("Tail");
        _bones = new Transform[BoneCount];
        Transform parent = root.Transform;
        for (int b = 0; b < BoneCount; b++)
        {
            var bone = new SceneObject("Bone" + b);
            bone.Transform.SetParent(parent, false);
            bone.Transform.LocalPosition = new Vector3(0f, b == 0 ? 0f : -1f, 0f);
            _bones[b] = bone.Transform;
            parent = bone.Transform;
        }

        _vertices = new Vector3[VertexCount];
        _meshNormals = new Vector3[VertexCount];
        var weights = new BoneWeight[VertexCount];
        for (int v = 0; v < VertexCount; v++)
        {
            float along = v * (BoneCount - 1f) / VertexCount;
            float angle = v * 2.4f;
            _meshNormals[v] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            _vertices[v] = new Vector3(0f, -along, 0f) + _meshNormals[v] * 0.2f;
            int bone = (int)along;
            weights[v] = BoneWeight.Blend(bone, Math.Min(bone + 1, BoneCount - 1), along - bone);
        }

        var bindPoses = new Matrix4x4[BoneCount];
        for (int b = 0; b < BoneCount; b++)
        {
            bindPoses[b] = Mesh.BindPose(_bones[b], root.Transform);
        }

        _weights = weights;
        _skin = new Matrix4x4[BoneCount];
        for (int b = 0; b < BoneCount; b++)
        {
            _skin[b] = bindPoses[b] * _bones[b].LocalToWorldMatrix;
        }

        _renderer = root.AddComponent<SkinnedMeshRenderer>();
        _renderer.SharedMesh = new Mesh("Tail", _vertices, _meshNormals, System.Array.Empty<int>(), weights, bindPoses);
        _renderer.Bones = _bones;
        StepFrames(1);
        _renderer.Bake(_positions, _normals);
    }

    [Benchmark(Baseline = true, Description = "500 vertices moved unskinned (one matrix)")]
    public void Unskinned() => MeshSkinning.Transform(_vertices, _meshNormals, _renderer.Transform.LocalToWorldMatrix, _positions, _normals);

    [Benchmark(Description = "the skinning loop alone (skin matrices ready)")]
    public void SkinningLoop() => MeshSkinning.Skin(_vertices, _meshNormals, _weights, _skin, Matrix4x4.Identity, _positions, _normals);

    [Benchmark(Description = "500 vertices skinned over 10 bones")]
    public int Skinned()
    {
        // The bones move every frame, as a walk would bend them; the angle wraps, as a walk cycle does (an
        // ever-growing angle makes the sine and cosine of the rotation, not the skinning, the cost).
        _angle = (_angle + 0.01f) % (2f * MathF.PI);
        _bones[3].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle);
        return _renderer.Bake(_positions, _normals);
    }
}
