using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Real input sent to the X server the window runs on, through xdotool, as a person's hand would.</summary>
internal static class XServer
{
    /// <summary>The id of the host's window, once it has appeared (within 20 s).</summary>
    public static string WindowId()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            string found = Xdotool("search", "--name", "^ChainShooter$").Trim();
            if (found.Length > 0)
            {
                return found.Split('\n')[0].Trim();
            }

            Pause(200);
        }

        Assert.Fail("no window named ChainShooter appeared");
        return "";
    }

    public static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        return output;
    }

    /// <summary>Skips the calling test when <paramref name="tool"/> is not on the PATH.</summary>
    public static void RequireTool(string tool)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));
        if (!found)
        {
            Assert.Skip($"needs {tool} to send real mouse events to the X server (apt-get install {tool})");
        }
    }

    /// <summary>Real time for the X server and the window's frames to catch up with the simulated hand.</summary>
    public static void Pause(int milliseconds) => Task.Delay(milliseconds).GetAwaiter().GetResult();
}
