using System.Numerics;
using Desktop.Hosting;
using Engine;
using Engine.Rendering;
using Engine.UI;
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
/// </summary>
public sealed partial class SceneRenderer : IFrameRenderer
{
    private FaultReporter _faults = new();
    private Func<int> _frame = static () => 0;
    private readonly WorldPainter _world = new();
    private readonly SkinnedMeshPainter _skinned = new();
    private readonly UiPainter _ui = new();
    private readonly TextPainter _text = new();
    private readonly ShapeTextures _shapes = new();
    private readonly SpriteFiles _files = new();
    private readonly Cli.DeviceProfile? _device;
    private Shader _cutout;
    private bool _loaded;

    private Letterbox _letterbox;
    private int _windowWidth;
    private int _windowHeight;
    private float _pixelRatio = 1f;

    public SceneRenderer(Cli.DeviceProfile? device = null)
    {
        _device = device;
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
        _world.Load();
        _ui.Load();
        _text.Load();
        _cutout = Raylib.LoadShaderFromMemory(null, Shaders.CutoutFragment);
        _loaded = true;
    }

    public void Render(in Letterbox letterbox)
    {
        _letterbox = letterbox;
        _windowWidth = Math.Max(1, Raylib.GetScreenWidth());
        _windowHeight = Math.Max(1, Raylib.GetScreenHeight());
        _pixelRatio = MathF.Max(0.01f, (float)Raylib.GetRenderWidth() / _windowWidth);
        Raylib.ClearBackground(Raylib_cs.Color.Black);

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

            DrawCameraCanvases(camera);
        }

        DrawScreenCanvases();
        DrawAds();
        DrawDeviceFrame();
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadShader(_cutout);
            _loaded = false;
        }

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
            DrawCamera(camera, stacked);
        }
        catch (Exception e)
        {
            RecoverState();
            _faults.Report(e, $"Drawing camera '{camera.Name}'", _frame());
        }
    }

    /// <summary>After a failure half-way through a pass: back to plain 2D drawing over the whole window.</summary>
    private void RecoverState()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        GlStencil.End();
        Raylib.EndShaderMode();
        Rlgl.Viewport(0, 0, (int)(_windowWidth * _pixelRatio), (int)(_windowHeight * _pixelRatio));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _windowWidth, _windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A rect of the engine's screen (logical pixels, origin bottom left) in window units (origin top left).</summary>
    private (float X, float Y, float Width, float Height) ToWindow(Engine.Rect screen)
    {
        float s = _letterbox.Scale;
        float x = _letterbox.X + screen.X * s;
        float y = _letterbox.Y + (_letterbox.LogicalHeight - (screen.Y + screen.Height)) * s;
        return (x, y, screen.Width * s, screen.Height * s);
    }

    /// <summary>
    /// The matrix from the engine's screen space (logical pixels, y up) to window units (y down), flattening
    /// depth so that nothing of the UI is clipped by the 2D projection's near and far planes.
    /// </summary>
    private Matrix4x4 ScreenToWindow()
    {
        float s = _letterbox.Scale;
        return new Matrix4x4(
            s, 0f, 0f, 0f,
            0f, -s, 0f, 0f,
            0f, 0f, 0f, 0f,
            _letterbox.X, _letterbox.Y + _letterbox.LogicalHeight * s, 0f, 1f);
    }

    private void BeginScissor(float x, float y, float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height));
    }

    /// <summary>
    /// With a device profile, the phone's screen shape over the picture: the rounded corners and the notch
    /// in black, so that what the safe area hides can be seen to be hidden.
    /// </summary>
    private void DrawDeviceFrame()
    {
        if (_device is null || (_device.CornerRadius <= 0 && _device.NotchWidth <= 0))
        {
            return;
        }

        float s = _letterbox.Scale;
        float x = _letterbox.X;
        float y = _letterbox.Y;
        float w = _letterbox.Width;
        float h = _letterbox.Height;
        float r = _device.CornerRadius * s;
        var black = Raylib_cs.Color.Black;
        if (r > 0f)
        {
            Corner(new Vector2(x, y), new Vector2(x + r, y + r), r, 90f, black);
            Corner(new Vector2(x + w, y), new Vector2(x + w - r, y + r), r, 0f, black);
            Corner(new Vector2(x + w, y + h), new Vector2(x + w - r, y + h - r), r, 270f, black);
            Corner(new Vector2(x, y + h), new Vector2(x + r, y + h - r), r, 180f, black);
        }

        if (_device.NotchWidth > 0)
        {
            float notchWidth = _device.NotchWidth * s;
            float notchHeight = _device.SafeTop * s * 0.6f;
            Raylib.DrawRectangleRounded(new Rectangle(x + (w - notchWidth) / 2f, y - notchHeight, notchWidth, notchHeight * 2f), 0.8f, 12, black);
        }
    }

    /// <summary>Fills what lies between a corner of the picture and the quarter circle that rounds it.</summary>
    private static void Corner(Vector2 corner, Vector2 centre, float radius, float startDegrees, Raylib_cs.Color color)
    {
        const int Steps = 12;
        for (int i = 0; i < Steps; i++)
        {
            float a0 = (startDegrees + 90f * i / Steps) * MathF.PI / 180f;
            float a1 = (startDegrees + 90f * (i + 1) / Steps) * MathF.PI / 180f;
            var p0 = new Vector2(centre.X + MathF.Cos(a0) * radius, centre.Y - MathF.Sin(a0) * radius);
            var p1 = new Vector2(centre.X + MathF.Cos(a1) * radius, centre.Y - MathF.Sin(a1) * radius);
            // Both turning directions: the library drops triangles that face away.
            Raylib.DrawTriangle(corner, p1, p0, color);
            Raylib.DrawTriangle(corner, p0, p1, color);
        }
    }
}
