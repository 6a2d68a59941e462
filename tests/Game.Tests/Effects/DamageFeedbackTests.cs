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

        Clock.Advance(0.0625f + 0.5f + 0.125f);
        Assert.Equal(start + Drift, number.Transform.Position);
    }

    [Fact]
    public void The_number_fades_out_and_destroys_its_object_when_the_fade_ends()
    {
        DamageFeedback number = Spawn(Vector3.Zero);
        SceneObject host = number.SceneObject;
        number.Init(3, Color.White);

        Clock.Advance(0.5f + 0.25f);
        Assert.True(host);
        Assert.InRange(number.CanvasGroup!.Alpha, 0.001f, 0.999f);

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
        Rand.Seed(seed);
        DamageFeedback number = Spawn(new Vector3(clampX, clampY, 0f));

        number.Init(7, Color.White);

        Vector3 offset = number.Transform.Position - (EnemyPosition + Vector3.UnitY);
        Assert.InRange(offset.X, -clampX, clampX);
        Assert.InRange(offset.Y, -clampY, clampY);
        Assert.Equal(0f, offset.Z);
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
        Assert.Same(copy.GetComponent<CanvasGroup>(), number.CanvasGroup);
        Assert.Equal("25", number.Hit!.Value);
        Assert.Equal(DamageNumberContent.MoveValue, number.MoveValue);

        // The dark rim is drawn first, says what the number says, and fades with it in the same group.
        TextOutline rim = copy.GetComponent<TextOutline>()!;
        Assert.Same(number.Hit, rim.Source);
        Assert.Same(number.Hit, copy.GetComponentsInChildren<Text>()[^1]);
        Clock.Advance(Clock.Frame);
        Assert.NotEmpty(rim.Copies);
        Assert.All(rim.Copies, t => Assert.Equal("25", t.Value));
        Assert.All(rim.Copies, t => Assert.True(t.EffectiveColor.R < 0.2f));
        Clock.Advance(0.5f + DamageNumberContent.AlphaTime + (2 * Clock.Frame));
        Assert.False(copy);
    }

    /// <summary>What the enemy does on a hit: the template created one unit above it, unrotated.</summary>
    private static DamageFeedback Spawn(Vector3 clamp)
    {
        SceneObject template = SceneObject.Template("Damage");
        template.AddComponent<RectTransform>();
        template.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        CanvasGroup group = template.AddComponent<CanvasGroup>();
        Text text = template.CreateChild("Hit", typeof(RectTransform)).AddComponent<Text>();
        template.AddComponent<DamageFeedback>().Configure(text, group, Drift, 0.5f, 0.5f, clamp);

        SceneObject copy = EngineObject.Instantiate(template, EnemyPosition + Vector3.UnitY, Quaternion.Identity);
        return copy.GetComponent<DamageFeedback>()!;
    }
}
