using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A polyline drawn as a ribbon facing the camera, its width and colour running from the first point to
/// the last (and back to the first when <see cref="Loop"/>). Points are world positions, or local to this
/// object's transform when <see cref="UseWorldSpace"/> is off. Enabled lines on active objects are listed in
/// <see cref="All"/>.
/// </summary>
[DisallowMultipleComponent]
public sealed class LineRenderer : Behaviour
{
    private static readonly LiveList<LineRenderer> Registry = new();

    [SerializeField]
    private Vector3[] _positions = { Vector3.Zero, Vector3.UnitZ };

    [SerializeField]
    private int _positionCount = 2;

    [SerializeField]
    private Color _startColor = Color.White;

    [SerializeField]
    private Color _endColor = Color.White;

    [SerializeField]
    private float _startWidth = 1f;

    [SerializeField]
    private float _endWidth = 1f;

    [SerializeField]
    private float _widthMultiplier = 1f;

    [SerializeField]
    private bool _useWorldSpace = true;

    [SerializeField]
    private bool _loop;

    public static IReadOnlyList<LineRenderer> All => Registry.Items;

    /// <summary>Number of points. Growing keeps the points there are and adds points at the origin; negative counts as 0.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            int count = Math.Max(0, value);
            EnsureCapacity(count);
            for (int i = _positionCount; i < count; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _positionCount = count;
        }
    }

    /// <summary>The points in order, as set (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = Maths.NonNegativeOr(value, _startWidth);
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = Maths.NonNegativeOr(value, _endWidth);
    }

    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier
    {
        get => _widthMultiplier;
        set => _widthMultiplier = Maths.NonNegativeOr(value, _widthMultiplier);
    }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public int Layer => SceneObject.Layer;

    /// <summary>Sets point <paramref name="index"/>; an index outside 0..<see cref="PositionCount"/>-1 is reported and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            Log.Error($"LineRenderer '{Name}': index {index} is out of the {_positionCount} points; ignored.");
            return;
        }

        _positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>, or zero (reported) outside the points.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            Log.Error($"LineRenderer '{Name}': index {index} is out of the {_positionCount} points.");
            return Vector3.Zero;
        }

        return _positions[index];
    }

    /// <summary>Replaces every point: the line takes as many points as given, in order.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _positionCount = positions.Length;
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions.AsSpan());

    public void SetPositions(List<Vector3> positions) => SetPositions(CollectionsMarshal.AsSpan(positions));

    /// <summary>Copies the points into <paramref name="destination"/> as far as it goes; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _positionCount);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>The points in world space (local points are carried through the transform); returns how many were written.</summary>
    public int GetWorldPositions(Span<Vector3> destination)
    {
        int n = GetPositions(destination);
        if (!_useWorldSpace)
        {
            Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
            for (int i = 0; i < n; i++)
            {
                destination[i] = Vector3.Transform(destination[i], toWorld);
            }
        }

        return n;
    }

    /// <summary>The colour at <paramref name="t"/> from 0 (first point) to 1 (last point).</summary>
    public Color ColorAt(float t) => Color.Lerp(_startColor, _endColor, t);

    /// <summary>The width at <paramref name="t"/> from 0 (first point) to 1 (last point), multiplier included.</summary>
    public float WidthAt(float t) => Maths.Lerp(_startWidth, _endWidth, t) * _widthMultiplier;

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);

    private void EnsureCapacity(int count)
    {
        if (_positions is null)
        {
            _positions = new Vector3[Math.Max(count, 2)];
        }
        else if (_positions.Length < count)
        {
            Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
        }
    }
}
