using Desktop.Hosting;

namespace Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Fact]
    public void NoDisplayVariableIsOneLineThatSaysHowToGoOn()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the display variables only decide on Linux");
        }

        string? problem = DisplayCheck.Problem(_ => null);

        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Contains("--headless", problem);
        Assert.Contains("xvfb-run", problem);
    }

    [Fact]
    public void AnUnreachableXServerIsReportedNotCrashedInto()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the X11 probe only runs on Linux");
        }

        // Only DISPLAY is set, to a display number where no server is expected to listen.
        string? problem = DisplayCheck.Problem(name => name == "DISPLAY" ? ":31999" : null);
        Assert.NotNull(problem);
    }
}
