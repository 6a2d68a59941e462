namespace Desktop.Cli;

/// <summary>
/// A phone the window pretends to be: the engine sees its pixel size, dpi and safe area, and the window
/// shows it letterboxed at a size that fits the desktop.
/// </summary>
/// <param name="Name">The name given to <c>--device</c>.</param>
/// <param name="Width">Screen width in device pixels (portrait).</param>
/// <param name="Height">Screen height in device pixels (portrait).</param>
/// <param name="Dpi">Dots per inch the engine reports.</param>
/// <param name="SafeTop">Pixels hidden at the top by a notch or a camera hole.</param>
/// <param name="SafeBottom">Pixels taken at the bottom by the home indicator.</param>
/// <param name="CornerRadius">Radius of the display's rounded corners, in device pixels (0: square).</param>
/// <param name="NotchWidth">Width of the notch cut into the top edge, in device pixels (0: none).</param>
public sealed record DeviceProfile(
    string Name,
    int Width,
    int Height,
    float Dpi,
    int SafeTop,
    int SafeBottom,
    int CornerRadius,
    int NotchWidth)
{
    public static IReadOnlyList<DeviceProfile> All { get; } =
    [
        new("notch-phone", 1080, 2340, 440f, 120, 66, 110, 360),
        new("tall-phone", 1440, 3200, 515f, 110, 0, 90, 0),
        new("small-phone", 720, 1280, 320f, 0, 0, 0, 0),
        new("tablet", 1536, 2048, 264f, 0, 40, 40, 0),
    ];

    public static IEnumerable<string> Names => All.Select(p => p.Name);

    public static DeviceProfile? Find(string name)
    {
        foreach (DeviceProfile profile in All)
        {
            if (string.Equals(profile.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return profile;
            }
        }

        return null;
    }

    /// <summary>The area free of notch and home indicator, origin bottom left as the engine counts.</summary>
    public (float X, float Y, float Width, float Height) SafeArea => (0f, SafeBottom, Width, Height - SafeTop - SafeBottom);
}
