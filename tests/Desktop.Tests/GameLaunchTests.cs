/*
 * Plays whole runs of the host in a child process and judges them from outside: by exit code,
 * printed lines, the JSON run report and the save file. Each test passes a data folder of its own,
 * starts the host through HostProcess, lets it end, and only then reads the files it wrote. The
 * headless tests cover winning, resuming from a save and refusing a bad report path, while the
 * window test also drives the X pointer during play.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// The host started (at the saved level, or at a level asked for) with the automatic player and the run
/// report, run as a child process: headless, and in the real window while the real mouse wanders over the grid.
/// </summary>
public sealed class GameLaunchTests : IDisposable
{
    /// <summary>
    /// Limits each single wait, not the whole test: the window test can spend it once waiting for a
    /// line and again waiting for the exit.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the save or report of
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeadlessTheAutomaticPlayerWinsTheFirstLevelAndTheReportSaysSo(bool givenTheLevel)
    {
        string report = _folder.File("out/run.json");
        // An empty array spreads to nothing, so the false case passes no --level at all and the
        // host has to arrive at level 0 from an empty data folder by itself.
        string[] level = givenTheLevel ? ["--level", "0"] : [];

        using HostProcess host = HostProcess.Run(
            ["--headless", "--data-dir", _folder.Path, "--autoplay", .. level, "--seed", "4", "--frames", "900", "--report", report], Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        // Each level change replaces the finished sequence, which the framework warns about by design.
        Assert.DoesNotContain(host.Lines, l => (l.Contains("[warn", StringComparison.Ordinal) && !l.Contains("[Framework] Interrupt previous sequence", StringComparison.Ordinal)) || l.Contains("[error]", StringComparison.Ordinal));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        JsonElement first = root.GetProperty("levels")[0];
        Assert.Equal((0, "SUCCESS"), (first.GetProperty("levelIndex").GetInt32(), first.GetProperty("outcome").GetString()));
        Assert.True(first.GetProperty("shots").GetInt32() > 0, root.ToString());
        // The run must last exactly as many frames as --frames asked for, and the frame-time
        // statistics must cover all 900 of them.
        Assert.Equal(900, root.GetProperty("frames").GetInt32());
        JsonElement frames = root.GetProperty("frameTimes");
        Assert.Equal(("simulation", 900), (frames.GetProperty("source").GetString(), frames.GetProperty("count").GetInt32()));
        // Compares the percentiles only with each other, so a slow machine cannot fail the test.
        Assert.True(frames.GetProperty("p99Ms").GetDouble() >= frames.GetProperty("p50Ms").GetDouble());
        JsonElement settings = root.GetProperty("settings");
        Assert.True(settings.GetProperty("autoplay").GetBoolean());
        // The settings record what was asked, not what was played: level 0 is played in both
        // cases, but startLevel is null when --level was left out.
        Assert.Equal(givenTheLevel ? JsonValueKind.Number : JsonValueKind.Null, settings.GetProperty("startLevel").ValueKind);
    }

    [Fact]
    public void FromAFreshFolderFiveLevelsAreWonThroughTheScreensAndTheNextStartResumesAtTheSixth()
    {
        string report = _folder.File("five.json");

        // The win limit is meant to end this run; 60000 frames is only a ceiling that stops a run
        // which never reaches five wins.
        using (HostProcess host = HostProcess.Run(
            ["--headless", "--data-dir", _folder.Path, "--autoplay", "--seed", "4", "--stop-after-wins", "5", "--frames", "60000", "--report", report], Timeout))
        {
            Assert.True(host.ExitCode == 0, host.Output);
            // Proves that the win limit ended the run. Winning levels 0 to 4 takes four level
            // changes (0 to 1, up to 3 to 4), hence the lower bound of 4 below.
            Assert.Contains(host.Lines, l => l.Contains("[Host] 5 level(s) won; ending the run", StringComparison.Ordinal));
            // Every level after the first was reached through the success screen's button and the level-flow steps.
            Assert.True(host.Lines.Count(l => l.EndsWith("] Unload levels", StringComparison.Ordinal)) >= 4, host.Output);
        }

        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            // Keeps only won entries, in report order, so an attempt with another outcome does not
            // matter, but a level won twice, skipped or out of order fails the comparison.
            int[] won = [.. doc.RootElement.GetProperty("levels").EnumerateArray()
                .Where(l => l.GetProperty("outcome").GetString() == "SUCCESS")
                .Select(l => l.GetProperty("levelIndex").GetInt32())];
            Assert.Equal([0, 1, 2, 3, 4], won);
        }

        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder.Path, "mySave.save")));
        // Indexes start at zero, so after levels 0 to 4 the sixth level is index 5.
        Assert.Equal(5, save.RootElement.GetProperty("LevelToLoad").GetInt32());

        // The second run shares the data folder but gets no --level, so its start level has to
        // come from the save. A new report name keeps the first run's report from being read by
        // mistake.
        string again = _folder.File("again.json");
        using HostProcess restart = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--autoplay", "--seed", "4", "--frames", "240", "--report", again], Timeout);
        Assert.True(restart.ExitCode == 0, restart.Output);
        using JsonDocument resumed = JsonDocument.Parse(File.ReadAllText(again));
        Assert.Equal(5, resumed.RootElement.GetProperty("levels")[0].GetProperty("levelIndex").GetInt32());
    }

    [Fact]
    public void AReportThatCannotBeWrittenIsRefusedBeforeTheRunInsteadOfLostAtItsEnd()
    {
        string blocked = _folder.File("blocked");
        // A folder standing at the report path cannot be opened as a file, whatever rights the
        // test user has.
        Directory.CreateDirectory(blocked);

        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--level", "1", "--frames", "30", "--report", blocked], Timeout);

        Assert.Equal(Desktop.Hosting.ExitCodes.OutputFailed, host.ExitCode);
        // Assert.Single also proves that nothing else was printed, so the run never got going. The
        // "stderr: " prefix is added by HostProcess, not by the host.
        Assert.Equal("stderr: ChainShooter could not start: the --report file " + blocked + " cannot be written (it is a folder).", Assert.Single(host.Lines));
    }

    [Fact]
    public void InTheWindowTheRealMouseDoesNotDisturbTheAutomaticPlayer()
    {
        // Checked before the host is started, so a skipped test leaves no child process behind.
        HostProcess.RequireDisplay();
        XServer.RequireTool("xdotool");
        string report = _folder.File("window-run.json");

        using (HostProcess host = HostProcess.Start(
            ["--data-dir", _folder.Path, "--autoplay", "--level", "2", "--fixed-step", "0.0166667", "--seed", "4", "--frames", "1200", "--report", report]))
        {
            // The window can be looked up only once the host has announced it.
            host.WaitForLine("[Host] Window", Timeout);
            string window = XServer.WindowId();
            // No window manager runs under a bare X server: focus the window directly, once it is mapped.
            XServer.Pause(500);
            XServer.Xdotool("windowfocus", "--sync", window);
            XServer.Xdotool("mousemove", "--window", window, "270", "800");
            XServer.Xdotool("mousedown", "1");
            var hand = Stopwatch.StartNew();
            // Bounded by time and not by a count, because each xdotool call starts a process and
            // takes a varying time. 1200 steps of 0.0166667 s are about 20 s of game time.
            for (int i = 0; hand.Elapsed < TimeSpan.FromSeconds(14); i++)
            {
                // Back and forth over the grid with the button held, for most of the run: every chain the
                // automatic player walks meanwhile would be pulled off course if the mouse fed the finger.
                int x = 100 + (i % 12) * 30;
                // x runs over 12 columns from 100 to 430 and y over 7 rows from 560 to 830. As 12
                // and 7 share no factor, 84 different points are visited before the path repeats.
                int y = 560 + (i % 7) * 45;
                XServer.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
                XServer.Pause(40);
            }

            XServer.Xdotool("mouseup", "1");
            host.WaitForExit(Timeout);
            Assert.True(host.ExitCode == 0, host.Output);
            Assert.DoesNotContain(host.Lines, l => l.Contains("[AutoPlay]", StringComparison.Ordinal) && l.Contains("letting go", StringComparison.Ordinal));
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement first = doc.RootElement.GetProperty("levels")[0];
        int[] chains = [.. first.GetProperty("chainLengths").EnumerateArray().Select(e => e.GetInt32())];
        // All is true for an empty array, so the length check is needed to prove that chains were
        // made at all.
        Assert.True(chains.Length >= 3 && chains.All(n => n >= 3), doc.RootElement.ToString());
        // Headless runs report "simulation" as the source; a window run reports "frame clock" even
        // when --fixed-step is given.
        Assert.Equal("frame clock", doc.RootElement.GetProperty("frameTimes").GetProperty("source").GetString());
    }
}
