/*
 * Tests the teaching aids around the hand: its caption, its halt at the end of a level, and the
 * one-time hint about elements. Each test builds a GameplayRig and reads the FTUEManager or
 * ElementHint from the rig's content, then steps time or changes the state. The class does its own
 * set-up in place of the shared test base, so the engine reset, the data folder, the random seed
 * and the screen size are all fixed in its constructor.
 */
using System.Numerics;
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
        // The fixed seed makes random choices repeat from run to run, and the fixed portrait size
        // does the same for positions on screen.
        Rand.Seed(5);
        Screen.Set(1080, 1920);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _data.Dispose();
    }

    /// <summary>
    /// A level marked as a tutorial, so that the built content brings its own FTUEManager, which
    /// the tests take from the rig.
    /// </summary>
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

    [Theory]
    [InlineData(GameState.FAIL)]
    [InlineData(GameState.SUCCESS)]
    public void When_the_level_ends_the_hand_stops_where_it_is(GameState end)
    {
        var rig = new GameplayRig(Tutorial(), levelToLoad: 0);
        FTUEManager ftue = rig.Content.FTUE!;
        rig.Seconds(0.5f);
        // Without this check the test would also pass for a hand that had never moved.
        Assert.True(ftue.IsHandMoving);

        rig.States.ChangeState(end);
        // Taken right after the state change, before another frame runs, so any later drift shows
        // in the exact comparison.
        Vector3 stoppedAt = ftue.Hand!.Transform.LocalPosition;
        rig.Seconds(1f);

        Assert.False(ftue.IsHandMoving);
        Assert.Equal(stoppedAt, ftue.Hand.Transform.LocalPosition);
        Assert.False(ftue.IsListening);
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

        // One frame more than the display time, so the hint's time has surely run out.
        rig.Seconds(ElementHint.ShowSeconds + Frame);
        Assert.False(hint.IsShown);

        // Played again, by the same player: not again.
        EngineObject.Destroy(rig.Content.SceneObject);
        // The level is destroyed and built anew, so only something remembered outside it can keep
        // the hint from showing again.
        rig.Step();
        ElementHint again = LevelBuild.Build(TestLevels.Basic("fire"), 1).ElementHint!;
        // Going through MENU makes the entry into GAME a real change of state for the new level,
        // the moment at which a hint would be due.
        rig.States.ChangeState(GameState.MENU);
        rig.States.ChangeState(GameState.GAME);
        rig.Seconds(1f);
        Assert.False(again.IsShown);
    }
}
