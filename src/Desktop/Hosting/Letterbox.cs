namespace Desktop.Hosting;

/// <summary>
/// Where the game's logical screen lands in the window. With a device profile the logical screen has
/// the phone's fixed size, and it is scaled uniformly to fit the window, centred, with bars on the two
/// sides that are too long. Without one the logical screen is the window itself and the fit is exact.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int logicalWidth, int logicalHeight, int windowWidth, int windowHeight)
    {
        if (logicalWidth <= 0 || logicalHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0), 1f, Math.Max(logicalWidth, 1), Math.Max(logicalHeight, 1));
        }

        float scale = MathF.Min((float)windowWidth / logicalWidth, (float)windowHeight / logicalHeight);
        float width = logicalWidth * scale;
        float height = logicalHeight * scale;
        // Whole pixels for the offset, so that the edges of the picture stay crisp.
        float x = MathF.Floor((windowWidth - width) / 2f);
        float y = MathF.Floor((windowHeight - height) / 2f);
        return new Letterbox(x, y, width, height, scale, logicalWidth, logicalHeight);
    }

    /// <summary>
    /// A window point (pixels, origin top left) in the engine's screen space (logical pixels, origin
    /// bottom left). Points in the bars map outside 0..size; callers clamp if they need to.
    /// </summary>
    public System.Numerics.Vector2 WindowToScreen(float windowX, float windowY)
    {
        float lx = (windowX - X) / Scale;
        float ly = (windowY - Y) / Scale;
        return new System.Numerics.Vector2(lx, LogicalHeight - ly);
    }

    /// <summary>An engine screen point (origin bottom left) in window pixels (origin top left).</summary>
    public System.Numerics.Vector2 ScreenToWindow(float screenX, float screenY)
    {
        return new System.Numerics.Vector2(X + screenX * Scale, Y + (LogicalHeight - screenY) * Scale);
    }
}
