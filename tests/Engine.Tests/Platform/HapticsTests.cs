/*
 * Checks the static Haptics service through its History, its Played event and the warnings it
 * logs. Frame numbers are expected to count from 0 in a test, and the history to start empty.
 */
namespace Engine.Tests.Platform;

public sealed class HapticsTests : EngineTestBase
{
    [Fact]
    public void EveryPlayIsRecordedWithItsFrameAndReportedToTheHost()
    {
        var heard = new List<HapticPlay>();
        Haptics.Played += heard.Add;

        Haptics.Play(HapticType.LightImpact);
        AdvanceFrames(2);
        Haptics.Play(HapticType.HeavyImpact);

        Assert.Equal(new[] { HapticType.LightImpact, HapticType.HeavyImpact }, Haptics.History.Select(p => p.Type));
        Assert.Equal(new[] { 0, 2 }, Haptics.History.Select(p => p.Frame));
        Assert.Equal(Haptics.History, heard);
    }

    [Fact]
    public void DisabledPlaysNothingAndAnUnknownPatternIsWarnedAbout()
    {
        Haptics.Enabled = false;
        Haptics.Play(HapticType.MediumImpact);
        Haptics.Enabled = true;
        // Enabled is on again here, so the undefined value 9 gets as far as the pattern check. The
        // single warning also shows that the disabled play logged none.
        Haptics.Play((HapticType)9);

        Assert.Empty(Haptics.History);
        Assert.Contains("Unknown haptic pattern 9", Assert.Single(Logs.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void TheHistoryKeepsTheLatestPlaysAndResets()
    {
        for (int i = 0; i < Haptics.HistoryLimit + 5; i++)
        {
            // The five heavy plays come first and the loop runs five past the limit, so exactly
            // those must have been pushed out.
            Haptics.Play(i < 5 ? HapticType.HeavyImpact : HapticType.LightImpact);
        }

        Assert.Equal(Haptics.HistoryLimit, Haptics.History.Count);
        Assert.All(Haptics.History, p => Assert.Equal(HapticType.LightImpact, p.Type));

        EngineLoop.Reset();
        Assert.Empty(Haptics.History);
    }
}
