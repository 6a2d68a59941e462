namespace Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>From none at <see cref="RenderSettings.FogStartDistance"/> to full at <see cref="RenderSettings.FogEndDistance"/>.</summary>
    Linear = 1,

    /// <summary>exp(-density × distance).</summary>
    Exponential = 2,

    /// <summary>exp(-(density × distance)²).</summary>
    ExponentialSquared = 3,
}
