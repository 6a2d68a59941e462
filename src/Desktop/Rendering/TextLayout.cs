using Engine.UI;

namespace Desktop.Rendering;

/// <summary>
/// A text's runs broken into lines and placed in its rect (canvas units, origin at the rect's top left,
/// y down): words wrap at the rect's width when the text wraps, '\n' always breaks, each line is aligned
/// on its own (an &lt;align&gt; tag on a line wins over the text's alignment), and the block sits in the rect
/// by the text's alignment. Built again only when the text or its rect changes.
/// </summary>
public sealed class TextLayout
{
    private readonly List<Segment> _segments = new();
    private readonly List<Line> _lines = new();

    public int Version { get; private set; } = -1;

    public float Width { get; private set; }

    public float Height { get; private set; }

    public IReadOnlyList<Segment> Segments => _segments;

    /// <summary>A stretch of one run on one line, placed: <see cref="X"/>, <see cref="Y"/> is its top left.</summary>
    public readonly record struct Segment(int Run, int Start, int Length, float X, float Y, float Width, float Size);

    public bool IsCurrent(int version, float width, float height) => version == Version && width == Width && height == Height;

    public void Build(Text text, float width, float height, ITextMeasure painter)
    {
        Version = text.VisualVersion;
        Width = width;
        Height = height;
        _segments.Clear();
        _lines.Clear();
        IReadOnlyList<TextRun> runs = text.Runs;
        bool wrap = text.WordWrap && width > 0f;

        var line = new Line(0);
        float x = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            if (run.IsSprite)
            {
                float w = run.Size;
                if (wrap && x > 0f && x + w > width)
                {
                    line = NewLine(line, ref x);
                }

                AddSegment(ref line, r, 0, 0, x, w, run.Size);
                x += w;
                continue;
            }

            string value = run.Value;
            int i = 0;
            while (i < value.Length)
            {
                if (value[i] == '\n')
                {
                    line = NewLine(line, ref x, forced: true, run.Size);
                    i++;
                    continue;
                }

                // A word and the spaces after it move to the next line together.
                int end = i;
                while (end < value.Length && value[end] != ' ' && value[end] != '\n')
                {
                    end++;
                }

                int wordEnd = end;
                while (end < value.Length && value[end] == ' ')
                {
                    end++;
                }

                float wordWidth = painter.Measure(value.AsSpan(i, wordEnd - i), run.Size, FontFaces.IsBold(run));
                if (wrap && x > 0f && x + wordWidth > width)
                {
                    line = NewLine(line, ref x);
                }

                float fullWidth = painter.Measure(value.AsSpan(i, end - i), run.Size, FontFaces.IsBold(run));
                AddSegment(ref line, r, i, end - i, x, fullWidth, run.Size);
                line.Trailing = fullWidth - wordWidth;
                x += fullWidth;
                i = end;
            }
        }

        _lines.Add(line);
        Place(text, runs, painter);
    }

    private Line NewLine(Line line, ref float x, bool forced = false, float size = 0f)
    {
        if (forced && line.Count == 0)
        {
            // An empty line still takes the height of the text it is in.
            line.EmptySize = size;
        }

        _lines.Add(line);
        x = 0f;
        return new Line(_segments.Count);
    }

    private void AddSegment(ref Line line, int run, int start, int length, float x, float width, float size)
    {
        _segments.Add(new Segment(run, start, length, x, 0f, width, size));
        line.Count++;
        line.Width = x + width;
        line.Trailing = 0f;
        line.Size = MathF.Max(line.Size, size);
    }

    private void Place(Text text, IReadOnlyList<TextRun> runs, ITextMeasure painter)
    {
        float block = 0f;
        foreach (Line l in _lines)
        {
            block += painter.LineHeight(l.Count == 0 ? MathF.Max(l.EmptySize, text.FontSize) : l.Size);
        }

        int row = (int)text.Alignment / 3;
        int column = (int)text.Alignment % 3;
        float y = row switch
        {
            1 => (Height - block) * 0.5f,
            2 => Height - block,
            _ => 0f,
        };

        foreach (Line l in _lines)
        {
            float lineHeight = painter.LineHeight(l.Count == 0 ? MathF.Max(l.EmptySize, text.FontSize) : l.Size);
            int lineColumn = column;
            if (l.Count > 0 && runs[_segments[l.First].Run].Align is { } align)
            {
                lineColumn = align switch
                {
                    HorizontalAlignment.Center => 1,
                    HorizontalAlignment.Right => 2,
                    _ => 0,
                };
            }

            float used = l.Width - l.Trailing;
            float offset = lineColumn switch
            {
                1 => (Width - used) * 0.5f,
                2 => Width - used,
                _ => 0f,
            };

            for (int i = l.First; i < l.First + l.Count; i++)
            {
                Segment s = _segments[i];
                TextRun run = runs[s.Run];
                // Smaller runs share the line's bottom, so mixed sizes stand on one baseline.
                // The offset is already in canvas units (a voffset's em, a script's raise, worked out at the run's size).
                float top = y + (lineHeight - painter.LineHeight(s.Size)) - run.VerticalOffset;
                _segments[i] = s with { X = s.X + offset, Y = top };
            }

            y += lineHeight;
        }
    }

    private struct Line(int first)
    {
        public int First = first;
        public int Count;
        public float Width;
        public float Trailing;
        public float Size;
        public float EmptySize;
    }
}
