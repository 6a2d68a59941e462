using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Gameplay.Rig;
using Menus;
using TalvixFramework;
using TalvixTools.Core.Save;
using TalvixTools.Menus;

namespace Game.Tests.AppFlow;

using States = TalvixTools.Menus.States;

/// <summary>
/// The whole app from its start scene, on small levels made in code: booted as the host boots it, the
/// start scene loaded, and a finger that presses where a player would.
/// </summary>
public abstract class AppTestBase : GameTestBase
{
    private readonly LogCapture _logs = Log.Capture();

    protected AppTestBase()
    {
        Rand.Seed(3);
        Screen.Set(1080, 1920);
        Finger = new TouchDriver(0, Frame, s => EngineLoop.Step(s));
    }

    protected TouchDriver Finger { get; }

    protected IReadOnlyList<LogEntry> Logs => _logs.Entries;

    /// <summary>The framework's step lines, in the order they were logged.</summary>
    protected List<string> Steps => _logs.Entries.Select(e => e.Message).Where(StepLines.Contains).ToList();

    protected static readonly HashSet<string> StepLines =
        ["App start", "Game Load", "Level Loaded", "Transition open", "Ready to play", "Start playing", "Unload levels"];

    protected string SaveFile => DataFile("mySave.save");

    protected static PlayerSave Save => SaveMaster.PlayerSave;

    protected static GameState State => StateManager.Instance!.CurrentState;

    /// <summary>Levels that stand still: three waves of one enemy far away, so nothing ends a level unless a test says so.</summary>
    protected static LevelDefinition[] QuietLevels(int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            LevelDefinition level = TestLevels.Basic("fire");
            level.name = "Quiet " + (i + 1);
            level.spawnPoints = TestLevels.FourSpawns(100f);
            level.waves = [new LevelWaveEntry(["fire"]), new LevelWaveEntry(["fire"]), new LevelWaveEntry(["fire"])];
            return level;
        }).ToArray();

    /// <summary>Boots and loads the start scene, as the host does.</summary>
    protected static void Boot(LevelDefinition[] levels, int? startLevel = null) => Boot(GameLevelSequence.FromLevels(levels), startLevel);

    /// <summary>Boots on a sequence (none: the game's own), as the host does.</summary>
    protected static void Boot(TalvixTools.Loader.LevelSequence? sequence, int? startLevel = null)
    {
        GameEntry.Boot(startLevel, sequence);
        Scenes.LoadAsync(0, LoadMode.Single);
        Step();
    }

    /// <summary>The same data folder, a blank engine: the app started again.</summary>
    protected void Restart(LevelDefinition[] levels)
    {
        EngineLoop.Reset();
        App.PersistentDataPath = DataFolder;
        TalvixTools.Core.Helpers.WallClock.Use(() => FixedNow);
        Screen.Set(1080, 1920);
        Boot(levels);
    }

    protected static void StepUntil(Func<bool> done, string what, int limit = 1200)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            Step();
        }

        Assert.True(done(), "Still waiting for " + what + " after " + limit + " frames");
    }

    /// <summary>Steps until the level waits in the main menu for its first press.</summary>
    protected static void UntilMenu() =>
        StepUntil(() => MenuManager.Exists && Transitioner.Exists && EngineObject.FindFirstByType<LevelContent>() != null
            && State == GameState.MENU && MainMenu.Instance!.State == States.Shown && !Transitioner.Instance!.IsCovering, "the main menu");

    /// <summary>A press anywhere over the field.</summary>
    protected void PressToPlay()
    {
        Finger.TapAt(540f, 1500f);
        Step();
    }

    protected void UntilPlaying()
    {
        UntilMenu();
        PressToPlay();
        Assert.Equal(GameState.GAME, State);
        StepUntil(() => TestMenu.Instance!.State == States.Shown, "the HUD");
    }

    /// <summary>Presses the centre of <paramref name="button"/> through the touch input, as a finger would.</summary>
    protected void Press(Button button)
    {
        Vector2 centre = button.SceneObject.RectTransform!.GetScreenRect().Center;
        Finger.TapAt(centre.X, centre.Y);
    }

    protected static Button ButtonOf(Menu screen) => screen.GetComponentInChildren<Button>()!;

    /// <summary>Drags along <paramref name="cells"/> of the grid in play and lets go.</summary>
    protected void Chain(params (int Row, int Column)[] cells)
    {
        GridUI grid = Level.Grid!;
        System.Numerics.Vector2 At((int Row, int Column) cell)
        {
            System.Numerics.Vector3 p = grid.GetAmmoTile(cell.Row, cell.Column)!.Transform.Position;
            return new System.Numerics.Vector2(p.X, p.Y);
        }

        System.Numerics.Vector2 first = At(cells[0]);
        Finger.PressAt(first.X, first.Y);
        foreach ((int Row, int Column) cell in cells.Skip(1))
        {
            System.Numerics.Vector2 p = At(cell);
            Finger.DragTo(p.X, p.Y, frames: 2);
        }

        Finger.Release();
    }

    /// <summary>The level content in play (the level scene's).</summary>
    protected static LevelContent Level => EngineObject.FindFirstByType<LevelContent>()!;

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }
}
