/*
 * Interprets the inside of one angle-bracket tag for the parser. Parse hands each tag except
 * noparse to TryApply, which opens a style, adds a line break or sprite, or passes a closing tag
 * to TryClose. Open styles live in counters and lists shared with Style, which reads them when
 * Flush turns pending text into a run. A style change therefore has to follow a Flush, or text
 * already read would take the new style. A false result makes Parse show the tag as written.
 */
using System.Globalization;

namespace Engine.UI;

internal sealed partial class RichTextParser
{
    /// <summary>
    /// Expects a non-empty tag, which FindTagEnd ensures by refusing "&lt;&gt;". Returns true when
    /// the tag is consumed and false when it is to stay visible as text.
    /// </summary>
    private bool TryApply(ReadOnlySpan<char> tag)
    {
        if (tag[0] == '/')
        {
            return TryClose(tag[1..].Trim());
        }

        // The name stops at '=' or a space, so "size=20" splits into "size" and "=20", and "sprite
        // index=3" into "sprite" and " index=3".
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
            // These tags take no value or attributes, so "<b x>" stays text. It is not recorded as
            // a problem, unlike a bad colour or size.
            if (!value.IsEmpty || !rest.Trim().IsEmpty)
            {
                return false;
            }

            Flush();
            // Names match in any case, so "B" must be lowered before the switch. Counters rather
            // than flags let nested tags close one level at a time.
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

        if (Is(name, "sub") || Is(name, "sup"))
        {
            if (!value.IsEmpty || !rest.Trim().IsEmpty)
            {
                return false;
            }

            Flush();
            _scripts.Add(Is(name, "sub") ? TextScript.Subscript : TextScript.Superscript);
            return true;
        }

        if (Is(name, "mark"))
        {
            Color mark = DefaultMark;
            // Without a value the default highlight stands; with one, the out argument replaces
            // it.
            if (!value.IsEmpty && !Color.TryParseHtml(value.ToString(), out mark))
            {
                return Reject(tag);
            }

            Flush();
            _marks.Add(mark);
            return true;
        }

        if (Is(name, "font"))
        {
            if (value.IsEmpty)
            {
                return Reject(tag);
            }

            Flush();
            _fonts.Add(value.ToString());
            return true;
        }

        if (Is(name, "br"))
        {
            if (!value.IsEmpty)
            {
                return false;
            }

            // No Flush is needed because the break keeps the current style and joins the pending
            // text. What follows the name is ignored, so "<br />" works too.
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
            // An em here is the innermost open size, resolved once when the tag opens: inside size
            // 40, "0.5em" stores 20, and a later size tag doesn't change it.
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

    /// <summary>
    /// Returns true for a known name even when nothing is open, which drops the tag; an unknown
    /// name returns false and is shown.
    /// </summary>
    private bool TryClose(ReadOnlySpan<char> name)
    {
        if (Is(name, "b"))
        {
            Flush();
            // Stopping at zero keeps a stray closing tag from cancelling the next opening one.
            // Parse's bold argument counts as one open level, so a closing tag can end that as
            // well.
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
        else if (Is(name, "mark"))
        {
            Pop(_marks);
        }
        else if (Is(name, "font"))
        {
            Pop(_fonts);
        }
        else if (Is(name, "sub"))
        {
            PopScript(TextScript.Subscript);
        }
        else if (Is(name, "sup"))
        {
            PopScript(TextScript.Superscript);
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>Closes the innermost script of that kind; a closing tag of a kind that is not open is dropped.</summary>
    private void PopScript(TextScript script)
    {
        Flush();
        // Both kinds share one list because Style applies them in nesting order. Searching by kind
        // handles crossed tags: closing sup in [sup, sub] leaves [sub].
        int index = _scripts.LastIndexOf(script);
        if (index >= 0)
        {
            _scripts.RemoveAt(index);
        }
    }

    private void Pop<T>(List<T> stack)
    {
        // Text before the closing tag still belongs to the entry about to be removed, so it is
        // flushed first.
        Flush();
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    /// <summary>
    /// Attributes win over the value after "sprite=", and a name wins over an index. Returning
    /// false leaves the runs untouched, and the caller then rejects the tag.
    /// </summary>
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
            // Leftover text with no '=' or with nothing before it cannot be a key and value, so
            // the whole tag fails.
            if (eq <= 0)
            {
                return false;
            }

            ReadOnlySpan<char> key = attributes[..eq].Trim();
            // ReadValue moves attributes past this pair, so each pass shortens the text and the
            // loop ends.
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
                // Only plain digits pass, so "-1" fails and cannot be mistaken for the "no index"
                // marker.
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

            // "3" becomes an index and "coin" a name; digits too large for an int also end up as a
            // name.
            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                spriteIndex = index;
            }
            else
            {
                spriteName = value.ToString();
            }
        }

        // Earlier text goes out first to keep the order. The sprite's run is added directly, since
        // its text is empty and Flush skips empty text.
        Flush();
        _runs.Add(Style(string.Empty, spriteName, spriteName is null ? spriteIndex : -1));
        return true;
    }

    private bool Reject(ReadOnlySpan<char> tag)
    {
        // Only the first problem is kept for Parse to return; the false result lets callers reject
        // and leave in one step.
        _problem ??= $"<{tag}>";
        return false;
    }

    // A value up to the next space, or between quotes; rest is what follows it.
    private static ReadOnlySpan<char> ReadValue(ReadOnlySpan<char> text, out ReadOnlySpan<char> rest)
    {
        text = text.TrimStart();
        if (text.Length > 0 && (text[0] == '"' || text[0] == '\''))
        {
            // The search starts after the opening quote, so end is also the value's length. For
            // "ab" in quotes it is 2, and the rest starts at index 4, past the closing quote.
            int end = text[1..].IndexOf(text[0]);
            if (end < 0)
            {
                // An unclosed quote takes everything that remains as the value.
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

    /// <summary>
    /// With a base size of 20, "150%" and "1.5em" give 30, "+4" gives 24, "-4" gives 16 and "18px"
    /// gives 18. Suffixes are tested before the sign, and their numbers are unsigned, so "+50%"
    /// fails.
    /// </summary>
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

        // A step larger than the base, such as "-30" from 20, ends at zero instead of a negative
        // size.
        size = MathF.Max(0f, size);
        return true;
    }

    /// <summary>
    /// Unlike a size, a length may be negative: "-0.5em" with an em of 20 gives -10. An empty value
    /// fails in TryNumber.
    /// </summary>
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
        // The invariant culture keeps '.' as the decimal point on every machine. The finite check
        // turns away infinity and NaN, which would otherwise spread into sizes and offsets.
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
