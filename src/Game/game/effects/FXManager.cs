using System.Numerics;
using Engine;
using Engine.Rendering;
using TalvixTools.Core.Patterns;

/// <summary>
/// A catalogue that creates particle effects by identifier. An identifier without a template creates
/// nothing and gives none. Effects made with <c>selfDestruct</c> destroy their object once they have
/// stopped and their last particle has died.
/// </summary>
public class FXManager : Singleton<FXManager>
{
    [SerializeField]
    private ParticleData[] m_particlesList = Array.Empty<ParticleData>();

    [SerializeField]
    private ParticleGoData[] m_GoList = Array.Empty<ParticleGoData>();

    public IReadOnlyList<ParticleData> ParticlesList => m_particlesList;

    public IReadOnlyList<ParticleGoData> GoList => m_GoList;

    /// <summary>The template of the first entry with <paramref name="id"/>, or none.</summary>
    public ParticleSystem? GetParticlePrefab(ParticleId id)
    {
        for (int i = 0; i < m_particlesList.Length; i++)
        {
            ParticleData? entry = m_particlesList[i];
            if (entry != null && entry.m_id == id)
            {
                return entry.m_prefab;
            }
        }

        return null;
    }

    public SceneObject? GetParticleGoPrefab(ParticleGoId id)
    {
        for (int i = 0; i < m_GoList.Length; i++)
        {
            ParticleGoData? entry = m_GoList[i];
            if (entry != null && entry._id == id)
            {
                return entry._prefab;
            }
        }

        return null;
    }

    /// <summary>Creates the effect at <paramref name="position"/>, unrotated, as a child of the manager's object.</summary>
    public ParticleSystem? CreateParticle(ParticleId id, Vector3 position, bool selfDestruct = true)
    {
        ParticleSystem? prefab = Prefab(id);
        if (prefab == null)
        {
            return null;
        }

        return Finish(Instantiate(prefab, position, Quaternion.Identity, Transform), selfDestruct);
    }

    /// <summary>Creates the effect at <paramref name="position"/> and <paramref name="rotation"/>, not parented.</summary>
    public ParticleSystem? CreateParticle(ParticleId id, Vector3 position, Quaternion rotation, bool selfDestruct = true)
    {
        ParticleSystem? prefab = Prefab(id);
        if (prefab == null)
        {
            return null;
        }

        return Finish(Instantiate(prefab, position, rotation), selfDestruct);
    }

    /// <summary>Creates the effect under <paramref name="parent"/> at <paramref name="localPosition"/>, unscaled and unrotated there.</summary>
    public ParticleSystem? CreateParticle(ParticleId id, Transform parent, Vector3 localPosition, bool selfDestruct = true)
    {
        ParticleSystem? prefab = Prefab(id);
        if (prefab == null)
        {
            return null;
        }

        ParticleSystem particle = Instantiate(prefab, parent, false);
        particle.Transform.LocalPosition = localPosition;
        particle.Transform.LocalScale = Vector3.One;
        particle.Transform.LocalRotation = Quaternion.Identity;
        return Finish(particle, selfDestruct);
    }

    /// <summary>Creates the object template under the manager's object and gives the first particle effect in it.</summary>
    public ParticleSystem? CreateParticleGo(ParticleGoId id, Vector3 position, bool selfDestruct = true) =>
        CreateParticleGo(id, position, Quaternion.Identity, selfDestruct);

    public ParticleSystem? CreateParticleGo(ParticleGoId id, Vector3 position, Quaternion rotation, bool selfDestruct = true)
    {
        SceneObject? prefab = GetParticleGoPrefab(id);
        if (prefab == null)
        {
            Log.Warning("[FXManager] No effect object for " + id + ".");
            return null;
        }

        SceneObject created = Instantiate(prefab, position, rotation, Transform);
        ParticleSystem? particle = created.GetComponentInChildren<ParticleSystem>();
        return particle != null ? Finish(particle, selfDestruct) : null;
    }

    /// <summary>What the editor sets: the catalogue.</summary>
    internal void Configure(ParticleData[] particles, ParticleGoData[]? objects = null)
    {
        m_particlesList = particles ?? Array.Empty<ParticleData>();
        m_GoList = objects ?? Array.Empty<ParticleGoData>();
    }

    private static ParticleSystem Finish(ParticleSystem particle, bool selfDestruct)
    {
        if (selfDestruct)
        {
            particle.Main.StopAction = ParticleSystemStopAction.Destroy;
        }

        return particle;
    }

    private ParticleSystem? Prefab(ParticleId id)
    {
        ParticleSystem? prefab = GetParticlePrefab(id);
        if (prefab == null)
        {
            Log.Warning("[FXManager] No particle effect for " + id + ".");
        }

        return prefab;
    }
}
