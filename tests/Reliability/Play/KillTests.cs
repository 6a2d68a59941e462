using System.Diagnostics;
using System.Text.Json;
using Reliability.Support;

namespace Reliability.Play;

/// <summary>
/// The game headless in a child process, the automatic player winning level after level and the game
/// saving as it goes, killed at random moments, some of them while a save is being written. After every
/// kill the save is whole JSON, the level to load never goes back, and the next start reads it cleanly.
/// </summary>
public sealed class KillTests() : AttackBase("kills", usesEngine: false)
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private static string HostDll => Path.Combine(AppContext.BaseDirectory, "ChainShooter.dll");

    [Fact]
    public void A_save_survives_every_kill_whole_and_the_progress_never_goes_back()
    {
        int kills = Scale.Pick(30, 500);
        var random = new Random(Scale.Long ? System.Environment.TickCount : 5);
        string data = Path.Combine(Root, "data");
        string save = Path.Combine(data, "mySave.save");
        int progress = -1;
        for (int kill = 0; kill < kills; kill++)
        {
            Figures.Cases++;
            // Every other kill waits for a save to begin: it strikes as the temporary file is being written.
            bool atAWrite = kill % 2 == 1;
            List<string> output = RunAndKill(data, seed: kill, after: TimeSpan.FromMilliseconds(random.Next(100, 2500)), atAWrite ? random.Next(1, 4) : 0);
            Assert.DoesNotContain(output, l => l.Contains("[Save] Error", StringComparison.Ordinal));
            // A temporary file left beside the save: this kill came while a save was being written.
            if (File.Exists(save + ".tmp"))
            {
                Figures.Notes["killsDuringWrite"] = (int)(Figures.Notes.GetValueOrDefault("killsDuringWrite") ?? 0) + 1;
            }

            if (!File.Exists(save))
            {
                if (progress >= 0)
                {
                    Figures.DataLost++;
                    Assert.Fail($"kill {kill}: the save is gone");
                }

                continue;
            }

            int level;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(save));
                level = doc.RootElement.GetProperty("LevelToLoad").GetInt32();
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Figures.DataLost++;
                throw new Xunit.Sdk.XunitException($"kill {kill}: the save is not whole ({e.Message}): {File.ReadAllText(save)}");
            }

            if (level < progress)
            {
                Figures.DataLost++;
                Assert.Fail($"kill {kill}: the level to load went back from {progress} to {level}");
            }

            progress = level;
        }

        Figures.Notes["finalLevelToLoad"] = progress;
        Assert.True(progress > 0, "the game never saved any progress between the kills");
    }

    /// <summary>
    /// Starts the game and kills it <paramref name="after"/> it has started, or, when <paramref name="atWrite"/>
    /// is above 0, the moment its save's temporary file appears for that time (or after five seconds); its output.
    /// </summary>
    private static List<string> RunAndKill(string data, int seed, TimeSpan after, int atWrite)
    {
        Directory.CreateDirectory(data);
        using var writing = new ManualResetEventSlim();
        int writes = 0;
        using var watcher = new FileSystemWatcher(data, "mySave.save.tmp") { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
        Process? victim = null;
        watcher.Created += (_, _) =>
        {
            if (Interlocked.Increment(ref writes) >= atWrite)
            {
                // Killed from here, without a hop to the test's thread: the write lasts a fraction of a millisecond.
                Kill(Volatile.Read(ref victim));
                writing.Set();
            }
        };
        watcher.EnableRaisingEvents = atWrite > 0;
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in new[] { HostDll, "--headless", "--autoplay", "--mute", "--data-dir", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["NO_COLOR"] = "1";
        var lines = new List<string>();
        using var started = new ManualResetEventSlim();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        Volatile.Write(ref victim, process);
        void Receive(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(line);
            }

            if (line.Contains("[Host] ChainShooter headless", StringComparison.Ordinal))
            {
                started.Set();
            }
        }

        process.OutputDataReceived += (_, e) => Receive(e.Data);
        process.ErrorDataReceived += (_, e) => Receive(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(started.Wait(StartLimit), "the game did not start: " + string.Join("\n", lines));
            if (atWrite > 0)
            {
                writing.Wait(TimeSpan.FromSeconds(5));
            }
            else
            {
                Thread.Sleep(after);
            }
        }
        finally
        {
            Kill(process);
            process.WaitForExit();
        }

        lock (lines)
        {
            return [.. lines];
        }
    }

    /// <summary>The hardest end there is: no quit, no flush, no finally.</summary>
    private static void Kill(Process? process)
    {
        try
        {
            process?.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended already.
        }
    }
}
