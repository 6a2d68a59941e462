/*
 * Checks how waves spawn enemies, count deaths and win or lose the level, and how a single enemy
 * walks, takes damage and is removed. Waves builds a level with one string array per wave, four
 * spawn points and motionless enemies, and a test that needs walking sets EnemySpeed afterwards.
 * The GameplayRig starts play at once unless startPlaying is false. Tests then call Kill and read
 * the live enemies, the current wave, the game state or the progress sent to the HUD.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

public sealed class WaveTests
{
    private static LevelDefinition Waves(params string[][] waves)
    {
        LevelDefinition level = TestLevels.Basic();
        level.waves = waves.Select(w => new LevelWaveEntry(w)).ToArray();
        level.spawnPoints = TestLevels.FourSpawns(10f);
        // At speed 0 no enemy can reach the player and lose the level while deaths are being
        // counted.
        level.EnemySpeed = 0f;
        return level;
    }

    private static string[] Many(int count) => Enumerable.Repeat("fire", count).ToArray();

    private static void Kill(Enemy enemy) => enemy.TakeDamage(10_000, Color.White);

    [Fact]
    public void Six_enemies_on_four_points_four_at_once_then_one_per_death_for_the_first_two_deaths()
    {
        var rig = new GameplayRig(Waves(Many(6), Many(1)));

        List<Enemy> burst = rig.LiveEnemies();
        Assert.Equal(4, burst.Count);
        // Four distinct positions for four enemies mean that each spawn point was used once.
        Assert.Equal(4, burst.Select(e => e.Transform.Position).Distinct().Count());
        Assert.All(burst, e => Assert.Null(e.Transform.Parent));

        var alive = new List<int>();
        for (int death = 1; death <= 5; death++)
        {
            Kill(rig.LiveEnemies()[0]);
            alive.Add(rig.LiveEnemies().Count);
        }

        // Six enemies on four points leave two waiting. Deaths 1 and 2 each bring one in, so the
        // count stays at 4, and then it falls to 3, 2 and 1.
        Assert.Equal(new[] { 4, 4, 3, 2, 1 }, alive);
        Assert.Equal(0, rig.Waves.CurrentWave);
        // Reinforcements stand at their spawn point as its children.
        Assert.Contains(EngineObject.FindAllByType<Enemy>(), e => e.Transform.Parent != null && e.Transform.Parent.SceneObject.Name.StartsWith("Spawn_"));

        // The sixth death empties the wave, and only then does CurrentWave move on.
        Kill(rig.LiveEnemies()[0]);
        Assert.Equal(1, rig.Waves.CurrentWave);
    }

    /// <summary>Kills the first live enemy until the wave in play moves on; the live count after each death.</summary>
    private static List<int> KillTheWave(GameplayRig rig)
    {
        int wave = rig.Waves.CurrentWave;
        var alive = new List<int>();
        // The live count is checked too, so a wave that empties without moving on ends the loop
        // instead of indexing an empty list.
        while (rig.Waves.CurrentWave == wave && rig.LiveEnemies().Count > 0)
        {
            Kill(rig.LiveEnemies()[0]);
            alive.Add(rig.LiveEnemies().Count);
        }

        return alive;
    }

    [Fact]
    public void The_second_wave_counts_its_own_deaths()
    {
        var rig = new GameplayRig(Waves(Many(3), Many(6), Many(1)));

        // Three enemies fit on four points at once, so the count falls from the first death on.
        Assert.Equal(new[] { 2, 1, 0 }, KillTheWave(rig));
        // The next wave starts after a pause, so KillTheWave would find nobody if it were called
        // right away.
        Assert.True(rig.AdvanceUntil(() => rig.LiveEnemies().Count > 0, 5f));

        // Six deaths clear the second wave, whatever the first one counted.
        Assert.Equal(new[] { 4, 4, 3, 2, 1, 0 }, KillTheWave(rig));
        Assert.Equal(2, rig.Waves.CurrentWave);
    }

    [Fact]
    public void After_menu_the_first_wave_plays_again_from_its_first_death()
    {
        var rig = new GameplayRig(Waves(Many(6), Many(1)));
        // These two deaths must be forgotten in the menu; if they still counted, the replayed wave
        // would end after four deaths instead of six.
        Kill(rig.LiveEnemies()[0]);
        Kill(rig.LiveEnemies()[0]);

        rig.States.ChangeState(GameState.MENU);
        foreach (Enemy left in rig.LiveEnemies())
        {
            // Destroying the leftovers clears the field without going through TakeDamage, and the
            // step that follows gives the removal a frame before play restarts.
            EngineObject.Destroy(left.SceneObject);
        }

        rig.Step();
        rig.States.ChangeState(GameState.GAME);

        Assert.Equal(0, rig.Waves.CurrentWave);
        Assert.Equal(new[] { 4, 4, 3, 2, 1, 0 }, KillTheWave(rig));
        Assert.Equal(1, rig.Waves.CurrentWave);
    }

    [Fact]
    public void Two_enemies_on_four_points_bring_no_reinforcement()
    {
        var rig = new GameplayRig(Waves(Many(2), Many(1)));
        Assert.Equal(2, rig.LiveEnemies().Count);
        Assert.Equal(2, rig.Waves.EnemyBuffer);

        // With a buffer of 2 and nobody waiting, the first death leaves one enemy alive and the
        // second clears the wave.
        Kill(rig.LiveEnemies()[0]);
        Assert.Single(rig.LiveEnemies());

        Kill(rig.LiveEnemies()[0]);
        Assert.Empty(rig.LiveEnemies());
        Assert.Equal(1, rig.Waves.CurrentWave);
    }

    [Fact]
    public void A_cleared_wave_pauses_the_player_and_the_next_starts_after_the_time_between_waves_in_real_time()
    {
        var rig = new GameplayRig(Waves(Many(1), Many(3)));
        RecordingHud hud = rig.AddHud();
        // Half speed separates the two clocks: two seconds of scaled time would take four real
        // ones and fall outside the range checked below.
        Time.TimeScale = 0.5f;

        Kill(rig.LiveEnemies()[0]);
        Assert.False(rig.Player.CanTouch);
        // Progress is reported as waves cleared, then waves in total, and it is sent at the death
        // itself, before the pause.
        Assert.Equal((1, 2), hud.Progress[^1]);

        float clearedAt = Time.UnscaledTime;
        Assert.True(rig.AdvanceUntil(() => rig.LiveEnemies().Count == 3, 5f));
        Assert.InRange(Time.UnscaledTime - clearedAt, 2f, 2f + (2 * GameplayRig.Frame));
        Assert.True(rig.Player.CanTouch);
        // The time scale is static, so it is put back for the tests that run later.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_last_death_wins_the_level_two_and_a_half_seconds_later()
    {
        var rig = new GameplayRig(Waves(Many(1)));
        RecordingHud hud = rig.AddHud();

        Kill(rig.LiveEnemies()[0]);
        Assert.False(rig.Player.CanTouch);
        Assert.Equal((1, 1), hud.Progress[^1]);

        // The two waits add up to 2.6 seconds and close in on the 2.5 second delay from both
        // sides.
        rig.Seconds(2.4f);
        Assert.Equal(GameState.GAME, rig.States.CurrentState);
        rig.Seconds(0.2f);
        Assert.Equal(GameState.SUCCESS, rig.States.CurrentState);
    }

    [Fact]
    public void A_level_lost_while_the_success_is_pending_stays_lost()
    {
        var rig = new GameplayRig(Waves(Many(1)));

        Kill(rig.LiveEnemies()[0]);
        rig.Seconds(1f);
        rig.States.ChangeState(GameState.FAIL);
        // By now three seconds have passed since the last death, so the 2.5 second success would
        // already have replaced FAIL.
        rig.Seconds(2f);

        Assert.Equal(GameState.FAIL, rig.States.CurrentState);
    }

    [Fact]
    public void The_pending_success_dies_with_the_level()
    {
        var rig = new GameplayRig(Waves(Many(1)));

        Kill(rig.LiveEnemies()[0]);
        // Destroys the level while its success is pending; three seconds outlast the delay, yet
        // the state stays at GAME.
        EngineObject.Destroy(rig.Content.SceneObject);
        rig.Seconds(3f);

        Assert.Equal(GameState.GAME, rig.States.CurrentState);
    }

    [Fact]
    public void An_enemy_reaching_the_player_loses_the_level_and_everyone_stands_still()
    {
        LevelDefinition level = Waves(Many(2));
        level.EnemySpeed = 2f;
        // The first enemy needs at most about two seconds for its 4 units at speed 2. The second
        // starts 30 away and is still on its way at the loss, so its standstill shows that the
        // whole field stops.
        level.spawnPoints = new[] { new Vector3(0f, 0f, 4f), new Vector3(3f, 0f, 30f) };
        var rig = new GameplayRig(level);

        Assert.True(rig.AdvanceUntil(() => rig.States.CurrentState == GameState.FAIL, 5f));
        Enemy near = rig.LiveEnemies().OrderBy(e => e.Transform.Position.Length()).First();
        Assert.True(Vector3.Distance(near.Transform.Position, rig.Player.Transform.Position) <= Enemy.ReachDistance);
        Assert.Equal(0f, near.Speed);

        Vector3[] before = rig.LiveEnemies().Select(e => e.Transform.Position).ToArray();
        rig.Seconds(1f);
        Assert.Equal(before, rig.LiveEnemies().Select(e => e.Transform.Position).ToArray());
    }

    [Fact]
    public void An_enemy_reaching_the_player_in_menu_stops_without_losing_the_level()
    {
        LevelDefinition level = Waves(Many(1));
        level.EnemySpeed = 2f;
        var rig = new GameplayRig(level, startPlaying: false);
        rig.States.ChangeState(GameState.MENU);
        Enemy enemy = rig.SpawnEnemy(ElementType.FIRE, new Vector3(0f, 0f, 3f));
        // This enemy is placed by hand and must be turned towards the player. At speed 2 it covers
        // its 3 units in 1.5 seconds, within the two stepped below.
        enemy.Transform.LookAt(Vector3.Zero);

        rig.Seconds(2f);

        Assert.Equal(0f, enemy.Speed);
        Assert.Equal(GameState.MENU, rig.States.CurrentState);
    }

    [Fact]
    public void Enemies_walk_only_while_their_animator_is_in_walk()
    {
        LevelDefinition level = Waves(Many(1));
        level.EnemySpeed = 1f;
        var rig = new GameplayRig(level);
        Enemy enemy = rig.LiveEnemies()[0];
        Vector3 start = enemy.Transform.Position;

        rig.Seconds(1f);
        float walked = Vector3.Distance(start, enemy.Transform.Position);
        Assert.InRange(walked, 0.9f, 1.1f);

        enemy._anim!.Play(GameAnimators.Hit);
        // The first step lets the Hit state take hold; the enemy's place is compared only across
        // the second.
        rig.Step();
        Vector3 during = enemy.Transform.Position;
        rig.Step();
        Assert.Equal(during, enemy.Transform.Position);
    }

    [Fact]
    public void A_hit_of_seven_on_five_health_left_kills_hides_the_bar_and_removes_the_enemy_two_seconds_later()
    {
        var rig = new GameplayRig(Waves(Many(2), Many(1)));
        Enemy enemy = rig.SpawnEnemy(ElementType.ICE, new Vector3(0f, 0f, 9f), health: 12);

        enemy.TakeDamage(7, Color.White);
        Assert.True(enemy._healthBar!.ActiveSelf);
        // 12 health minus 7 leaves 5, so the bar shows 5/12. The second hit gives 5 - 7 = -2, and
        // Health keeps that value instead of stopping at 0.
        Assert.Equal(5f / 12f, enemy._healthImg!.FillAmount, 5);

        enemy.TakeDamage(7, Color.White);
        Assert.True(enemy.IsDead);
        Assert.Equal(-2, enemy.Health);
        Assert.False(enemy._healthBar.ActiveSelf);
        Assert.True(enemy._anim!.GetBool("death"));

        // Waits of 1.9 and then 0.2 seconds put the removal between 1.9 and 2.1 seconds after the
        // death.
        rig.Seconds(1.9f);
        Assert.True(enemy);
        rig.Seconds(0.2f);
        Assert.False(enemy);
    }

    [Fact]
    public void Each_hit_reveals_a_different_hit_mark_until_none_are_left()
    {
        var rig = new GameplayRig(Waves(Many(2), Many(1)));
        Enemy enemy = rig.SpawnEnemy(ElementType.ICE, new Vector3(0f, 0f, 9f));
        Assert.All(enemy._hitImpact, m => Assert.False(m.ActiveSelf));

        var shown = new List<int>();
        // Two hits more than there are marks show that the count stops at the last one: three
        // marks would give 1, 2, 3, 3, 3.
        for (int hit = 0; hit < enemy._hitImpact.Length + 2; hit++)
        {
            enemy.TakeDamage(1, Color.White);
            shown.Add(enemy._hitImpact.Count(m => m.ActiveSelf));
        }

        Assert.Equal(Enumerable.Range(1, enemy._hitImpact.Length).Concat(new[] { enemy._hitImpact.Length, enemy._hitImpact.Length }), shown);
    }

    [Fact]
    public void Menu_resets_the_wave_counter_and_shows_no_progress()
    {
        var rig = new GameplayRig(Waves(Many(1), Many(1), Many(1)), startPlaying: false);
        RecordingHud hud = rig.AddHud();

        rig.States.ChangeState(GameState.MENU);

        Assert.Equal((0, 3), hud.Progress[^1]);
        Assert.Empty(rig.LiveEnemies());
        // Only the change to GAME brings in the first wave; the menu leaves the field empty.
        rig.States.ChangeState(GameState.GAME);
        Assert.Single(rig.LiveEnemies());
    }

    [Fact]
    public void An_enemy_standing_still_leaves_its_placement_unchanged_frame_after_frame()
    {
        var rig = new GameplayRig(Waves(Many(4)));
        rig.Seconds(1f);
        Enemy enemy = rig.LiveEnemies()[0];
        Vector3 position = enemy.Transform.Position;
        // Equal positions alone would not reveal a transform rewritten with the same values, so
        // Version is compared as well.
        int version = enemy.Transform.Version;

        rig.Seconds(1f);

        Assert.Equal(position, enemy.Transform.Position);
        Assert.Equal(version, enemy.Transform.Version);
    }
}
