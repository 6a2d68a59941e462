using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>
/// Every authored level, played from its first press by a simple bot that takes half a second over each
/// chain, can be won. (With a second and a half per chain the last levels are lost now and then: they
/// are meant to be hard.)
/// </summary>
public sealed class AuthoredLevelPlayTests
{
    public static TheoryData<int> LevelIndices => new(Enumerable.Range(0, LevelLibrary.LoadAll(LevelLibrary.DefaultFolder, EnemyKinds.IsKnown).Count));

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_level_can_be_won(int index)
    {
        LevelDefinition level = LevelLibrary.LoadAll(LevelLibrary.DefaultFolder, EnemyKinds.IsKnown)[index];
        var rig = new GameplayRig(level, levelToLoad: index, seed: 7 + index);
        var bot = new ChainBot(rig) { ThinkSeconds = 0.5f };

        GameState outcome = bot.Play(maxSeconds: 600f);

        Assert.True(outcome == GameState.SUCCESS, $"level {index + 1} ({level.name}) ended {outcome} after {bot.ChainsFired} chains, wave {rig.Waves.CurrentWave + 1} of {rig.Waves.WaveCount}, {bot.StuckSeconds:F1} s without a chain, at {Engine.Time.GameTime:F1} s");
    }
}
