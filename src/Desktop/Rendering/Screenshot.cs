using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Saves what has been drawn so far this frame (call before presenting) as a PNG.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Everything queued must reach the drawing buffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (saved)
            {
                Log.Info("[Host] Screenshot saved to " + full);
            }
            else
            {
                Log.Error("[Host] Screenshot could not be written to " + full);
            }

            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Host] Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
