using System.CommandLine;

namespace Desktop.Cli;

/// <summary>
/// The designer's balance run: every level of the sequence played headless by the automatic player over
/// several seeds, summarised per level in a report and a chart of the difficulty curve.
/// </summary>
public sealed record BalanceOptions
{
    public const int DefaultSeeds = 8;

    public static BalanceOptions None { get; } = new();

    /// <summary>Where the JSON report goes (the chart is written beside it as a PNG); null runs no balance.</summary>
    public string? ReportFile { get; init; }

    /// <summary>Seeds 1..N are played for every level.</summary>
    public int Seeds { get; init; } = DefaultSeeds;

    /// <summary>Adds --balance and --seeds to <paramref name="root"/>; the binder reads them back from a parse.</summary>
    public static Binder AddTo(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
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

        root.Add(balance);
        root.Add(seeds);
        root.Validators.Add(result =>
        {
            bool hasBalance = result.GetResult(balance) is { Implicit: false };
            if (!hasBalance && result.GetResult(seeds) is { Implicit: false })
            {
                result.AddError("--seeds goes with --balance.");
            }
        });
        return new Binder(balance, seeds);
    }

    public sealed class Binder
    {
        private readonly Option<string?> _balance;
        private readonly Option<int?> _seeds;

        internal Binder(Option<string?> balance, Option<int?> seeds)
        {
            _balance = balance;
            _seeds = seeds;
        }

        public BalanceOptions Read(System.CommandLine.ParseResult parsed) => new()
        {
            ReportFile = parsed.GetValue(_balance),
            Seeds = parsed.GetValue(_seeds) ?? DefaultSeeds,
        };
    }
}
