using System.CommandLine;

namespace Desktop.Cli;

/// <summary>
/// The level designer's options: a folder of level files of their own, a check of every level file
/// without opening a window, and the balance run (every level played headless by the automatic player
/// over several seeds, summarised per level in a report and a chart of the difficulty curve).
/// </summary>
public sealed record DesignerOptions
{
    public const int DefaultSeeds = 8;

    public static DesignerOptions None { get; } = new();

    /// <summary>A folder holding a sequence file and its level files, played instead of the built-in levels; null plays those.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>Check every level file and the sequence file, print the problems and exit (1 when any is an error).</summary>
    public bool Validate { get; init; }

    /// <summary>Reload a level when its file is saved; always on in the window, on headless only when asked.</summary>
    public bool HotReload { get; init; }

    /// <summary>Where the balance report goes (the chart is written beside it as a PNG); null runs no balance.</summary>
    public string? BalanceFile { get; init; }

    /// <summary>Seeds 1..N are played for every level.</summary>
    public int Seeds { get; init; } = DefaultSeeds;

    /// <summary>Adds the designer's options to <paramref name="root"/>; the binder reads them back from a parse.</summary>
    public static Binder AddTo(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var levels = new Option<string?>("--levels")
        {
            Description = "Play the level files of this folder (its levels.json names them in order) instead of the built-in ones.",
            HelpName = "DIR",
        };
        var validate = new Option<bool>("--validate")
        {
            Description = "Check every level file and the sequence file (of --levels, or the built-in ones) without opening a window: "
                + "each problem with its file, line, column and field; exit code 1 when any file is wrong.",
        };
        var hotReload = new Option<bool>("--hot-reload")
        {
            Description = "Play a level again as soon as its file is saved (always on in the window; headless only with this option). "
                + "A file that does not check keeps the old level and shows why.",
        };
        var balance = new Option<string?>("--balance")
        {
            Description = "Play every level of the sequence headless with the automatic player over --seeds seeds, in parallel, "
                + "and write a balance report to FILE (win rate, times to win, chains, damage, shots per kill) with a chart beside it.",
            HelpName = "FILE",
        };
        var seeds = new Option<int?>("--seeds")
        {
            Description = $"Seeds per level for --balance (default {DefaultSeeds}).",
            HelpName = "N",
        };
        seeds.CustomParser = result =>
        {
            string? token = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
            if (token is not null && int.TryParse(token, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
            {
                return value;
            }

            result.AddError(token is null ? "--seeds needs a whole number." : $"--seeds expects a whole number, not '{token}'.");
            return null;
        };
        foreach (Option<string?> path in new[] { levels, balance })
        {
            path.Validators.Add(result =>
            {
                if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                {
                    result.AddError($"{path.Name} needs a path; it was given an empty one.");
                }
            });
        }

        seeds.Validators.Add(result =>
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

            if (value is < 1 or > 1000)
            {
                result.AddError("--seeds must be between 1 and 1000.");
            }
        });

        root.Add(levels);
        root.Add(validate);
        root.Add(hotReload);
        root.Add(balance);
        root.Add(seeds);
        root.Validators.Add(result =>
        {
            bool hasBalance = result.GetResult(balance) is { Implicit: false };
            bool hasValidate = result.GetResult(validate) is { Implicit: false };
            if (!hasBalance && result.GetResult(seeds) is { Implicit: false })
            {
                result.AddError("--seeds goes with --balance.");
            }

            if (hasBalance && hasValidate)
            {
                result.AddError("--validate and --balance are two runs; use one of them.");
            }
        });
        return new Binder(levels, validate, hotReload, balance, seeds);
    }

    public sealed class Binder
    {
        private readonly Option<string?> _levels;
        private readonly Option<bool> _validate;
        private readonly Option<bool> _hotReload;
        private readonly Option<string?> _balance;
        private readonly Option<int?> _seeds;

        internal Binder(Option<string?> levels, Option<bool> validate, Option<bool> hotReload, Option<string?> balance, Option<int?> seeds)
        {
            _levels = levels;
            _validate = validate;
            _hotReload = hotReload;
            _balance = balance;
            _seeds = seeds;
        }

        public DesignerOptions Read(ParseResult parsed) => new()
        {
            LevelsFolder = parsed.GetValue(_levels),
            Validate = parsed.GetValue(_validate),
            HotReload = parsed.GetValue(_hotReload),
            BalanceFile = parsed.GetValue(_balance),
            Seeds = parsed.GetValue(_seeds) ?? DefaultSeeds,
        };
    }
}
