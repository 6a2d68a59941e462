using System.CommandLine;
using System.CommandLine.Parsing;

namespace Desktop.Cli;

/// <summary>
/// The options that choose how the game itself is started: at a level index instead of the saved one,
/// played by the automatic player, with a report of the run written at the end.
/// </summary>
public sealed record GameLaunchOptions
{
    public static GameLaunchOptions None { get; } = new();

    /// <summary>The level index the app starts at instead of the saved one; null starts at the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>The automatic player drives the finger; the mouse is left out.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Where the JSON report of the run goes when it ends; null writes none.</summary>
    public string? ReportFile { get; init; }

    /// <summary>The run ends once this many levels have been won (their progress saved); null plays on.</summary>
    public int? StopAfterWins { get; init; }

    /// <summary>Adds the four options to <paramref name="root"/>; the binder reads them back from a parse.</summary>
    public static Binder AddTo(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var level = new Option<int?>("--level")
        {
            Description = "Start the app at level index N (0 is the first) instead of the saved level; it is saved as progress, as any start does.",
            HelpName = "N",
        };
        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the automatic player play through the touch input (the mouse is ignored): it starts each level, plays it and presses the end screen's button.",
        };
        var report = new Option<string?>("--report")
        {
            Description = "When the run ends, write a JSON report: levels played with their outcome, duration, chains, shots and damage, and the frame times.",
            HelpName = "FILE",
        };
        level.CustomParser = result =>
        {
            if (result.Tokens.Count == 0)
            {
                result.AddError("--level needs a whole number.");
                return null;
            }

            string token = result.Tokens[0].Value;
            if (!int.TryParse(token, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
            {
                result.AddError($"--level expects a whole number, not '{token}'.");
                return null;
            }

            return value;
        };
        report.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            {
                result.AddError("--report needs a path; it was given an empty one.");
            }
        });
        var wins = new Option<int?>("--stop-after-wins")
        {
            Description = "End the run once N levels have been won (the progress of the last one saved).",
            HelpName = "N",
        };
        wins.Validators.Add(result =>
        {
            int? value;
            try
            {
                value = result.GetValueOrDefault<int?>();
            }
            catch (InvalidOperationException)
            {
                return;
            }

            if (value is < 1)
            {
                result.AddError("--stop-after-wins must be at least 1.");
            }
        });
        level.Validators.Add(result =>
        {
            int? value;
            try
            {
                value = result.GetValueOrDefault<int?>();
            }
            catch (InvalidOperationException)
            {
                return;
            }

            if (value is < 0)
            {
                result.AddError("--level must be at least 0.");
            }
        });

        root.Add(level);
        root.Add(autoplay);
        root.Add(report);
        root.Add(wins);
        root.Validators.Add(result =>
        {
            bool hasLevel = result.GetResult(level) is { Implicit: false };
            bool hasAutoplay = result.GetResult(autoplay) is { Implicit: false } && Value<bool>(result, autoplay);
            if (hasLevel && HasOption(result, "--scene"))
            {
                result.AddError("--level starts the app's start scene at that level; it cannot be combined with --scene.");
            }

            if (hasAutoplay && HasOption(result, "--replay"))
            {
                result.AddError("--autoplay and --replay both feed the touches; use one of them.");
            }
        });
        return new Binder(level, autoplay, report, wins);
    }

    private static bool HasOption(CommandResult result, string name)
    {
        foreach (SymbolResult child in result.Children)
        {
            if (child is OptionResult option && option.Option.Name == name && !option.Implicit)
            {
                return true;
            }
        }

        return false;
    }

    private static T? Value<T>(CommandResult result, Option<T> option)
    {
        try
        {
            return result.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>Reads the game options from a parse of the command line they were added to.</summary>
    public sealed class Binder
    {
        private readonly Option<int?> _level;
        private readonly Option<bool> _autoplay;
        private readonly Option<string?> _report;
        private readonly Option<int?> _wins;

        internal Binder(Option<int?> level, Option<bool> autoplay, Option<string?> report, Option<int?> wins)
        {
            _level = level;
            _autoplay = autoplay;
            _report = report;
            _wins = wins;
        }

        public GameLaunchOptions Read(ParseResult parsed) => new()
        {
            Level = parsed.GetValue(_level),
            AutoPlay = parsed.GetValue(_autoplay),
            ReportFile = parsed.GetValue(_report),
            StopAfterWins = parsed.GetValue(_wins),
        };
    }
}
