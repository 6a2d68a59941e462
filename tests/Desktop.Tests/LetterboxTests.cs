using System.Numerics;
using Desktop.Hosting;

namespace Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    // Same size: exact fit.
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]
    // A phone in a landscape window: bars left and right.
    [InlineData(1080, 1920, 1600, 900, 546, 0, 506.25f, 900)]
    // A phone in a too-tall window: bars above and below.
    [InlineData(1080, 1920, 540, 1200, 0, 120, 540, 960)]
    public void FitsUniformlyAndCentres(int lw, int lh, int ww, int wh, float x, float y, float w, float h)
    {
        Letterbox box = Letterbox.Fit(lw, lh, ww, wh);

        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(w, box.Width, 3);
        Assert.Equal(h, box.Height, 3);
    }

    [Fact]
    public void WindowPointsMapToScreenSpaceWithTheOriginBottomLeftAndBack()
    {
        Letterbox box = Letterbox.Fit(1080, 1920, 540, 1200);

        // The top left of the picture is the top left of the logical screen: (0, height) bottom-left based.
        Assert.Equal(new Vector2(0, 1920), box.WindowToScreen(0, 120));
        Assert.Equal(new Vector2(1080, 0), box.WindowToScreen(540, 1080));
        Vector2 middle = box.WindowToScreen(270, 600);
        Assert.Equal(new Vector2(540, 960), middle);
        Assert.Equal(new Vector2(270, 600), box.ScreenToWindow(middle.X, middle.Y));
    }

    [Fact]
    public void AnEmptyWindowNeverYieldsADivisionByZero()
    {
        Letterbox box = Letterbox.Fit(540, 960, 0, 0);

        Assert.Equal(1f, box.Scale);
        Assert.True(float.IsFinite(box.WindowToScreen(10, 10).X));
    }
}
