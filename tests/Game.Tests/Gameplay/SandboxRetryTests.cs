/*
 * Plays one sandbox level to a real loss three times in a row and checks that each attempt starts
 * without enemies and lasts the same number of frames. The constructor resets the engine, opens
 * the temporary data folder, seeds the random numbers and sets the screen. StepUntil then drives
 * the loop to MENU and a tap starts play. Dispose resets the engine before the folder is released.
 */
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>A level lost for real (an enemy walks up to the player) and played again.</summary>
public sealed class SandboxRetryTests : IDisposable
{
    private readonly TempDataFolder _data;

    private const float Frame = GameplayRig.Frame;

    public SandboxRetryTests()
    {
        EngineLoop.Reset();
        _data = new TempDataFolder();
        Rand.Seed(5);
        Screen.Set(1080, 1920);
    }

    private static void StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    [Fact]
    public void Each_retry_starts_without_the_enemies_of_the_lost_attempt_and_lasts_as_long_as_the_first()
    {
        LevelDefinition level = TestLevels.Basic("fire");
        level.EnemySpeed = 1f;
        GameplaySandbox.Build(0, new[] { level });
        using LogCapture logs = Log.Capture();
        var durations = new List<int>();

        for (int attempt = 0; attempt < 3; attempt++)
        {
            StepUntil(() => StateManager.Instance!.CurrentState == GameState.MENU, 600);
            // A condition that stays false runs all 30 frames, so an enemy appearing late in the
            // menu is still caught.
            StepUntil(() => false, 30);
            Assert.Empty(EngineObject.FindAllByType<Enemy>());
            new TouchDriver(0, Frame).TapAt(540f, 1700f);
            int frames = 0;
            // After 3600 frames the state is still GAME, so the FAIL check reports it instead of
            // the loop hanging.
            while (StateManager.Instance!.CurrentState == GameState.GAME && frames < 60 * 60)
            {
                EngineLoop.Step(Frame);
                frames++;
            }

            Assert.Equal(GameState.FAIL, StateManager.Instance!.CurrentState);
            durations.Add(frames);
        }

        Assert.All(durations, d => Assert.Equal(durations[0], d));
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        _data.Dispose();
    }
}
