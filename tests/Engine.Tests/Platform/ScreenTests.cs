/*
 * Feeds Screen.Set with the values a host might report and checks what Screen then exposes. Good
 * values are stored and raise Resized on a change, a size that is not positive is ignored as a
 * whole, and an odd safe area or DPI is replaced by a usable one.
 */
namespace Engine.Tests.Platform;

public sealed class ScreenTests : EngineTestBase
{
    [Fact]
    public void TheHostSetsSizeDpiAndSafeAreaAndResizedIsRaisedOnChange()
    {
        int raised = 0;
        Screen.Resized += () => raised++;

        Screen.Set(720, 1280, 320f, new Rect(0, 40, 720, 1200));
        // Repeating the same values must not raise Resized again, hence the count of 1.
        Screen.Set(720, 1280, 320f, new Rect(0, 40, 720, 1200));

        Assert.Equal((720, 1280, 320f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal(new Rect(0, 40, 720, 1200), Screen.SafeArea);
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 900)]
    [InlineData(-4, 900)]
    public void AZeroSizeKeepsTheLastRealOne(int width, int height)
    {
        Screen.Set(540, 960, 160f);
        int raised = 0;
        Screen.Resized += () => raised++;

        // The DPI of 200 is valid, yet it is dropped together with the bad size.
        Screen.Set(width, height, 200f);

        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal(160f, Screen.Dpi);
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(-10f, -10f, 2000f, 3000f, 0f, 0f, 540f, 960f)]
    [InlineData(100f, 100f, 0f, 50f, 0f, 0f, 540f, 960f)]
    [InlineData(float.NaN, 0f, 100f, 100f, 0f, 0f, 540f, 960f)]
    [InlineData(20f, 30f, 500f, 2000f, 20f, 30f, 500f, 930f)]
    public void TheSafeAreaIsClippedToTheScreenOrIsTheWholeScreen(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        // In the last row, y 30 plus height 2000 passes the screen's 960, so the height is cut to
        // 930. A zero width or a NaN gives the whole screen.
        Screen.Set(540, 960, 0f, new Rect(x, y, w, h));

        Assert.Equal(new Rect(ex, ey, ew, eh), Screen.SafeArea);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-160f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(326f, 326f)]
    public void ADpiThePlatformCannotTellIsZero(float reported, float expected)
    {
        Screen.Set(540, 960, reported);

        Assert.Equal(expected, Screen.Dpi);
    }
}
