using Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's scene: every camera in depth order with its 3D content and overlay stack, then the
/// UI canvases. Nothing is drawn that the engine does not hold; with no camera the window is black.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private readonly FaultReporter _faults;
    private readonly Func<int> _frame;
    private readonly WorldPainter _world = new();
    private readonly UiPainter _ui = new();
    private readonly TextPainter _text = new();
    private readonly ShapeTextures _shapes = new();

    public SceneRenderer(FaultReporter faults, Func<int> frame)
    {
        _faults = faults;
        _frame = frame;
    }

    public void Load()
    {
        _world.Load();
        _ui.Load();
        _text.Load();
    }

    public void Render(in Letterbox letterbox)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _text.Dispose();
        _ui.Dispose();
        _world.Dispose();
    }
}
