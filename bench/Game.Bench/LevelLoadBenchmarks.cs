using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using TalvixTools.Loader;

namespace Game.Bench;

/// <summary>
/// One level in and out: loaded as a scene through the loader (a copy of its data, an additive scene
/// load, the content found and handed back) and unloaded again, against the same level built directly
/// in the active scene and destroyed. Both step the engine until the level is live and gone again; the
/// loader's way takes more frames (a scene arrives over two end-of-frame turns).
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks : HeadlessFrames
{
    private LevelDefinition _level = null!;
    private LoaderManager _loader = null!;
    private ContentData _data = null!;
    private ContentData? _loaded;
    private bool _unloaded;
    private Action<ContentData> _onLoaded = null!;
    private Action<string> _onUnloaded = null!;

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        Rand.Seed(11);
        Screen.Set(1080, 1920);
        AmmoCatalogue.EnsureManager();
        _level = new LevelDefinition
        {
            name = "Bench",
            _gridWidth = 6,
            _gridHeight = 6,
            _forcedTile = new[] { new ForceTiled(ElementType.BLOCK, 3, 2), new ForceTiled(ElementType.BLOCK, 3, 3) },
            waves = new[] { new LevelWaveEntry("fire", "ice", "poison", "light", "rainbow", "fire") },
            spawnPoints = new[] { new Vector3(-3f, 0f, 20f), new Vector3(-1f, 0f, 20f), new Vector3(1f, 0f, 20f), new Vector3(3f, 0f, 20f) },
        };
        _loader = new SceneObject("Loader").AddComponent<LoaderManager>();
        _data = GameLevelSequence.FromLevels(new[] { _level }).GetLevel(0)!;
        _onLoaded = copy => _loaded = copy;
        _onUnloaded = _ => _unloaded = true;
        Frames(2);
    }

    [Benchmark(Baseline = true)]
    public int BuildAndDestroyDirectly()
    {
        LevelContent content = LevelBuild.Build(_level, 0);
        Frames(1);
        int rows = content.Grid!.Rows;
        EngineObject.Destroy(content.SceneObject);
        Frames(1);
        return rows;
    }

    [Benchmark]
    public int LoadAndUnloadThroughTheLoader()
    {
        _loaded = null;
        _loader.Load(_data, onFinishLoad: _onLoaded);
        int frames = 0;
        while (_loaded == null)
        {
            Frames(1);
            frames++;
        }

        _unloaded = false;
        _loader.Unload(_loaded, _onUnloaded);
        while (!_unloaded)
        {
            Frames(1);
            frames++;
        }

        // The copy's destruction takes effect at the end of a frame.
        Frames(1);
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup() => TearDownEngine();
}
