namespace Engine.UI;

/// <summary>How a canvas is placed. The numbers are the ones templates and menus store.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Drawn by a camera at <see cref="Canvas.PlaneDistance"/>; covers the screen like an overlay, below every overlay.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the 3D world, drawn with the scene.</summary>
    WorldSpace = 2,
}
