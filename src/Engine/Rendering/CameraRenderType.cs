namespace Engine.Rendering;

/// <summary>How a camera takes part in drawing a frame.</summary>
public enum CameraRenderType
{
    /// <summary>Draws on its own, in <see cref="Camera.Depth"/> order, followed by its overlay <see cref="Camera.Stack"/>.</summary>
    Base,

    /// <summary>Draws only as a member of a base camera's stack, over that camera's picture, clearing depth only.</summary>
    Overlay,
}
