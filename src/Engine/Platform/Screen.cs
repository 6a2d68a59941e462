namespace Engine;

/// <summary>
/// The screen (or window) the app draws into, in pixels, as the host reports it. A size is never zero:
/// a minimised window reports none, and the last real size is kept, so that ratios and layouts never
/// divide by zero.
/// </summary>
public static class Screen
{
    /// <summary><see cref="SleepTimeout"/>: keep the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/>: let the device's own setting decide.</summary>
    public const int SystemSetting = -2;

    // A portrait phone until the host says otherwise.
    private const int DefaultWidth = 1080;
    private const int DefaultHeight = 1920;

    private static int s_nativeWidth;
    private static int s_nativeHeight;

    /// <summary>Raised after the size or the safe area changed.</summary>
    public static event Action? Resized;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch of the display, or 0 when the platform does not tell.</summary>
    public static float Dpi { get; private set; }

    /// <summary>The part of the screen clear of notches and rounded corners, pixels from the bottom left; the whole screen by default.</summary>
    public static Rect SafeArea { get; private set; } = new(0f, 0f, DefaultWidth, DefaultHeight);

    /// <summary>The display's own resolution; the render size unless the host reports otherwise.</summary>
    public static int NativeWidth => s_nativeWidth > 0 ? s_nativeWidth : Width;

    public static int NativeHeight => s_nativeHeight > 0 ? s_nativeHeight : Height;

    /// <summary>Seconds of inactivity before the display dims, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Host and tests: the current size and dpi, with the whole screen safe.</summary>
    [HostOnly]
    public static void Set(int width, int height, float dpi = 0f) => Set(width, height, dpi, new Rect(0f, 0f, width, height));

    /// <summary>
    /// Host and tests: the current size, dpi and safe area. A zero or negative size (a minimised window)
    /// is ignored entirely, keeping the last real one. The safe area is clipped to the screen; one that
    /// leaves nothing (or is not a number) means the whole screen.
    /// </summary>
    [HostOnly]
    public static void Set(int width, int height, float dpi, Rect safeArea)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        Rect safe = Clip(safeArea, width, height);
        bool changed = width != Width || height != Height || safe != SafeArea;
        Width = width;
        Height = height;
        SafeArea = safe;
        Dpi = float.IsFinite(dpi) && dpi > 0f ? dpi : 0f;
        if (changed)
        {
            Listeners.Raise(Resized, "A screen resize listener threw.");
        }
    }

    /// <summary>Host: the display's native resolution, when the window renders at another size.</summary>
    [HostOnly]
    public static void SetNativeResolution(int width, int height)
    {
        s_nativeWidth = Math.Max(0, width);
        s_nativeHeight = Math.Max(0, height);
    }

    private static Rect Clip(Rect area, int width, int height)
    {
        if (!float.IsFinite(area.X) || !float.IsFinite(area.Y) || !float.IsFinite(area.Width) || !float.IsFinite(area.Height))
        {
            return new Rect(0f, 0f, width, height);
        }

        float xMin = Math.Clamp(area.XMin, 0f, width);
        float yMin = Math.Clamp(area.YMin, 0f, height);
        float xMax = Math.Clamp(area.XMax, 0f, width);
        float yMax = Math.Clamp(area.YMax, 0f, height);
        return xMax > xMin && yMax > yMin ? Rect.MinMax(xMin, yMin, xMax, yMax) : new Rect(0f, 0f, width, height);
    }

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = 0f;
        SafeArea = new Rect(0f, 0f, DefaultWidth, DefaultHeight);
        s_nativeWidth = 0;
        s_nativeHeight = 0;
        SleepTimeout = SystemSetting;
        Orientation = ScreenOrientation.Portrait;
        Resized = null;
    }
}
