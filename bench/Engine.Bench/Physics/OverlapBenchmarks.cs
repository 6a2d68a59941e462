/*
 * Setup places 100 colliders in rows along x and z, steps one frame, and leaves the scene
 * unchanged, so each query sees the same world. The two overlap benchmarks use the same ball and
 * differ only in the layer mask; both write into one shared result array. The ray cast runs on the
 * same grid.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;

namespace Engine.Bench.Physics;

/// <summary>
/// The target search's query: a ball among 100 colliders (spheres, boxes and capsules on a 10 x 10 grid, every
/// other one on the enemy layer 6), through the non-allocating overlap. The goal is 0 bytes per query.
/// </summary>
[MemoryDiagnoser]
public class OverlapBenchmarks : LoopBenchmark
{
    /// <summary>
    /// Layer masks carry one bit per layer, so layer 6 is 1 &lt;&lt; 6 = 64.
    /// </summary>
    private const int EnemyMask = 1 << 6;

    /// <summary>
    /// Reused by both overlap queries, which overwrite each other's entries; its length of 32
    /// bounds how many colliders one query can store.
    /// </summary>
    private readonly Collider[] _results = new Collider[32];

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("c" + i) { Layer = i % 2 == 0 ? 6 : 0 };
            // The column is i % 10 and the row is the integer quotient i / 10. For i = 37, x = 7 -
            // 4.5 = 2.5 and z = 3 * 2 = 6. As rows have ten entries, even indices fill whole
            // columns, so the enemy layer forms stripes along z.
            obj.Transform.Position = new Vector3((i % 10) - 4.5f, 0f, (i / 10) * 2f);
            obj.Transform.EulerAngles = new Vector3(0f, i * 17f, 0f);
            // Gives 34 spheres, 33 boxes and 33 capsules.
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<SphereCollider>().Radius = 0.4f;
                    break;
                case 1:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.4f);
                    break;
                default:
                    obj.AddComponent<CapsuleCollider>();
                    break;
            }
        }

        StepFrames(1);
    }

    [Benchmark(Baseline = true, Description = "overlap ball r=4, enemy layer, 100 colliders")]
    public int OverlapEnemyLayer() => Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 6f), 4f, _results, EnemyMask);

    [Benchmark(Description = "overlap ball r=4, all layers, 100 colliders")]
    public int OverlapAllLayers() => Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 6f), 4f, _results);

    /// <summary>
    /// Travels along +x at z = 6.2, so it passes 0.2 beside the centres of the row at z = 6 (i = 30
    /// to 39).
    /// </summary>
    [Benchmark(Description = "ray cast across the grid, 100 colliders")]
    public bool RaycastAcross() => Engine.Physics.Physics.Raycast(new Vector3(-10f, 0f, 6.2f), Vector3.UnitX, out _, 100f);
}
