using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The phone's screen shape of a device profile over the picture.</summary>
public sealed class DeviceFramePainter
{
    private readonly WindowSpace _space;
    private readonly Cli.DeviceProfile? _device;

    public DeviceFramePainter(WindowSpace space, Cli.DeviceProfile? device)
    {
        _space = space;
        _device = device;
    }

    /// <summary>
    /// With a device profile, the phone's screen shape over the picture: the rounded corners and the notch
    /// in black, so that what the safe area hides can be seen to be hidden.
    /// </summary>
    public void Draw()
    {
        if (_device is null || (_device.CornerRadius <= 0 && _device.NotchWidth <= 0))
        {
            return;
        }

        float s = _space.Letterbox.Scale;
        (float x, float y, float w, float h) = _space.Picture;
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
            Gpu.Rounded(new Rectangle(x + (w - notchWidth) / 2f, y - notchHeight, notchWidth, notchHeight * 2f), 0.8f, 12, black);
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
            Gpu.Triangle(corner, p1, p0, color);
            Gpu.Triangle(corner, p0, p1, color);
        }
    }
}
