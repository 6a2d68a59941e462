using Desktop.Hosting;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's scene from its data alone. Each base camera in depth order: its clear (sky, colour,
/// depth or nothing) inside its viewport, its 3D pass (meshes, lines, world-space canvases, particles,
/// fog), its overlay stack, then the canvases drawn through it. Then the camera canvases that have no
/// camera, the overlay canvases in sorting order, and over everything the advertising stand-in's banner
/// strip and video card. Nothing is drawn that the engine does not hold: with no camera and no canvas
/// the window stays black. A failure while drawing one camera or one
/// canvas is logged and the rest of the frame is still drawn.
/// <para>
/// Each part has a painter that keeps its own state (<see cref="CameraPainter"/>, <see cref="CanvasPainter"/>,
/// <see cref="AdPainter"/>, <see cref="DeviceFramePainter"/>, over the shared <see cref="WindowSpace"/>);
/// this class owns the drawing resources, puts the painters in order and reports their failures.
/// </para>
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private FaultReporter _faults = new();
    private Func<int> _frame = static () => 0;
    private readonly WindowSpace _space = new();
    private readonly WorldPainter _world = new();
    private readonly SkinnedMeshPainter _skinned = new();
    private readonly UiPainter _ui = new();
    private readonly TextPainter _text = new();
    private readonly ShapeTextures _shapes = new();
    private readonly SpriteFiles _files = new();
    private readonly CanvasPainter _canvases;
    private readonly CameraPainter _cameras;
    private readonly AdPainter _ads;
    private readonly DeviceFramePainter _deviceFrame;

    public SceneRenderer(Cli.DeviceProfile? device = null)
    {
        _canvases = new CanvasPainter(_space, _ui, _text, _shapes, _files, Report);
        _cameras = new CameraPainter(_space, _world, _skinned, _ui, _canvases, Report);
        _ads = new AdPainter(_space, _ui, _text);
        _deviceFrame = new DeviceFramePainter(_space, device);
    }

    public SceneRenderer(FaultReporter faults, Func<int> frame, Cli.DeviceProfile? device = null)
        : this(device)
    {
        Bind(faults, frame);
    }

    /// <summary>Where drawing failures are reported, and which frame they happened in.</summary>
    public void Bind(FaultReporter faults, Func<int> frame)
    {
        _faults = faults;
        _frame = frame;
    }

    /// <summary>Starts the work that needs no window (fonts), to overlap with the window opening.</summary>
    public void Prepare() => _text.Prepare();

    public void Load()
    {
        Gpu.Load();
        _world.Load();
        _ui.Load();
        _text.Load();
        _canvases.Load();
    }

    public void Render(in Letterbox letterbox)
    {
        _space.Update(letterbox);
        Gpu.Clear(Raylib_cs.Color.Black);

        IReadOnlyList<Camera> cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (camera.RenderType != CameraRenderType.Base || !camera.IsActiveAndEnabled)
            {
                continue;
            }

            Guarded(camera, stacked: false);
            IReadOnlyList<Camera> stack = camera.Stack;
            for (int s = 0; s < stack.Count; s++)
            {
                Camera overlay = stack[s];
                if (overlay.IsActiveAndEnabled && overlay.RenderType == CameraRenderType.Overlay)
                {
                    Guarded(overlay, stacked: true);
                }
            }

            // The 2D passes may group their quads by texture; the 3D passes keep their order (depth and blending).
            Gpu.Begin2D();
            _canvases.DrawCameraCanvases(camera);
            Gpu.End2D();
        }

        Gpu.Begin2D();
        _canvases.DrawScreenCanvases();
        _ads.Draw();
        _deviceFrame.Draw();
        Gpu.End2D();
    }

    public void Dispose()
    {
        _canvases.Dispose();
        _files.Dispose();
        _shapes.Dispose();
        _text.Dispose();
        _ui.Dispose();
        _skinned.Dispose();
        _world.Dispose();
    }

    private void Guarded(Camera camera, bool stacked)
    {
        try
        {
            _cameras.Draw(camera, stacked);
        }
        catch (Exception e)
        {
            _space.RecoverState();
            Report(e, $"Drawing camera '{camera.Name}'");
        }
    }

    private void Report(Exception e, string what) => _faults.Report(e, what, _frame());
}
