using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Finds out, before the window library is touched, whether a window can be opened at all. The native
/// window layer crashes the process when it finds no display, so the host must never call it blind.
/// </summary>
public static class DisplayCheck
{
    public const string HowToGoOn = "Run with --headless to play the loop without a window, or start it under a virtual display: "
        + "xvfb-run -a -s \"-screen 0 1080x1920x24\" dotnet run --project src/Desktop -c Release";

    /// <summary>Returns null when a window can be opened, else why not (one line, with the way forward).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can open. " + HowToGoOn;
        }

        if (!string.IsNullOrEmpty(display))
        {
            string? x11 = ProbeX11(display);
            if (x11 is not null)
            {
                return x11 + " " + HowToGoOn;
            }
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return "No OpenGL: libGL.so.1 is not installed, so the window cannot draw (install the Mesa GL libraries). " + HowToGoOn;
        }

        NativeLibrary.Free(gl);
        return null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    /// <summary>Opens and closes a connection to the X server named by DISPLAY.</summary>
    private static string? ProbeX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return $"No display: DISPLAY is {display} but the X11 client library (libX11.so.6) is not installed.";
        }

        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            IntPtr name = Marshal.StringToHGlobalAnsi(display);
            IntPtr connection;
            try
            {
                connection = open(name);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }

            if (connection == IntPtr.Zero)
            {
                return $"No display: the X server at DISPLAY={display} cannot be reached.";
            }

            close(connection);
            return null;
        }
        finally
        {
            // The window layer loads the library again on its own; this handle is only the probe's.
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
