using System.Numerics;
using Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Where one frame draws: the letterboxed picture inside the window, the window's size and its pixel
/// density. Taken at the start of each frame; every painter converts the engine's screen through it.
/// </summary>
public sealed class WindowSpace
{
    private Letterbox _letterbox;

    public Letterbox Letterbox => _letterbox;

    /// <summary>Window size in drawing units.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Framebuffer pixels per drawing unit (above 1 on a high-density display).</summary>
    public float PixelRatio { get; private set; } = 1f;

    /// <summary>The game's picture inside the window.</summary>
    public WindowRect Picture => new(_letterbox.X, _letterbox.Y, _letterbox.Width, _letterbox.Height);

    public void Update(in Letterbox letterbox)
    {
        _letterbox = letterbox;
        Width = Math.Max(1, Raylib.GetScreenWidth());
        Height = Math.Max(1, Raylib.GetScreenHeight());
        PixelRatio = MathF.Max(0.01f, (float)Raylib.GetRenderWidth() / Width);
    }

    /// <summary>A rect of the engine's screen (logical pixels, origin bottom left) in window units (origin top left).</summary>
    public WindowRect ToWindow(Engine.Rect screen)
    {
        float s = _letterbox.Scale;
        float x = _letterbox.X + screen.X * s;
        float y = _letterbox.Y + (_letterbox.LogicalHeight - (screen.Y + screen.Height)) * s;
        return new WindowRect(x, y, screen.Width * s, screen.Height * s);
    }

    /// <summary>
    /// The matrix from the engine's screen space (logical pixels, y up) to window units (y down), flattening
    /// depth so that nothing of the UI is clipped by the 2D projection's near and far planes.
    /// </summary>
    public Matrix4x4 ScreenToWindow()
    {
        float s = _letterbox.Scale;
        return new Matrix4x4(
            s, 0f, 0f, 0f,
            0f, -s, 0f, 0f,
            0f, 0f, 0f, 0f,
            _letterbox.X, _letterbox.Y + _letterbox.LogicalHeight * s, 0f, 1f);
    }

    /// <summary>After a failure half-way through a pass: back to plain 2D drawing over the whole window.</summary>
    public void RecoverState() => Gpu.Recover((int)(Width * PixelRatio), (int)(Height * PixelRatio), Width, Height);
}
