/*
 * Plays levels inside the booted app, so that the level sequence, the loader, the touch input and
 * the gameplay are checked together. Some tests boot the game's own levels by passing no sequence,
 * others boot small named levels to see which one an index leads to. Fights are real here: the
 * enemies walk, shots are fired by dragging over the grid, and a level ends by being won or lost.
 * Several tests also read the captured log, where a warning can be the expected result or a
 * failure.
 */
using Engine;
using Game.Tests.Gameplay.Rig;
using Menus;
using TalvixTools.Loader;
using TalvixTools.Menus;
using TestSupport;

namespace Game.Tests.AppFlow;

using States = TalvixTools.Menus.States;

/// <summary>The gameplay as the app plays it: levels through the sequence and the loader, the HUD over them.</summary>
public sealed class LevelsInTheAppTests : AppTestBase
{
    /// <summary>
    /// The name is what tells otherwise equal levels apart once one of them is loaded.
    /// </summary>
    private static LevelDefinition Named(string name)
    {
        LevelDefinition level = TestLevels.Basic("fire");
        level.name = name;
        return level;
    }

    [Fact]
    public void AShotShakesTheDrawnViewAndAHitShowsADamageNumber()
    {
        Boot(sequence: null);
        UntilPlaying();
        Engine.Rendering.Camera camera = Engine.Rendering.Camera.Main!;
        Finger.AdvanceUntil(() => Level.Player!.CanTouch, 600);
        // Taken when the player may touch but has not fired yet, so it serves as the resting view
        // for the comparison.
        System.Numerics.Matrix4x4 rest = camera.WorldToCameraMatrix;

        Chain(Enumerable.Range(0, Level.Grid!.Columns).Select(c => (0, c)).ToArray());
        float largest = 0f;
        bool numberShown = false;
        for (int i = 0; i < 180; i++)
        {
            Step();
            System.Numerics.Matrix4x4 view = camera.WorldToCameraMatrix;
            // Adds up the change of four entries of the view matrix and keeps the largest sum,
            // because a shake returns to rest and the last frame alone could show none.
            largest = MathF.Max(largest, MathF.Abs(view.M11 - rest.M11) + MathF.Abs(view.M32 - rest.M32) + MathF.Abs(view.M41 - rest.M41) + MathF.Abs(view.M42 - rest.M42));
            // Remembered across frames, since a damage number may have vanished again by the end
            // of the loop.
            numberShown |= EngineObject.FindAllByType<DamageFeedback>().Count > 0;
        }

        Assert.True(largest > 1e-6f, "the view never moved off its rest while firing");
        Assert.True(numberShown);
    }

    [Fact]
    public void TheTutorialLevelShowsItsHandOnceThePressStartsPlay()
    {
        Boot(sequence: null);
        UntilMenu();
        FTUEManager ftue = Level.FTUE!;
        Assert.True(ftue);
        // Inactive objects are included because the hand is hidden until play starts. Single fails
        // if there is no such hand or more than one.
        SceneObject hand = Level.Grid!.SceneObject.GetComponentsInChildren<Engine.Animation.Animator>(includeInactive: true)
            .Single(a => a.SceneObject.Name == TutorialContent.HandName).SceneObject;
        Assert.False(hand.ActiveInHierarchy);

        PressToPlay();

        Assert.Equal(GameState.GAME, State);
        Assert.True(hand.ActiveInHierarchy);
    }

