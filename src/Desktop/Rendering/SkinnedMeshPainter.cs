using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's skinned meshes: each frame every renderer bakes its mesh as its bones hold it
/// (in world space, on the CPU) into one GPU mesh per engine mesh, which is then drawn lit in the
/// renderer's colour. The GPU meshes are made the first time a mesh is seen and kept until the painter
/// goes; a renderer bakes into the shared mesh just before it is drawn, so renderers of one mesh share it.
/// </summary>
public sealed class SkinnedMeshPainter : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private Vector3[] _positions = new Vector3[256];
    private Vector3[] _normals = new Vector3[256];

    /// <summary>Draws every skinned renderer the camera sees, inside a 3D pass of <paramref name="world"/>.</summary>
    public void Draw(Camera camera, WorldPainter world)
    {
        IReadOnlyList<SkinnedMeshRenderer> renderers = SkinnedMeshRenderer.All;
        for (int i = 0; i < renderers.Count; i++)
        {
            SkinnedMeshRenderer renderer = renderers[i];
            EngineMesh? mesh = renderer.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Count == 0 || renderer.Color.A <= 0f
                || !renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.Layer))
            {
                continue;
            }

            // The GPU's index buffer holds 16-bit indices.
            if (mesh.VertexCount > ushort.MaxValue)
            {
                continue;
            }

            Grow(mesh.VertexCount);
            int count = renderer.Bake(_positions, _normals);
            GpuMesh gpu = Upload(mesh);
            Span<Vector3> vertices = gpu.VerticesAs<Vector3>();
            Span<Vector3> normals = gpu.NormalsAs<Vector3>();
            for (int v = 0; v < count; v++)
            {
                vertices[v] = Handedness.Point(_positions[v]);
                normals[v] = Handedness.Point(_normals[v]);
            }

            Gpu.UpdateMeshBuffer(gpu, 0, vertices);
            Gpu.UpdateMeshBuffer(gpu, 2, normals);
            world.DrawWorldSpaceMesh(gpu, renderer.Color);
        }
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in _uploaded.Values)
        {
            Raylib.UnloadMesh(gpu);
        }

        _uploaded.Clear();
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out GpuMesh gpu))
        {
            return gpu;
        }

        gpu = new GpuMesh(mesh.VertexCount, mesh.Triangles.Count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        Span<ushort> indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < mesh.Triangles.Count; i++)
        {
            indices[i] = (ushort)mesh.Triangles[i];
        }

        Raylib.UploadMesh(ref gpu, true);
        _uploaded[mesh] = gpu;
        return gpu;
    }

    private void Grow(int count)
    {
        if (_positions.Length < count)
        {
            int size = Math.Max(count, _positions.Length * 2);
            _positions = new Vector3[size];
            _normals = new Vector3[size];
        }
    }
}
