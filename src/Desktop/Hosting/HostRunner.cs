using Desktop.Audio;
using Desktop.Cli;
using Desktop.Logging;
using Desktop.Rendering;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// One run of the program: check that a window can open (unless headless), prepare the data folder and
/// the logs, start the engine with the game (or the demo), run the window or headless loop, end cleanly.
/// Start-up failures end with one clear line and a non-zero exit code; their detail goes to the log file.
/// </summary>
public static class HostRunner
{
    public static int Run(HostOptions options)
    {
        // The outputs asked for by name are proved writable first: a typo found at the end of a run loses the run.
        string? output = OutputFile.FirstProblem([
            ("--balance", options.Designer.BalanceFile), ("--report", options.Game.ReportFile), ("--record", options.RecordFile),
            ("--frame-stats", options.FrameStatsFile), ("--screenshot", options.ScreenshotFile), ("--record-draw-list", options.DrawListFile), ("--audio-out", options.AudioOutFile), ("--log-file", options.LogFile)]);
        if (output is not null)
        {
            Console.Error.WriteLine("ChainShooter could not start: " + output);
            return ExitCodes.OutputFailed;
        }

        if (options.Designer.LevelsFolder is { } levels)
        {
            string folder = Path.GetFullPath(levels);
            if (!File.Exists(Path.Combine(folder, LevelLibrary.SequenceFileName)))
            {
                Console.Error.WriteLine($"ChainShooter could not start: the levels folder {folder} holds no {LevelLibrary.SequenceFileName} naming its levels. Choose another with --levels DIR.");
                return ExitCodes.StartupFailed;
            }

            LevelLibrary.Folder = folder;
        }

        if (options.Designer.Validate)
        {
            return LevelCheckRun.Run(LevelLibrary.Folder);
        }

        if (options.Designer.BalanceFile is not null)
        {
            return Balance.BalanceRun.Run(options);
        }

        if (!options.Headless)
        {
            string? problem = DisplayCheck.Problem();
            if (problem is not null)
            {
                Console.Error.WriteLine(problem);
                return ExitCodes.NoDisplay;
            }
        }

        string dataFolder = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        string? unusable = DataFolder.Create(dataFolder);
        if (unusable is not null)
        {
            Console.Error.WriteLine($"ChainShooter could not start: the data folder {dataFolder} cannot be used ({unusable}). Choose another with --data-dir DIR.");
            return ExitCodes.StartupFailed;
        }

        // A folder that exists but takes no files (a read-only disk or profile) still holds the
        // player's progress: play on with it rather than refuse to start; only saving is lost.
        string? readOnly = DataFolder.WriteProblem(dataFolder);

        Log.Reset();
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        if (readOnly is not null)
        {
            Log.Warning($"[Host] The data folder {dataFolder} cannot be written ({readOnly}); playing on with what it holds, but nothing will be saved this session. Choose another with --data-dir DIR.");
        }

        string logPath = Path.GetFullPath(options.LogFile ?? Path.Combine(dataFolder, "ChainShooter.log"));
        FileLogSink? file = FileLogSink.Open(logPath, out string? logProblem);
        if (file is null)
        {
            Log.Warning($"[Host] The log file {logPath} cannot be written ({logProblem}); logging to the console only");
        }
        else
        {
            Log.AddSink(file);
        }

        int code;
        try
        {
            code = RunLogged(options, dataFolder, logPath, file);
        }
        finally
        {
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
            }
        }

        // The log asked for by name is an output like the others: a file cut short by a full disk fails the run.
        if (file is not null && file.Close() is { } closeProblem && options.LogFile is not null)
        {
            Console.Error.WriteLine($"ChainShooter: the --log-file file {logPath} could not be written completely ({closeProblem}).");
            return code == ExitCodes.Ok ? ExitCodes.OutputFailed : code;
        }

        return code;
    }

    private static int RunLogged(HostOptions options, string dataFolder, string logPath, FileLogSink? file)
    {
        Log.Info($"[Host] ChainShooter {(options.Headless ? "headless" : "window")}, data folder {dataFolder}, log {logPath}");
        if (options.Headless)
        {
            EngineSession? headless = Start(() => EngineSession.Start(options, dataFolder), logPath, file);
            if (headless is null)
            {
                return ExitCodes.StartupFailed;
            }

            using HostAudio silent = HostAudio.Open(options, window: false);
            HeadlessHost.Run(headless, options);
            return Finish(headless, options, null, silent, screenshotFailed: false, drawListFailed: false);
        }

        // The engine and the game start on a worker while this thread opens the window and the fonts are
        // rasterised on another: the three are independent, and the first frame comes that much sooner.
        // Nothing else touches the engine until the worker is done.
        Task<EngineSession> starting = Task.Run(() => EngineSession.Start(options, dataFolder));
        var renderer = new SceneRenderer(options.Device);
        renderer.Prepare();
        using var window = new WindowHost(options, dataFolder);
        bool opened = window.Open();
        EngineSession? session = Start(() => starting.GetAwaiter().GetResult(), logPath, file);
        if (session is null)
        {
            return ExitCodes.StartupFailed;
        }

        if (!opened)
        {
            Log.Error("No display: the window could not be opened. " + DisplayCheck.HowToGoOn);
            session.End();
            return ExitCodes.NoDisplay;
        }

        renderer.Bind(session.Faults, () => session.Frame);
        using HostAudio audio = HostAudio.Open(options, window: true);
        try
        {
            session.UseWindowFrames(window.Stats);
            Gpu.Batching = !options.NoBatching;
            window.Run(session, renderer);
        }
        finally
        {
            // The renderer's textures go before the window and its graphics context do.
            renderer.Dispose();
        }

        return Finish(session, options, window.Stats, audio, window.ScreenshotFailed, window.DrawListFailed);
    }

    /// <summary>Runs the session's start-up; null (with the reason logged) when it fails.</summary>
    private static EngineSession? Start(Func<EngineSession> start, string logPath, FileLogSink? file)
    {
        try
        {
            return start();
        }
        catch (StartupException e)
        {
            Log.Error("ChainShooter could not start: " + e.Message);
            file?.WriteDetail(e.ToString());
        }
        catch (Exception e)
        {
            // Unexpected: one clear line on the console, the whole story in the log file.
            Log.Error($"ChainShooter could not start: {e.GetType().Name}: {e.Message} (details in {logPath})");
            file?.WriteDetail(e.ToString());
        }

        return null;
    }

    private static int Finish(EngineSession session, HostOptions options, FrameStats? stats, HostAudio audio, bool screenshotFailed, bool drawListFailed)
    {
        float seconds = Time.UnscaledTime;
        session.End();
        var failures = new List<string>(session.OutputFailures);
        if (!audio.WriteMix(seconds))
        {
            failures.Add($"the --audio-out file {options.AudioOutFile} could not be written");
        }
        if (options.FrameStatsFile is { } statsFile)
        {
            try
            {
                (stats ?? new FrameStats()).Write(statsFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failures.Add($"the --frame-stats file {statsFile} could not be written ({e.Message})");
            }
        }

        if (screenshotFailed)
        {
            failures.Add($"the --screenshot file {options.ScreenshotFile} could not be written");
        }

        if (drawListFailed)
        {
            failures.Add($"the --record-draw-list file {options.DrawListFile} could not be written");
        }

        Log.Info($"[Host] Ended after {session.Frame} frames");
        if (failures.Count > 0)
        {
            Log.Error("[Host] The run ended, but " + string.Join("; ", failures));
            return ExitCodes.OutputFailed;
        }

        return ExitCodes.Ok;
    }
}
