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
        string? unusable = DataFolder.Prepare(dataFolder);
        if (unusable is not null)
        {
            Console.Error.WriteLine($"ChainShooter could not start: the data folder {dataFolder} cannot be used ({unusable}). Choose another with --data-dir DIR.");
            return ExitCodes.StartupFailed;
        }

        Log.Reset();
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        string logPath = Path.GetFullPath(options.LogFile ?? Path.Combine(dataFolder, "ChainShooter.log"));
        using FileLogSink? file = FileLogSink.Open(logPath, out string? logProblem);
        if (file is null)
        {
            Log.Warning($"[Host] The log file {logPath} cannot be written ({logProblem}); logging to the console only");
        }
        else
        {
            Log.AddSink(file);
        }

        try
        {
            return RunLogged(options, dataFolder, logPath, file);
        }
        finally
        {
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
            }
        }
    }

    private static int RunLogged(HostOptions options, string dataFolder, string logPath, FileLogSink? file)
    {
        Log.Info($"[Host] ChainShooter {(options.Headless ? "headless" : "window")}, data folder {dataFolder}, log {logPath}");
        EngineSession session;
        try
        {
            session = EngineSession.Start(options, dataFolder);
        }
        catch (StartupException e)
        {
            Log.Error("ChainShooter could not start: " + e.Message);
            return ExitCodes.StartupFailed;
        }
        catch (Exception e)
        {
            // Unexpected: one clear line on the console, the whole story in the log file.
            Log.Error($"ChainShooter could not start: {e.GetType().Name}: {e.Message} (details in {logPath})");
            file?.WriteDetail(e.ToString());
            return ExitCodes.StartupFailed;
        }

        FrameStats? stats = null;
        if (options.Headless)
        {
            HeadlessHost.Run(session, options);
        }
        else
        {
            // Fonts are read while the window opens; the renderer's textures go before the window does.
            var renderer = new SceneRenderer(session.Faults, () => session.Frame, options.Device);
            renderer.Prepare();
            using var window = new WindowHost(options, dataFolder);
            if (!window.Open())
            {
                Log.Error("No display: the window could not be opened. " + DisplayCheck.HowToGoOn);
                session.End();
                return ExitCodes.NoDisplay;
            }

            try
            {
                session.UseWindowFrames(window.Stats);
                window.Run(session, renderer);
            }
            finally
            {
                renderer.Dispose();
            }

            stats = window.Stats;
        }

        session.End();
        if (options.FrameStatsFile is { } statsFile)
        {
            (stats ?? new FrameStats()).Write(statsFile);
        }

        Log.Info($"[Host] Ended after {session.Frame} frames");
        return ExitCodes.Ok;
    }
}
