using Engine.Rendering;

/// <summary>One entry of the particle catalogue: an identifier and the particle effect template it creates.</summary>
[Serializable]
public class ParticleData
{
    public ParticleId m_id;

    public ParticleSystem? m_prefab;

    public ParticleData()
    {
    }

    public ParticleData(ParticleId id, ParticleSystem prefab)
    {
        m_id = id;
        m_prefab = prefab;
    }
}
