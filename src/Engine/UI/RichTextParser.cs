using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// Turns marked-up text into <see cref="TextRun"/>s. Tags understood: <c>&lt;color=#RRGGBB[AA]&gt;</c> (also
/// #RGB, #RGBA and the colour names of <see cref="Color.TryParseHtml"/>), <c>&lt;size=N&gt;</c> (N, Npx, N%, Nem, +N, -N), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;u&gt;</c>,
/// <c>&lt;s&gt;</c>, <c>&lt;align=left|center|right|justified&gt;</c>, <c>&lt;voffset=N[em|px]&gt;</c>,
/// <c>&lt;sprite name="x"&gt;</c>, <c>&lt;sprite=N&gt;</c>, <c>&lt;sprite index=N&gt;</c>, <c>&lt;br&gt;</c> and
/// <c>&lt;noparse&gt;…&lt;/noparse&gt;</c>, each with its closing tag; values may be quoted. Anything else in
/// angle brackets, and a known tag whose value cannot be read, is text and shown as written. A closing
/// tag with nothing open is dropped. Size percentages and em are of the text's own font size, not
/// cumulative.
/// </summary>
internal sealed class RichTextParser
{
    private readonly StringBuilder _text = new();
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private readonly List<HorizontalAlignment> _aligns = new();
    private readonly List<float> _offsets = new();
    private List<TextRun> _runs = null!;
    private float _baseSize;
    private int _bold;
    private int _italic;
    private int _underline;
    private int _strike;
    private string? _problem;

    /// <summary>
    /// Parses <paramref name="source"/> into <paramref name="runs"/> (cleared first). Returns a description
    /// of the first known tag that could not be read, or null.
    /// </summary>
    public string? Parse(string source, float baseSize, bool richText, List<TextRun> runs)
    {
        Begin(baseSize, runs);
        if (!richText)
        {
            _text.Append(source);
            Flush();
            return null;
        }

        int i = 0;
        bool noParse = false;
        while (i < source.Length)
        {
            char c = source[i];
            if (noParse)
            {
                if (c == '<' && string.Compare(source, i, "</noparse>", 0, 10, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    noParse = false;
                    i += 10;
                    continue;
                }

                _text.Append(c);
                i++;
                continue;
            }

            if (c == '<')
            {
                int close = FindTagEnd(source, i);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = source.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
                    {
                        noParse = true;
                        i = close + 1;
                        continue;
                    }

                    if (TryApply(tag))
                    {
                        i = close + 1;
                        continue;
                    }

                    _text.Append(source, i, close - i + 1);
                    i = close + 1;
                    continue;
                }
            }

            _text.Append(c);
            i++;
        }

        Flush();
        return _problem;
    }

    private static int FindTagEnd(string source, int open)
    {
        for (int j = open + 1; j < source.Length; j++)
        {
            char c = source[j];
            if (c == '>')
            {
                return j - open > 1 ? j : -1;
            }

            if (c == '<' || c == '\n')
            {
                return -1;
            }
        }

        return -1;
    }

    private void Begin(float baseSize, List<TextRun> runs)
    {
        _runs = runs;
        _runs.Clear();
        _text.Clear();
        _colors.Clear();
        _sizes.Clear();
        _aligns.Clear();
        _offsets.Clear();
        _bold = _italic = _underline = _strike = 0;
        _baseSize = baseSize;
        _problem = null;
    }

    private float CurrentSize => _sizes.Count > 0 ? _sizes[^1] : _baseSize;

    private TextRun Style(string value, string? spriteName = null, int spriteIndex = -1) => new(
        value,
        _colors.Count > 0 ? _colors[^1] : null,
        CurrentSize,
        _bold > 0,
        _italic > 0,
        _underline > 0,
        _strike > 0,
        _aligns.Count > 0 ? _aligns[^1] : null,
        _offsets.Count > 0 ? _offsets[^1] : 0f,
        spriteName,
        spriteIndex);

