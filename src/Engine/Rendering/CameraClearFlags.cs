namespace Engine.Rendering;

/// <summary>What a camera paints before it draws the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.Skybox"/>, or the background colour when there is none.</summary>
    Skybox = 1,

    /// <summary><see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor = 2,

    /// <summary>Only the depth: the camera draws over what is already there.</summary>
    Depth = 3,

    /// <summary>Nothing at all.</summary>
    Nothing = 4,
}
