/*
 * Checks the game's rules as plain functions, with no level or scene: the fury gauge, the choice
 * of target, the gun's timing and hits, and the sending of waves. The rules keep no state between
 * calls in these tests; the caller owns it and passes it by reference, as with the fire clock, the
 * target buffer and the index of the last enemy sent. A test that makes several calls must
 * therefore hand the same variable to each. Random choice is replaced by scripted draws, so the
 * results are exact.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class FuryRulesTests
{
    /// <summary>
    /// The ratio is the chain length over 12, the last threshold, and is not capped: 13 tiles give
    /// about 1.083. Fury needs a ratio of at least 1, so 11 tiles, at about 0.917, fall short.
    /// </summary>
    [Theory]
    [InlineData(12, 1f, true)]
    [InlineData(11, 11f / 12f, false)]
    [InlineData(13, 13f / 12f, true)]
    [InlineData(0, 0f, false)]
    public void The_gauge_reads_only_the_last_threshold(int chain, float ratio, bool fury)
    {
        FuryData[] thresholds = { new(5), new(8), new(12) };

        float actual = FuryRules.Ratio(chain, thresholds);

        Assert.Equal(ratio, actual, 5);
        // The computed ratio is passed on, not the expected one, so rounding in the division must
        // not push 12 / 12 below 1.
        Assert.Equal(fury, FuryRules.IsFury(actual));
    }

    /// <summary>
    /// A float division by zero throws nothing and gives infinity, which would read as a full
    /// gauge, so the expected value is exactly 0.
    /// </summary>
    [Fact]
    public void Missing_or_zero_thresholds_leave_the_gauge_empty_instead_of_dividing_by_zero()
    {
        Assert.Equal(0f, FuryRules.Ratio(4, System.Array.Empty<FuryData>()));
        Assert.Equal(0f, FuryRules.Ratio(4, null));
        Assert.Equal(0f, FuryRules.Ratio(4, new[] { new FuryData(0) }));
    }
}

public sealed class TargetRulesTests
{
    /// <summary>
    /// Stands on the z axis, so its distance from a search at the origin is simply the number
    /// given.
    /// </summary>
    private sealed class FakeEnemy : ITargetable
    {
        public FakeEnemy(ElementType type, float distance, bool dead = false)
        {
            Type = type;
            TargetPosition = new Vector3(0f, 0f, distance);
            IsDead = dead;
        }

        public ElementType Type { get; }

        public bool IsDead { get; }

        public Vector3 TargetPosition { get; }
    }

    [Fact]
    public void An_enemy_of_the_bullets_element_is_preferred_over_a_nearer_one()
    {
        var nearIce = new FakeEnemy(ElementType.ICE, 2f);
        var farFire = new FakeEnemy(ElementType.FIRE, 8f);
        FakeEnemy? buffer = null;

        FakeEnemy? target = TargetRules.Search(new[] { nearIce, farFire }, ElementType.FIRE, Vector3.Zero, ref buffer);

        Assert.Same(farFire, target);
        // The search also writes its choice to the caller's buffer.
        Assert.Same(farFire, buffer);
    }

    [Fact]
    public void Without_a_matching_element_the_strictly_nearest_live_enemy_is_chosen()
    {
        var a = new FakeEnemy(ElementType.ICE, 5f);
        var b = new FakeEnemy(ElementType.POISSON, 3f);
        var c = new FakeEnemy(ElementType.LIGHT, 3f);
        var deadNearest = new FakeEnemy(ElementType.ICE, 1f, dead: true);
        FakeEnemy? buffer = null;

        // The dead enemy at 1 is skipped, and b and c tie at 3. The earlier one in the array wins,
        // so swapping b and c would change the answer.
        Assert.Same(b, TargetRules.Search(new[] { a, deadNearest, b, c }, ElementType.FIRE, Vector3.Zero, ref buffer));
    }

    [Fact]
    public void A_dead_enemy_of_the_bullets_element_is_skipped()
    {
        // This enemy is both the nearest and of the right element, so only its death can rule it
        // out.
        var deadFire = new FakeEnemy(ElementType.FIRE, 1f, dead: true);
        var ice = new FakeEnemy(ElementType.ICE, 6f);
        FakeEnemy? buffer = null;

        Assert.Same(ice, TargetRules.Search(new[] { deadFire, ice }, ElementType.FIRE, Vector3.Zero, ref buffer));
    }

    [Fact]
    public void Only_dead_enemies_or_none_mean_no_target()
    {
        var dead = new FakeEnemy(ElementType.ICE, 1f, dead: true);
        // The buffer starts out holding an enemy, so a search that finds nothing must return null
        // and not this earlier choice.
        FakeEnemy? buffer = dead;

        Assert.Null(TargetRules.Search(new[] { dead }, ElementType.FIRE, Vector3.Zero, ref buffer));
        Assert.Null(TargetRules.Search(System.Array.Empty<FakeEnemy>(), ElementType.FIRE, Vector3.Zero, ref buffer));
    }

    [Fact]
    public void A_collider_without_an_enemy_is_passed_over()
    {
        var ice = new FakeEnemy(ElementType.ICE, 4f);
        FakeEnemy? buffer = null;

        Assert.Same(ice, TargetRules.Search(new FakeEnemy?[] { null, ice, null }, ElementType.FIRE, Vector3.Zero, ref buffer));
    }
}

public sealed class GunRulesTests
{
    /// <summary>
    /// The rate is the number of seconds between shots, not shots per second: 2 s shared by 4
    /// bullets gives 0.5, so a larger value means slower fire.
    /// </summary>
    [Theory]
    [InlineData(2f, 4, 0.5f)]
    [InlineData(2f, 10, 0.2f)]
    [InlineData(3f, 3, 1f)]
    public void Every_magazine_takes_the_same_time(float timeToShoot, int ammo, float rate)
    {
        Assert.Equal(rate, GunRules.RateOfFire(timeToShoot, ammo), 5);
    }

    /// <summary>
    /// Only equal elements count as a good hit. Rainbow is no wildcard here: it is good against
    /// rainbow but not against fire.
    /// </summary>
    [Theory]
    [InlineData(ElementType.FIRE, ElementType.FIRE, true)]
    [InlineData(ElementType.FIRE, ElementType.ICE, false)]
    [InlineData(ElementType.RAINBOW, ElementType.FIRE, false)]
    [InlineData(ElementType.RAINBOW, ElementType.RAINBOW, true)]
    public void A_good_hit_is_a_bullet_of_the_targets_element_shown_in_red(ElementType bullet, ElementType target, bool good)
    {
        Assert.Equal(good, GunRules.IsGoodHit(bullet, target));
        Assert.Equal(good ? Color.Red : Color.White, GunRules.HitColor(GunRules.IsGoodHit(bullet, target)));
    }

    [Theory]
    [InlineData(4, 0.05f)]
    [InlineData(10, 0.05f)]
    [InlineData(4, TestFrames.Display)]
    public void Shots_come_every_rate_plus_at_most_one_frame(int ammo, float frame)
    {
        float rate = GunRules.RateOfFire(2f, ammo);
        float buffer = 0f;
        float time = 0f;
        var shots = new List<float>();
        while (shots.Count < ammo)
        {
            time += frame;
            if (GunRules.TickFireClock(ref buffer, rate, frame))
            {
                shots.Add(time);
            }
        }

        float previous = 0f;
        foreach (float shot in shots)
        {
            float interval = shot - previous;
            // Rounding the rate up to whole frames costs less than one frame and the firing frame
            // adds one more, hence the two frames allowed. For 10 bullets at 0.05 s, the rate of
            // 0.2 s may stretch to 0.3 s; the last term absorbs float error in the summed time.
            Assert.InRange(interval, rate, rate + 2f * frame + 1e-4f);
            previous = shot;
        }
    }

    // At a frame length that sums exactly, every interval is the rate rounded up to whole frames, plus the
    // frame that fires: 0.5 s is 32 frames of 1/64 s and a shot every 33; 0.2 s rounds up to 13, a shot every 14.
    [Theory]
    [InlineData(4, 33)]
    [InlineData(10, 14)]
    [InlineData(8, 17)]
    public void Each_interval_is_the_rate_in_whole_frames_plus_the_frame_that_fires(int ammo, int framesPerShot)
    {
        const float frame = TestFrames.Exact;
        float rate = GunRules.RateOfFire(2f, ammo);
        float buffer = 0f;
        var shotFrames = new List<int>();
        for (int f = 1; shotFrames.Count < ammo; f++)
        {
            if (GunRules.TickFireClock(ref buffer, rate, frame))
            {
                shotFrames.Add(f);
            }
        }

        // For 4 bullets the shots must fall on frames 33, 66, 99 and 132. Equal gaps mean the
        // clock starts again from zero after a shot: 0.2 s is 12.8 frames, and carrying the
        // remainder over would make some gaps shorter.
        Assert.Equal(Enumerable.Range(1, ammo).Select(n => n * framesPerShot), shotFrames);
    }
}

public sealed class WaveRulesTests
{
    /// <summary>
    /// Plays back the picks in a loop, each reduced to fit the count: picks 2, 0, 1, 3 for counts
    /// 4, 3, 2, 1 give 2, 0, 1, 0. A count of zero returns 0 without using up a pick. The position
    /// is kept in the delegate, so passing one delegate to several calls continues the script.
    /// </summary>
    private static Func<int, int> Draws(params int[] picks)
    {
        int next = 0;
        return count => count == 0 ? 0 : picks[next++ % picks.Length] % count;
    }

    [Theory]
    [InlineData(6, 4, 3)]   // burst fills the four points; buffer at the last one sent
    [InlineData(2, 4, 2)]   // fewer enemies than points: buffer ends at the enemy count
    [InlineData(4, 4, 3)]
    [InlineData(1, 4, 1)]
    public void The_opening_burst_sends_one_enemy_per_spawn_point_at_most(int enemies, int points, int bufferAfter)
    {
        int[] all = Enumerable.Range(0, points).ToArray();
        // The list is a copy because points are taken out of it as they are used, while the full
        // array stays whole to refill it.
        var spawnList = new List<int>(all);
        var sent = new List<(int Enemy, int Point)>();
        int buffer = 0;

        int count = WaveRules.OpeningBurst(spawnList, all, enemies, ref buffer, Draws(2, 0, 1, 3), (e, p) => sent.Add((e, p)));

        Assert.Equal(Math.Min(enemies, points), count);
        Assert.Equal(Enumerable.Range(0, count), sent.Select(s => s.Enemy));
        Assert.Equal(count, sent.Select(s => s.Point).Distinct().Count());
        // With four enemies on four points the points fill up first, so the buffer is 3, the last
        // index sent, and not the enemy count.
        Assert.Equal(bufferAfter, buffer);
    }

    [Fact]
    public void Six_enemies_on_four_points_two_reinforcements_then_cleared_on_the_sixth_death()
    {
        int[] all = { 0, 1, 2, 3 };
        var spawnList = new List<int>(all);
        var sent = new List<(int Enemy, int Point)>();
        int buffer = 0;
        Func<int, int> draw = Draws(3, 1, 0, 2, 1);
        WaveRules.OpeningBurst(spawnList, all, 6, ref buffer, draw, (e, p) => sent.Add((e, p)));

        var clearedAfter = new List<bool>();
        for (int destroyed = 1; destroyed <= 6; destroyed++)
        {
            bool cleared = WaveRules.IsCleared(destroyed, 6);
            clearedAfter.Add(cleared);
            // The burst leaves the buffer at 3. The first death sends enemy 4 and the second sends
            // enemy 5, after which deaths three to five find no reinforcement and the sixth clears
            // the wave.
            if (!cleared && WaveRules.HasReinforcement(buffer, 6))
            {
                WaveRules.SendNext(spawnList, all, ref buffer, draw, (e, p) => sent.Add((e, p)));
            }
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, sent.Select(s => s.Enemy));
        Assert.Equal(new[] { false, false, false, false, false, true }, clearedAfter);
        // The burst used up all four points and refilled the list; reinforcements start a new cycle.
        Assert.NotEqual(sent[4].Point, sent[5].Point);
    }

    [Fact]
    public void A_spawn_point_is_not_reused_before_every_point_has_had_its_turn()
    {
        int[] all = { 0, 1, 2 };
        var spawnList = new List<int>(all);
        var points = new List<int>();
        // Each send moves the buffer on by one, so starting at -1 makes the first enemy number 0
        // and six sends end at 5.
        int buffer = -1;
        Func<int, int> draw = Draws(0);
        for (int i = 0; i < 6; i++)
        {
            WaveRules.SendNext(spawnList, all, ref buffer, draw, (_, p) => points.Add(p));
        }

        // Each group of three is sorted first, because a cycle must use every point once but may
        // do so in any order.
        Assert.Equal(new[] { 0, 1, 2 }, points.Take(3).Order());
        Assert.Equal(new[] { 0, 1, 2 }, points.Skip(3).Order());
        Assert.Equal(5, buffer);
    }
}
