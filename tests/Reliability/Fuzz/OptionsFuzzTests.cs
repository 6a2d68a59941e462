/*
 * Draws random index arrays with CsCheck, turns each into a command line and runs it through
 * HostCommandLine.Invoke under the Watchdog. A callback takes the place of the host and string
 * writers take the place of the console, so nothing is started. The returned code then picks which
 * set of expectations the captured stderr and callback must meet.
 */
using CsCheck;
using Desktop.Cli;
using Desktop.Hosting;
using Reliability.Support;

namespace Reliability.Fuzz;

/// <summary>
/// Command lines put together from the host's options and odd values: the parse never throws, a good line
/// reaches the host, and a bad one gets one line and the usage on stderr with the bad-option code.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class OptionsFuzzTests() : AttackBase("options")
{
    /// <summary>
    /// Options stand beside values that may not fit them, such as 2147483648, one above the largest
    /// int, and a lone surrogate.
    /// </summary>
    private static readonly string[] Words =
    [
        "--headless", "--frames", "--fixed-step", "--seed", "--data-dir", "--width", "--height", "--device", "--record", "--replay",
        "--screenshot", "--screenshot-frame", "--log-file", "--scene", "--uncapped", "--frame-stats", "--mute", "--audio-out",
        "--level", "--autoplay", "--report", "--levels", "--validate", "--balance", "--seeds", "--help", "-h", "-?", "--version",
        "0", "1", "-1", "60", "0.5", "1e9", "-0", "2147483648", "99999999999999999999", "NaN", "Infinity", "abc", "", " ", "--", "-",
        "--frames=", "--frames=10", "--seed=-5", "notch-phone", "toaster", "Demo", "Gallery", "/tmp", "/dev/null", "a b", "\u00e9", "\uD800",
    ];

    [Fact]
    public void Any_command_line_parses_without_throwing_and_a_bad_one_says_so_in_one_line()
    {
        // Both bounds are inclusive, hence Length - 1. An empty array tests the bare command line,
        // and picks 1 and 3 give "--frames --seed", an option where a value could be due.
        Gen.Int[0, Words.Length - 1].Array[0, 8].Sample(
            picks => Watchdog.Run(Figures, "a command line", () =>
            {
                string[] args = [.. picks.Select(i => Words[i])];
                HostOptions? reached = null;
                var output = new StringWriter();
                var error = new StringWriter();

                int code = HostCommandLine.Invoke(args, options =>
                {
                    reached = options;
                    return ExitCodes.Ok;
                }, output, error);

                string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (code == ExitCodes.BadCommandLine)
                {
                    // Null proves that the callback never ran for a refused line.
                    Assert.Null(reached);
                    Assert.Equal(2, lines.Length);
                    // Splitting on '\n' leaves a '\r' where the platform writes one, so the end is
                    // trimmed.
                    Assert.Equal(HostCommandLine.Usage, lines[1].TrimEnd());
                    Assert.DoesNotContain("System.", lines[0]);
                }
                else
                {
                    Assert.Equal(ExitCodes.Ok, code);
                    Assert.Empty(lines);
                }
            }),
            seed: Scale.Seed("2wQ5rNfH8x01"), iter: Scale.FuzzCases, threads: 1,
            print: picks => string.Join(' ', picks.Select(i => "'" + Words[i] + "'")));
    }
}
