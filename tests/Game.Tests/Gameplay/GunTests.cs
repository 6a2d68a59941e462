/*
 * Exercises the gun from the picked chain to the last shot: loading, choosing a target, firing
 * rate, damage, feedback and giving control back. A test usually builds a rig, spawns enemies at
 * chosen positions, picks a chain and releases it, then advances game time until a condition
 * holds. Results are read from the gun, from the recorded shot times and from recorders such as
 * RecordingDamageNumber and Haptics.History. Picking already loads the magazine, while firing
 * starts only after the release, so tests that stop before Release see a loaded gun at rest.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

public sealed class GunTests
{
    /// <summary>
    /// Straight in front at a distance of 8, within the range of the level that TestLevels.Range()
    /// builds.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 8f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gun_shows_above_the_grid_whether_lowered_or_raised(bool raised)
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f));
        // The field's camera as the level places it: the upper strip of the screen, above the grid's panel.
        var cameraObject = new SceneObject("FieldCamera");
        cameraObject.Transform.Position = GameCameraContent.GameCameraPosition;
        cameraObject.Transform.LookAt(GameCameraContent.GameCameraTarget);
        Engine.Rendering.Camera camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = GameCameraContent.FieldOfView;
        camera.Rect = new Rect(0f, GridContent.PanelTop, 1f, 1f - GridContent.PanelTop);
        if (raised)
        {
            // The chain is held and not released: picking alone raises the gun, and a release
            // would lead on to firing or giving up.
            rig.Chain((0, 0), (0, 1), (0, 2));
        }

        // Gives the raising animation time to play, so the gun is measured in its final pose. The
        // "show" flag then confirms which pose that is.
        rig.Seconds(1f);
        Assert.Equal(raised, rig.Gun.SceneObject.GetComponent<Engine.Animation.Animator>()!.GetBool("show"));

        Transform model = rig.Gun.Transform.Find("Model")!;
        // Starts below any possible value, so the first corner replaces it. If the model had no
        // renderers, the final assert would fail rather than pass unnoticed.
        float top = float.MinValue;
        foreach (Engine.Rendering.MeshRenderer part in model.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
        {
            for (int corner = 0; corner < 8; corner++)
            {
                // The three low bits of the index choose the side on x, y and z, which visits the
                // eight corners of a unit cube. Corner 5, binary 101, gives (0.5, -0.5, 0.5).
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                Vector3 screen = camera.WorldToScreenPoint(part.Transform.TransformPoint(local));
                Assert.InRange(screen.X, 0f, Screen.Width);
                top = MathF.Max(top, screen.Y);
            }
        }

        // At least a few per cent of the screen's height of gun over the panel's edge.
        float panelTop = GridContent.PanelTop * Screen.Height;
        Assert.True(top > panelTop + (0.03f * Screen.Height), $"the gun's top at {top}, the panel's edge at {panelTop}");
    }

    /// <summary>
    /// Length times interval is 2 seconds in both cases (4 × 0.5 and 10 × 0.2), so a longer chain
    /// fires faster instead of longer.
    /// </summary>
    [Theory]
    [InlineData(4, 0.5f)]
    [InlineData(10, 0.2f)]
    public void Every_magazine_is_fired_over_the_same_time(int length, float interval)
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, Ahead);

        rig.Chain(TestLevels.Snake(length)).Release();
        Assert.True(rig.AdvanceUntil(() => rig.Gun.MagazineCount == 0, 10f));

        List<float> shots = rig.ShotTimes();
        Assert.Equal(length, shots.Count);
        Assert.Equal(interval, rig.Gun.RateOfFire, 5);
        // The clock adds whole frames until it reaches the rate and the shot comes on the next frame:
        // each interval is the rate rounded up to frames, plus that one frame.
        for (int i = 1; i < shots.Count; i++)
        {
            Assert.InRange(shots[i] - shots[i - 1], interval, interval + (2f * GameplayRig.Frame));
        }
    }

    [Fact]
    public void A_chain_longer_than_the_chambers_shows_one_bullet_per_chamber_and_fires_them_all()
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, Ahead);

        rig.Chain(TestLevels.Snake(8));

        // The magazine counts all eight bullets while the visible ones stop at the number of
        // chambers, so the two counts must not be used for each other.
        Assert.Equal(8, rig.Gun.MagazineCount);
        Assert.Equal(PlayerContent.ChamberCount, rig.Gun.VisibleBullets.Count);
        for (int i = 0; i < rig.Gun.VisibleBullets.Count; i++)
        {
            // Bullet i hangs under chamber i, so the order of the visible list is the order of the
            // chambers.
            Assert.Same(rig.Gun._barrelChamber[i], rig.Gun.VisibleBullets[i].Transform.Parent);
        }

        rig.Release();
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));
        // Eight hits show that the bullets without a chamber of their own were fired too.
        Assert.Equal(8, RecordingDamageNumber.Hits.Count);
        Assert.Empty(rig.Gun.VisibleBullets);
    }

    /// <summary>
    /// Only an enemy of the bullets' own element takes the good damage in red. A rainbow enemy is
    /// no exception and takes the wrong damage, as an ice one does.
    /// </summary>
    [Theory]
    [InlineData(ElementType.FIRE, 50, true)]
    [InlineData(ElementType.ICE, 3, false)]
    [InlineData(ElementType.RAINBOW, 3, false)]
    public void A_bullet_of_the_targets_element_hits_from_the_good_range_in_red(ElementType enemyElement, int damage, bool red)
    {
        var rig = new GameplayRig(TestLevels.Range().WithDamage(good: 50, wrong: 3));
        Enemy enemy = rig.SpawnEnemy(enemyElement, Ahead);

        rig.Chain(TestLevels.Snake(3)).Release();
        Assert.True(rig.AdvanceUntil(() => RecordingDamageNumber.Hits.Count == 3, 10f));

        Assert.All(RecordingDamageNumber.Hits, h => Assert.Equal(damage, h.Value));
        Assert.All(RecordingDamageNumber.Hits, h => Assert.Equal(red ? Color.Red : Color.White, h.Color));
        // Enemies start with 1000 health here, so three hits leave 850 for fire and 991 for the
        // other two.
        Assert.Equal(1000 - (3 * damage), enemy.Health);
    }

    [Fact]
    public void When_the_target_dies_the_gun_turns_to_the_next_without_firing_then_fires_on()
    {
        // Good and wrong damage both equal each enemy's health of 50, so one hit kills. Ten
        // bullets therefore outnumber the two shots needed.
        var rig = new GameplayRig(TestLevels.Range().WithDamage(good: 50, wrong: 50));
        Enemy first = rig.SpawnEnemy(ElementType.FIRE, new Vector3(-2f, 0f, 8f), health: 50);
        Enemy second = rig.SpawnEnemy(ElementType.FIRE, new Vector3(2f, 0f, 8f), health: 50);

        rig.Chain(TestLevels.Snake(10)).Release();
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));

        List<float> shots = rig.ShotTimes();
        Assert.Equal(2, shots.Count);
        // A killed enemy may still exist with IsDead set or may already be destroyed, in which
        // case it converts to false. Either counts as dead.
        Assert.True(first.IsDead || !first);
        Assert.True(second.IsDead || !second);
        // Between the kill and the next shot the gun turns for its full switch time.
        Assert.True(shots[1] - shots[0] >= rig.Gun._gunSwitchTargetSpeed, $"{shots[1] - shots[0]}");
        // Two bullets were fired and the other eight are discarded once nobody is left to shoot
        // at.
        Assert.Equal(0, rig.Gun.MagazineCount);
    }

    [Fact]
    public void With_no_enemy_in_range_the_magazine_is_dropped_and_the_player_picks_again_once_the_grid_has_refilled()
    {
        var rig = new GameplayRig(TestLevels.Range());
        var events = new PlayerEvents(rig.Player);

        rig.Chain(TestLevels.Snake(4)).Release();
        // Both durations below are measured from this moment, since the release starts the
        // chambering and the burst together.
        float released = Time.GameTime;
        Assert.True(rig.AdvanceUntil(() => events.EndShooting == 1, 2f));

        // The gun gives up as soon as the four bullets have been chambered (0.1 s apart, in whole frames)...
        float chambering = 4 * rig.Gun._ammoinBarrelWaitAnim;
        // Four bullets at 0.1 s make 0.4 s. The extra 0.1 s allows for waits that end on whole
        // frames.
        Assert.InRange(Time.GameTime - released, chambering, chambering + 0.1f);
        Assert.Equal(0, rig.Gun.MagazineCount);
        Assert.False(rig.Gun.CanShoot);
        Assert.Empty(rig.ShotTimes());

        // ...but the player picks again only when the burst (0.1 s a tile) and the refill (a pause, then the
        // new tiles' slide into their cells) are over.
        Assert.False(rig.Player.CanTouch);
        Assert.True(rig.Grid.IsSettling);
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 3f));
        float settled = 4 * PlayerCharacter.BurstInterval + GridUI.RefillPause + GridTile.MoveDuration;
        Assert.InRange(Time.GameTime - released, settled, settled + 0.1f);
        Assert.False(rig.Grid.IsSettling);
        // Checked again after the refill, so a second notification raised when the grid settles
        // would be caught.
        Assert.Equal(1, events.EndShooting);
    }

    [Fact]
    public void An_enemy_of_the_bullets_element_farther_away_is_chosen_over_a_nearer_one()
    {
        var rig = new GameplayRig(TestLevels.Range());
        Enemy nearIce = rig.SpawnEnemy(ElementType.ICE, new Vector3(0f, 0f, 4f));
        // About 15.3 away against 4 for the ice enemy, so a choice by distance alone would pick
        // the other one.
        Enemy farFire = rig.SpawnEnemy(ElementType.FIRE, new Vector3(3f, 0f, 15f));

        rig.Chain(TestLevels.Snake(3)).Release();
        Assert.True(rig.AdvanceUntil(() => RecordingDamageNumber.Hits.Count > 0, 10f));

        Assert.Same(farFire, rig.Gun.CurrentTarget);
        Assert.Equal(1000, nearIce.Health);
        Assert.True(farFire.Health < 1000);
    }

    [Fact]
    public void A_collider_on_the_enemy_layer_without_an_enemy_is_passed_over()
    {
        var rig = new GameplayRig(TestLevels.Range().WithDamage(good: 9, wrong: 4));
        // Nearer than the real enemy and on the layer the gun searches, so it is found but has no
        // Enemy to aim at. The real enemy is ice, so a matching element does not help it to be
        // chosen.
        var stray = new SceneObject("Stray") { Layer = PlayerCharacter.EnemyLayer };
        stray.Transform.Position = new Vector3(0f, 1f, 3f);
        stray.AddComponent<Engine.Physics.SphereCollider>();
        Enemy enemy = rig.SpawnEnemy(ElementType.ICE, Ahead);
        using LogCapture logs = Log.Capture();

        rig.Chain(TestLevels.Snake(3)).Release();
        Assert.True(rig.AdvanceUntil(() => RecordingDamageNumber.Hits.Count == 1, 10f));
        Assert.Same(enemy, rig.Gun.CurrentTarget);
        Assert.True(rig.AdvanceUntil(() => RecordingDamageNumber.Hits.Count == 3, 10f));

        // Three hits of the wrong-element damage leave 988, so no bullet was spent on the stray
        // collider.
        Assert.Equal(1000 - (3 * 4), enemy.Health);
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The two lengths sit on either side of the limit: 12 is the shorter of the furious chains and
    /// 11 still kicks normally.
    /// </summary>
    [Theory]
    [InlineData(12, HapticType.HeavyImpact)]
    [InlineData(11, HapticType.MediumImpact)]
    public void Shots_of_a_furious_chain_kick_harder(int length, HapticType kick)
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, Ahead);

        rig.Chain(TestLevels.Snake(length)).Release();
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));

        // Light impacts are left out because they do not come from shots. The count check then
        // proves that each remaining entry belongs to one bullet.
        var shots = Haptics.History.Where(h => h.Type != HapticType.LightImpact).ToList();
        Assert.Equal(length, shots.Count);
        Assert.All(shots, h => Assert.Equal(kick, h.Type));
    }

    [Fact]
    public void Each_shot_plays_the_shake_and_leaves_a_tracer_and_without_a_shake_player_nothing_breaks()
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, Ahead);
        // Serves only as an identity to compare later; its concrete type and content play no part.
        DataAsset shake = DataAsset.Create<LevelGridData>();
        rig.Gun._shakeCam = shake;
        rig.Chain(TestLevels.Snake(3)).Release();
        Assert.True(rig.AdvanceUntil(() => rig.ShotTimes().Count == 1, 10f));
        Assert.Single(EngineObject.FindAllByType<BulleTrail>());

        // The recorder is added after the first of three shots. That shot thus runs without a
        // shake player, and only the remaining two can appear in the list below.
        RecordingShakePlayer shakes = rig.AddShakePlayer();
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));

        Assert.Equal(new[] { shake, shake }, shakes.Played);
        // A second after control returns, the tracers have removed themselves and the gun is back
        // at its resting rotation.
        rig.Seconds(1f);
        Assert.Empty(EngineObject.FindAllByType<BulleTrail>());
        Assert.Equal(Quaternion.Identity, rig.Gun.Transform.Rotation);
    }
}
