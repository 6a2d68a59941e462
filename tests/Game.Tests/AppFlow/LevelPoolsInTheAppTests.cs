using AutoPlay;
using Engine;
using Game.Tests.Gameplay.Rig;
using Report;
using TalvixTools.Core.Patterns;

namespace Game.Tests.AppFlow;

/// <summary>Levels played one after another through the loader: each level's pools go with it.</summary>
public sealed class LevelPoolsInTheAppTests : AppTestBase
{
    [Fact]
    public void Every_level_unloads_its_pooled_objects_and_the_next_one_starts_with_as_many_objects()
    {
        LevelDefinition level = TestLevels.Basic("fire", "ice", "poison", "fire");
        Boot([level, level, level, level, level, level, level], startLevel: 2);
        using AutoPlayer player = AutoPlayer.Attach(new GamePlayfield());

        var startCounts = new List<int>();
        var templatesOfEnded = new List<SceneObject>();
        LevelContent? current = null;
        for (int frame = 0; frame < 60 * 60 * 4 && startCounts.Count < 5; frame++)
        {
            Step();
            LevelContent? now = EngineObject.FindFirstByType<LevelContent>();
            if (!now || now == current || State != GameState.MENU)
            {
                continue;
            }

            // A new level is up: the last one took its pools and every copy they made with it. The bullets'
            // templates belong to the catalogue, not to a level: each level pools them anew under itself.
            Assert.All(templatesOfEnded, t => Assert.True(!ObjectPooler.HasPool(t) || ObjectPooler.PoolHolder(t)!.Transform.IsChildOf(now!.Transform)));
            Assert.All(EngineObject.FindAllByType<AmmoTile>(includeInactive: true), t => Assert.True(t.Transform.IsChildOf(now!.Transform)));
            Assert.Empty(EngineObject.FindAllByType<DamageFeedback>(includeInactive: true));
            Assert.Empty(EngineObject.FindAllByType<BulleTrail>(includeInactive: true));
            startCounts.Add(SceneCensus.LiveObjects());
            current = now;
            templatesOfEnded.AddRange(now!.PooledTemplates);
            Assert.NotEmpty(now.PooledTemplates);
        }

        Assert.Equal(5, startCounts.Count);
        Assert.True(player.ChainsCompleted >= 8, $"{player.ChainsCompleted} chains");
        // The first levels make what a run keeps (the pooler's object, the end screens); from then on every
        // level starts with as many objects as the one before.
        Assert.True(startCounts.Skip(2).Distinct().Count() == 1, "objects at each level's start: " + string.Join(" ", startCounts));
    }
}
