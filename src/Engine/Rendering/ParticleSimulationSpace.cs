namespace Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the system's own space: they move with its object.</summary>
    Local,

    /// <summary>In the world: once emitted they no longer follow the object.</summary>
    World,
}
