using Desktop.Audio;

namespace Desktop.Tests;

public sealed class AudioDeviceCheckTests
{
    [Theory]
    // environment variables; paths that exist; whether a device is tried
    [InlineData("", "/dev/snd", true)] // a sound card, no server
    [InlineData("PULSE_SERVER=tcp:host", "", true)] // a named sound server, no card
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pulse/native", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pipewire-0", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "", false)] // a runtime folder without a server, no card
    [InlineData("", "", false)] // a container or a build machine
    public void ADeviceIsTriedOnlyWhereAServerOrACardIsThere(string variables, string paths, bool tried)
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("only Linux prints the library's device search to the terminal");
        }

        Dictionary<string, string> env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        HashSet<string> existing = paths.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();

        string? problem = AudioDeviceCheck.Problem(k => env.GetValueOrDefault(k), existing.Contains);

        Assert.Equal(tried, problem is null);
        if (!tried)
        {
            Assert.Contains("/dev/snd", problem);
        }
    }
}
