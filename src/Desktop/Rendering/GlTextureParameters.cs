using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// A texture's filters and wrap modes, asked of GL (the window library sets them but keeps no record),
/// so that a recorded frame can be replayed with the same sampling.
/// </summary>
internal static class GlTextureParameters
{
    private const string Gl = "libGL.so.1";
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;

    public static unsafe (int Min, int Mag, int WrapS, int WrapT) Read(uint texture)
    {
        int min = 0, mag = 0, s = 0, t = 0;
        glBindTexture(Texture2D, texture);
        glGetTexParameteriv(Texture2D, MinFilter, &min);
        glGetTexParameteriv(Texture2D, MagFilter, &mag);
        glGetTexParameteriv(Texture2D, WrapS, &s);
        glGetTexParameteriv(Texture2D, WrapT, &t);
        glBindTexture(Texture2D, 0);
        return (min, mag, s, t);
    }

    [DllImport(Gl)]
    private static extern void glBindTexture(int target, uint texture);

    [DllImport(Gl)]
    private static extern unsafe void glGetTexParameteriv(int target, int name, int* value);
}
