using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// The few stencil calls the window library does not wrap, taken straight from the system's GL library.
/// Used for sprite masks: the mask's shape is written into the stencil, then its children are drawn only
/// inside it (or, for an inverted mask, only outside it).
/// </summary>
internal static class GlStencil
{
    private const string Gl = "libGL.so.1";
    private const int StencilTest = 0x0B90;
    private const int StencilBufferBit = 0x00000400;
    private const int DepthBufferBit = 0x00000100;
    private const int Always = 0x0207;
    private const int Equal = 0x0202;
    private const int NotEqual = 0x0205;
    private const int Keep = 0x1E00;
    private const int Replace = 0x1E01;

    /// <summary>Starts writing a mask shape: nothing reaches the colour buffer, the stencil takes 1 where it draws.</summary>
    public static void BeginWrite()
    {
        glClearStencil(0);
        glClear(StencilBufferBit);
        glEnable(StencilTest);
        glStencilMask(0xFF);
        glStencilFunc(Always, 1, 0xFF);
        glStencilOp(Keep, Keep, Replace);
        glColorMask(0, 0, 0, 0);
    }

    /// <summary>Stops writing; what is drawn next shows inside the shape, or outside it when <paramref name="inverted"/>.</summary>
    public static void BeginTest(bool inverted)
    {
        glColorMask(1, 1, 1, 1);
        glStencilMask(0x00);
        glStencilFunc(inverted ? NotEqual : Equal, 1, 0xFF);
        glStencilOp(Keep, Keep, Keep);
    }

    /// <summary>Clears only the depth (inside the scissor rectangle, when one is set): an overlay camera's start.</summary>
    public static void ClearDepth() => glClear(DepthBufferBit);

    public static void End()
    {
        glStencilMask(0xFF);
        glDisable(StencilTest);
    }

    [DllImport(Gl)]
    private static extern void glEnable(int cap);

    [DllImport(Gl)]
    private static extern void glDisable(int cap);

    [DllImport(Gl)]
    private static extern void glClear(int mask);

    [DllImport(Gl)]
    private static extern void glClearStencil(int s);

    [DllImport(Gl)]
    private static extern void glStencilFunc(int func, int reference, uint mask);

    [DllImport(Gl)]
    private static extern void glStencilOp(int fail, int depthFail, int pass);

    [DllImport(Gl)]
    private static extern void glStencilMask(uint mask);

    [DllImport(Gl)]
    private static extern void glColorMask(byte red, byte green, byte blue, byte alpha);
}