    private void Flush()
    {
        if (_text.Length == 0)
        {
            return;
        }

        TextRun run = Style(_text.ToString());
        _text.Clear();
        if (_runs.Count > 0)
        {
            TextRun last = _runs[^1];
            // Tags that change nothing (a closing tag with nothing open, <b> inside <b>) leave one run.
            if (!last.IsSprite && last with { Value = string.Empty } == run with { Value = string.Empty })
            {
                _runs[^1] = last with { Value = last.Value + run.Value };
                return;
            }
        }

        _runs.Add(run);
    }

    private bool TryApply(ReadOnlySpan<char> tag)
    {
        if (tag[0] == '/')
        {
            return TryClose(tag[1..].Trim());
        }

        int nameEnd = 0;
        while (nameEnd < tag.Length && tag[nameEnd] != '=' && tag[nameEnd] != ' ')
        {
            nameEnd++;
        }

        ReadOnlySpan<char> name = tag[..nameEnd];
        ReadOnlySpan<char> rest = tag[nameEnd..];
        ReadOnlySpan<char> value = ReadOnlySpan<char>.Empty;
        if (rest.Length > 0 && rest[0] == '=')
        {
            value = ReadValue(rest[1..], out rest);
        }

        if (Is(name, "b") || Is(name, "i") || Is(name, "u") || Is(name, "s"))
        {
            if (!value.IsEmpty || !rest.Trim().IsEmpty)
            {
                return false;
            }

            Flush();
            char n = char.ToLowerInvariant(name[0]);
            _ = n switch
            {
                'b' => ++_bold,
                'i' => ++_italic,
                'u' => ++_underline,
                _ => ++_strike,
            };
            return true;
        }

        if (Is(name, "br"))
        {
            if (!value.IsEmpty)
            {
                return false;
            }

            _text.Append('\n');
            return true;
        }

        if (Is(name, "color"))
        {
            if (value.IsEmpty || !Color.TryParseHtml(value.ToString(), out Color color))
            {
                return Reject(tag);
            }

            Flush();
            _colors.Add(color);
            return true;
        }

        if (Is(name, "size"))
        {
            if (!TryParseSize(value, out float size))
            {
                return Reject(tag);
            }

            Flush();
            _sizes.Add(size);
            return true;
        }

        if (Is(name, "align"))
        {
            if (!TryParseAlign(value, out HorizontalAlignment align))
            {
                return Reject(tag);
            }

            Flush();
            _aligns.Add(align);
            return true;
        }

        if (Is(name, "voffset"))
        {
            if (!TryParseLength(value, CurrentSize, out float offset))
            {
                return Reject(tag);
            }

            Flush();
            _offsets.Add(offset);
            return true;
        }

        if (Is(name, "sprite"))
        {
            return TrySprite(value, rest) || Reject(tag);
        }

        return false;
    }

    private bool TryClose(ReadOnlySpan<char> name)
    {
        if (Is(name, "b"))
        {
            Flush();
            _bold = Math.Max(0, _bold - 1);
        }
        else if (Is(name, "i"))
        {
            Flush();
            _italic = Math.Max(0, _italic - 1);
        }
        else if (Is(name, "u"))
        {
            Flush();
            _underline = Math.Max(0, _underline - 1);
        }
        else if (Is(name, "s"))
        {
            Flush();
            _strike = Math.Max(0, _strike - 1);
        }
        else if (Is(name, "color"))
        {
            Pop(_colors);
        }
        else if (Is(name, "size"))
        {
            Pop(_sizes);
        }
        else if (Is(name, "align"))
        {
            Pop(_aligns);
        }
        else if (Is(name, "voffset"))
        {
            Pop(_offsets);
        }
        else
        {
            return false;
        }

        return true;
    }

