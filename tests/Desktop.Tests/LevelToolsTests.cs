/*
 * Starts the desktop host as a child process with level options and judges it by its exit code and
 * output lines. The tests that change a level first copy the built-in files into a temporary
 * folder, then edit one file there by text replacement, so the shared assets stay untouched. Two
 * tests run the host to its end; the hot-reload test keeps it alive and alternates between writing
 * a file and waiting for the line that reports it. xUnit builds a new instance for each test, so
 * each has its own folder.
 */
namespace Desktop.Tests;

/// <summary>
/// The designer's command line: --validate over the built-in levels and over a folder of their own with a
/// broken file, and --levels playing that folder instead of the built-in levels.
/// </summary>
public sealed class LevelToolsTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Copies just the top-level files, into a "levels" folder that is created first because
    /// File.Copy does not make directories. A second call in one test would throw, as the copies
    /// already exist.
    /// </summary>
    private string CopyOfTheLevels()
    {
        string source = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        string copy = _folder.File("levels");
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
    }

    [Fact]
    public void The_built_in_levels_validate_with_exit_code_0()
    {
        using HostProcess host = HostProcess.Run(["--validate"], Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        Assert.Contains(host.Lines, l => l.Contains(": 0 errors, 0 warnings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_level_file_is_named_with_line_column_and_field_and_exits_1()
    {
        string levels = CopyOfTheLevels();
        string broken = Path.Combine(levels, "level02.json");
        // The pattern keeps the key and swaps only its digits. It needs exactly one space after
        // the colon; without a match the file stays valid and the exit code check below fails.
        File.WriteAllText(broken, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(broken), "\"_gridWidth\": \\d+", "\"_gridWidth\": 40"));

        using HostProcess host = HostProcess.Run(["--validate", "--levels", levels], Timeout);

        Assert.True(host.ExitCode == 1, host.Output);
        // Single also proves that one wrong value yields one error line, not a chain of follow-on
        // errors.
        string line = Assert.Single(host.Lines, l => l.Contains(": error: ", StringComparison.Ordinal));
        Assert.Matches(@"level02\.json:\d+:\d+: error: _gridWidth \(rows\) is 40; expected 1 to 12$", line);
        Assert.Contains(host.Lines, l => l.Contains(": 1 error, 0 warnings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_levels_folder_of_their_own_is_played_and_one_without_a_sequence_is_refused()
    {
        string levels = CopyOfTheLevels();
        string first = Path.Combine(levels, "level01.json");
        // Renaming the level makes the folder visible in the output: the built-in copy would
        // announce "First Spark" instead.
        File.WriteAllText(first, File.ReadAllText(first).Replace("\"First Spark\"", "\"Designer Spark\"", StringComparison.Ordinal));

        using HostProcess played = HostProcess.Run(
            ["--headless", "--autoplay", "--level", "0", "--levels", levels, "--frames", "600", "--seed", "1", "--data-dir", _folder.File("data")], Timeout);

        Assert.True(played.ExitCode == 0, played.Output);
        Assert.Contains(played.Lines, l => l.Contains("Designer Spark", StringComparison.Ordinal));

        using HostProcess refused = HostProcess.Run(["--headless", "--levels", _folder.File("nowhere"), "--frames", "10"], Timeout);
        // The folder "nowhere" is never created, so there is no sequence to read there.
        Assert.True(refused.ExitCode == 3, refused.Output);
        Assert.Contains(refused.Lines, l => l.Contains("--levels DIR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_level_is_played_again_while_the_headless_host_runs_and_a_broken_save_keeps_the_old_level()
    {
        string levels = CopyOfTheLevels();
        string first = Path.Combine(levels, "level01.json");
        string good = File.ReadAllText(first);
        var wait = TimeSpan.FromSeconds(30);

        using HostProcess host = HostProcess.Start(
            ["--headless", "--hot-reload", "--levels", levels, "--frames", "50000000", "--seed", "1", "--data-dir", _folder.File("data")]);
        // The first edit must wait until the original level is on screen, or the host could load
        // the changed name at once and report no reload.
        host.WaitForLine("[Level] Level 1: First Spark", wait);

        File.WriteAllText(first, good.Replace("\"First Spark\"", "\"Hot Spark\"", StringComparison.Ordinal));
        host.WaitForLine("was saved: \"Hot Spark\" is played again from its start", wait);
        host.WaitForLine("[Level] Level 1: Hot Spark", wait);

        // Starts again from the original text, so this save also carries the old name. Were it
        // loaded by mistake, another "[Level] Level 1:" line would break the final comparison.
        File.WriteAllText(first, System.Text.RegularExpressions.Regex.Replace(good, "\"_gridWidth\": \\d+", "\"_gridWidth\": 0"));
        string refused = host.WaitForLine("refused, the old level plays on", wait);
        Assert.Contains("level01.json:3:17: _gridWidth (rows) is 0; expected 1 to 12", refused, StringComparison.Ordinal);
        // The refused file loads nothing: the level on screen is still the second version.
        Assert.Equal(["[Level] Level 1: First Spark", "[Level] Level 1: Hot Spark"], host.Lines.Where(l => l.Contains("[Level] Level 1: ", StringComparison.Ordinal)).Select(l => l[l.IndexOf("[Level]", StringComparison.Ordinal)..]));
    }
}
