/*
 * Puts two listeners on one engine event, lets the first throw, and checks that the second is
 * still called once and that the failure is logged. The theory runs this for four event sources.
 * Subscribe and Raise hide their different signatures behind one enum value, so both switches must
 * map a value to the same event.
 */
using Engine.Analytics;

namespace Engine.Tests;

/// <summary>The engine's events reach every listener even when one throws; the failure is logged.</summary>
public sealed class ListenersTests : DataTestBase
{
    public enum Source
    {
        ScreenResized,
        HapticPlayed,
        DesignEventSent,
        AppPaused,
    }

    [Theory]
    [InlineData(Source.ScreenResized)]
    [InlineData(Source.HapticPlayed)]
    [InlineData(Source.DesignEventSent)]
    [InlineData(Source.AppPaused)]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillHear(Source source)
    {
        LogGuard.ExpectError("threw");
        int heard = 0;
        // The order matters: the throwing listener is attached first, so the counting one is
        // reached only if the exception doesn't end the round of calls.
        Subscribe(source, () => throw new InvalidOperationException("listener broke"));
        Subscribe(source, () => heard++);

        Raise(source);

        Assert.Equal(1, heard);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("listener broke", StringComparison.Ordinal));
    }

    private static void Subscribe(Source source, Action listener)
    {
        switch (source)
        {
            case Source.ScreenResized:
                Screen.Resized += listener;
                break;
            case Source.HapticPlayed:
                Haptics.Played += _ => listener();
                break;
            case Source.DesignEventSent:
                DesignEvents.Sent += _ => listener();
                break;
            // Covers AppPaused, and would also take in a value added to the enum without its own
            // case, here and in Raise.
            default:
                App.PauseChanged += _ => listener();
                break;
        }
    }

    private static void Raise(Source source)
    {
        switch (source)
        {
            case Source.ScreenResized:
                Screen.Set(640, 480);
                break;
            case Source.HapticPlayed:
                Haptics.Play(HapticType.MediumImpact);
                break;
            case Source.DesignEventSent:
                DesignEvents.Send("level_start", 1f, null);
                break;
            default:
                App.NotifyPause(true);
                break;
        }
    }
}
