using System.Diagnostics;
using System.Globalization;
using Desktop.Bench;
using Raylib_cs;

namespace Desktop.BareStart;

/// <summary>
/// Opens a window with the game's size and flags and presents plain frames: the least a program with a
/// window can do before its first frame, against which the game's start is measured.
/// Usage: Desktop.BareStart FRAMES STATS_FILE [WIDTH HEIGHT FLAGS].
/// </summary>
public static class Program
{
    // The game's window: 540 x 960, resizable, high-density, 4x multisampling.
    private const ConfigFlags GameWindow = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;

    public static int Main(string[] args)
    {
        if (args.Length is not (2 or 5) || !int.TryParse(args[0], CultureInfo.InvariantCulture, out int frames))
        {
            Console.Error.WriteLine("Usage: Desktop.BareStart FRAMES STATS_FILE [WIDTH HEIGHT FLAGS]");
            return 1;
        }

        int width = args.Length == 5 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 540;
        int height = args.Length == 5 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 960;
        var flags = args.Length == 5 ? (ConfigFlags)int.Parse(args[4], CultureInfo.InvariantCulture) : GameWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "ChainShooter bare start");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The bare start could not open a window.");
            return 2;
        }

        Raylib.SetTargetFPS(0);
        var stats = new PresentStats();
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            double now = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            stats.Presented(now - last);
            last = now;
        }

        stats.Write(args[1]);
        Raylib.CloseWindow();
        return 0;
    }
}
