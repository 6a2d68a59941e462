using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets its canvas's <see cref="Canvas.ScaleFactor"/> from the screen. The defaults fit this game's portrait
/// layouts: scale with the screen from a 946 × 2048 reference, leaning three quarters towards matching the
/// height. Matching is blended in log space, so that a screen twice as wide and half as high as the
/// reference gives the same scale at a 0.5 match as the reference itself.
/// </summary>
[RequireComponent(typeof(Canvas))]
[DisallowMultipleComponent]
public sealed class CanvasScaler : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(946f, 2048f);

    [SerializeField]
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    [SerializeField]
    private float _scaleFactor = 1f;

    [SerializeField]
    private Vector2 _referenceResolution = DefaultReferenceResolution;

    [SerializeField]
    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    [SerializeField]
    private float _matchWidthOrHeight = 0.75f;

    [SerializeField]
    private PhysicalUnit _physicalUnit = PhysicalUnit.Points;

    [SerializeField]
    private float _fallbackScreenDpi = 96f;

    [SerializeField]
    private float _defaultSpriteDpi = 96f;

    [SerializeField]
    private float _referencePixelsPerUnit = 100f;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            Apply();
        }
    }

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>; not positive values are refused.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = Positive(value, _scaleFactor, nameof(ScaleFactor));
            Apply();
        }
    }

    /// <summary>The screen size the layouts were made for; each side must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)))
            {
                Log.Warning($"[UI] Canvas scaler '{Name}': reference resolution {value} refused; it stays {_referenceResolution}");
                return;
            }

            _referenceResolution = value;
            Apply();
        }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _screenMatchMode;
        set
        {
            _screenMatchMode = value;
            Apply();
        }
    }

    /// <summary>0 matches the width, 1 the height, between blends; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public PhysicalUnit PhysicalUnit
    {
        get => _physicalUnit;
        set
        {
            _physicalUnit = value;
            Apply();
        }
    }

    /// <summary>The dpi assumed when the screen does not tell.</summary>
    public float FallbackScreenDpi
    {
        get => _fallbackScreenDpi;
        set
        {
            _fallbackScreenDpi = Positive(value, _fallbackScreenDpi, nameof(FallbackScreenDpi));
            Apply();
        }
    }

    public float DefaultSpriteDpi
    {
        get => _defaultSpriteDpi;
        set
        {
            _defaultSpriteDpi = Positive(value, _defaultSpriteDpi, nameof(DefaultSpriteDpi));
            Apply();
        }
    }

    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set
        {
            _referencePixelsPerUnit = Positive(value, _referencePixelsPerUnit, nameof(ReferencePixelsPerUnit));
            Apply();
        }
    }

    /// <summary>The scale factor this scaler gives on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize, float screenDpi)
    {
        switch (_scaleMode)
        {
            case CanvasScaleMode.ScaleWithScreenSize:
            {
                if (screenSize.X <= 0f || screenSize.Y <= 0f)
                {
                    return 1f;
                }

                float wide = screenSize.X / _referenceResolution.X;
                float high = screenSize.Y / _referenceResolution.Y;
                return _screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(wide, high),
                    ScreenMatchMode.Shrink => MathF.Max(wide, high),
                    _ => MathF.Pow(2f, Maths.Lerp(MathF.Log2(wide), MathF.Log2(high), _matchWidthOrHeight)),
                };
            }

            case CanvasScaleMode.ConstantPhysicalSize:
            {
                float dpi = screenDpi > 0f ? screenDpi : _fallbackScreenDpi;
                return dpi / UnitsPerInch(_physicalUnit);
            }

            default:
                return _scaleFactor;
        }
    }

    internal float ComputeReferencePixelsPerUnit() =>
        _scaleMode == CanvasScaleMode.ConstantPhysicalSize
            ? _referencePixelsPerUnit * UnitsPerInch(_physicalUnit) / _defaultSpriteDpi
            : _referencePixelsPerUnit;

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        // Without a scaler the canvas goes back to one unit per pixel.
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.SetScaleFromScaler(1f, 100f);
        }
    }

    private static float UnitsPerInch(PhysicalUnit unit) => unit switch
    {
        PhysicalUnit.Centimeters => 2.54f,
        PhysicalUnit.Millimeters => 25.4f,
        PhysicalUnit.Points => 72f,
        PhysicalUnit.Picas => 6f,
        _ => 1f,
    };

    private float Positive(float value, float current, string what)
    {
        if (float.IsFinite(value) && value > 0f)
        {
            return value;
        }

        Log.Warning($"[UI] Canvas scaler '{Name}': {what} {value} refused; it stays {current}");
        return current;
    }

    private void Apply()
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && IsActiveAndEnabled)
        {
            canvas.RefreshRoot();
        }
    }
}
