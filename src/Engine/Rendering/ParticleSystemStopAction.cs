namespace Engine.Rendering;

/// <summary>What a particle system does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,

    /// <summary>Deactivates the system's object.</summary>
    Disable,

    /// <summary>Destroys the system's object (at the end of that frame).</summary>
    Destroy,

    /// <summary>Only raises <see cref="ParticleSystem.Stopped"/> (which is raised in every case).</summary>
    Callback,
}
