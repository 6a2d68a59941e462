/*
 * Setup builds a template tree once, and ByHand builds a tree of the same shape and contents on
 * each call, both filling objects through Populate. Instantiate copies the template instead. Each
 * benchmark destroys what it made before returning, while the template stays for the next call.
 * The two tree loops must be kept the same, or the comparison no longer covers equal work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Engine.Bench;

/// <summary>
/// Instantiate of a template of 20 objects with 3 components each (and destroying the copy, so the scene
/// stays the same size), against building the same tree by hand.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks : LoopBenchmark
{
    private const int Objects = 20;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        _template = SceneObject.Template("Enemy");
        Populate(_template);
        SceneObject parent = _template;
        // Starts at 1 because the root is the first of the 20 objects. Each part hangs under the
        // previous one, except that 5, 10 and 15 go back to the root. This gives four chains:
        // parts 1-4, 5-9, 10-14 and 15-19.
        for (int i = 1; i < Objects; i++)
        {
            SceneObject child = (i % 5 == 0 ? _template : parent).CreateChild("part" + i);
            Populate(child);
            parent = child;
        }
    }

    /// <summary>
    /// Call this after the object has its parent, because Transform.Root is read here: on an object
    /// not yet attached, Target would not be the tree's root.
    /// </summary>
    private static void Populate(SceneObject obj)
    {
        var health = obj.AddComponent<Health>();
        health.Max = 10;
        health.Regen = 0.5f;
        health.Thresholds = new List<float> { 0.25f, 0.5f };
        var motion = obj.AddComponent<Motion>();
        motion.Velocity = new Vector3(1, 0, 2);
        motion.Target = obj.Transform.Root;
        var look = obj.AddComponent<Look>();
        look.Tint = Color.Red;
        // Points at a component on the same object, while Motion.Target points at the root, so the
        // tree holds references to itself at both short and long range.
        look.Body = health;
        look.Mood = "calm";
    }

    [Benchmark(Baseline = true, Description = "same tree built by hand")]
    public void ByHand()
    {
        var root = new SceneObject("Enemy");
        Populate(root);
        SceneObject parent = root;
        for (int i = 1; i < Objects; i++)
        {
            SceneObject child = (i % 5 == 0 ? root : parent).CreateChild("part" + i);
            Populate(child);
            parent = child;
        }

        EngineObject.DestroyImmediate(root);
    }

    [Benchmark(Description = "Instantiate")]
    public void Instantiate() => EngineObject.DestroyImmediate(EngineObject.Instantiate(_template));

    /// <summary>
    /// Together the three components hold plain numbers, a list, vectors, a colour, a string, and
    /// references to a component and a transform, so a copy meets many kinds of field.
    /// </summary>
    public sealed class Health : Behaviour
    {
        public int Max;
        public float Regen;
        public List<float> Thresholds = new();
        private int _current;

        protected override void Awake() => _current = Max;

        public int Current => _current;
    }

    public sealed class Motion : Behaviour
    {
        public Vector3 Velocity;
        public Transform? Target;
        [SerializeField]
        private float _drag = 0.1f;

        public float Drag => _drag;
    }

    public sealed class Look : Behaviour
    {
        public Color Tint;
        public Health? Body;
        public string Mood = string.Empty;

        protected override void OnEnable() => Tint.A = 1f;
    }
}
