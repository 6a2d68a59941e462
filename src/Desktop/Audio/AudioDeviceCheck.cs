namespace Desktop.Audio;

/// <summary>
/// Finds out, before the audio library is touched, whether a playback device can be there at all. On
/// Linux the library's ALSA fallback prints dozens of lines straight to the terminal when it finds no
/// sound card (a container, a build machine, a virtual display), which our log cannot hold back; so
/// where there is neither a sound server nor a sound card, the device is not opened.
/// </summary>
public static class AudioDeviceCheck
{
    /// <summary>Null when a device may open, else why none can (one line).</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return null;
        }

        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }

        return exists("/dev/snd") ? null : "no sound server is running and the machine has no sound card (/dev/snd)";
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path));
}
