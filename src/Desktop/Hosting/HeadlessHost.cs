using Desktop.Cli;
using Desktop.Input;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// The loop without a window: every frame advances the same fixed step, as fast as the machine goes,
/// for the given number of frames or until the game quits. The engine sees the screen the options give.
/// </summary>
public static class HeadlessHost
{
    public static void Run(IHostedSession session, HostOptions options)
    {
        int width = options.Device?.Width ?? options.Width ?? HostOptions.DefaultWidth;
        int height = options.Device?.Height ?? options.Height ?? HostOptions.DefaultHeight;
        session.SetScreen(width, height, options.Device?.Dpi ?? 96f);
        if (options.ScreenshotFile is not null)
        {
            Log.Warning("[Host] --screenshot needs a window; nothing is drawn with --headless");
        }

        if (options.Frames is null)
        {
            Log.Info("[Host] Headless until the game quits (use --frames N to stop sooner)");
        }

        var pointer = new WindowInput(default, false, false, false, true);
        IReadOnlyList<Touch> none = [];
        while (!session.Finished)
        {
            session.Step(options.HeadlessStep, none, pointer);
        }
    }
}
