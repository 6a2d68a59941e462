using System.Numerics;

namespace Desktop.Rendering;

/// <summary>One camera as the 3D pass needs it; the viewport is in drawing-buffer pixels, origin bottom left.</summary>
public readonly record struct CameraView(
    Matrix4x4 WorldToCamera,
    float FieldOfView,
    bool Orthographic,
    float OrthographicSize,
    float Near,
    float Far,
    int ViewportX,
    int ViewportY,
    int ViewportWidth,
    int ViewportHeight);
