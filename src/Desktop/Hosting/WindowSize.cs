namespace Desktop.Hosting;

/// <summary>
/// The window's size as the game should see it. A minimised window reports nothing useful (some systems
/// say 0 x 0); the last real size is kept instead, so that no layout divides by zero or collapses while
/// the window is away.
/// </summary>
public sealed class WindowSize(int width, int height)
{
    public int Width { get; private set; } = Math.Max(1, width);

    public int Height { get; private set; } = Math.Max(1, height);

    /// <summary>Takes the size the window reports now; returns whether the kept size changed.</summary>
    public bool Follow(bool minimised, int width, int height)
    {
        if (minimised || width <= 0 || height <= 0 || (width == Width && height == Height))
        {
            return false;
        }

        Width = width;
        Height = height;
        return true;
    }
}
