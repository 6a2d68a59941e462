/*
 * Checks the HUD's fury gauge and wave progress in the running app, since both are animated over
 * frames and need the engine to step. Each test takes the HUD once it is fully shown, feeds it
 * values, steps a known number of frames (64 to the second) and compares what is drawn. The last
 * test feeds it through the gameplay's links instead of calling the HUD itself.
 */
using System.Numerics;
using Engine;
using Menus;

namespace Game.Tests.AppFlow;

using States = TalvixTools.Menus.States;

public sealed class HudTests : AppTestBase
{
    private static readonly Color Fire = ElementLooks.Fire.Color;
    private static readonly Color Ice = ElementLooks.Ice.Color;

    /// <summary>
    /// Waits for the HUD to be fully shown, so its own opening cannot mix with the animations being
    /// measured.
    /// </summary>
    private TestMenu PlayingHud()
    {
        Boot(QuietLevels(1));
        UntilPlaying();
        return TestMenu.Instance!;
    }

    /// <summary>A chain's gauge values in order, and what the gauge shows a quarter second after the last.</summary>
    public static TheoryData<float[], float, bool> Gauges => new()
    {
        { [0.5f], 0.5f, false },
        { [0.25f, 0.5f, 0.75f], 0.75f, false },
        // Full: it pulses and flashes.
        { [0.5f, 1f], 1f, true },
        // Shortened below full: both stop.
        { [1f, 0.6f], 0.6f, false },
        // Released: the player controller empties it.
        { [1f, 0f], 0f, false },
    };

    [Theory]
    [MemberData(nameof(Gauges))]
    public void TheFuryGaugeFollowsTheChainAndPulsesOnlyWhenFull(float[] values, float shown, bool fury)
    {
        TestMenu hud = PlayingHud();
        foreach (float value in values)
        {
            hud.SetFuryGauge(value, Fire);
            // Ten frames follow each value, and six more come after the loop: 16 frames, a quarter
            // second, for the last value to settle.
            Step(10);
        }

        Step(6);

        Assert.Equal(shown, hud.FuryAmount!.FillAmount, 3);
        Assert.Equal(fury, hud.IsFury);
        if (fury)
        {
            // Swelling towards 1.05 and fading towards white, back and forth.
            Assert.True(hud.FuryAmount.Transform.LocalScale.X > 1.001f, $"scale {hud.FuryAmount.Transform.LocalScale.X}");
            Assert.True(hud.FuryAmount.Color.G > Fire.G + 0.01f, $"colour {hud.FuryAmount.Color}");
        }
        else
        {
            Step(10);
            // Compared exactly: a stopped pulse must restore the scale and the colour, not merely
            // come near them.
            Assert.Equal(Vector3.One, hud.FuryAmount.Transform.LocalScale);
            Assert.Equal(Fire, hud.FuryAmount.Color);
        }
    }

    /// <summary>
    /// The first number counts the waves already cleared, so the text names the one after it: 1 of
    /// 3 reads "Wave 2/3" with a third of the bar filled. With 3 of 3 there is no next wave, and
    /// the text becomes "Completed".
    /// </summary>
    public static TheoryData<int, int, string, float> Waves => new()
    {
        { 0, 3, "Wave 1/3", 0f },
        { 1, 3, "Wave 2/3", 1f / 3f },
        { 2, 3, "Wave 3/3", 2f / 3f },
        { 3, 3, "Completed", 1f },
        { 0, 1, "Wave 1/1", 0f },
        { 1, 1, "Completed", 1f },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void TheWaveProgressShowsTheWaveUnderWayAndFlashes(int cleared, int waves, string text, float fill)
    {
        TestMenu hud = PlayingHud();

        hud.SetLevelProgressBar(cleared, waves);
        // The text changes within the call, while the bar and the colour need frames.
        Assert.Equal(text, hud.WaveText!.Value);
        Step(16);
        Assert.NotEqual(hud.startColor, hud.WaveText.Color);

        // Half a second fills the bar; a second in all brings the colour back.
        Step(50);
        // 16 and 50 make 66 frames, just past the full second of 64.
        Assert.Equal(fill, hud.ProgressBar!.FillAmount, 3);
        Assert.Equal(hud.startColor, hud.WaveText.Color);
        Assert.Equal(Vector3.One, hud.WaveText.Transform.LocalScale);
        Assert.Equal(TestMenu.WaveLine(cleared, waves), text);
    }

    [Fact]
    public void TheGameplayFeedsTheHudThatIsShown()
    {
        TestMenu hud = PlayingHud();
        Assert.Equal(States.Shown, hud.State);

        GameplayLinks.SetFuryGauge(0.5f, Ice);
        GameplayLinks.SetLevelProgressBar(1, 3);
        Step(40);

        Assert.Equal(0.5f, hud.FuryAmount!.FillAmount, 3);
        Assert.Equal(Ice, hud.FuryAmount.Color);
        Assert.Equal("Wave 2/3", hud.WaveText!.Value);
    }
}
