using System.Numerics;
using Engine;
using TalvixTools.Core.Save;
using TalvixTools.TouchInput;

namespace Game.Tests.Gameplay.Rig;

/// <summary>
/// A level built from data in a blank engine, driven frame by frame with a fixed clock and one
/// synthetic finger: "press on tile (r, c)", "drag to (r, c)", "release", "advance until".
/// </summary>
public sealed class GameplayRig
{
    /// <summary>An exact binary fraction, so sums of frames are exact.</summary>
    public const float Frame = TestFrames.Exact;

    /// <param name="pooled">False: the level's short-lived objects are made and destroyed one by one instead of reused (the reference a pooled run must match).</param>
    public GameplayRig(LevelDefinition level, int levelToLoad = 2, int seed = 1234, bool startPlaying = true, bool pooled = true)
    {
        EngineLoop.Reset();
        RecordingDamageNumber.Hits.Clear();
        Rand.Seed(seed);
        Screen.Set(1080, 1920);
        Level = level;
        Finger = new TouchDriver(0, Frame);

        SaveMaster master = DataAsset.Create<SaveMaster>();
        master.Initialize();
        master.playerSave = new PlayerSave { LevelToLoad = levelToLoad };

        AmmoCatalogue.EnsureManager();
        var handler = new SceneObject("TouchInputHandler").AddComponent<TouchInputHandler>();
        handler.Settings = DataAsset.Create<TouchManagerSettings>();
        handler.SetActive(true);
        States = StateManager.Instance!;

        Content = LevelBuild.Build(level, levelToLoad);
        if (!pooled)
        {
            foreach (SceneObject template in Content.PooledTemplates)
            {
                TalvixTools.Core.Patterns.ObjectPooler.DestroyPool(template);
            }
        }

        Step();
        if (startPlaying)
        {
            States.ChangeState(GameState.MENU);
            States.ChangeState(GameState.GAME);
        }
    }

    private Engine.Animation.AnimatorController? _enemyController;
    private SceneObject? _damageNumberTemplate;

    public LevelDefinition Level { get; }

    public TouchDriver Finger { get; }

    public StateManager States { get; }

    public LevelContent Content { get; }

    public GridUI Grid => Content.Grid!;

    public PlayerCharacter Player => Content.Player!;

    public Gun Gun => Player._playerGun!;

    public LevelWave Waves => Content.Waves!;

    public AmmoTile Tile(int row, int column) => Grid.GetAmmoTile(row, column)!;

    public Vector2 ScreenOf(int row, int column)
    {
        Vector3 p = Tile(row, column).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether <paramref name="obj"/> is out of play now: destroyed, or given back to the level's pool (inactive).</summary>
    public static bool IsOutOfPlay(SceneObject obj) => !obj || !obj.ActiveInHierarchy;

    public GameplayRig Step(int frames = 1)
    {
        Finger.Advance(frames);
        return this;
    }

    public GameplayRig Seconds(float seconds) => Step(TestFrames.In(seconds, Frame));

    public bool AdvanceUntil(Func<bool> condition, float maxSeconds = 30f) =>
        Finger.AdvanceUntil(condition, (int)(maxSeconds / Frame));

    public GameplayRig PressOn(int row, int column)
    {
        Vector2 at = ScreenOf(row, column);
        Finger.PressAt(at.X, at.Y);
        return this;
    }

    public GameplayRig DragTo(int row, int column, int frames = 1)
    {
        Vector2 at = ScreenOf(row, column);
        Finger.DragTo(at.X, at.Y, frames);
        return this;
    }

    /// <summary>Presses on the first cell and drags through the others, in order.</summary>
    public GameplayRig Chain(params (int Row, int Column)[] cells)
    {
        PressOn(cells[0].Row, cells[0].Column);
        for (int i = 1; i < cells.Length; i++)
        {
            DragTo(cells[i].Row, cells[i].Column);
        }

        return this;
    }

    public GameplayRig Release()
    {
        Finger.Release();
        return this;
    }

    /// <summary>
    /// Spawns an enemy outside the waves at a world position, walking at the level's speed; its hits are
    /// recorded by <see cref="RecordingDamageNumber"/>. Its death counts towards the wave in play.
    /// </summary>
    public Enemy SpawnEnemy(ElementType element, Vector3 position, int health = 1000)
    {
        _enemyController ??= GameAnimators.Enemy();
        SceneObject template = EnemyContent.Template(new EnemyKind("test", element, health, 1f), _enemyController);
        template.GetComponent<Enemy>()!._feedback = DamageNumberTemplate();
        SceneObject obj = EngineObject.Instantiate(template, position, Quaternion.Identity);
        Enemy enemy = obj.GetComponent<Enemy>()!;
        enemy.Init(Waves, Level.EnemySpeed);
        EngineObject.Destroy(template);
        return enemy;
    }

    private SceneObject DamageNumberTemplate()
    {
        if (!_damageNumberTemplate)
        {
            _damageNumberTemplate = SceneObject.Template("DamageNumber");
            _damageNumberTemplate.AddComponent<RecordingDamageNumber>();
        }

        return _damageNumberTemplate!;
    }

    /// <summary>A stand-in HUD, found by the gameplay like the real one.</summary>
    public RecordingHud AddHud() => new SceneObject("Hud").AddComponent<RecordingHud>();

    public RecordingShakePlayer AddShakePlayer() => new SceneObject("Shakes").AddComponent<RecordingShakePlayer>();

    /// <summary>The enemies alive in the scene (not dead, not destroyed).</summary>
    public List<Enemy> LiveEnemies() => EngineObject.FindAllByType<Enemy>().Where(e => !e.IsDead).ToList();

    /// <summary>The times of the gun's shots so far (each shot plays a medium or heavy haptic).</summary>
    public List<float> ShotTimes() => Haptics.History
        .Where(h => h.Type is HapticType.MediumImpact or HapticType.HeavyImpact)
        .Select(h => h.Time)
        .ToList();
}
