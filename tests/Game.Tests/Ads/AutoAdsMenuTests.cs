/*
 * Checks that the countdown menu shows each number for a second and starts to hide as it reaches
 * zero. Countdown() builds the menu on a MenuRig with quarter-second fades; the test then calls
 * Init, Show, and samples text and state once per frame.
 */
using Engine;
using Engine.UI;
using Game.Tests.Menus;
using Menus;
using TalvixTools.Menus;
using Xunit;
using MenuStates = TalvixTools.Menus.States;

namespace Game.Tests.Ads;

public sealed class AutoAdsMenuTests : GameTestBase
{
    private const int Second = 64; // frames

    /// <summary>
    /// The timer text is put on the template before Instance is read, so the menu handed back
    /// already has one.
    /// </summary>
    private static AutoAdsMenu Countdown()
    {
        var rig = new MenuRig();
        SceneObject template = rig.Template<AutoAdsMenu>(MenuRig.Fade(0.25f), MenuRig.Fade(0.25f, 1f, 0f));
        SceneObject timer = template.CreateChild("Timer");
        timer.AddComponent<RectTransform>();
        template.GetComponent<AutoAdsMenu>()!.Timer = timer.AddComponent<Text>();
        AutoAdsMenu menu = AutoAdsMenu.Instance!;
        Assert.Same(menu, rig.Menu<AutoAdsMenu>());
        return menu;
    }

    public static TheoryData<int, string[], int> Cases => new()
    {
        // seconds, texts shown one after the other, frames from the end of the show to the start of the hide
        { 3, new[] { "3", "2", "1", "0" }, 3 * Second },
        { 0, new[] { "0" }, 0 },
        { -2, new[] { "-2" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Counts_down_a_second_at_a_time_and_hides_as_it_shows_zero(int seconds, string[] texts, int framesShown)
    {
        AutoAdsMenu menu = Countdown();
        var seen = new List<string>();
        // The frame its show animation ended in, and the one its hide began in.
        int? shownAt = null;
        int? hidingAt = null;

        menu.Init(seconds);
        menu.Show();
        for (int frame = 0; frame < 6 * Second; frame++)
        {
            if (seen.Count == 0 || seen[^1] != menu.Timer!.Value)
            {
                seen.Add(menu.Timer!.Value);
            }

            Step();
            // Keeps the first frame in which the state is no longer Show; later frames leave it
            // alone.
            shownAt ??= menu.State != MenuStates.Show ? frame : null;
            // "or" belongs to the pattern, so the shownAt check guards both states. It runs after
            // the line above, so both can be set in one frame, as the cases with 0 frames need.
            hidingAt ??= shownAt != null && menu.State is MenuStates.Hide or MenuStates.Hidden ? frame : null;
        }

        Assert.Equal(texts, seen);
        Assert.NotNull(shownAt);
        Assert.InRange(hidingAt!.Value - shownAt.Value, framesShown, framesShown + 1);
        Assert.Equal(MenuStates.Hidden, menu.State);
    }
}
