using Desktop.Hosting;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame into the open window, between the host's begin and end of drawing. The host does
/// not care what is drawn: the engine's scene in the game, the same primitives issued directly in the
/// benchmark's bare loop, so that the two can be timed against each other.
/// </summary>
public interface IFrameRenderer : IDisposable
{
    /// <summary>Called once the window and its GL context exist.</summary>
    void Load();

    void Render(in Letterbox letterbox);
}
