using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene that the host draws: a perspective (or orthographic) lens on this object's
/// transform, what to clear first, which layers to draw, where on the screen. The engine only holds the
/// data and does the conversions between world, viewport and screen; the host paints.
/// <para>Drawing order: the base cameras of <see cref="AllCameras"/> (lowest <see cref="Depth"/> first), each
/// followed by the overlay cameras of its <see cref="Stack"/> in list order. An overlay camera is drawn only
/// through a stack.</para>
/// <para>Screen coordinates are pixels with the origin at the bottom left; viewport coordinates run from 0
/// to 1 over the camera's <see cref="Rect"/>; in both, z is the distance in front of the camera along its
/// forward axis.</para>
/// </summary>
[DisallowMultipleComponent]
public sealed partial class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly LiveList<Camera> Registry = new();
    private static readonly List<Camera> Sorted = new();
    private static int s_sortedVersion = -1;
    private static bool s_depthChanged;

    [SerializeField]
    private float _fieldOfView = 60f;

    [SerializeField]
    private float _nearClipPlane = 0.3f;

    [SerializeField]
    private float _farClipPlane = 1000f;

    [SerializeField]
    private bool _orthographic;

    [SerializeField]
    private float _orthographicSize = 5f;

    [SerializeField]
    private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;

    [SerializeField]
    private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);

    [SerializeField]
    private float _depth;

    [SerializeField]
    private int _cullingMask = -1;

    [SerializeField]
    private Rect _rect = new(0f, 0f, 1f, 1f);

    [SerializeField]
    private CameraRenderType _renderType;

    [SerializeField]
    private List<Camera> _stack = new();

    [NonSerialized]
    private bool _hasViewOverride;

    [NonSerialized]
    private Matrix4x4 _viewOverride;

    [NonSerialized]
    private bool _hasProjectionOverride;

    [NonSerialized]
    private Matrix4x4 _projectionOverride;

    /// <summary>
    /// The enabled camera tagged <see cref="MainCameraTag"/> (the first created, when there are several),
    /// else the first enabled camera; null when none is enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < Registry.Count; i++)
            {
                if (Registry[i].CompareTag(MainCameraTag))
                {
                    return Registry[i];
                }
            }

            return Registry.Count > 0 ? Registry[0] : null;
        }
    }

    /// <summary>Every enabled camera (base and overlay), lowest <see cref="Depth"/> first, ties in creation order. Allocates nothing.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            if (s_sortedVersion != Registry.Version || s_depthChanged)
            {
                SortByDepth();
            }

            return Sorted;
        }
    }

    public static int AllCamerasCount => Registry.Count;

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1e-5f, 179f) : _fieldOfView;
    }

    /// <summary>Distance of the near clipping plane; must be positive (other values are ignored with a warning).</summary>
    public float NearClipPlane
    {
        get => _nearClipPlane;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Camera '{Name}': a near clip plane of {value} is not positive; kept {_nearClipPlane}.");
                return;
            }

            _nearClipPlane = value;
        }
    }

    /// <summary>Distance of the far clipping plane; the projection keeps it beyond the near plane whatever is set.</summary>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = float.IsFinite(value) ? value : _farClipPlane;
    }

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the height of the view, in world units, when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : _orthographicSize;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Drawing order among base cameras: lower depths are drawn first, so higher ones end up on top.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth != value)
            {
                _depth = value;
                s_depthChanged = true;
            }
        }
    }

    /// <summary>Bit mask of the layers (<see cref="SceneObject.Layer"/>) this camera draws; all by default.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>The part of the screen the camera draws into, in normalised coordinates (0 to 1, origin bottom left), clamped to the screen.</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            float x = Maths.Clamp01(value.X);
            float y = Maths.Clamp01(value.Y);
            float w = Math.Clamp(value.Width, 0f, 1f - x);
            float h = Math.Clamp(value.Height, 0f, 1f - y);
            _rect = new Rect(x, y, w, h);
        }
    }

    public CameraRenderType RenderType
    {
        get => _renderType;
        set => _renderType = value;
    }

    /// <summary>The overlay cameras drawn over this base camera's picture, in order; destroyed ones drop out.</summary>
    public IReadOnlyList<Camera> Stack
    {
        get
        {
            _stack.RemoveAll(static c => !c);
            return _stack;
        }
    }

    /// <summary>The camera's viewport in pixels of the screen (<see cref="Screen"/>), origin bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            Rect r = _rect;
            return new Rect(r.X * Screen.Width, r.Y * Screen.Height, PixelWidth, PixelHeight);
        }
    }

    /// <summary>Width of the viewport in pixels; at least 1.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(_rect.Width * Screen.Width));

    /// <summary>Height of the viewport in pixels; at least 1.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(_rect.Height * Screen.Height));

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Whether this camera draws objects of <paramref name="layer"/> (0 to 31).</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (_cullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Appends an overlay camera to this base camera's stack. Returns false, changing nothing, for null,
    /// this camera itself, a camera already in the stack, or one that is not an overlay (with a warning).
    /// </summary>
    public bool AddToStack(Camera overlay)
    {
        if (!overlay || ReferenceEquals(overlay, this))
        {
            Log.Warning($"Camera '{Name}': a camera cannot stack itself or a destroyed camera.");
            return false;
        }

        if (overlay.RenderType != CameraRenderType.Overlay)
        {
            Log.Warning($"Camera '{Name}': '{overlay.Name}' is not an overlay camera; not stacked.");
            return false;
        }

        if (_stack.Contains(overlay))
        {
            return false;
        }

        _stack.Add(overlay);
        return true;
    }

    /// <summary>Removes an overlay camera from the stack; false when it was not there.</summary>
    public bool RemoveFromStack(Camera overlay) => _stack.Remove(overlay);

    public void ClearStack() => _stack.Clear();

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);

    private static void SortByDepth()
    {
        Sorted.Clear();
        for (int i = 0; i < Registry.Count; i++)
        {
            // Insertion keeps ties in creation order, and the list is short.
            Camera c = Registry[i];
            int at = Sorted.Count;
            while (at > 0 && Sorted[at - 1]._depth > c._depth)
            {
                at--;
            }

            Sorted.Insert(at, c);
        }

        s_sortedVersion = Registry.Version;
        s_depthChanged = false;
    }
}
