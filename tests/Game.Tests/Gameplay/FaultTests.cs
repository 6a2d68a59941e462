using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>The burst works on its own copy of the fired chain; the shot that clears a wave does not hand control back.</summary>
public sealed class FaultTests
{
    private static LevelDefinition FireField(int waves, int enemiesPerWave, float spawnDistance)
    {
        LevelDefinition level = TestLevels.Basic().Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        level.waves = Enumerable.Range(0, waves).Select(_ => new LevelWaveEntry(Enumerable.Repeat("fire", enemiesPerWave).ToArray())).ToArray();
        level.spawnPoints = TestLevels.FourSpawns(spawnDistance);
        return level;
    }

    /// <summary>A snake of adjacent cells, row by row, over columns 0 to 3 only.</summary>
    private static (int Row, int Column)[] LeftSnake(int length) =>
        Enumerable.Range(0, length).Select(i => (i / 4, (i / 4) % 2 == 0 ? i % 4 : 3 - (i % 4))).ToArray();

    [Fact]
    public void A_long_chain_with_no_enemy_in_range_then_a_one_tile_press_keeps_the_chains_apart()
    {
        var rig = new GameplayRig(FireField(1, 1, spawnDistance: 100f));
        var events = new PlayerEvents(rig.Player);
        (int, int)[] fired = LeftSnake(12);
        var firedTiles = fired.Select(c => rig.Tile(c.Item1, c.Item2)).ToList();
        var burst = new LeftPlay<AmmoTile>(firedTiles);

        rig.Chain(fired).Release();
        // The gun gives up after six chambers (0.6 s) while the burst (1.2 s) is still running: a press
        // then picks nothing, neither a tile waiting for its burst nor any other.
        Assert.True(rig.AdvanceUntil(burst.Until(() => events.EndShooting == 1), 2f));
        Assert.Contains(firedTiles, t => t && rig.Grid.GetCell((int)t.GetGridPos().X, (int)t.GetGridPos().Y)!.HasBullet);
        rig.PressOn(4, 4).DragTo(3, 4).Release();
        Assert.Empty(rig.Player.AmmoList);
        Assert.Equal(0, rig.Gun.MagazineCount);

        Assert.True(rig.AdvanceUntil(burst.Until(() => rig.Player.CanTouch), 3f));
        AmmoTile pressed = rig.Tile(4, 4);
        rig.PressOn(4, 4);
        Assert.Equal(new[] { pressed }, rig.Player.AmmoList);
        Assert.Equal(1, rig.Gun.MagazineCount);
        Assert.Empty(burst.Left);
        Assert.Equal(1, events.AllTilesRemoved);

        rig.Seconds(1.5f);
        Assert.Equal(new[] { pressed }, rig.Player.AmmoList);
        rig.Release();
    }

    [Fact]
    public void A_tile_of_a_fired_chain_waiting_for_its_burst_cannot_be_picked_even_with_control_back()
    {
        var rig = new GameplayRig(FireField(1, 1, spawnDistance: 100f));
        (int, int)[] fired = TestLevels.Snake(12);
        AmmoTile last = rig.Tile(fired[^1].Item1, fired[^1].Item2);

        rig.Chain(fired).Release();
        rig.Seconds(0.6f);
        Assert.True(last && rig.Grid.GetCell(fired[^1].Item1, fired[^1].Item2)!.HasBullet);
        // Whatever hands control back early, the tile is on its way out of the grid.
        rig.Player.CanTouch = true;

        rig.PressOn(fired[^1].Item1, fired[^1].Item2);

        Assert.Empty(rig.Player.AmmoList);
        rig.Release();
    }

    [Fact]
    public void A_wave_cleared_by_a_shot_during_the_burst_still_bursts_every_fired_tile_once()
    {
        LevelDefinition level = FireField(2, 1, spawnDistance: 6f).WithDamage(good: 100, wrong: 100);
        level.gun._ammoinBarrelWaitAnim = 0.01f;
        level.gun._gunSwitchTargetSpeed = 0f;
        level.gun._timeToShoot = 0.1f;
        var rig = new GameplayRig(level);
        var events = new PlayerEvents(rig.Player);
        (int, int)[] fired = TestLevels.Snake(12);
        var firedTiles = fired.Select(c => rig.Tile(c.Item1, c.Item2)).ToList();
        var burst = new LeftPlay<AmmoTile>(firedTiles);

        rig.Chain(fired).Release();
        Assert.True(rig.AdvanceUntil(burst.Until(() => rig.Waves.CurrentWave == 1), 1f));
        Assert.Contains(firedTiles, t => t && t.IsSpent && rig.Grid.GetCell((int)t.GetGridPos().X, (int)t.GetGridPos().Y)!.HasBullet);

        rig.AdvanceUntil(burst.Until(() => false), 1.5f);
        Assert.Empty(burst.Left);
        Assert.Equal(1, events.AllTilesRemoved);
    }

    public static TheoryData<int, int, int, bool> ClearingShots => new()
    {
        // enemy health, chain length, enemies in the wave, whether the player gets control back at once
        { 20, 3, 1, false },  // last enemy of a wave killed with bullets left
        { 60, 3, 1, false },  // last enemy of a wave killed with the last bullet
        { 60, 3, 2, true },   // an ordinary enemy killed with the last bullet
    };

    [Theory]
    [MemberData(nameof(ClearingShots))]
    public void The_shot_that_clears_a_wave_leaves_the_player_paused_until_the_next_wave(int health, int chain, int enemiesInWave, bool controlBack)
    {
        LevelDefinition level = FireField(2, enemiesInWave, spawnDistance: 8f).WithDamage(good: 20, wrong: 20);
        var rig = new GameplayRig(level);
        foreach (Enemy e in rig.LiveEnemies())
        {
            e._health = health;
            e.Init(rig.Waves, 0f);
        }

        var events = new PlayerEvents(rig.Player);
        rig.Chain(TestLevels.Snake(chain)).Release();
        Assert.True(rig.AdvanceUntil(() => rig.LiveEnemies().Count < enemiesInWave, 10f));
        Enemy? killed = EngineObject.FindAllByType<Enemy>().FirstOrDefault(e => e.IsDead);
        rig.Seconds(0.75f);

        Assert.Equal(controlBack, rig.Player.CanTouch);
        Assert.Equal(controlBack ? 1 : 0, events.EndShooting);
        if (!controlBack)
        {
            Assert.Same(killed, rig.Gun.CurrentTarget);
            Assert.Equal(0, rig.Gun.MagazineCount);
            Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, level.TimeBeetweenWave + 0.5f));
            Assert.Equal(1, events.EndShooting);
            Assert.Equal(1, rig.Waves.CurrentWave);
        }
    }
}
