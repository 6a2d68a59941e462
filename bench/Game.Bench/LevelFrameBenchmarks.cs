using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using TalvixTools.TouchInput;

namespace Game.Bench;

/// <summary>
/// One second of a level in play with nothing picked: a full 6 x 6 grid with blocks, four enemies walking
/// at the player from far away, the player's target search idle and the gun at rest. The grid does no
/// per-frame work and the enemies and gun only read state, so the steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks : HeadlessFrames
{
    private const int FramesPerOp = BenchFrames.PerSecond;

    private LevelContent _content = null!;

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        Rand.Seed(11);
        Screen.Set(1080, 1920);
        AmmoCatalogue.EnsureManager();
        var handler = new SceneObject("TouchInputHandler").AddComponent<TouchInputHandler>();
        handler.Settings = DataAsset.Create<TouchManagerSettings>();
        handler.SetActive(true);

        var level = new LevelDefinition
        {
            name = "Bench",
            _gridWidth = 6,
            _gridHeight = 6,
            _forcedTile = new[] { new ForceTiled(ElementType.BLOCK, 3, 2), new ForceTiled(ElementType.BLOCK, 3, 3) },
            waves = new[] { new LevelWaveEntry("fire", "ice", "poison", "light", "rainbow", "fire") },
            // Far enough that a long run never brings them within reach.
            spawnPoints = new[] { new Vector3(-3f, 0f, 5000f), new Vector3(-1f, 0f, 5000f), new Vector3(1f, 0f, 5000f), new Vector3(3f, 0f, 5000f) },
            EnemySpeed = 0.4f,
        };
        _content = LevelBuild.Build(level, 5);
        Frames(2);
        StateManager.Instance!.ChangeState(GameState.MENU);
        StateManager.Instance!.ChangeState(GameState.GAME);
        Frames(120);
    }

    [Benchmark]
    public int PlayOneSecond()
    {
        Frames(FramesPerOp);
        return _content.Grid!.Rows;
    }

    [GlobalCleanup]
    public void Cleanup() => TearDownEngine();
}
