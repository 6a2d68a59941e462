using Engine;

/// <summary>One entry of the catalogue of object templates that hold particle effects.</summary>
[Serializable]
public class ParticleGoData
{
    public ParticleGoId _id;

    public SceneObject? _prefab;

    public ParticleGoData()
    {
    }

    public ParticleGoData(ParticleGoId id, SceneObject prefab)
    {
        _id = id;
        _prefab = prefab;
    }
}
