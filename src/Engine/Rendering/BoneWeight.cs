namespace Engine.Rendering;

/// <summary>
/// Which bones move one vertex of a skinned mesh, and how much each: up to four bones (indices into the
/// renderer's bone list) with weights that are normalised when the mesh is skinned. A weight of 0 leaves
/// its bone out.
/// </summary>
public readonly record struct BoneWeight(int BoneIndex0, float Weight0, int BoneIndex1 = 0, float Weight1 = 0f, int BoneIndex2 = 0, float Weight2 = 0f, int BoneIndex3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex that follows one bone entirely.</summary>
    public static BoneWeight One(int bone) => new(bone, 1f);

    /// <summary>A vertex shared by two bones: <paramref name="towardSecond"/> 0 follows the first, 1 the second.</summary>
    public static BoneWeight Blend(int first, int second, float towardSecond)
    {
        float t = Math.Clamp(towardSecond, 0f, 1f);
        return new BoneWeight(first, 1f - t, second, t);
    }
}
