using System.Numerics;
using AutoPlay;
using Engine;

namespace Game.Bench.AutoPlay;

/// <summary>The level the automatic player is measured on, and the sandbox that plays it.</summary>
internal static class BenchLevels
{
    /// <summary>
    /// A full 6 by 5 grid of random tiles and six enemies standing within range at six spawn points, with
    /// a wave long enough that the level never ends while it is measured: every death brings the next
    /// enemy in, so six stay alive, and the grid fires, bursts and refills over and over.
    /// </summary>
    public static LevelDefinition FullGridSixEnemies()
    {
        var spawns = new Vector3[6];
        for (int i = 0; i < spawns.Length; i++)
        {
            spawns[i] = new Vector3(-5f + 2f * i, 0f, 10f + (i % 2));
        }

        return Standing("Bench", 6, 5, 150f, spawns, 5000, 16f);
    }

    /// <summary>
    /// The heavy level: a full 12 by 12 grid and <paramref name="enemies"/> enemies standing within range
    /// on a block of spawn points eight wide, with a wave long enough that every death brings the next one
    /// in. Kept here, not in the authored sequence: it measures how the cost grows with the scene.
    /// </summary>
    public static LevelDefinition HeavyGrid(int enemies)
    {
        var spawns = new Vector3[enemies];
        for (int i = 0; i < spawns.Length; i++)
        {
            spawns[i] = new Vector3(-7f + 2f * (i % 8), 0f, 10f + 1.5f * (i / 8));
        }

        return Standing("Heavy", 12, 12, 80f, spawns, 20000, 30f);
    }

    /// <summary>
    /// A level whose enemies stand still within range, one wave of <paramref name="waveLength"/> kinds in turn,
    /// so that every death brings the next one in and the scene keeps its size for as long as a benchmark runs.
    /// </summary>
    private static LevelDefinition Standing(string name, int rows, int columns, float tile, Vector3[] spawns, int waveLength, float range)
    {
        string[] kinds = ["fire", "ice", "poison", "light", "rainbow", "fire_big"];
        return new LevelDefinition
        {
            name = name,
            _gridWidth = rows,
            _gridHeight = columns,
            _tileSize = new Vector2(tile, tile),
            waves = [new LevelWaveEntry([.. Enumerable.Range(0, waveLength).Select(i => kinds[i % kinds.Length])])],
            spawnPoints = spawns,
            EnemySpeed = 0f,
            TimeBeetweenWave = 2f,
            _minAmmo = 3,
            _range = range,
        };
    }

    /// <summary>
    /// Starts the app on <paramref name="level"/> as the third level of its sequence (the first two deal
    /// one element only), with the automatic player on it, and plays until the level is under way.
    /// </summary>
    public static (LevelContent Level, AutoPlayer Player) Start(LevelDefinition level, int seed, float frame, int warmUpFrames)
    {
        Screen.Set(1080, 1920);
        Rand.Seed(seed);
        BootApp(level, startLevel: 2);
        AutoPlayer player = AutoPlayer.Attach(new GamePlayfield());
        for (int i = 0; i < warmUpFrames; i++)
        {
            EngineLoop.Step(frame);
        }

        if (StateManager.Instance!.CurrentState != GameState.GAME || player.ChainsCompleted == 0)
        {
            throw new InvalidOperationException($"the bench level is not being played after {warmUpFrames} frames (state {StateManager.Instance.CurrentState}, {player.ChainsCompleted} chains)");
        }

        return (EngineObject.FindFirstByType<LevelContent>()!, player);
    }

    /// <summary>The app booted on a sequence of <paramref name="level"/> three times, its start scene loading.</summary>
    public static void BootApp(LevelDefinition level, int startLevel)
    {
        GameEntry.Boot(startLevel, GameLevelSequence.FromLevels([level, level, level]));
        Scenes.LoadAsync(0, LoadMode.Single);
    }

    public static int LiveEnemies() => EngineObject.FindAllByType<Enemy>().Count(e => !e.IsDead);
}
