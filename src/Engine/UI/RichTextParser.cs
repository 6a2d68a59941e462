using System.Text;

namespace Engine.UI;

/// <summary>
/// Turns marked-up text into <see cref="TextRun"/>s. Tags understood: <c>&lt;color=#RRGGBB[AA]&gt;</c> (also
/// #RGB, #RGBA and the colour names of <see cref="Color.TryParseHtml"/>), <c>&lt;size=N&gt;</c> (N, Npx, N%, Nem, +N, -N), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;u&gt;</c>,
/// <c>&lt;s&gt;</c>, <c>&lt;align=left|center|right|justified&gt;</c>, <c>&lt;voffset=N[em|px]&gt;</c>,
/// <c>&lt;sprite name="x"&gt;</c>, <c>&lt;sprite=N&gt;</c>, <c>&lt;sprite index=N&gt;</c>, <c>&lt;mark=#RRGGBBAA&gt;</c>
/// (a highlight behind the characters; without a value a pale yellow), <c>&lt;font="name"&gt;</c>, <c>&lt;sub&gt;</c>,
/// <c>&lt;sup&gt;</c>, <c>&lt;br&gt;</c> and
/// <c>&lt;noparse&gt;…&lt;/noparse&gt;</c>, each with its closing tag; values may be quoted. Anything else in
/// angle brackets, and a known tag whose value cannot be read, is text and shown as written. A closing
/// tag with nothing open is dropped. Size percentages and em are of the text's own font size, not
/// cumulative.
/// </summary>
internal sealed partial class RichTextParser
{
    /// <summary>A sub- or superscript is this share of the size around it.</summary>
    public const float ScriptScale = 0.625f;

    /// <summary>How far a superscript's baseline rises, as a share of the size around it: its top reaches the capitals' top.</summary>
    public const float SuperscriptRaise = 0.375f;

    /// <summary>How far a subscript's baseline drops below the line, as a share of the size around it.</summary>
    public const float SubscriptDrop = 0.25f;

    /// <summary>The highlight of a <c>&lt;mark&gt;</c> without a colour: pale and see-through, so the characters stay readable.</summary>
    public static readonly Color DefaultMark = new(1f, 1f, 0f, 0.25f);

    private readonly StringBuilder _text = new();
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private readonly List<HorizontalAlignment> _aligns = new();
    private readonly List<float> _offsets = new();
    private readonly List<Color> _marks = new();
    private readonly List<string> _fonts = new();
    private readonly List<TextScript> _scripts = new();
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
    public string? Parse(string source, float baseSize, bool richText, List<TextRun> runs, bool bold = false)
    {
        Begin(baseSize, runs);
        _bold = bold ? 1 : 0;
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
        _marks.Clear();
        _fonts.Clear();
        _scripts.Clear();
        _bold = _italic = _underline = _strike = 0;
        _baseSize = baseSize;
        _problem = null;
    }

    private float CurrentSize => _sizes.Count > 0 ? _sizes[^1] : _baseSize;

    private TextRun Style(string value, string? spriteName = null, int spriteIndex = -1)
    {
        float size = CurrentSize;
        float offset = _offsets.Count > 0 ? _offsets[^1] : 0f;
        foreach (TextScript script in _scripts)
        {
            // Each level is raised or lowered from the size around it, then made smaller: x<sup>2<sup>n</sup></sup> steps up twice. Binary fractions keep the sizes exact.
            offset += script == TextScript.Superscript ? size * SuperscriptRaise : -size * SubscriptDrop;
            size *= ScriptScale;
        }

        return new TextRun(
            value,
            _colors.Count > 0 ? _colors[^1] : null,
            size,
            _bold > 0,
            _italic > 0,
            _underline > 0,
            _strike > 0,
            _aligns.Count > 0 ? _aligns[^1] : null,
            offset,
            spriteName,
            spriteIndex,
            _marks.Count > 0 ? _marks[^1] : null,
            _fonts.Count > 0 ? _fonts[^1] : null,
            _scripts.Count > 0 ? _scripts[^1] : TextScript.Normal);
    }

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
}
