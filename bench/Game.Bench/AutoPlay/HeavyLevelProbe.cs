using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using Engine;

namespace Game.Bench.AutoPlay;

/// <summary>
/// The heavy level played for many frames outside the benchmark runner, for a profiler to watch:
/// <c>dotnet run -c Release --project bench/Game.Bench -- --heavy-probe [enemies] [frames]</c>.
/// Prints the frame rate (of the whole run, and of its quickest and median slices of 2,000 frames), the bytes per frame and the collections of each generation over the run.
/// </summary>
public static class HeavyLevelProbe
{
    public const string Argument = "--heavy-probe";

    public static void Run(string[] args)
    {
        int enemies = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int e) && e > 0 ? e : 48;
        int frames = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 100_000;
        string folder = Path.Combine(Path.GetTempPath(), "chainshooter-heavy-probe", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        EngineLoop.Reset();
        App.PersistentDataPath = folder;
        const float frame = BenchFrames.Seconds;
        (_, AutoPlayer player) = BenchLevels.Start(BenchLevels.HeavyGrid(enemies), seed: 11, frame, warmUpFrames: 1800);

        int chains = player.ChainsCompleted;
        int deaths = 0;
        Enemy.Died += _ => deaths++;
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // In slices, so that the quickest slice and the median one can be read beside the whole run's
        // mean: on a shared machine the quickest is the one least disturbed by other work.
        const int slice = 2000;
        var slices = new List<double>();
        long start = Stopwatch.GetTimestamp();
        for (int done = 0; done < frames; done += slice)
        {
            long sliceStart = Stopwatch.GetTimestamp();
            int count = Math.Min(slice, frames - done);
            for (int i = 0; i < count; i++)
            {
                EngineLoop.Step(frame);
            }

            slices.Add(Stopwatch.GetElapsedTime(sliceStart).TotalSeconds * 1e6 / count);
        }

        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        slices.Sort();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{enemies} enemies ({BenchLevels.LiveEnemies()} alive at the end): {frames / seconds:F0} frames per second, {seconds * 1e6 / frames:F1} us (quickest slice {slices[0]:F1}, median {slices[slices.Count / 2]:F1}) and {bytes / (double)frames:F0} B per frame, {player.ChainsCompleted - chains} chains, {deaths} enemies killed; collections gen0 {GC.CollectionCount(0) - collections[0]}, gen1 {GC.CollectionCount(1) - collections[1]}, gen2 {GC.CollectionCount(2) - collections[2]}"));
        player.Dispose();
        EngineLoop.Reset();
        Directory.Delete(folder, recursive: true);
    }
}
