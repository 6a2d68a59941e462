using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps an orthographic camera lined up with the screen's pixels (origin bottom left, y up), the space
/// that objects under a screen-space canvas live in. It draws the grid's chain line and tile sparks,
/// which are world objects placed among the tiles, over the grid.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class ScreenPixelCamera : Behaviour
{
    /// <summary>How far in front of the canvas plane the camera stands.</summary>
    public const float Distance = 100f;

    private Camera? _camera;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (!_camera)
        {
            return;
        }

        _camera.Orthographic = true;
        _camera.OrthographicSize = Screen.Height * 0.5f;
        _camera.NearClipPlane = 1f;
        _camera.FarClipPlane = Distance * 2f;
        Transform.Position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, -Distance);
        Transform.Rotation = Quaternion.Identity;
    }
}
