namespace Desktop.Rendering;

/// <summary>
/// Where the advertising stand-in's pieces sit on the game's screen (engine pixels, origin bottom left):
/// the banner along the bottom edge, the video card over everything, its close button in the top right
/// corner. The renderer draws them there and the session tests presses against the same rectangles.
/// </summary>
public static class AdLayout
{
    /// <summary>The banner strip: the whole width, <paramref name="bannerHeight"/> tall, on the bottom edge.</summary>
    public static Engine.Rect Banner(int screenWidth, int screenHeight, float bannerHeight) =>
        new(0f, 0f, screenWidth, Math.Clamp(bannerHeight, 0f, screenHeight));

    /// <summary>The close button of a playing video: a square a tenth of the short side, inset by a third of itself.</summary>
    public static Engine.Rect CloseButton(int screenWidth, int screenHeight)
    {
        float side = MathF.Max(40f, MathF.Min(screenWidth, screenHeight) * 0.1f);
        float inset = side / 3f;
        return new Engine.Rect(screenWidth - side - inset, screenHeight - side - inset, side, side);
    }
}
