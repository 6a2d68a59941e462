namespace Engine.Rendering;

/// <summary>How <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> treats the particles already out.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Remove every particle at once.</summary>
    StopEmittingAndClear,

    /// <summary>Let the particles out live their lives.</summary>
    StopEmitting,
}
