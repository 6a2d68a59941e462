using Engine;
using Engine.UI;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Ftue;

/// <summary>What the first levels teach besides the hand's gesture.</summary>
public sealed class TeachingTests : IDisposable
{
    private const float Frame = GameplayRig.Frame;

    private readonly TempDataFolder _data;

    public TeachingTests()
    {
        EngineLoop.Reset();
        _data = new TempDataFolder();
        Rand.Seed(5);
        Screen.Set(1080, 1920);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _data.Dispose();
    }

    private static void StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    private static LevelDefinition Tutorial()
    {
        LevelDefinition level = TestLevels.Basic("fire");
        level.tutorial = true;
        level._ftueStep = 2;
        return level;
    }

    [Fact]
    public void The_tutorial_hand_carries_one_line_of_text_shown_and_hidden_with_it()
    {
        var rig = new GameplayRig(Tutorial(), levelToLoad: 0);
        FTUEManager ftue = rig.Content.FTUE!;
        rig.Step();

        Assert.True(ftue.IsHandShown);
        SceneObject caption = ftue.Caption!;
        Assert.True(caption.ActiveSelf);
        Assert.Equal("Drag across 3 or more touching tiles of one kind", caption.GetComponent<Text>()!.Value);

        // Above the grid's top row.
        Assert.True(caption.Transform.Position.Y > rig.Grid.GetCell(rig.Grid.Rows - 1, 2)!.Transform.Position.Y);

        rig.PressOn(0, 0);
        Assert.False(ftue.IsHandShown);
        Assert.False(caption.ActiveSelf);
    }

    [Fact]
    public void After_a_loss_the_hand_and_its_line_are_put_away_while_try_again_is_shown()
    {
        LevelDefinition level = Tutorial();
        level.EnemySpeed = 1f;
        GameplaySandbox sandbox = GameplaySandbox.Build(0, new[] { level });
        StepUntil(() => StateManager.Instance!.CurrentState == GameState.MENU, 600);
        StepUntil(() => false, 30);
        new TouchDriver(0, Frame).TapAt(540f, 1700f);
        FTUEManager ftue = sandbox.Content!.FTUE!;
        StepUntil(() => ftue.IsHandShown, 60);
        Assert.True(ftue.IsHandShown);

        StepUntil(() => sandbox.Line == GameplaySandbox.TryAgainLine, 60 * 60);

        Assert.Equal(GameState.FAIL, StateManager.Instance!.CurrentState);
        Assert.False(ftue.IsHandShown);
        Assert.False(ftue.Caption!.ActiveSelf);
    }

    [Fact]
    public void The_second_level_says_once_that_a_bullet_of_the_enemy_s_element_hits_harder()
    {
        Assert.Null(new GameplayRig(TestLevels.Basic("fire"), levelToLoad: 0).Content.ElementHint);

        var rig = new GameplayRig(TestLevels.Basic("fire"), levelToLoad: 1);
        ElementHint hint = rig.Content.ElementHint!;
        rig.Step();
        Assert.True(hint.IsShown);
        Assert.Equal(ElementHint.Line, hint.GetComponentInChildren<Text>()!.Value);

        rig.Seconds(ElementHint.ShowSeconds + Frame);
        Assert.False(hint.IsShown);

        // Played again, by the same player: not again.
        EngineObject.Destroy(rig.Content.SceneObject);
        rig.Step();
        ElementHint again = LevelContent.Build(TestLevels.Basic("fire"), 1).ElementHint!;
        rig.States.ChangeState(GameState.MENU);
        rig.States.ChangeState(GameState.GAME);
        rig.Seconds(1f);
        Assert.False(again.IsShown);
    }
}
