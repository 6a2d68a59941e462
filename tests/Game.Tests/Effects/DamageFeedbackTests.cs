/*
 * Tests the damage number that floats above a hit enemy: where it starts, how it holds, drifts,
 * fades and destroys its object, and how it avoids other numbers. Spawn builds a small template
 * and returns a copy one unit above the enemy; the test must then call Init, which sets text,
 * colour, scale and start position. After that only Clock moves it on: half a second of hold, then
 * the drift and fade. The placement rule is also tested by itself through
 * DamageNumberRules.Unstack, with plain positions and sizes.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Effects;

public sealed class DamageFeedbackTests : GameTestBase
{
    private static readonly Vector3 EnemyPosition = new(2f, 0f, 10f);
    private static readonly Vector3 Drift = new(0f, 0.75f, -0.25f);

    [Fact]
    public void A_number_without_scatter_starts_exactly_one_unit_above_the_enemy_and_drifts_by_its_move_value()
    {
        DamageFeedback number = Spawn(Vector3.Zero);

        number.Init(12, Color.Red);

        Vector3 start = EnemyPosition + Vector3.UnitY;
        Assert.Equal(start, number.Transform.Position);
        Assert.Equal("12", number.Hit!.Value);
        Assert.Equal(Color.Red, number.Hit.Color);

        // It holds for half a second before moving or fading.
        Clock.Advance(0.4375f);
        Assert.Equal(start, number.Transform.Position);
        Assert.Equal(1f, number.CanvasGroup!.Alpha);

        // The first term completes the hold, the second the half-second move, and the last goes
        // beyond it, so the number must stop at exactly one full Drift and not overshoot.
        Clock.Advance(0.0625f + 0.5f + 0.125f);
        Assert.Equal(start + Drift, number.Transform.Position);
    }

    [Fact]
    public void The_number_fades_out_and_destroys_its_object_when_the_fade_ends()
    {
        DamageFeedback number = Spawn(Vector3.Zero);
        // Held separately so that its destruction can be checked after the number has gone with
        // it.
        SceneObject host = number.SceneObject;
        number.Init(3, Color.White);

        // The hold plus half of the half-second fade, so alpha lies strictly between 0 and 1.
        Clock.Advance(0.5f + 0.25f);
        Assert.True(host);
        Assert.InRange(number.CanvasGroup!.Alpha, 0.001f, 0.999f);

        // The rest of the fade, with two frames to spare for the object to be destroyed.
        Clock.Advance(0.25f + (2 * Clock.Frame));
        Assert.False(host);
    }

    [Theory]
    [InlineData(1, 0.5f, 0.25f)]
    [InlineData(2, 0.5f, 0.25f)]
    [InlineData(3, 0.5f, 0.25f)]
    [InlineData(4, 2f, 0f)]
    [InlineData(5, 0f, 1f)]
    public void The_start_is_scattered_within_the_clamp_on_the_screen_plane_only(int seed, float clampX, float clampY)
    {
        // Seeding before the number is made and started makes the random scatter repeatable for
        // each row.
        Rand.Seed(seed);
        DamageFeedback number = Spawn(new Vector3(clampX, clampY, 0f));

        number.Init(7, Color.White);

        Vector3 offset = number.Transform.Position - (EnemyPosition + Vector3.UnitY);
        // The clamp is a half-width: 0.5 allows an offset from -0.5 to 0.5. A clamp of 0, as in
        // the last two rows, pins that axis completely.
        Assert.InRange(offset.X, -clampX, clampX);
        Assert.InRange(offset.Y, -clampY, clampY);
        Assert.Equal(0f, offset.Z);
        // The scatter is part of StartPosition, so the drift begins from the scattered place.
        Assert.Equal(number.StartPosition, number.Transform.Position);
    }

    [Fact]
    public void The_template_of_the_game_shows_numbers_in_a_world_canvas_faded_by_its_group()
    {
        SceneObject template = DamageNumberContent.BuildTemplate();
        SceneObject copy = EngineObject.Instantiate(template, EnemyPosition + Vector3.UnitY, Quaternion.Identity);
        DamageFeedback number = copy.GetComponent<DamageFeedback>()!;

        number.Init(25, Color.Red);

        Assert.Equal(RenderMode.WorldSpace, copy.GetComponent<Canvas>()!.RenderMode);
        // The number must fade the group on its own copy; a reference still pointing at the
        // template would fade the wrong object.
        Assert.Same(copy.GetComponent<CanvasGroup>(), number.CanvasGroup);
        Assert.Equal("25", number.Hit!.Value);
        Assert.Equal(DamageNumberContent.MoveValue, number.MoveValue);

        // The dark rim is drawn first, says what the number says, and fades with it in the same group.
        TextOutline rim = copy.GetComponent<TextOutline>()!;
        Assert.Same(number.Hit, rim.Source);
        Assert.Same(number.Hit, copy.GetComponentsInChildren<Text>()[^1]);
        // The rim's copies are checked only after a frame has run. The check for non-empty comes
        // first because Assert.All passes on an empty list.
        Clock.Advance(Clock.Frame);
        Assert.NotEmpty(rim.Copies);
        Assert.All(rim.Copies, t => Assert.Equal("25", t.Value));
        Assert.All(rim.Copies, t => Assert.True(t.EffectiveColor.R < 0.2f));
        Clock.Advance(0.5f + DamageNumberContent.AlphaTime + (2 * Clock.Frame));
        Assert.False(copy);
    }

    [Fact]
    public void An_effective_hit_s_number_is_larger_and_numbers_shown_together_never_cover_one_another()
    {
        // A fast magazine: five hits on one enemy within the hold, every other one effective, no scatter.
        var numbers = new List<DamageFeedback>();
        for (int i = 0; i < 5; i++)
        {
            DamageFeedback number = Spawn(Vector3.Zero);
            // The colour alone marks a hit as effective: numbers 0, 2 and 4 get the good colour
            // and so scale 1.5, the others 1.
            number.Init(10 + i, i % 2 == 0 ? GunRules.GoodHitColor : GunRules.WrongHitColor);
            numbers.Add(number);
            // Four frames between hits keep the earlier numbers on screen when the next one picks
            // its place.
            Clock.Advance(Clock.Frame * 4);
        }

        Assert.Equal([1.5f, 1f, 1.5f, 1f, 1.5f], numbers.Select(n => n.Scale));
        Assert.Equal(numbers[1].Transform.LocalScale * DamageFeedback.EffectiveScale, numbers[0].Transform.LocalScale);
        // The first keeps its place; each later one stands clear of every earlier box, straight above the enemy.
        Assert.Equal(EnemyPosition + Vector3.UnitY, numbers[0].StartPosition);
        for (int a = 0; a < numbers.Count; a++)
        {
            Assert.Equal(EnemyPosition.X, numbers[a].StartPosition.X);
            for (int b = 0; b < a; b++)
            {
                float apart = MathF.Abs(numbers[a].StartPosition.Y - numbers[b].StartPosition.Y);
                // Two boxes centred on their positions are clear when their distance is at least
                // half the sum of their heights. For scales 1.5 and 1 that is 1.25 times the
                // footprint's height; the small allowance absorbs float rounding.
                Assert.True(apart >= DamageFeedback.Footprint.Y * (numbers[a].Scale + numbers[b].Scale) * 0.5f - 1e-4f, $"numbers {b} and {a} overlap");
            }
        }

        // Once the others are gone, a new number starts in its own place again.
        Clock.Advance(2f);
        DamageFeedback later = Spawn(Vector3.Zero);
        later.Init(3, GunRules.WrongHitColor);
        Assert.Equal(EnemyPosition + Vector3.UnitY, later.StartPosition);
    }

    /// <summary>
    /// Traced with the 0.7 by 0.55 footprint used below. Side by side at 2 units there is no
    /// overlap, so the start stays. Over a number of equal scale the new one rises to 1 + 0.55 =
    /// 1.55. Over one of scale 1.5 at 1.1 it needs 0.55 * (1 + 1.5) / 2 = 0.6875 more. In the
    /// column, 1.55 is taken as well, so it goes on to 2.1.
    /// </summary>
    public static TheoryData<string, Vector3, (Vector3, float)[], Vector3> Placements => new()
    {
        // what, the new number's start (scale 1), the numbers shown (position, scale), where it goes
        { "nothing in the way", new Vector3(0f, 1f, 0f), [], new Vector3(0f, 1f, 0f) },
        { "far to the side", new Vector3(0f, 1f, 0f), [(new Vector3(2f, 1f, 0f), 1f)], new Vector3(0f, 1f, 0f) },
        { "on another", new Vector3(0f, 1f, 0f), [(new Vector3(0.1f, 1f, 0f), 1f)], new Vector3(0f, 1.55f, 0f) },
        { "on a larger one", new Vector3(0f, 1f, 0f), [(new Vector3(0f, 1.1f, 0f), 1.5f)], new Vector3(0f, 1.1f + 0.6875f, 0f) },
        { "on a column of two", new Vector3(0f, 1f, 0f), [(new Vector3(0f, 1f, 0f), 1f), (new Vector3(0f, 1.55f, 0f), 1f)], new Vector3(0f, 2.1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_number_in_the_way_raises_the_new_one_just_above_it(string _, Vector3 start, (Vector3, float)[] shown, Vector3 expected)
    {
        Vector3 placed = DamageNumberRules.Unstack(start, 1f, shown, new Vector2(0.7f, 0.55f));

        // X must come back unchanged even when the other number is off to one side, since numbers
        // are only ever raised.
        Assert.Equal(expected.X, placed.X, 4);
        Assert.Equal(expected.Y, placed.Y, 4);
    }

    /// <summary>What the enemy does on a hit: the template created one unit above it, unrotated.</summary>
    private static DamageFeedback Spawn(Vector3 clamp)
    {
        SceneObject template = SceneObject.Template("Damage");
        template.AddComponent<RectTransform>();
        template.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        CanvasGroup group = template.AddComponent<CanvasGroup>();
        Text text = template.CreateChild("Hit", typeof(RectTransform)).AddComponent<Text>();
        // Configured on the template, so the copy made below has to carry these settings and its
        // own text and group.
        template.AddComponent<DamageFeedback>().Configure(text, group, Drift, 0.5f, 0.5f, clamp);

        SceneObject copy = EngineObject.Instantiate(template, EnemyPosition + Vector3.UnitY, Quaternion.Identity);
        return copy.GetComponent<DamageFeedback>()!;
    }
}
