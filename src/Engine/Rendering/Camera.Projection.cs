using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The camera's matrices and its conversions between world, viewport and screen.
/// <para>Matrices follow System.Numerics' row-vector convention (<c>Vector3.Transform(p, M)</c>). The view
/// (<see cref="WorldToCameraMatrix"/>) follows the usual graphics convention: camera space is right-handed
/// and the camera looks down its -Z axis, so the engine's own view is the camera's world-to-local matrix
/// (rotation and position, no scale) followed by a flip of Z. The projection maps that space to clip space
/// with depth from 0 (near plane) to 1 (far plane).</para>
/// </summary>
public sealed partial class Camera
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// World to camera space (camera looking down -Z). Setting it overrides the engine's own view, which
    /// follows the transform, until <see cref="ResetWorldToCameraMatrix"/>; every conversion of this camera
    /// uses the override while it is in force.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => _hasViewOverride ? _viewOverride : OwnWorldToCamera();
        set
        {
            _viewOverride = value;
            _hasViewOverride = true;
        }
    }

    /// <summary>True while <see cref="WorldToCameraMatrix"/> has been set and not reset.</summary>
    public bool HasWorldToCameraOverride => _hasViewOverride;

    /// <summary>
    /// The view in the engine's own handedness (camera looking down +Z): <see cref="WorldToCameraMatrix"/>
    /// with its Z flipped back. What a host that converts handedness itself draws with.
    /// </summary>
    public Matrix4x4 WorldToCameraLocalMatrix => WorldToCameraMatrix * FlipZ;

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.Invert(WorldToCameraMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// Camera space to clip space: the perspective of <see cref="FieldOfView"/> and <see cref="Aspect"/>, or
    /// the orthographic box of <see cref="OrthographicSize"/>, between the clip planes. Setting it overrides
    /// that until <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _hasProjectionOverride ? _projectionOverride : OwnProjection();
        set
        {
            _projectionOverride = value;
            _hasProjectionOverride = true;
        }
    }

    /// <summary>Returns the view to the engine's own, which follows the camera's transform.</summary>
    public void ResetWorldToCameraMatrix() => _hasViewOverride = false;

    public void ResetProjectionMatrix() => _hasProjectionOverride = false;

    /// <summary>Pixels from the bottom left of the screen; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 viewport = WorldToViewportPoint(world);
        return ViewportToScreenPoint(viewport);
    }

    /// <summary>0 to 1 across the camera's viewport; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-12f)
        {
            w = w < 0f ? -1e-12f : 1e-12f;
        }

        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, -view.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Unproject(viewport.X, viewport.Y, out Vector3 nearView, out Vector3 farView);

        // Along the line through the pixel, the point whose depth in front of the camera is z.
        float span = farView.Z - nearView.Z;
        float t = MathF.Abs(span) < 1e-12f ? 0f : (-viewport.Z - nearView.Z) / span;
        Vector3 view = Vector3.Lerp(nearView, farView, t);
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect pixels = PixelRect;
        return new Vector3((screen.X - pixels.X) / pixels.Width, (screen.Y - pixels.Y) / pixels.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect pixels = PixelRect;
        return new Vector3(pixels.X + (viewport.X * pixels.Width), pixels.Y + (viewport.Y * pixels.Height), viewport.Z);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y) (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 viewport = ScreenToViewportPoint(screen);
        return ViewportPointToRay(viewport);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The ray from the near plane through viewport point (x, y) (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Unproject(viewport.X, viewport.Y, out Vector3 nearView, out Vector3 farView);
        Matrix4x4 toWorld = CameraToWorldMatrix;
        Vector3 nearWorld = Vector3.Transform(nearView, toWorld);
        Vector3 farWorld = Vector3.Transform(farView, toWorld);
        return new Ray(nearWorld, farWorld - nearWorld);
    }

    private Matrix4x4 OwnWorldToCamera()
    {
        Transform t = Transform;
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(t.Rotation);
        pose.Translation = t.Position;
        Matrix4x4.Invert(pose, out Matrix4x4 worldToLocal);
        return worldToLocal * FlipZ;
    }

    private Matrix4x4 OwnProjection()
    {
        float near = _nearClipPlane;
        float far = MathF.Max(_farClipPlane, near + 1e-3f);
        float aspect = Aspect;
        if (_orthographic)
        {
            return Matrix4x4.CreateOrthographic(2f * _orthographicSize * aspect, 2f * _orthographicSize, near, far);
        }

        return Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * (MathF.PI / 180f), aspect, near, far);
    }

    /// <summary>The points of the near and far planes (camera space) seen at viewport (x, y).</summary>
    private void Unproject(float x, float y, out Vector3 nearView, out Vector3 farView)
    {
        if (!Matrix4x4.Invert(ProjectionMatrix, out Matrix4x4 inverse))
        {
            inverse = Matrix4x4.Identity;
        }

        float ndcX = (x * 2f) - 1f;
        float ndcY = (y * 2f) - 1f;
        nearView = Homogenise(Vector4.Transform(new Vector4(ndcX, ndcY, 0f, 1f), inverse));
        farView = Homogenise(Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inverse));
    }

    private static Vector3 Homogenise(Vector4 v)
    {
        float w = MathF.Abs(v.W) < 1e-12f ? 1e-12f : v.W;
        return new Vector3(v.X / w, v.Y / w, v.Z / w);
    }
}
