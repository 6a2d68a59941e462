/*
 * Keeps one set of canvas and scaler values in serialized fields, offers them read-only, and
 * copies them onto a menu's components in ApplyTo. Data flows one way, from the fields to the
 * canvas and scaler, and nothing is read back. The field initialisers are the values a new
 * instance starts with.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus;

/// <summary>
/// The canvas and canvas-scaler settings that authoring tools give a new menu. Nothing reads them while
/// the game runs; they are the studio's house defaults for a portrait phone canvas.
/// </summary>
public class NewCanvasSettings : DataAsset
{
    /// <summary>
    /// Only names the asset's place in the project; this class loads nothing from it.
    /// </summary>
    public const string DefaultSettingsPath = "Assets/TalvixTools/MenuManager/Templates/Settings/DefaultSettings.asset";

    [SerializeField]
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    [SerializeField]
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>
    /// The one scale value used with or without a scaler: it goes to the scaler if there is one,
    /// otherwise to the canvas.
    /// </summary>
    [SerializeField]
    private float scaleFactor = 1f;

    [SerializeField]
    private Vector2 referenceResolution = new(946f, 2048f);

    [SerializeField]
    private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    [SerializeField]
    private float matchWidthOrHeight = 0.75f;

    [SerializeField]
    private PhysicalUnit physicalUnit = PhysicalUnit.Points;

    [SerializeField]
    private float fallbackScreenDPI = 96f;

    [SerializeField]
    private float defaultSpriteDPI = 96f;

    [SerializeField]
    private float referencePixelsPerUnit = 100f;

    public NewCanvasSettings()
    {
        Name = "NewCanvasSettings";
    }

    public RenderMode RenderMode => renderMode;

    public CanvasScaleMode ScaleMode => scaleMode;

    public float ScaleFactor => scaleFactor;

    public Vector2 ReferenceResolution => referenceResolution;

    public ScreenMatchMode ScreenMatchMode => screenMatchMode;

    public float MatchWidthOrHeight => matchWidthOrHeight;

    public PhysicalUnit PhysicalUnit => physicalUnit;

    public float FallbackScreenDPI => fallbackScreenDPI;

    public float DefaultSpriteDPI => defaultSpriteDPI;

    public float ReferencePixelsPerUnit => referencePixelsPerUnit;

    /// <summary>Gives <paramref name="canvas"/> and <paramref name="scaler"/> these settings, as the authoring tools do for a new menu.</summary>
    public void ApplyTo(Canvas canvas, CanvasScaler? scaler)
    {
        // Checked before the first write, so a null canvas throws with the scaler still untouched.
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.RenderMode = renderMode;
        // Without a scaler only the render mode and scale factor take effect; the 946 by 2048
        // reference resolution, for one, is dropped.
        if (scaler == null)
        {
            canvas.ScaleFactor = scaleFactor;
            return;
        }

        // Copies the whole set whatever the scale mode, so a setting added to this class needs its
        // own line here.
        scaler.ScaleMode = scaleMode;
        scaler.ScaleFactor = scaleFactor;
        scaler.ReferenceResolution = referenceResolution;
        scaler.ScreenMatchMode = screenMatchMode;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        scaler.PhysicalUnit = physicalUnit;
        scaler.FallbackScreenDpi = fallbackScreenDPI;
        scaler.DefaultSpriteDpi = defaultSpriteDPI;
        scaler.ReferencePixelsPerUnit = referencePixelsPerUnit;
    }
}
