using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a piece of UI. A screen-space canvas (overlay or camera) owns its rect transform: it
/// covers the screen, in canvas units of one screen pixel divided by <see cref="ScaleFactor"/>, and
/// follows the screen when it changes; world coordinates of everything under it are then screen pixels
/// (origin bottom left). A world-space canvas is a rect placed like any object.
/// <para>
/// Draw order, bottom to top: world-space canvases, camera canvases, overlay canvases; within each,
/// by <see cref="SortingOrder"/>, then by creation. A canvas inside another is part of it, unless it has
/// <see cref="OverrideSorting"/>, which sorts it on its own with its own order. Under a canvas, a parent
/// is drawn before its children and siblings in order, so the last child is on top.
/// </para>
/// Pointers reach a canvas only through a <see cref="GraphicRaycaster"/> on it (or on its root canvas).
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public sealed partial class Canvas : Behaviour, IUiStructureComponent
{
    [SerializeField]
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    [SerializeField]
    private int _sortingOrder;

    [SerializeField]
    private bool _overrideSorting;

    [SerializeField]
    private Camera? _worldCamera;

    [SerializeField]
    private float _planeDistance = 100f;

    [SerializeField]
    private float _scaleFactor = 1f;

    [SerializeField]
    private float _referencePixelsPerUnit = 100f;

    [SerializeField]
    private int _additionalShaderChannels;

    [NonSerialized]
    private Canvas? _parentCanvas;

    [NonSerialized]
    private int _parentVersion = -1;

    // What the last full lay-out over the screen saw: the screen, and its rect transform's version after it.
    // While they hold, laying out again would write nothing; every other input (the scaler's settings, the
    // scale factor, the render mode, enabling) lays out at once when it changes.
    [NonSerialized]
    private int _laidOutVersion = -1;

    [NonSerialized]
    private int _laidOutWidth;

    [NonSerialized]
    private int _laidOutHeight;

    [NonSerialized]
    private float _laidOutDpi;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                Log.Warning($"[UI] Canvas '{Name}': render mode {(int)value} is unknown; it stays {_renderMode}");
                return;
            }

            if (value != _renderMode)
            {
                _renderMode = value;
                UiStructure.ChangedOn(SceneObject);
                RefreshRoot();
            }
        }
    }

    /// <summary>Higher orders draw above lower ones and take pointers first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>For a canvas inside another: sort it by its own <see cref="SortingOrder"/> rather than as part of its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (value != _overrideSorting)
            {
                _overrideSorting = value;
                UiStructure.ChangedOn(SceneObject);
            }
        }
    }

    /// <summary>
    /// The camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas (its depth orders camera canvases), or
    /// the camera that turns pointers into rays for a world-space one (the main camera when unset). A camera
    /// canvas is laid over the screen like an overlay, below every overlay, with or without its camera.
    /// </summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set => _worldCamera = value;
    }

    /// <summary>Distance from its camera at which a camera canvas is drawn.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = float.IsFinite(value) ? value : _planeDistance;
    }

    /// <summary>
    /// Screen pixels per canvas unit of a screen-space canvas. A <see cref="CanvasScaler"/> on the canvas
    /// sets it; without one it can be set directly. Not positive or not finite values are refused.
    /// </summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"[UI] Canvas '{Name}': scale factor {value} refused; it stays {_scaleFactor}");
                return;
            }

            if (value != _scaleFactor)
            {
                _scaleFactor = value;
                RefreshRoot();
            }
        }
    }

    /// <summary>Sprite pixels per canvas unit for sliced borders; set by the scaler.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = float.IsFinite(value) && value > 0f ? value : _referencePixelsPerUnit;
    }

    /// <summary>Extra vertex channels asked of the host's UI shader (a bit mask; kept, not interpreted).</summary>
    public int AdditionalShaderChannels
    {
        get => _additionalShaderChannels;
        set => _additionalShaderChannels = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Whether no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    // The nearest enabled canvas above, kept until the UI's structure changes: the draw order compares
    // root canvases many times a frame, and walking up with a component lookup per ancestor each time
    // made the sort cost grow with the depth of every canvas in the scene.
    private Canvas? ParentCanvas
    {
        get
        {
            if (_parentVersion != UiStructure.Version || _parentCanvas is { IsDestroyed: true })
            {
                _parentCanvas = FindParentCanvas(this);
                _parentVersion = UiStructure.Version;
            }

            return _parentCanvas;
        }
    }

    /// <summary>The top-most enabled canvas this one is part of (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            Canvas? parent = ParentCanvas;
            while (parent != null)
            {
                root = parent;
                parent = parent.ParentCanvas;
            }

            return root;
        }
    }

    /// <summary>The render mode that applies: a nested canvas follows its root's.</summary>
    public RenderMode EffectiveRenderMode => RootCanvas._renderMode;

    /// <summary>Whether this canvas is drawn and sorted on its own: a root, or a nested canvas overriding the sorting.</summary>
    public bool IsSortingRoot => _overrideSorting || IsRootCanvas;

    /// <summary>The nearest enabled canvas on <paramref name="transform"/> or above it.</summary>
    public static Canvas? FindFor(Transform transform)
    {
        Transform? t = transform;
        while (t != null)
        {
            Canvas? canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled)
            {
                return canvas;
            }

            t = t.Parent;
        }

        return null;
    }

    /// <summary>
    /// Sets <see cref="ScaleFactor"/> from a scaler without the refusal log (the scaler checks its input)
    /// and lays the root out again.
    /// </summary>
    internal void SetScaleFromScaler(float scaleFactor, float referencePixelsPerUnit)
    {
        _referencePixelsPerUnit = referencePixelsPerUnit;
        if (scaleFactor != _scaleFactor)
        {
            _scaleFactor = scaleFactor;
        }

        RefreshRoot();
    }

    protected override void OnEnable()
    {
        UiRuntime.EnsureInstalled();
        // An engine reset drops the screen's listeners: listen again (once) on every enable.
        Screen.Resized -= UpdateAll;
        Screen.Resized += UpdateAll;
        Register(this);
        RefreshRoot();
    }

    protected override void OnDisable() => Unregister(this);

    private static Canvas? FindParentCanvas(Canvas canvas)
    {
        Transform? parent = canvas.Transform.Parent;
        return parent == null ? null : FindFor(parent);
    }

    /// <summary>
    /// Lays a root screen-space canvas over the screen: size in canvas units, position at the screen's
    /// centre, scale, no rotation. Values are only written when they differ, so an unchanged screen
    /// leaves the transforms (and their versions) alone.
    /// </summary>
    internal void RefreshRoot()
    {
        if (!IsActiveAndEnabled || _renderMode == RenderMode.WorldSpace || !IsRootCanvas)
        {
            return;
        }

        CanvasScaler? scaler = SceneObject.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.Enabled)
        {
            float computed = scaler.ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height), Screen.Dpi);
            if (computed != _scaleFactor && float.IsFinite(computed) && computed > 0f)
            {
                _scaleFactor = computed;
            }

            _referencePixelsPerUnit = scaler.ComputeReferencePixelsPerUnit();
        }

        float s = _scaleFactor;
        Vector2 screen = new(Screen.Width, Screen.Height);
        RectTransform rt = RectTransform;
        if (rt.AnchorMin != Vector2.Zero)
        {
            rt.AnchorMin = Vector2.Zero;
        }

        if (rt.AnchorMax != Vector2.Zero)
        {
            rt.AnchorMax = Vector2.Zero;
        }

        if (rt.Pivot != new Vector2(0.5f, 0.5f))
        {
            rt.Pivot = new Vector2(0.5f, 0.5f);
        }

        Vector3 parentScale = rt.Parent == null ? Vector3.One : rt.Parent.LossyScale;
        Vector3 localScale = new(SafeDivide(s, parentScale.X), SafeDivide(s, parentScale.Y), SafeDivide(s, parentScale.Z));
        if (rt.LocalScale != localScale)
        {
            rt.LocalScale = localScale;
        }

        if (rt.Rotation != Quaternion.Identity)
        {
            rt.Rotation = Quaternion.Identity;
        }

        if (rt.SizeDelta != screen / s)
        {
            rt.SizeDelta = screen / s;
        }

        Vector3 centre = new(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-8f)
        {
            rt.Position = centre;
        }

        _laidOutWidth = Screen.Width;
        _laidOutHeight = Screen.Height;
        _laidOutDpi = Screen.Dpi;
        _laidOutVersion = rt.Version;
    }

    /// <summary>
    /// Whether the canvas was laid over this very screen and its rect transform (or anything above it) has not
    /// changed since: a lay-out now would find every value as it wrote it.
    /// </summary>
    private bool IsLaidOut() =>
        _laidOutVersion == Transform.Version && _laidOutWidth == Screen.Width && _laidOutHeight == Screen.Height
        && _laidOutDpi.Equals(Screen.Dpi);

    private static float SafeDivide(float value, float by) => MathF.Abs(by) > 1e-12f ? value / by : value;
}
