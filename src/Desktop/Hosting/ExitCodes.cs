namespace Desktop.Hosting;

/// <summary>What the process returns; scripts and tests tell the failures apart by these.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The command line was malformed (System.CommandLine's own code for parse errors).</summary>
    public const int BadCommandLine = 1;

    /// <summary>No display to open a window on; the message says how to run anyway.</summary>
    public const int NoDisplay = 2;

    /// <summary>Start-up failed (unusable data folder, unknown scene, unreadable replay): nothing ran.</summary>
    public const int StartupFailed = 3;

    /// <summary>A balance run finished, but some of its plays could not run (each is named on stderr).</summary>
    public const int BalanceIncomplete = 4;

    /// <summary>
    /// An output asked for on the command line (--report, --record, --frame-stats, --screenshot,
    /// --log-file) cannot be written: refused before the run when the check can tell, else reported at its end.
    /// </summary>
    public const int OutputFailed = 5;
}
