using AutoPlay;
using Engine;
using Reliability.Support;
using Report;

namespace Reliability.Play;

/// <summary>
/// The automatic player plays level after level in one process, as a long session on a phone does:
/// the game keeps up, no error is logged, and memory stays flat.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SoakTests() : AttackBase("soak")
{
    private const float Frame = TestFrames.Display;

    /// <summary>Levels played before the first measure, so that caches, pools and the JIT have settled.</summary>
    private const int WarmUpLevels = 10;

    /// <summary>
    /// The bound: after every fifth level past the warm-up and after the last, the managed heap (after a full collection) is
    /// within 16 MiB of what it was after the warm-up, and the scene holds at most 200 objects more
    /// than it did then. A leak of one level's objects per level would pass both within a few levels.
    /// </summary>
    private const long HeapBound = 16L * 1024 * 1024;

    private const int SceneObjectBound = 200;

    /// <summary>Three minutes of play a level at most: far above what the automatic player takes.</summary>
    private const int MaxFramesPerLevel = 3 * 60 * 60;

    [Fact]
    public void Two_hundred_levels_in_one_process_keep_memory_flat()
    {
        int levels = Scale.Pick(200, 1000);
        FreshCase();
        Screen.Set(1080, 1920);
        Rand.Seed(21);
        var report = new RunReport(new RunSettings(0, true, true, 21, Frame), new FrameTimes(FrameTimes.Simulation));
        GameEntry.Boot(0);
        Scenes.LoadAsync(0, LoadMode.Single);
        using RunRecorder recorder = RunRecorder.Attach(report);
        using AutoPlayer player = AutoPlayer.Attach(new GamePlayfield(() => EngineObject.FindFirstByType<LevelContent>()));
        using LogCapture logs = Log.Capture();

        long baselineHeap = -1;
        int baselineObjects = -1;
        long worstHeap = 0;
        int worstObjects = 0;
        int ended = 0;
        long frames = 0;
        while (ended < levels)
        {
            EngineLoop.Step(Frame);
            frames++;
            int now = report.Levels.Count(l => l.Outcome != LevelOutcome.Unfinished);
            Assert.True(frames < (long)(ended + 1) * MaxFramesPerLevel, $"level {ended + 1} has not ended after {frames} frames");
            if (now == ended)
            {
                continue;
            }

            ended = now;
            Figures.Cases++;
            // A full collection is the price of an honest figure: taken every fifth level past the warm-up.
            if (ended != WarmUpLevels && (ended < WarmUpLevels || ended % 5 != 0) && ended != levels)
            {
                continue;
            }

            long heap = GC.GetTotalMemory(forceFullCollection: true);
            int objects = EngineObject.FindAllByType<Transform>(includeInactive: true).Count;
            if (ended == WarmUpLevels)
            {
                (baselineHeap, baselineObjects) = (heap, objects);
            }
            else if (ended > WarmUpLevels)
            {
                worstHeap = Math.Max(worstHeap, heap - baselineHeap);
                worstObjects = Math.Max(worstObjects, objects - baselineObjects);
                Assert.True(heap - baselineHeap <= HeapBound, $"after {ended} levels the heap grew by {(heap - baselineHeap) / 1024} KiB since level {WarmUpLevels}");
                Assert.True(objects - baselineObjects <= SceneObjectBound, $"after {ended} levels the scene holds {objects - baselineObjects} more objects than after level {WarmUpLevels}");
            }
        }

        Figures.Notes["levels"] = ended;
        Figures.Notes["won"] = report.Levels.Count(l => l.Outcome == LevelOutcome.Success);
        Figures.Notes["frames"] = frames;
        Figures.Notes["heapGrowthKiB"] = worstHeap / 1024;
        Figures.Notes["sceneObjectGrowth"] = worstObjects;
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }
}
