using Engine.Rendering;

/// <summary>A mesh to swap in, and the skinned renderer of a model whose bone names the mesh expects (its bone order).</summary>
[Serializable]
public sealed class MeshInfo
{
    public Mesh? mesh;

    public SkinnedMeshRenderer? meshRenderer;
}
