using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>
/// Every authored level, played from its first press by a simple bot that takes half a second over each
/// chain, can be won. The last levels are meant to be lost now and then, so a level counts as winnable
/// when the bot wins it on one of a few seeds; the first ones must be won on the first seed tried.
/// </summary>
public sealed class AuthoredLevelPlayTests
{
    /// <summary>Seeds tried per level before it is called unwinnable.</summary>
    private const int Tries = 10;

    /// <summary>Levels before this index (the tutorial and the first plain levels) are won on the first seed.</summary>
    private const int FirstHardLevel = 8;

    public static TheoryData<int> LevelIndices => new(Enumerable.Range(0, LevelLibrary.LoadAll(LevelLibrary.DefaultFolder, EnemyKinds.IsKnown).Count));

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_level_can_be_won(int index)
    {
        LevelDefinition level = LevelLibrary.LoadAll(LevelLibrary.DefaultFolder, EnemyKinds.IsKnown)[index];
        int tries = index < FirstHardLevel ? 1 : Tries;
        var outcomes = new List<string>();
        for (int attempt = 0; attempt < tries; attempt++)
        {
            int seed = 7 + index + 100 * attempt;
            var rig = new GameplayRig(level, levelToLoad: index, seed: seed);
            var bot = new ChainBot(rig) { ThinkSeconds = 0.5f };

            GameState outcome = bot.Play(maxSeconds: 600f);
            if (outcome == GameState.SUCCESS)
            {
                return;
            }

            outcomes.Add($"seed {seed}: {outcome} after {bot.ChainsFired} chains, wave {rig.Waves.CurrentWave + 1} of {rig.Waves.WaveCount}, {bot.StuckSeconds:F1} s without a chain, at {Engine.Time.GameTime:F1} s");
        }

        Assert.Fail($"level {index + 1} ({level.name}) was never won: {string.Join("; ", outcomes)}");
    }
}
