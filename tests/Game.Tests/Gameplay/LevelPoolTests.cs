/*
 * Checks that objects taken from the level's pools cannot be told from new ones. The main method
 * is comparison of traces: a state is written out as text at fixed moments, once for a fresh
 * object and once for the same object after it was used and given back, and the two lists must be
 * equal. This only works if both runs draw the same random numbers, so the helpers reseed before
 * each object is taken. The first test does the same for a whole level played by a bot, and the
 * last ones check where pools live and that they go with their level.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Game.Tests.Gameplay.Rig;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Gameplay;

/// <summary>
/// The level hands its tiles, tracers, damage numbers and the gun's bullets out from pools that live under
/// it. A reused object must behave exactly as a fresh one, and an unloaded level must leave none behind.
/// </summary>
public sealed class LevelPoolTests
{
    /// <summary>
    /// The default place for a damage number; the uses that dirty it are shown at other places, so
    /// a position left over from them would appear in the next trace.
    /// </summary>
    private static readonly Vector3 Above = new(2f, 1f, 10f);

    [Fact]
    public void A_level_played_with_its_pools_looks_frame_by_frame_as_one_that_makes_every_object_afresh()
    {
        // The same level, seed and player twice: once reusing its objects, once making and destroying each.
        (List<string> pooled, int pooledObjects) = PlayAndTrace(pooled: true);
        (List<string> fresh, int freshObjects) = PlayAndTrace(pooled: false);

        // Guards against an empty proof. If the pooled run showed nearly as many distinct objects
        // as the fresh one, little was reused and equal traces would say nothing about pooling.
        Assert.True(freshObjects - pooledObjects > 20, $"{pooledObjects} objects shown against {freshObjects}: the run does not test reuse");
        // Compared first, so the loop below can index both lists by the same number.
        Assert.Equal(fresh.Count, pooled.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            // Stops at the first sample that differs and prints both, since later samples usually
            // differ only as a result of it.
            Assert.True(fresh[i] == pooled[i], $"sample {i} differs.\nfresh:  {fresh[i]}\npooled: {pooled[i]}");
        }
    }

    /// <summary>How a number's last use ended before it is handed out again.</summary>
    public static TheoryData<string> LastUses => new() { "faded out", "an effective hit, faded out", "given back mid-drift", "given back while it held" };

    [Theory]
    [MemberData(nameof(LastUses))]
    public void A_reused_damage_number_appears_drifts_fades_and_goes_as_a_fresh_one(string lastUse)
    {
        var rig = new GameplayRig(TestLevels.Range());
        SceneObject template = PooledTemplate<DamageFeedback>(rig);
        // The first number from this template sets the standard. Its trace runs until it has gone,
        // so it is back in the pool when the switch below takes it again.
        List<string> freshTrace = TraceNumber(rig, template, out DamageFeedback first);

        switch (lastUse)
        {
            case "faded out":
                // Value, colour and place all differ from the defaults used for the two compared
                // traces, so any of them that is not reset shows up.
                TraceNumber(rig, template, out _, value: 31, color: GunRules.WrongHitColor, at: Above + new Vector3(-3f, 2f, 1f));
                break;
            case "an effective hit, faded out":
                TraceNumber(rig, template, out _, value: 187, color: GunRules.GoodHitColor, at: Above + Vector3.UnitX);
                break;
            default:
                // Here the number does not end by itself. It is given back 0.25 or 0.8 seconds
                // after it appeared, with its animation unfinished, so the next use must start
                // that animation over.
                DamageFeedback number = Show(template, 54, GunRules.GoodHitColor, Above + Vector3.UnitY);
                rig.Seconds(lastUse == "given back mid-drift" ? 0.8f : 0.25f);
                LevelPools.Give(number.SceneObject);
                break;
        }

        List<string> reusedTrace = TraceNumber(rig, template, out DamageFeedback again);

        // Shows that the second trace really came from the reused object; with a new copy the
        // equal traces would prove nothing.
        Assert.Same(first, again);
        Assert.Equal(freshTrace, reusedTrace);
        // One object in the pool means that no second copy was made along the way and that the
        // same one was not put back twice.
        Assert.Equal(1, ObjectPooler.PooledCount(template));
    }

    /// <summary>What a tile went through before it is handed out again.</summary>
    public static TheoryData<string> TileLastUses => new() { "picked, sparks out", "fired and burst", "a fixed block", "given back mid-landing" };

    [Theory]
    [MemberData(nameof(TileLastUses))]
    public void A_reused_tile_drops_into_its_cell_as_a_fresh_one(string lastUse)
    {
        var rig = new GameplayRig(TestLevels.Range());
        SceneObject template = PooledTemplate<AmmoTile>(rig);
        // Refill works out its start position for cell (2, 2), so the cell chosen here has to be
        // that one.
        GridTile cell = rig.Grid.GetCell(2, 2)!;
        List<string> freshTrace = TraceRefill(rig, template, cell, out AmmoTile first);

        AmmoTile dirty = Refill(rig, template, cell);
        // The tile about to be dirtied must be the one already traced, or the cases below would
        // spoil a different object.
        Assert.Same(first, dirty);
        switch (lastUse)
        {
            case "picked, sparks out":
                rig.Seconds(0.5f);
                // Half a second passes before the tile is picked, then 0.3 seconds for sparks to
                // come out.
                dirty.SetTile(true);
                rig.Seconds(0.3f);
                // Makes sure there are live sparks at the moment the tile is given back; without
                // them this case would not test that they are cleared.
                Assert.True(dirty._selectedParticles!.ParticleCount > 0);
                LevelPools.Give(dirty.SceneObject);
                break;
            case "fired and burst":
                rig.Seconds(0.5f);
                dirty.SetTile(true);
                // Follows the path of a fired tile: picked, marked spent, then removed from its
                // cell. Nothing here gives it back by hand, so it must have switched itself off
                // once the half second is over.
                dirty.MarkSpent();
                cell.RemoveTitle();
                rig.Seconds(0.5f);
                Assert.False(dirty.SceneObject.ActiveSelf);
                break;
            case "a fixed block":
                // Sets what a fixed block carries beyond a normal tile: the block type, the fixed
                // mark and the colour of a tile that cannot be used. All of it must be gone when
                // the tile next falls as a refill.
                cell.LaunchAmmoTile(dirty, true, ElementType.BLOCK);
                dirty.MarkFixed();
                dirty.SetInteractableColor(false);
                LevelPools.Give(dirty.SceneObject);
                break;
            default:
                // Given back 0.35 seconds into its drop, so position, scale and landing state are
                // left part way.
                rig.Seconds(0.35f);
                LevelPools.Give(dirty.SceneObject);
                break;
        }

        List<string> reusedTrace = TraceRefill(rig, template, cell, out AmmoTile again);

        Assert.Same(first, again);
        Assert.Equal(freshTrace, reusedTrace);
    }

    [Fact]
    public void A_reused_tracer_flies_from_its_new_shot_and_goes_after_its_own_time()
    {
        var rig = new GameplayRig(TestLevels.Range());
        SceneObject template = PooledTemplate<BulleTrail>(rig);
        // Read from the template, so the waits below follow the tracer's own lifetime if that is
        // tuned.
        float life = template.GetComponent<BulleTrail>()!._destroyTimer;
        SceneObject first = LevelPools.Take(template, Vector3.Zero, Quaternion.Identity);
        rig.Seconds(life + 0.1f);
        Assert.False(first.ActiveSelf);

        // A quarter turn about the Y axis carries the +Z direction onto +X. The second shot
        // therefore flies along X, and a tracer that kept its first direction would move along Z
        // and fail.
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        SceneObject again = LevelPools.Take(template, new Vector3(0f, 1f, 0f), turned);
        Assert.Same(first, again);
        // Checked before any frame has run: the new position must apply at once, not after the
        // first step.
        Assert.Equal(new Vector3(0f, 1f, 0f), again.Transform.Position);
        // The tracer must still be there 0.1 seconds before its time is up and gone 0.1 seconds
        // after it. A timer left over from the first flight would miss this window.
        rig.Seconds(life - 0.1f);

        Assert.True(again.ActiveSelf);
        Assert.True(again.Transform.Position.X > 1f);
        Assert.Equal(0f, again.Transform.Position.Z, 3);
        rig.Seconds(0.2f);
        Assert.False(again.ActiveSelf);
        Assert.Empty(EngineObject.FindAllByType<BulleTrail>());
    }

    [Fact]
    public void The_pools_live_under_the_level_so_objects_in_flight_stay_in_its_scene()
    {
        var rig = new GameplayRig(TestLevels.Range());
        SceneObject pools = rig.Content.PoolsObject!;
        Assert.Same(rig.Content.Transform, pools.Transform.Parent);
        SceneObject number = LevelPools.Take(PooledTemplate<DamageFeedback>(rig), Above, Quaternion.Identity);

        Assert.Same(rig.Content.SceneObject.Scene, number.Scene);
        Assert.True(number.Transform.IsChildOf(rig.Content.Transform));
        // Each template has a holder of its own directly below the pools object, so destroying the
        // level takes the pooled objects with it.
        Assert.All(rig.Content.PooledTemplates, t => Assert.Same(pools.Transform, ObjectPooler.PoolHolder(t)!.Transform.Parent));
    }

    [Fact]
    public void Unloading_a_level_leaves_none_of_its_pooled_objects_behind()
    {
        var rig = new GameplayRig(TestLevels.Basic("fire", "ice", "poison", "fire"), seed: 40);
        var bot = new ChainBot(rig);
        bot.Play(12f);
        List<SceneObject> templates = rig.Content.PooledTemplates.ToList();
        // The clean-up below is only worth checking if some object did return to a pool during the
        // 12 seconds of play.
        Assert.True(templates.Any(t => ObjectPooler.PooledCount(t) > 0), $"nothing came back to a pool in {bot.ChainsFired} chains");

        EngineObject.Destroy(rig.Content.SceneObject);
        // A frame is run after the destroy call, before anything is counted.
        rig.Step();

        Assert.All(templates, t => Assert.False(ObjectPooler.HasPool(t)));
        // Inactive objects are searched too, because an object waiting in a pool is switched off
        // and a normal search would miss it.
        Assert.Empty(EngineObject.FindAllByType<AmmoTile>(includeInactive: true));
        Assert.Empty(EngineObject.FindAllByType<DamageFeedback>(includeInactive: true));
        Assert.Empty(EngineObject.FindAllByType<BulleTrail>(includeInactive: true));
    }

    /// <summary>
    /// Plays a level with the chain bot and writes what the screen shows at every sample; also counts the
    /// distinct objects that were ever shown as tiles, numbers and tracers.
    /// </summary>
    private static (List<string> Trace, int Objects) PlayAndTrace(bool pooled)
    {
        LevelDefinition level = TestLevels.Basic("fire", "ice", "poison", "light", "fire", "ice", "poison", "light").WithDamage(good: 9, wrong: 4);
        var rig = new GameplayRig(level, seed: 77, pooled: pooled);
        var bot = new ChainBot(rig);
        var trace = new List<string>();
        // Compares by reference, so an object that is shown, given back and shown again counts
        // once. The pooled run ends with fewer distinct objects for that reason.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // 240 samples of 8 frames each make 1920 frames of play. Sampling every eighth frame keeps
        // the trace small.
        for (int sample = 0; sample < 240; sample++)
        {
            bot.Play(8 * GameplayRig.Frame);
            trace.Add(Screen(rig));
            seen.UnionWith(EngineObject.FindAllByType<AmmoTile>());
            seen.UnionWith(EngineObject.FindAllByType<DamageFeedback>());
            seen.UnionWith(EngineObject.FindAllByType<BulleTrail>());
        }

        // Both runs must have fired enough chains for tiles, tracers and numbers to come and go.
        Assert.True(bot.ChainsFired >= 4, $"{bot.ChainsFired} chains");
        return (trace, seen.Count);
    }

    /// <summary>Every state a pooled object carries, as the player would see it, in a fixed order.</summary>
    private static string Screen(GameplayRig rig)
    {
        var text = new StringBuilder();
        // The invariant culture keeps the decimal point the same on every machine. A new kind of
        // state on a pooled object must be added in these helpers, or a failure to reset it goes
        // unseen.
        text.Append(CultureInfo.InvariantCulture, $"t={Time.GameTime:F4} state={rig.States.CurrentState} touch={rig.Player.CanTouch} mag={rig.Gun.MagazineCount}");
        foreach (SceneObject bullet in rig.Gun.VisibleBullets)
        {
            text.Append(CultureInfo.InvariantCulture, $" bullet({bullet.Name} {V(bullet.Transform.Position)} {V(bullet.Transform.LocalScale)} {bullet.ActiveInHierarchy})");
        }

        for (int r = 0; r < rig.Grid.Rows; r++)
        {
            for (int c = 0; c < rig.Grid.Columns; c++)
            {
                GridTile cell = rig.Grid.GetCell(r, c)!;
                AmmoTile? tile = rig.Grid.GetAmmoTile(r, c);
                text.Append(CultureInfo.InvariantCulture, $" |{r},{c} {cell.HasBullet}");
                // A cell's line is written even when its tile is missing or switched off, so an
                // empty cell is compared as well.
                if (tile && tile.SceneObject.ActiveInHierarchy)
                {
                    text.Append(' ').Append(Tile(tile, sparkCount: false));
                }
            }
        }

        // Finds tiles that no cell holds any more, such as those still bursting; the grid loop
        // above does not reach them. They are sorted by position because the order of the search
        // could depend on when objects were made, which differs between the two runs.
        foreach (AmmoTile tile in EngineObject.FindAllByType<AmmoTile>().Where(t => !t.CurrentTile || t.CurrentTile.CurrentAmmoTile != t).OrderBy(t => t.Transform.Position.X).ThenBy(t => t.Transform.Position.Y))
        {
            text.Append(" |leaving ").Append(Tile(tile, sparkCount: false));
        }

        foreach (DamageFeedback number in EngineObject.FindAllByType<DamageFeedback>().OrderBy(n => n.StartPosition.X).ThenBy(n => n.StartPosition.Y))
        {
            text.Append(CultureInfo.InvariantCulture, $" |number {number.Hit!.Value} {number.Hit.Color} {V(number.Transform.Position)} {V(number.Transform.LocalScale)} {number.CanvasGroup!.Alpha:F4}");
        }

        foreach (BulleTrail tracer in EngineObject.FindAllByType<BulleTrail>().OrderBy(t => t.Transform.Position.Z))
        {
            text.Append(CultureInfo.InvariantCulture, $" |tracer {V(tracer.Transform.Position)} {V(tracer.Transform.Forward)}");
        }

        return text.ToString();
    }

    /// <param name="sparkCount">
    /// Also the count of sparks out. Left out of a whole level's comparison: every system draws from the one
    /// random stream in the order the systems were made, so reused tiles draw their sparks in another order.
    /// </param>
    private static string Tile(AmmoTile tile, bool sparkCount = true)
    {
        Image img = tile._img!;
        Image face = tile._face!;
        return string.Create(CultureInfo.InvariantCulture,
            $"{tile.SceneObject.Name} {tile.GetAmmoType()} lock={tile.IsLocked} spent={tile.IsSpent} fixed={tile.IsFixed} inCell={tile.IsInCell} " +
            $"{V(tile.Transform.LocalPosition)} {V(tile.Transform.LocalScale)} glyph={img.Sprite?.Name} {img.Color} {img.Tint} face={face.Color} {face.Tint} " +
            $"cell={tile.GetGridPos()} parent={tile.Transform.Parent?.SceneObject.Name} sparks={(sparkCount ? tile._selectedParticles?.ParticleCount : null)} {tile._selectedParticles?.IsPlaying}");
    }

    /// <summary>A refill's tile dropped into <paramref name="cell"/>, traced every frame for a second, then given back.</summary>
    private static List<string> TraceRefill(GameplayRig rig, SceneObject template, GridTile cell, out AmmoTile tile)
    {
        tile = Refill(rig, template, cell);
        var trace = new List<string>();
        for (int frame = 0; frame < 64; frame++)
        {
            // The state is written before the step, so the first entry shows the tile as it was
            // launched, before any frame could correct a leftover.
            trace.Add(Tile(tile));
            rig.Step();
        }

        // Returns the tile so that the next Refill gets this same object.
        LevelPools.Give(tile.SceneObject);
        return trace;
    }

    private static AmmoTile Refill(GameplayRig rig, SceneObject template, GridTile cell)
    {
        // Seeded just before the tile is taken, so each refill starts from the same random stream.
        // Otherwise two traces could differ by chance.
        Rand.Seed(9);
        AmmoTile tile = LevelPools.Take(template, rig.Grid._ammoGridPos).GetComponent<AmmoTile>()!;
        tile.Transform.LocalPosition = GridRules.RefillStartPosition(rig.Level._tileSize, 2, 2, rig.Level._gridHeight);
        cell.NewAmmoTile(tile, false);
        return tile;
    }

    /// <summary>
    /// Rounds to three decimals, so tiny differences in floating point do not count as a difference
    /// in what is seen.
    /// </summary>
    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F3},{v.Y:F3},{v.Z:F3})");

    /// <summary>A number shown as the enemy shows it, then traced every frame until it has gone.</summary>
    private static List<string> TraceNumber(GameplayRig rig, SceneObject template, out DamageFeedback number, int value = 12, Color? color = null, Vector3? at = null)
    {
        number = Show(template, value, color ?? GunRules.WrongHitColor, at ?? Above);
        var trace = new List<string>();
        // The number has to vanish within these 90 frames. Entries after that read "gone", so the
        // moment it disappears is part of the comparison too.
        for (int frame = 0; frame < 90; frame++)
        {
            SceneObject host = number.SceneObject;
            trace.Add(host.ActiveInHierarchy
                ? string.Create(CultureInfo.InvariantCulture, $"{V(number.Transform.Position)} {V(number.Transform.LocalScale)} {number.CanvasGroup!.Alpha:F4} {number.Hit!.Value} {number.Hit.Color} {number.Scale}")
                : "gone");
            rig.Step();
        }

        // If the number were still showing at the end, the trace would be cut short and the object
        // would not be back in its pool for the next use.
        Assert.Equal("gone", trace[^1]);
        return trace;
    }

    private static DamageFeedback Show(SceneObject template, int value, Color color, Vector3 at)
    {
        // The seed comes before Take, so whatever is drawn while the number is taken or set up is
        // the same for each number shown.
        Rand.Seed(5);
        SceneObject copy = LevelPools.Take(template, at, Quaternion.Identity);
        DamageFeedback number = copy.GetComponent<DamageFeedback>()!;
        number.Init(value, color);
        return number;
    }

    /// <summary>
    /// Finds the template by the component it carries. Single throws if no template or more than
    /// one has it, so a second pooled kind with the same component would have to be told apart
    /// here.
    /// </summary>
    private static SceneObject PooledTemplate<T>(GameplayRig rig)
        where T : Component =>
        rig.Content.PooledTemplates.Single(t => t.GetComponent<T>() != null);
}
