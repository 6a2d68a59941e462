/*
 * Plays shots through a whole level and checks the feedback they cause on screen. The first test
 * fires a chain of four, gathers the shakes and damage numbers while they are alive, then waits
 * until all have gone. The second checks that the camera manager turns away an asset of the wrong
 * type and still plays a proper shake afterwards.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;
using TalvixTools.CameraManager;

namespace Game.Tests.Effects;

/// <summary>A real level with the game's cameras, the gun's shot shake and the game's damage numbers.</summary>
public sealed class CombatFeedbackPlayTests : GameTestBase
{
    private static readonly Vector3 Ahead = new(0f, 0f, 8f);

    [Fact]
    public void Every_shot_shakes_the_view_and_every_hit_floats_a_number_that_fades_away()
    {
        var rig = new GameplayRig(TestLevels.Range().WithDamage(good: 9, wrong: 2));
        CameraManager manager = GameCameraContent.Build();
        rig.Gun._shakeCam = ShakeAssets.GunShot();
        Enemy enemy = rig.SpawnEnemy(ElementType.FIRE, Ahead);
        enemy._feedback = DamageNumberContent.BuildTemplate();
        rig.Step();
        // Shakes and numbers are short-lived, so they are collected on each check of the loop
        // below. Sets count an instance once, however many checks it is seen in.
        var shakes = new HashSet<Shake>();
        bool overridden = false;
        var numbers = new HashSet<DamageFeedback>();

        rig.Chain(TestLevels.Snake(4)).Release();
        rig.AdvanceUntil(() =>
        {
            shakes.UnionWith(CameraManager.Shakes);
            overridden |= manager.Camera!.HasWorldToCameraOverride;
            foreach (DamageFeedback number in EngineObject.FindAllByType<DamageFeedback>())
            {
                numbers.Add(number);
            }

            return rig.Gun.MagazineCount == 0;
        }, 10f);

        Assert.True(overridden);
        Assert.Equal(4, shakes.Count);
        // The suffix shows that a copy of the asset plays for each shot. Four overlapping shots
        // therefore give four distinct shakes.
        Assert.All(shakes, s => Assert.Equal(ShakeAssets.GunShotName + "(Clone)", s.Name));
        Assert.Equal(4, numbers.Count);
        // 9 is the level's good damage, so all four shots counted as good hits; a wrong one would
        // show 2.
        Assert.All(numbers, n => Assert.Equal("9", n.Hit!.Value));
        Assert.All(numbers, n => Assert.Equal(Color.Red, n.Hit!.Color));

        rig.Seconds(2f);
        Assert.Empty(CameraManager.Shakes);
        Assert.False(manager.Camera!.HasWorldToCameraOverride);
        Assert.Empty(EngineObject.FindAllByType<DamageFeedback>());
    }

    [Fact]
    public void The_camera_manager_refuses_an_asset_that_is_not_a_shake()
    {
        CameraManager manager = GameCameraContent.Build();
        using LogCapture logs = Log.Capture();

        // A transition is an asset the call accepts but not a shake, so it must end in a warning
        // with nothing playing.
        GameplayLinks.PlayShake(Transition.Create(1f));

        Assert.Empty(CameraManager.Shakes);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a camera shake", StringComparison.Ordinal));
        GameplayLinks.PlayShake(ShakeAssets.GunShot());
        Assert.Single(CameraManager.Shakes);
        Assert.True(manager);
    }
}
