using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using TalvixTools.Core.Patterns;

namespace Game.Bench;

/// <summary>
/// A thousand hand-outs and releases through the object pool, in bursts of <see cref="Burst"/> out at
/// once as a volley of bullets would be, after a warm-up that made the burst's instances. The baseline
/// does the same engine work (reparent, place, activate; deactivate, reparent back) over a stack kept by
/// hand, so the ratio is the price of the pool's bookkeeping. Both should allocate 0 B; the pool must
/// hold exactly <see cref="Burst"/> instances at the end (printed by the cleanup).
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks : HeadlessFrames
{
    private const int Cycles = 1000;
    private const int Burst = 20;

    private readonly Stack<SceneObject> _stack = new();
    private readonly SceneObject[] _out = new SceneObject[Burst];
    private SceneObject _template = null!;
    private SceneObject _holder = null!;
    private SceneObject _field = null!;

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        _template = SceneObject.Template("Bullet");
        _template.AddComponent<Bullet>();
        _field = new SceneObject("field");
        _holder = new SceneObject("holder");
        for (int i = 0; i < Burst; i++)
        {
            SceneObject copy = EngineObject.Instantiate(_template, _holder.Transform);
            copy.SetActive(false);
            _stack.Push(copy);
        }

        // Warm-up: the pool makes its burst of instances and every list and map reaches its size.
        ObjectPooler.SetPoolSize(_template, Burst);
        PoolCycles();
        HandCycles();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Cycles, Description = "hand-kept stack")]
    public void HandCycles()
    {
        Transform field = _field.Transform;
        Transform holder = _holder.Transform;
        for (int round = 0; round < Cycles / Burst; round++)
        {
            for (int i = 0; i < Burst; i++)
            {
                SceneObject obj = _stack.Pop();
                obj.Transform.SetParent(field, worldPositionStays: false);
                obj.Transform.LocalPosition = _template.Transform.LocalPosition;
                obj.Transform.LocalRotation = _template.Transform.LocalRotation;
                obj.Transform.LocalScale = _template.Transform.LocalScale;
                obj.Transform.Position = new Vector3(i, 0, 0);
                obj.SetActive(true);
                _out[i] = obj;
            }

            for (int i = 0; i < Burst; i++)
            {
                SceneObject obj = _out[i];
                obj.SetActive(false);
                obj.Transform.SetParent(holder, worldPositionStays: false);
                _stack.Push(obj);
            }
        }
    }

    [Benchmark(OperationsPerInvoke = Cycles, Description = "ObjectPooler")]
    public void PoolCycles()
    {
        Transform field = _field.Transform;
        for (int round = 0; round < Cycles / Burst; round++)
        {
            for (int i = 0; i < Burst; i++)
            {
                _out[i] = ObjectPooler.Instantiate(_template, new Vector3(i, 0, 0), Quaternion.Identity, field);
            }

            // Released out of the order they were handed out in, as hits would.
            for (int i = Burst - 1; i >= 0; i -= 2)
            {
                ObjectPooler.Destroy(_out[i]);
            }

            for (int i = 0; i < Burst; i += 2)
            {
                ObjectPooler.Destroy(_out[i]);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int pooled = ObjectPooler.PooledCount(_template);
        int inUse = ObjectPooler.InUseCount(_template);
        string verdict = pooled == Burst && inUse == 0 ? "no growth" : "THE POOL GREW";
        System.Console.WriteLine($"// pool after the run: {pooled} pooled, {inUse} in use ({verdict})");
        TearDownEngine();
    }

    public sealed class Bullet : Behaviour
    {
        public int Shots;

        protected override void OnEnable() => Shots++;
    }
}
