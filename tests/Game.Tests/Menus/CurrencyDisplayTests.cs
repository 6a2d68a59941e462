/*
 * Tests the menu that shows a currency amount: the counting text, the bounce of its icon and the
 * coins that fly to it from a point in the world. The constructor completes a menu template, takes
 * the live menu from it and adds a camera, which the coin flights need to turn world points into
 * screen points. Tests set a start value with SetInstantly, call Refresh and step frames to see
 * the count and the coins move.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Menus;
using Xunit;

namespace Game.Tests.Menus;

public sealed class CurrencyDisplayTests : GameTestBase
{
    private const int Second = 64; // frames

    private readonly MenuCurrencyInfo _menu;
    private readonly Text _text;
    private readonly Engine.Rendering.Camera _camera;

    public CurrencyDisplayTests()
    {
        var rig = new MenuRig();
        SceneObject template = rig.Template<MenuCurrencyInfo>();
        SceneObject textObject = template.CreateChild("Value", typeof(RectTransform));
        SceneObject icon = template.CreateChild("Icon", typeof(RectTransform));
        icon.Transform.Position = new Vector3(900f, 1800f, 0f);
        SceneObject coin = SceneObject.Template("Coin");
        coin.AddComponent<RectTransform>();
        coin.AddComponent<CurrencyObject>().MoveCurve = AnimationCurve.Linear();
        // The references are set on the template before the instance is first asked for, so that
        // the live menu has them.
        template.GetComponent<MenuCurrencyInfo>()!.Setup(textObject.AddComponent<Text>(), coin, icon.RectTransform!, icon.Transform);

        var cameraObject = new SceneObject("Main Camera");
        _camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);

        _menu = MenuCurrencyInfo.Instance!;
        _menu.ShowImmediately();
        _text = _menu.SceneObject.GetComponentInChildren<Text>(true)!;
        Step();
    }

    /// <summary>
    /// Looked up under the live menu at each read, because the icon made above belongs to the
    /// template.
    /// </summary>
    private Vector3 IconScale => _menu.SceneObject.Transform.Find("Icon")!.LocalScale;

    [Fact]
    public void A_count_shows_whole_numbers_and_ends_on_the_amount_after_half_a_second()
    {
        // The fraction is cut off, not rounded: 10.7 shows as 10.
        _menu.SetInstantly(10.7f);
        Assert.Equal("10", _text.Value);

        _menu.Refresh(20f);
        var shown = new List<string> { _text.Value };
        for (int frame = 0; frame < Second; frame++)
        {
            Step();
            // Only changes are kept, which turns 64 frames into the sequence of texts seen. The
            // count covers about 0.3 per frame, so no whole number is skipped.
            if (shown[^1] != _text.Value)
            {
                shown.Add(_text.Value);
            }

            // After 8 frames the count is still running and the icon must be off its normal size;
            // it has to be back at the end.
            if (frame == Second / 8 - 1)
            {
                Assert.NotEqual(Vector3.One, IconScale);
            }
        }

        Assert.Equal(new[] { "10", "11", "12", "13", "14", "15", "16", "17", "18", "19", "20" }, shown);
        Assert.Equal(20f, _menu.Value);
        Assert.Equal(Vector3.One, IconScale);
    }

    public static TheoryData<int, float> RestartCases => new()
    {
        // frames after the second refresh (to 0, from 50 shown at the time), value shown
        { 0, 50f },
        { 16, 25f },
        { 32, 0f },
    };

    [Theory]
    [MemberData(nameof(RestartCases))]
    public void A_second_refresh_midway_counts_on_from_the_value_then_shown(int frames, float value)
    {
        _menu.SetInstantly(0f);
        _menu.Refresh(100f);
        // Half a second of counting is 32 frames, so these 16 bring 0 to 100 up to 50. The second
        // count then takes its own full 32 frames from there, which puts it at 25 after 16.
        Step(Second / 4);
        Assert.Equal(50f, _menu.Value, 3);

        _menu.Refresh(0f);
        Step(frames);

        Assert.Equal(value, _menu.Value, 3);
    }

    public static TheoryData<string> IdleCases => new() { "inactive", "disabled" };

    [Theory]
    [MemberData(nameof(IdleCases))]
    public void A_refresh_of_a_menu_that_does_not_run_does_nothing(string how)
    {
        _menu.SetInstantly(3f);
        if (how == "inactive")
        {
            _menu.HideImmediately();
        }
        else
        {
            _menu.Enabled = false;
        }

        _menu.Refresh(40f);
        // The form with a world point must not send a coin either, hence the check for an empty
        // flight list.
        _menu.Refresh(50f, Vector3.Zero);
        Step(Second);

        Assert.Equal("3", _text.Value);
        Assert.Empty(_menu.CurrencyObjectsInFlight);
    }

    [Fact]
    public void A_coin_flies_from_the_world_point_to_the_icon_and_bounces_it_on_arrival()
    {
        Vector3 world = new(1f, 2f, 0f);
        Vector3 screen = _camera.WorldToScreenPoint(world);
        _menu.SetInstantly(0f);

        _menu.Refresh(5f, world);

        CurrencyObject coin = Assert.Single(_menu.CurrencyObjectsInFlight);
        Assert.Same(_menu.Transform, coin.Transform.Parent);
        Assert.Equal(screen.X, coin.Transform.Position.X, 2);
        Assert.Equal(screen.Y, coin.Transform.Position.Y, 2);

        // No bounce until it lands, 0.15 s of physics steps later.
        Step(5);
        Assert.Equal(Vector3.One, IconScale);
        Assert.True(coin != null);
        // A flight of 0.15 s is 9.6 frames, so the coin is still there after 5 steps and gone
        // after 11.
        Step(6);
        Assert.True(coin == null);
        Assert.Empty(_menu.CurrencyObjectsInFlight);
        Assert.NotEqual(Vector3.One, IconScale);

        Step(Second);
        Assert.Equal("5", _text.Value);
    }

    [Fact]
    public void A_coin_destroyed_in_flight_never_calls_back()
    {
        _menu.Refresh(5f, Vector3.Zero);
        CurrencyObject coin = _menu.CurrencyObjectsInFlight[0];
        Step(2);

        EngineObject.Destroy(coin.SceneObject);
        Step(Second);

        Assert.Equal(Vector3.One, IconScale);
        // The entry stays in the list when a coin is destroyed from outside, since its arrival is
        // what would have removed it. Code that walks the list can meet a destroyed coin.
        Assert.Single(_menu.CurrencyObjectsInFlight);
    }

    [Fact]
    public void Hiding_while_coins_fly_removes_them_and_no_bounce_follows()
    {
        _menu.Refresh(5f, Vector3.Zero);
        _menu.Refresh(6f, Vector3.One);
        // Copied first because hiding empties the menu's list, and the coins are still needed to
        // check that they were destroyed.
        List<CurrencyObject> coins = _menu.CurrencyObjectsInFlight.ToList();
        Step(2);

        _menu.HideImmediately();
        Step();

        Assert.All(coins, c => Assert.True(c == null));
        Assert.Empty(_menu.CurrencyObjectsInFlight);
        Assert.Equal(Vector3.One, IconScale);
    }
}
