/*
 * Checks where TextLayout places text, using a measure with fixed glyph sizes so that each
 * expected position can be worked out by hand. MakeText builds a Text component, Build lays it out
 * into Segments, and the tests read a segment's position, size and run index. The last test needs
 * no layout and checks only which face a run chooses.
 */
using Desktop.Rendering;
using Engine;
using Engine.UI;

namespace Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every character is half the size wide; a line is the size tall.</summary>
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// Bold is ignored, so at size 10 each character is 5 units wide in either weight.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;

        public float LineHeight(float size) => size;
    }

    public TextLayoutTests()
    {
        EngineLoop.Reset();
    }

    /// <summary>
    /// Size 10 is fixed here, and the widths and line tops expected by the tests depend on it.
    /// </summary>
    private static Text MakeText(string value, TextAlignment alignment, bool wrap = true)
    {
        var obj = new SceneObject("Text");
        obj.AddComponent<RectTransform>();
        Text text = obj.AddComponent<Text>();
        text.FontSize = 10f;
        text.Value = value;
        text.Alignment = alignment;
        text.WordWrap = wrap;
        return text;
    }

    /// <summary>
    /// Rebuilds the visible lines by grouping segments with the same top and joining their pieces
    /// of text. TrimEnd drops a space left at a wrap. It suits plain text only: a raised or lowered
    /// run has its own top and would count as a separate line.
    /// </summary>
    private static List<string> Lines(TextLayout layout, Text text) =>
        [.. layout.Segments.GroupBy(s => s.Y).Select(g => string.Concat(g.Select(s => text.Runs[s.Run].Value.Substring(s.Start, s.Length))).TrimEnd())];

    [Fact]
    public void WordsWrapAtTheWidthAndNewLinesAlwaysBreak()
    {
        Text text = MakeText("one two three\nfour", TextAlignment.UpperLeft);
        var layout = new TextLayout();

        // 40 units hold eight characters of size 10.
        layout.Build(text, 40f, 100f, new Monospace());

        // "one two" takes 35 of the 40 units, and adding " three" would need 65, so the line wraps
        // there. "four" would not fit beside "three" either, and the newline parts them anyway.
        Assert.Equal(["one two", "three", "four"], Lines(layout, text));
        Assert.Equal([0f, 10f, 20f], layout.Segments.Select(s => s.Y).Distinct());
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 25f, 45f)]
    [InlineData(TextAlignment.LowerRight, 50f, 90f)]
    public void TheBlockSitsInTheRectByTheAlignment(TextAlignment alignment, float x, float y)
    {
        // "abcdefghij" is 50 units wide and one 10-unit line tall, in a 100 x 100 rect.
        Text text = MakeText("abcdefghij", alignment);
        var layout = new TextLayout();

        layout.Build(text, 100f, 100f, new Monospace());

        TextLayout.Segment only = Assert.Single(layout.Segments);
        // The free space is 100 - 50 = 50 across and 100 - 10 = 90 down. Centre alignment takes
        // half of each, 25 and 45, and lower right takes all of it.
        Assert.Equal((x, y), (only.X, only.Y));
    }

    [Fact]
    public void RunsOfARichTextFollowOneAnotherOnTheLine()
    {
        Text text = MakeText("ab<b>cd</b>", TextAlignment.UpperLeft);
        var layout = new TextLayout();

        layout.Build(text, 100f, 100f, new Monospace());

        // "ab" is two characters of 5 units, so the bold run starts at 10. The tags themselves
        // take up no width.
        Assert.Equal([0f, 10f], layout.Segments.Select(s => s.X));
        Assert.True(text.Runs[layout.Segments[1].Run].Bold);
    }

    [Fact]
    public void WithoutWrappingALongLineStaysWhole()
    {
        // The text needs 65 units and gets 20, so it would have to break if wrapping were on.
        Text text = MakeText("one two three", TextAlignment.UpperLeft, wrap: false);
        var layout = new TextLayout();

        layout.Build(text, 20f, 100f, new Monospace());

        Assert.Equal(["one two three"], Lines(layout, text));
    }

    /// <summary>Where each run's first segment stands: its top and its size.</summary>
    public static TheoryData<string, float[], float[]> Raised => new()
    {
        // A 10-unit line; "b" raised by a quarter em stands 2.5 units higher.
        { "a<voffset=0.25em>b</voffset>", [0f, -2.5f], [10f, 10f] },
        // A superscript is 6.25 units tall on the 10-unit line's bottom (top 3.75), raised 3.75.
        { "x<sup>2</sup>", [0f, 0f], [10f, 6.25f] },
        // A subscript stands on the same bottom, dropped 2.5.
        { "H<sub>2</sub>", [0f, 6.25f], [10f, 6.25f] },
    };

    [Theory]
    [MemberData(nameof(Raised))]
    public void OffsetsAndScriptsMoveTheRunByTheirOwnAmount(string value, float[] tops, float[] sizes)
    {
        Text text = MakeText(value, TextAlignment.UpperLeft);
        var layout = new TextLayout();

        layout.Build(text, 100f, 100f, new Monospace());

        // Positions and sizes are compared without a tolerance; the expected values are all exact
        // in binary.
        Assert.Equal(tops, layout.Segments.Select(s => s.Y));
        Assert.Equal(sizes, layout.Segments.Select(s => s.Size));
    }

    [Theory]
    [InlineData("<font=\"Sans Bold\">x</font>", true)]
    [InlineData("<font=\"Inter-Black\">x</font>", true)]
    [InlineData("<font=\"Mono\">x</font>", false)]
    [InlineData("<b>x</b>", true)]
    [InlineData("x", false)]
    public void AFontTagChoosesTheHeavyFaceByItsName(string value, bool bold)
    {
        Text text = MakeText(value, TextAlignment.UpperLeft);

        // Bold is decided by the font's name or by the b tag: "Bold" and "Black" count as heavy,
        // "Mono" does not.
        Assert.Equal(bold, FontFaces.IsBold(text.Runs[0]));
    }
}
