using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using TalvixTools.Core.Patterns;

namespace Game.Bench;

/// <summary>
/// A frame in which 20 instances are handed out and given back after a delay shorter than the frame, as
/// damage numbers and tracers are; the baseline gives them back at once in the same kind of frame. The
/// difference is the price of the delayed release, which should allocate nothing either.
/// </summary>
[MemoryDiagnoser]
public class PoolDelayedReleaseBenchmarks : HeadlessFrames
{
    private const int Burst = 20;

    private readonly SceneObject[] _out = new SceneObject[Burst];
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        _template = SceneObject.Template("DamageNumber");
        _template.AddComponent<PoolBenchmarks.Bullet>();
        ObjectPooler.SetPoolSize(_template, Burst);
        for (int i = 0; i < 4; i++)
        {
            ReleasedAtOnce();
            ReleasedAfterADelay();
        }
    }

    [Benchmark(Baseline = true, Description = "released at once, one frame")]
    public void ReleasedAtOnce()
    {
        HandOutBurst();
        for (int i = 0; i < Burst; i++)
        {
            ObjectPooler.Destroy(_out[i]);
        }

        EngineLoop.Step(Frame);
    }

    [Benchmark(Description = "released after a delay, one frame")]
    public void ReleasedAfterADelay()
    {
        HandOutBurst();
        for (int i = 0; i < Burst; i++)
        {
            ObjectPooler.Destroy(_out[i], 0.001f);
        }

        EngineLoop.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int pooled = ObjectPooler.PooledCount(_template);
        System.Console.WriteLine($"// pool after the run: {pooled} pooled, {ObjectPooler.InUseCount(_template)} in use");
        TearDownEngine();
    }

    private void HandOutBurst()
    {
        for (int i = 0; i < Burst; i++)
        {
            _out[i] = ObjectPooler.Instantiate(_template, new Vector3(i, 0, 0), Quaternion.Identity);
        }
    }
}
