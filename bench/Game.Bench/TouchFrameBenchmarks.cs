using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using TalvixTools.TouchInput;

namespace Game.Bench;

/// <summary>
/// A finger held down and moving on every frame, through the input handler and the touch manager with a
/// listener on the held event: the player's drag across the grid. The baseline steps the same engine
/// with no handler, so the difference is the touch layer's cost per frame; it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TouchFrameBenchmarks : HeadlessFrames
{
    private const int FramesPerOp = BenchFrames.PerSecond;

    private float _x;
    private int _held;

    [Params(false, true)]
    public bool WithHandler { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        Screen.Set(1080, 1920);
        if (WithHandler)
        {
            SceneObject template = SceneObject.Template("Input");
            var handler = template.AddComponent<TouchInputHandler>();
            handler.Settings = DataAsset.Create<TouchManagerSettings>();
            handler.autoEnabledOnStart = true;
            EngineObject.Instantiate(template);
            TouchInputHandler.TOUCH_MANAGER.OnTouchHeld += _ => _held++;
        }

        Touches.SetFinger(0, new Vector2(500, 500), isDown: true);
        Frames(2);
    }

    [Benchmark]
    public int DragOneSecond()
    {
        for (int i = 0; i < FramesPerOp; i++)
        {
            _x = _x >= 1000f ? 100f : _x + 3f;
            Touches.SetFinger(0, new Vector2(_x, 500), isDown: true);
            EngineLoop.Step(Frame);
        }

        return _held;
    }

    [GlobalCleanup]
    public void Cleanup() => TearDownEngine();
}
