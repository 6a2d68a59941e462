using System.Globalization;

namespace Engine;

public partial struct Color
{
    // The names rich-text markup and settings files use, lower case; each is also reachable as #RRGGBBAA.
    private static readonly Dictionary<string, uint> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF,
        ["cyan"] = 0x00FFFFFF,
        ["aqua"] = 0x00FFFFFF,
        ["blue"] = 0x0000FFFF,
        ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF,
        ["purple"] = 0x800080FF,
        ["yellow"] = 0xFFFF00FF,
        ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF,
        ["magenta"] = 0xFF00FFFF,
        ["white"] = 0xFFFFFFFF,
        ["silver"] = 0xC0C0C0FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["black"] = 0x000000FF,
        ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF,
        ["green"] = 0x008000FF,
        ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF,
        ["clear"] = 0x00000000,
    };

    /// <summary>The colour as eight hex digits RRGGBBAA, upper case, no '#'; components are held to 0..1 and rounded.</summary>
    public readonly string ToHex() => string.Create(8, this, static (span, c) =>
    {
        WriteByte(span, 0, c.R);
        WriteByte(span, 2, c.G);
        WriteByte(span, 4, c.B);
        WriteByte(span, 6, c.A);
    });

    /// <summary>The colour as six hex digits RRGGBB, without alpha.</summary>
    public readonly string ToHexRgb() => ToHex()[..6];

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits in either case; alpha 1 when absent) or a colour
    /// name ("red", "orange", "lightblue"...). Surrounding spaces are ignored. On failure the colour is
    /// <see cref="Clear"/> and the result false; the caller decides what to log.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = Clear;
        if (text is null)
        {
            return false;
        }
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length == 0)
        {
            return false;
        }
        if (s[0] != '#')
        {
            if (NamedColors.TryGetValue(s.ToString(), out uint named))
            {
                color = FromPacked(named);
                return true;
            }
            return false;
        }

        ReadOnlySpan<char> digits = s[1..];
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        switch (digits.Length)
        {
            case 3:
                color = FromPacked((Expand(value >> 8) << 24) | (Expand(value >> 4) << 16) | (Expand(value) << 8) | 0xFF);
                return true;
            case 4:
                color = FromPacked((Expand(value >> 12) << 24) | (Expand(value >> 8) << 16) | (Expand(value >> 4) << 8) | Expand(value));
                return true;
            case 6:
                color = FromPacked((value << 8) | 0xFF);
                return true;
            case 8:
                color = FromPacked(value);
                return true;
            default:
                return false;
        }
    }

    // One hex digit d stands for dd, i.e. d * 17.
    private static uint Expand(uint nibble) => (nibble & 0xF) * 17;

    private static Color FromPacked(uint rgba) =>
        FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    private static void WriteByte(Span<char> span, int at, float component)
    {
        int b = (int)MathF.Round(Maths.Clamp01(component) * 255f);
        span[at] = "0123456789ABCDEF"[b >> 4];
        span[at + 1] = "0123456789ABCDEF"[b & 15];
    }
}
