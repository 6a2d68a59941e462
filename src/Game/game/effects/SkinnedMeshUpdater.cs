using Engine;
using Engine.Rendering;

/// <summary>Swaps a skinned renderer's mesh for one made on another model, keeping the renderer's own skeleton.</summary>
public static class SkinnedMeshUpdater
{
    /// <summary>
    /// Shows <c>meshInfo.mesh</c> on <paramref name="meshRenderer"/>. The new mesh's bones are those of
    /// <c>meshInfo.meshRenderer</c>, in its order; each is looked up by name among the renderer's current
    /// bones (the first of that name), and a name the skeleton lacks leaves that bone none.
    /// </summary>
    public static void SetMeshWithBones(SkinnedMeshRenderer meshRenderer, MeshInfo meshInfo)
    {
        if (meshRenderer == null || meshInfo is null || meshInfo.meshRenderer == null)
        {
            Log.Warning("[SkinnedMeshUpdater] A renderer and a mesh info with the model's renderer are needed; the mesh is not swapped");
            return;
        }

        meshRenderer.SharedMesh = meshInfo.mesh;
        Transform?[] current = meshRenderer.Bones;
        Transform?[] model = meshInfo.meshRenderer.Bones;
        var bones = new Transform?[model.Length];
        for (int i = 0; i < model.Length; i++)
        {
            Transform? wanted = model[i];
            bones[i] = wanted == null ? null : FindByName(current, wanted.SceneObject.Name);
        }

        meshRenderer.Bones = bones;
    }

    private static Transform? FindByName(Transform?[] bones, string name)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? bone = bones[i];
            if (bone != null && bone.SceneObject.Name == name)
            {
                return bone;
            }
        }

        return null;
    }
}
