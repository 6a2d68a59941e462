/*
 * Covers the window's size in two places: WindowSize, which follows resizes and says whether
 * anything changed, and WindowHost.InitialSize, which picks the opening size from the options.
 */
using Desktop.Cli;
using Desktop.Hosting;

namespace Desktop.Tests;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(true, 800, 600)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 0)]
    [InlineData(false, -1, 600)]
    public void AMinimisedOrEmptyWindowKeepsTheLastRealSize(bool minimised, int width, int height)
    {
        var size = new WindowSize(540, 960);

        // False means nothing to react to. A minimised window is ignored even when it reports a
        // usable 800 by 600.
        Assert.False(size.Follow(minimised, width, height));
        Assert.Equal((540, 960), (size.Width, size.Height));
    }

    [Fact]
    public void AResizeIsTakenOnceAndReported()
    {
        var size = new WindowSize(540, 960);

        Assert.True(size.Follow(false, 800, 600));
        // The same size again returns false, so a caller reacts once per real change.
        Assert.False(size.Follow(false, 800, 600));
        Assert.Equal((800, 600), (size.Width, size.Height));
    }

    [Theory]
    [InlineData(null, null, null, 540, 960)]
    [InlineData(null, 600, 800, 600, 800)]
    [InlineData("notch-phone", null, null, 443, 960)]
    [InlineData("notch-phone", 400, null, 400, 867)]
    [InlineData("small-phone", null, 640, 360, 640)]
    public void TheWindowOpensPortraitOrInTheDevicesShape(string? device, int? width, int? height, int expectedWidth, int expectedHeight)
    {
        var options = new HostOptions { Device = device is null ? null : DeviceProfile.Find(device), Width = width, Height = height };

        // With a device and one side given, the other follows its shape: small-phone at 640 high
        // becomes 360 wide. With a device alone the height is 960.
        Assert.Equal((expectedWidth, expectedHeight), WindowHost.InitialSize(options));
    }
}
