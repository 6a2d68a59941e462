using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using Engine;

namespace Game.Bench.AutoPlay;

/// <summary>
/// A quick look at where a frame of the benchmark level allocates: a probe at the end of every frame
/// phase reads the thread's allocated bytes, so each row is what the phase (and the lifecycle steps
/// before it) allocated, per frame on average. Also counts garbage collections and frames per second
/// over the run, and lists the types the runtime's allocation samples name most. Run with
/// <c>dotnet run -c Release --project bench/Game.Bench -- --alloc-probe [frames] [heavy enemies]</c>: with a
/// third argument the heavy level with that many enemies is probed instead of the six-enemy level.
/// </summary>
public static class AllocationProbe
{
    public const string Argument = "--alloc-probe";

    private static readonly string[] Rows =
    [
        "input (touches, UI events, pointer handlers)",
        "fixed steps, starts, Update, animators, particles",
        "routines and tweens",
        "LateUpdate",
        "camera brains",
        "before render, canvases",
        "end of frame (routines, automatic player)",
        "destructions, scene jobs",
    ];

    private static readonly long[] s_bytes = new long[Rows.Length];
    private static long s_mark;
    private static bool s_measuring;

    public static void Run(string[] args)
    {
        using var sampler = new AllocationSampler();
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 20_000;
        string folder = Path.Combine(Path.GetTempPath(), "chainshooter-alloc-probe", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        EngineLoop.Reset();
        App.PersistentDataPath = folder;
        const float frame = BenchFrames.Seconds;
        LevelDefinition level = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int enemies) && enemies > 0
            ? BenchLevels.HeavyGrid(enemies)
            : BenchLevels.FullGridSixEnemies();
        (_, AutoPlayer player) = BenchLevels.Start(level, seed: 11, frame, warmUpFrames: 1800);

        // First the same number of frames bare, for the frame rate without the probes' own cost.
        int bareChains = player.ChainsCompleted;
        long bareStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.Step(frame);
        }

        double bareSeconds = Stopwatch.GetElapsedTime(bareStart).TotalSeconds;
        Console.WriteLine($"{frames / bareSeconds:F0} frames per second without probes ({player.ChainsCompleted - bareChains} chains)");

        EngineLoop.AddPhaseHandler(FramePhase.Input, InputDone);
        EngineLoop.AddPhaseHandler(FramePhase.Update, UpdateDone);
        EngineLoop.AddPhaseHandler(FramePhase.Tweens, TweensDone);
        EngineLoop.AddPhaseHandler(FramePhase.LateUpdate, LateUpdateDone);
        EngineLoop.AddPhaseHandler(FramePhase.CameraBrains, CameraBrainsDone);
        EngineLoop.AddPhaseHandler(FramePhase.BeforeRender, BeforeRenderDone);
        EngineLoop.AddPhaseHandler(FramePhase.EndOfFrame, EndOfFrameDone);

        int chains = player.ChainsCompleted;
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        long total = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        s_measuring = true;
        sampler.Start();
        for (int i = 0; i < frames; i++)
        {
            s_mark = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(frame);
            Add(7);
        }

        s_measuring = false;
        sampler.Stop();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        total = GC.GetAllocatedBytesForCurrentThread() - total;

        Console.WriteLine($"{frames} frames ({frames / (double)BenchFrames.PerSecond:F0} s of play, {player.ChainsCompleted - chains} chains, {BenchLevels.LiveEnemies()} enemies alive at the end)");
        Console.WriteLine($"{frames / seconds:F0} frames per second with the probes; {total / (double)frames:F1} bytes per frame");
        Console.WriteLine($"collections: gen0 {GC.CollectionCount(0) - collections[0]}, gen1 {GC.CollectionCount(1) - collections[1]}, gen2 {GC.CollectionCount(2) - collections[2]}");
        for (int i = 0; i < Rows.Length; i++)
        {
            Console.WriteLine($"{s_bytes[i] / (double)frames,10:F1} B/frame  {Rows[i]}");
        }

        Console.WriteLine("most sampled types (one sample about every 100 KB):");
        foreach ((string type, int samples) in sampler.Top(15))
        {
            Console.WriteLine($"{samples,6}  {type}");
        }

        player.Dispose();
        EngineLoop.Reset();
        Directory.Delete(folder, recursive: true);
    }

    private static void InputDone() => Add(0);

    private static void UpdateDone() => Add(1);

    private static void TweensDone() => Add(2);

    private static void LateUpdateDone() => Add(3);

    private static void CameraBrainsDone() => Add(4);

    private static void BeforeRenderDone() => Add(5);

    private static void EndOfFrameDone() => Add(6);

    private static void Add(int row)
    {
        if (!s_measuring)
        {
            return;
        }

        long now = GC.GetAllocatedBytesForCurrentThread();
        s_bytes[row] += now - s_mark;
        s_mark = now;
    }
}
