/*
 * Carries lens settings by value from a virtual camera through its CameraPose to
 * CameraBrain.Apply, which copies them to the real camera. Property setters keep the old value
 * when given a non-finite number, while the constructor stores its arguments unchanged. Lerp
 * builds through the constructor, so blended lenses skip the setters' checks.
 */
namespace Engine.Cameras;

/// <summary>The optics of a virtual camera, given to the real camera while it shows it.</summary>
[Serializable]
public struct Lens : IEquatable<Lens>
{
    [SerializeField]
    private float _fieldOfView;

    [SerializeField]
    private float _nearClipPlane;

    [SerializeField]
    private float _farClipPlane;

    [SerializeField]
    private float _orthographicSize;

    /// <summary>
    /// CameraBrain.Apply does not read this: VirtualCamera and FreeLookCamera turn it into part of
    /// the pose's rotation.
    /// </summary>
    [SerializeField]
    private float _dutch;

    public Lens(float fieldOfView, float nearClipPlane = 0.3f, float farClipPlane = 1000f, float dutch = 0f, float orthographicSize = 5f)
    {
        _fieldOfView = fieldOfView;
        _nearClipPlane = nearClipPlane;
        _farClipPlane = farClipPlane;
        _dutch = dutch;
        _orthographicSize = orthographicSize;
    }

    /// <summary>60 degrees, clip planes 0.3 and 1000, no roll.</summary>
    public static Lens Default => new(60f);

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView
    {
        readonly get => _fieldOfView;
        // Clamps finite input: 200 becomes 179 and 0 becomes 0.001.
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1e-3f, 179f) : _fieldOfView;
    }

    public float NearClipPlane
    {
        readonly get => _nearClipPlane;
        set => _nearClipPlane = float.IsFinite(value) && value > 0f ? value : _nearClipPlane;
    }

    public float FarClipPlane
    {
        readonly get => _farClipPlane;
        set => _farClipPlane = float.IsFinite(value) ? value : _farClipPlane;
    }

    public float OrthographicSize
    {
        readonly get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : _orthographicSize;
    }

    /// <summary>Roll about the view axis, degrees.</summary>
    public float Dutch
    {
        readonly get => _dutch;
        set => _dutch = float.IsFinite(value) ? value : _dutch;
    }

    /// <summary>
    /// Arguments follow the constructor's order, roll before orthographic size, unlike the fields;
    /// all are floats, so a swap would still compile. Weights above 1 extrapolate: near planes 0.3
    /// to 0.1 at 1.6 give -0.02, which CameraBrain.Apply skips, leaving the camera's own. Roll is
    /// not wrapped: 350 to 10 passes through 180.
    /// </summary>
    public static Lens Lerp(Lens a, Lens b, float t) => new(
        Maths.LerpUnclamped(a._fieldOfView, b._fieldOfView, t),
        Maths.LerpUnclamped(a._nearClipPlane, b._nearClipPlane, t),
        Maths.LerpUnclamped(a._farClipPlane, b._farClipPlane, t),
        Maths.LerpUnclamped(a._dutch, b._dutch, t),
        Maths.LerpUnclamped(a._orthographicSize, b._orthographicSize, t));

    /// <summary>
    /// Compares exactly, without tolerance; CameraPose equality relies on it.
    /// </summary>
    public readonly bool Equals(Lens other) =>
        _fieldOfView == other._fieldOfView && _nearClipPlane == other._nearClipPlane && _farClipPlane == other._farClipPlane
        && _orthographicSize == other._orthographicSize && _dutch == other._dutch;

    public override readonly bool Equals(object? obj) => obj is Lens other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_fieldOfView, _nearClipPlane, _farClipPlane, _orthographicSize, _dutch);

    public static bool operator ==(Lens a, Lens b) => a.Equals(b);

    public static bool operator !=(Lens a, Lens b) => !a.Equals(b);
}