    private void Pop<T>(List<T> stack)
    {
        Flush();
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    private bool TrySprite(ReadOnlySpan<char> value, ReadOnlySpan<char> attributes)
    {
        string? spriteName = null;
        int spriteIndex = -1;
        while (true)
        {
            attributes = attributes.TrimStart();
            if (attributes.IsEmpty)
            {
                break;
            }

            int eq = attributes.IndexOf('=');
            if (eq <= 0)
            {
                return false;
            }

            ReadOnlySpan<char> key = attributes[..eq].Trim();
            ReadOnlySpan<char> attributeValue = ReadValue(attributes[(eq + 1)..], out attributes);
            if (Is(key, "name"))
            {
                if (attributeValue.IsEmpty)
                {
                    return false;
                }

                spriteName = attributeValue.ToString();
            }
            else if (Is(key, "index"))
            {
                if (!int.TryParse(attributeValue, NumberStyles.None, CultureInfo.InvariantCulture, out spriteIndex))
                {
                    return false;
                }
            }

            // Other attributes (tint, colour) change nothing the engine keeps.
        }

        if (spriteName is null && spriteIndex < 0)
        {
            if (value.IsEmpty)
            {
                return false;
            }

            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                spriteIndex = index;
            }
            else
            {
                spriteName = value.ToString();
            }
        }

        Flush();
        _runs.Add(Style(string.Empty, spriteName, spriteName is null ? spriteIndex : -1));
        return true;
    }

    private bool Reject(ReadOnlySpan<char> tag)
    {
        _problem ??= $"<{tag}>";
        return false;
    }

    // A value up to the next space, or between quotes; rest is what follows it.
    private static ReadOnlySpan<char> ReadValue(ReadOnlySpan<char> text, out ReadOnlySpan<char> rest)
    {
        text = text.TrimStart();
        if (text.Length > 0 && (text[0] == '"' || text[0] == '\''))
        {
            int end = text[1..].IndexOf(text[0]);
            if (end < 0)
            {
                rest = ReadOnlySpan<char>.Empty;
                return text[1..];
            }

            rest = text[(end + 2)..];
            return text.Slice(1, end);
        }

        int space = text.IndexOf(' ');
        if (space < 0)
        {
            rest = ReadOnlySpan<char>.Empty;
            return text;
        }

        rest = text[space..];
        return text[..space];
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) =>
        name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    private bool TryParseSize(ReadOnlySpan<char> value, out float size)
    {
        size = 0f;
        if (value.IsEmpty)
        {
            return false;
        }

        if (value[^1] == '%')
        {
            if (!TryNumber(value[..^1], out float percent))
            {
                return false;
            }

            size = _baseSize * percent / 100f;
        }
        else if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryNumber(value[..^2], out float em))
            {
                return false;
            }

            size = _baseSize * em;
        }
        else if (value[0] == '+' || value[0] == '-')
        {
            if (!TryNumber(value[1..], out float step))
            {
                return false;
            }

            size = _baseSize + (value[0] == '+' ? step : -step);
        }
        else
        {
            ReadOnlySpan<char> digits = value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
            if (!TryNumber(digits, out size))
            {
                return false;
            }
        }

        size = MathF.Max(0f, size);
        return true;
    }

    private static bool TryParseLength(ReadOnlySpan<char> value, float em, out float length)
    {
        length = 0f;
        if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryNumber(value[..^2], out float ems, signed: true))
            {
                return false;
            }

            length = ems * em;
            return true;
        }

        ReadOnlySpan<char> digits = value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
        return TryNumber(digits, out length, signed: true);
    }

    private static bool TryNumber(ReadOnlySpan<char> text, out float number, bool signed = false)
    {
        NumberStyles styles = NumberStyles.AllowDecimalPoint | (signed ? NumberStyles.AllowLeadingSign : NumberStyles.None);
        return float.TryParse(text, styles, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);
    }

    private static bool TryParseAlign(ReadOnlySpan<char> value, out HorizontalAlignment align)
    {
        if (Is(value, "left"))
        {
            align = HorizontalAlignment.Left;
        }
        else if (Is(value, "center"))
        {
            align = HorizontalAlignment.Center;
        }
        else if (Is(value, "right"))
        {
            align = HorizontalAlignment.Right;
        }
        else if (Is(value, "justified"))
        {
            align = HorizontalAlignment.Justified;
        }
        else
        {
            align = default;
            return false;
        }

        return true;
    }
}
