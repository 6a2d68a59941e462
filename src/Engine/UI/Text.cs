using System.Text;

namespace Engine.UI;

/// <summary>
/// A label. With <see cref="RichText"/> on (the default) its <see cref="Value"/> may carry markup tags
/// (see <see cref="Runs"/>); the host lays the runs out in the rect at <see cref="Alignment"/>. The parse
/// is kept and redone only when the value, the font size or the rich-text switch changes, so a label
/// that is set every frame to the same string costs nothing.
/// </summary>
public sealed class Text : Graphic
{
    // One parser for every text: parsing happens on the game's single thread.
    private static readonly RichTextParser Parser = new();

    [SerializeField]
    private string _value = string.Empty;

    [SerializeField]
    private float _fontSize = 36f;

    [SerializeField]
    private TextAlignment _alignment = TextAlignment.UpperLeft;

    [SerializeField]
    private bool _richText = true;

    [SerializeField]
    private bool _wordWrap = true;

    [SerializeField]
    private bool _bold;

    [NonSerialized]
    private List<TextRun>? _runs;

    [NonSerialized]
    private string? _parsedValue;

    [NonSerialized]
    private float _parsedSize;

    [NonSerialized]
    private bool _parsedRich;

    [NonSerialized]
    private bool _parsedBold;

    [NonSerialized]
    private string? _plain;

    [NonSerialized]
    private int _parseCount;

    /// <summary>The text as written, tags included. Null reads as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(value, _value, StringComparison.Ordinal))
            {
                _value = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Font size in canvas units; negative and NaN values read as 0.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            float size = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
            if (size != _fontSize)
            {
                _fontSize = size;
                SetVisualDirty();
            }
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set
        {
            if (value != _alignment)
            {
                _alignment = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Whether tags are read; off, the value is shown exactly as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Whether the host breaks lines that are wider than the rect.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            if (value != _wordWrap)
            {
                _wordWrap = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Whether the whole text is drawn in the bold face (a &lt;b&gt; tag inside it changes nothing more).</summary>
    public bool Bold
    {
        get => _bold;
        set
        {
            if (value != _bold)
            {
                _bold = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>The value cut into styled runs (see <see cref="RichTextParser"/> for the tags read).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs!;
        }
    }

    /// <summary>The characters shown, without tags or sprites.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            if (_plain is null)
            {
                var builder = new StringBuilder();
                foreach (TextRun run in _runs!)
                {
                    builder.Append(run.Value);
                }

                _plain = builder.ToString();
            }

            return _plain;
        }
    }

    /// <summary>How many times the value has been parsed (lets tests see the cache work).</summary>
    internal int ParseCount => _parseCount;

    /// <summary>
    /// The colour to draw <paramref name="run"/> in: its tag colour, or the text's own, times the tint;
    /// the text's alpha and the groups' alpha apply to tagged colours too, so fading a label fades all of it.
    /// </summary>
    public Color GetRunColor(in TextRun run) => GetRunColor(run, EffectiveColor);

    /// <summary>The same from the text's effective colour as already worked out (a <see cref="UiDrawItem.Color"/>).</summary>
    public Color GetRunColor(in TextRun run, Color effective)
    {
        if (run.Color is not Color tagged)
        {
            return effective;
        }

        Color tint = Tint;
        return new Color(tagged.R * tint.R, tagged.G * tint.G, tagged.B * tint.B, tagged.A * effective.A);
    }

    private void EnsureParsed()
    {
        if (_runs is not null && ReferenceEquals(_parsedValue, _value) && _parsedSize == _fontSize && _parsedRich == _richText && _parsedBold == _bold)
        {
            return;
        }

        _runs ??= new List<TextRun>();
        string? problem = Parser.Parse(_value, _fontSize, _richText, _runs, _bold);
        _parsedValue = _value;
        _parsedBold = _bold;
        _parsedSize = _fontSize;
        _parsedRich = _richText;
        _plain = null;
        _parseCount++;
        if (problem is not null)
        {
            Log.Warning($"[UI] Text '{Name}': cannot read the tag {problem}; it is shown as written");
        }
    }
}
