using System.Globalization;

namespace TalvixTools.Menus;

/// <summary>
/// Builds the markup strings the UI texts read (colours, sizes, inline icons beside numbers) and
/// formats times and currency amounts. Every number is written with the invariant culture: a label must
/// not change its tags on a device set to a comma decimal separator.
/// </summary>
public static class RichText
{
    public const string K_FORMAT = "{0}.{1} K";
    public const int TEN_K_INT = 10000;
    public const int K_INT = 1000;
    public const int C_INT = 100;

    public const string BackToDefaultColor = "</color>";
    public const string EndVerticalOffset = "</voffset>";

    private const float DefaultIconOffset = 0.25f;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary><paramref name="time"/> in seconds, rounded up to a whole second: 65.2 gives 1:06, or 01:06 on four digits.</summary>
    public static string GetTimeString(float time, TimeFormats format = TimeFormats.ThreeDigits)
    {
        int seconds = (int)MathF.Ceiling(time);
        int minutes = seconds / 60;
        int rest = seconds % 60;
        return format == TimeFormats.FourDigits
            ? string.Format(Invariant, "{0:00}:{1:00}", minutes, rest)
            : string.Format(Invariant, "{0}:{1:00}", minutes, rest);
    }

    /// <summary>The amount rounded down; from 10000 on, unless told not to, in thousands with one decimal (12345 gives 12.3 K).</summary>
    public static string GetCurrencyString(float value, bool compressAtTenK = true)
    {
        long n = (long)MathF.Floor(value);
        if (n < TEN_K_INT || !compressAtTenK)
        {
            return n.ToString(Invariant);
        }

        return string.Format(Invariant, K_FORMAT, n / K_INT, n % K_INT / C_INT);
    }

    public static string Align(TextAligns alignment) => alignment switch
    {
        TextAligns.Left => "<align=\"left\">",
        TextAligns.Center => "<align=\"center\">",
        TextAligns.Right => "<align=\"right\">",
        _ => "</align>",
    };

    public static string Color(Engine.Color color) => "<color=#" + color.ToHex() + ">";

    public static string Color(string text, Engine.Color color) => Color(color) + text + BackToDefaultColor;

    public static string Italic(string text) => "<i>" + text + "</i>";

    public static string Bold(string text) => "<b>" + text + "</b>";

    public static string Strikethrough(string text) => "<s>" + text + "</s>";

    public static string Underline(string text) => "<u>" + text + "</u>";

    public static string Font(string text, string fontAssetName) => "<font=\"" + fontAssetName + "\">" + text + "</font>";

    public static string Mark(string text, Engine.Color markColor) => "<mark=#" + markColor.ToHex() + ">" + text + "</mark>";

    public static string Subscript(string text) => "<sub>" + text + "</sub>";

    public static string Superscript(string text) => "<sup>" + text + "</sup>";

    public static string FontSize(int size) => string.Format(Invariant, "<size={0}%>", size);

    /// <summary>A size as a share of the text's own (1.5 is 150%), rounded to a whole percent.</summary>
    public static string FontSize(float percentSize) =>
        string.Format(Invariant, "<size={0}%>", (int)MathF.Round(percentSize * 100f, MidpointRounding.ToEven));

    /// <summary>Raises what follows by <paramref name="offset"/> em, written with exactly two decimals (0.05, 1.50).</summary>
    public static string VerticalOffset(float offset) =>
        "<voffset=" + MathF.Round(offset, 2, MidpointRounding.ToEven).ToString("0.00", Invariant) + "em>";

    public static string GetTmpIcon(string name) => "<sprite name=\"" + name + "\">";

    public static string GetTmpIcon(int index) => string.Format(Invariant, "<sprite index=\"{0}\">", index);

    /// <summary>The icon, then the value raised by the offset. The offset is left open, as the labels that use it expect.</summary>
    public static string GetLeftIconedValue(string value, int iconIndex, float verticalOffset = DefaultIconOffset) =>
        string.Format(Invariant, "<size=150%><sprite index=\"{0}\"><size=100%>{1} {2}", iconIndex, VerticalOffset(verticalOffset), value);

    public static string GetLeftIconedValue(int value, int iconIndex, float verticalOffset = DefaultIconOffset) =>
        GetLeftIconedValue(value.ToString(Invariant), iconIndex, verticalOffset);

    public static string GetLeftIconedValue(string value, string iconName, float verticalOffset = DefaultIconOffset) =>
        string.Format(Invariant, "<size=150%><sprite name=\"{0}\"><size=100%>{1} {2}", iconName, VerticalOffset(verticalOffset), value);

    public static string GetLeftIconedValue(int value, string iconName, float verticalOffset = DefaultIconOffset) =>
        GetLeftIconedValue(value.ToString(Invariant), iconName, verticalOffset);

    /// <summary>The value raised by the offset, the offset closed, then the icon.</summary>
    public static string GetRightIconedValue(string value, int iconIndex, float verticalOffset = DefaultIconOffset) =>
        string.Format(Invariant, "{0}{1}{2} <size=150%><sprite index=\"{3}\"><size=100%>", VerticalOffset(verticalOffset), value, EndVerticalOffset, iconIndex);

    public static string GetRightIconedValue(int value, int iconIndex, float verticalOffset = DefaultIconOffset) =>
        GetRightIconedValue(value.ToString(Invariant), iconIndex, verticalOffset);

    public static string GetRightIconedValue(string value, string iconName, float verticalOffset = DefaultIconOffset) =>
        string.Format(Invariant, "{0}{1}{2} <size=150%><sprite name=\"{3}\"><size=100%>", VerticalOffset(verticalOffset), value, EndVerticalOffset, iconName);

    public static string GetRightIconedValue(int value, string iconName, float verticalOffset = DefaultIconOffset) =>
        GetRightIconedValue(value.ToString(Invariant), iconName, verticalOffset);
}
