namespace Engine.Rendering;

/// <summary>Where the light that reaches every surface from all around comes from.</summary>
public enum AmbientMode
{
    /// <summary>The colours of the sky material (<see cref="RenderSettings.Skybox"/>), else the gradient colours.</summary>
    Skybox = 0,

    /// <summary>Sky, equator and ground colours blended by the surface's facing.</summary>
    Gradient = 1,

    /// <summary>One colour, <see cref="RenderSettings.AmbientLight"/>.</summary>
    Flat = 3,
}
