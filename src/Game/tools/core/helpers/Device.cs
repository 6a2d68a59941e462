using Engine;
using TalvixTools.Core.Patterns;

namespace TalvixTools.Core.Helpers;

/// <summary>
/// Screen metrics of the device, and a notification when the screen's aspect ratio changes (a rotated
/// phone, a resized window). Created before the first scene and checked once a frame.
/// </summary>
public class Device : SingletonAutoInitialize<Device>
{
    /// <summary>Screen diagonal, in inches, from which a device counts as a tablet.</summary>
    public const float minTabletDiagonal = 6.5f;
    public const float inchToCm = 2.54f;

    /// <summary>The dots per inch assumed when the screen reports none (the usual baseline density of phones).</summary>
    public const float fallbackDpi = 160f;

    /// <summary>The engine renders at the display's resolution, without a fixed-DPI downscale.</summary>
    private const float FixedDpiScalingFactor = 1f;

    private static float ratio;
    private static float b_ratio;

    static Device()
    {
        EngineLoop.AddResetHandler(() =>
        {
            ratio = 0f;
            b_ratio = 0f;
            OnRatioChanged = null;
        });
    }

    /// <summary>Raised on the first frame in which the screen's width ÷ height differs from <see cref="Ratio"/>.</summary>
    public static event Action? OnRatioChanged;

    /// <summary>The screen's width ÷ height, as of this frame.</summary>
    public static float Ratio => ratio;

    /// <summary>The rendering width in pixels ÷ the display's native width in pixels.</summary>
    public static float ResolutionDownScale => Screen.NativeWidth > 0 ? (float)Screen.Width / Screen.NativeWidth : 1f;

    public static float ResolutionDpi => (Screen.Dpi > 0f ? Screen.Dpi : fallbackDpi) * ResolutionDownScale;

    public static float PxPerCm => ResolutionDpi / inchToCm;

    public static float FixedTargetDpi => ResolutionDpi / FixedDpiScalingFactor;

    /// <summary>The screen's diagonal in pixels.</summary>
    public static float DeviceDiagonal => MathF.Sqrt(((float)Screen.Width * Screen.Width) + ((float)Screen.Height * Screen.Height));

    protected override void Awake()
    {
        base.Awake();
        ratio = CurrentRatio(ratio);
    }

    protected override void Update()
    {
        b_ratio = CurrentRatio(ratio);
        if (b_ratio != ratio)
        {
            ratio = b_ratio;
            OnRatioChanged?.Invoke();
        }
    }

    // A minimised window reports no height; the last ratio stands rather than a division by zero.
    private static float CurrentRatio(float last) => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : last;
}