    [Fact]
    public void TheSavedLevelMakesTheSecondLevelDealItsForcedElement()
    {
        LevelDefinition second = Named("Two");
        second._level1ForceType = ElementType.LIGHT;
        Boot([Named("One"), second], startLevel: 1);
        UntilMenu();

        GridUI grid = Level.Grid!;
        Assert.Null(Level.FTUE);
        Assert.Equal(1, GameProgress.LevelToLoad);
        // Turns 0 to 24 into the cells of a five by five grid: 7 gives row 1, column 2.
        Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(ElementType.LIGHT, grid.GetAmmoTile(i / 5, i % 5)!.GetAmmoType()));
    }

    [Fact]
    public void ALevelIndexPastTheLevelsPlaysWhatTheSequenceNamesThere()
    {
        // Two levels that repeat as a whole: index 5 is the second one.
        Boot([Named("One"), Named("Two")], startLevel: 5);
        UntilMenu();

        Assert.Equal("Two", Level.Level!.name);
        // The level repeats but the count does not: the label goes on to 6 for index 5.
        Assert.Equal("Level 6", MainMenu.Instance!.Level!.Value);
        Assert.Equal(5, Level.LevelIndex);
    }

    [Fact]
    public void ANegativeLevelIndexStartsAtTheFirstLevelWithAWarning()
    {
        Boot([Named("One"), Named("Two")], startLevel: -3);
        UntilMenu();

        Assert.Equal("One", Level.Level!.name);
        Assert.Contains(Logs, e => e.Level == LogLevel.Warning && e.Message.Contains("There is no level index -3"));
    }

    [Fact]
    public void AnUnreadableLevelFolderFallsBackToAPlayableLevel()
    {
        // Both errors are announced before the boot that logs them.
        LogGuard.ExpectError("cannot be read");
        LogGuard.ExpectError("the fallback level is played");
        // The test only names this folder and never creates it, so there is nothing to read.
        string folder = Path.Combine(DataFolder, "no-levels");

        Boot(GameLevelSequence.Build(folder));
        UntilMenu();

        Assert.Equal("Fallback", Level.Level!.name);
        Assert.Contains(Logs, e => e.Level == LogLevel.Error && e.Message.Contains(folder));
    }

    [Fact]
    public void EachRetryAfterARealLossStartsWithoutTheLostAttemptsEnemiesAndLastsAboutAsLong()
    {
        LevelDefinition level = TestLevels.Basic("fire");
        level.EnemySpeed = 1f;
        Boot([level]);
        // The first attempt's length is the yardstick for all: if it took 1000 frames, each must
        // lie between 900 and 1100.
        var durations = new List<int>();

        for (int attempt = 0; attempt < 3; attempt++)
        {
            UntilMenu();
            Assert.Empty(EngineObject.FindAllByType<Enemy>());
            PressToPlay();
            int frames = 0;
            // The limit of 3840 frames, one minute, ends the loop if the enemy never arrives, and
            // the check for FAIL then reports it.
            while (State == GameState.GAME && frames < 64 * 60)
            {
                Step();
                frames++;
            }

            Assert.Equal(GameState.FAIL, State);
            durations.Add(frames);
            StepUntil(() => FailedView.Instance!.State == States.Shown, "the failure screen");
            // The button leads back to the menu of the same level, where the next round's wait
            // picks up.
            Press(ButtonOf(FailedView.Instance!));
        }

        // The enemy walks the whole way each time (its spawn point is drawn, so the way differs a little):
        // an enemy left over from a lost attempt would end the retry at once.
        Assert.All(durations, d => Assert.InRange(d, durations[0] * 0.9, durations[0] * 1.1));
        // The framework's notice of an interrupted sequence is the one warning let through.
        Assert.DoesNotContain(Logs, e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("[Framework] Interrupt previous sequence", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstAuthoredLevelIsWonByDraggingAlongTheBottomRow()
    {
        Boot(sequence: null);
        UntilPlaying();
        Assert.True(Level.Tutorial);

        // The first level deals one element: drag along the bottom row and let go, until it is won.
        for (int attempt = 0; attempt < 20 && State == GameState.GAME; attempt++)
        {
            PlayerCharacter player = Level.Player!;
            // Waits for either event, because the last shots can win the level before the player
            // may touch again. The state is then checked once more, so that no chain is dragged
            // over an ended level.
            Finger.AdvanceUntil(() => player.CanTouch || State != GameState.GAME, 1200);
            if (State != GameState.GAME)
            {
                break;
            }

            Chain(Enumerable.Range(0, Level.Grid!.Columns).Select(c => (0, c)).ToArray());
        }

        // The loop may stop while the last shots are still under way, so the win gets up to 1200
        // more frames.
        Assert.True(Finger.AdvanceUntil(() => State == GameState.SUCCESS, 1200));
        Assert.Equal(1, TalvixTools.Core.Save.SaveMaster.PlayerSave.LevelToLoad);
        Assert.DoesNotContain(Logs, e => e.Level >= LogLevel.Warning);
    }
}
