/*
 * Checks how a Text turns its tagged value into runs, each a piece of text with one set of
 * formatting, and when it parses again. MakeText builds a label with font size 40 on a new canvas,
 * and the relative sizes and offsets expected here are worked out from that 40. The Cases table
 * covers the tag forms one by one, while the single tests cover whole-text settings, reuse of the
 * parse, logging and colour.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests : UiTestBase
{
    private static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>
    /// The alpha byte 80 in the tag is hexadecimal for 128, and the runs are compared exactly, so
    /// the expected value is written as the same division.
    /// </summary>
    private static readonly Color HalfGreen = new(0f, 1f, 0f, 128f / 255f);

    /// <summary>
    /// Percentages and em values scale the label's 40: 150% gives 60, 0.5em gives 20 and a voffset
    /// of 0.25em gives 10. Scripts build on each other: 40 × 5/8 = 25, then 25 × 5/8 = 15.625, with
    /// the inner rise of 25 × 3/8 = 9.375 added to the outer 15. An unknown tag stays as text at
    /// both ends. A known tag with a bad value shows only its opening, since its closing tag then
    /// has nothing to close and is dropped.
    /// </summary>
    public static TheoryData<string, TextRun[]> Cases => new()
    {
        { "plain", [new("plain", null, 40f)] },
        { "a <b>bold</b> word", [new("a ", null, 40f), new("bold", null, 40f, Bold: true), new(" word", null, 40f)] },
        { "<i>slanted</i>", [new("slanted", null, 40f, Italic: true)] },
        { "<color=#FF0000>red</color> and <color=#00FF0080>green</color>", [new("red", Red, 40f), new(" and ", null, 40f), new("green", HalfGreen, 40f)] },
        { "<color=red>named</color>", [new("named", Red, 40f)] },
        { "<color=\"red\"><b>both</b></color>", [new("both", Red, 40f, Bold: true)] },
        { "<size=20>small</size><size=150%>big</size>", [new("small", null, 20f), new("big", null, 60f)] },
        { "<size=+4>up</size><size=0.5em>half</size>", [new("up", null, 44f), new("half", null, 20f)] },
        { "<align=center>mid</align>", [new("mid", null, 40f, Align: HorizontalAlignment.Center)] },
        { "<align=\"right\">end", [new("end", null, 40f, Align: HorizontalAlignment.Right)] },
        { "<sprite name=\"coin\"> 12", [new(string.Empty, null, 40f, SpriteName: "coin"), new(" 12", null, 40f)] },
        { "<sprite=3>", [new(string.Empty, null, 40f, SpriteIndex: 3)] },
        { "<sprite index=\"2\">", [new(string.Empty, null, 40f, SpriteIndex: 2)] },
        { "<size=150%><sprite index=\"1\"><size=100%><voffset=0.25em> 5", [new(string.Empty, null, 60f, SpriteIndex: 1), new(" 5", null, 40f, VerticalOffset: 10f)] },
        { "<u>under</u><s>struck</s>", [new("under", null, 40f, Underline: true), new("struck", null, 40f, Strikethrough: true)] },
        { "<wave>unknown</wave>", [new("<wave>unknown</wave>", null, 40f)] },
        { "a < b > c", [new("a < b > c", null, 40f)] },
        { "<noparse><b></noparse>", [new("<b>", null, 40f)] },
        { "line<br>next", [new("line\nnext", null, 40f)] },
        { "</b>stray", [new("stray", null, 40f)] },
        { "<color=#GG0000>bad</color>", [new("<color=#GG0000>bad", null, 40f)] },
        { "", [] },
        { "<mark=#FFFF0080>hi</mark> there", [new("hi", null, 40f, Mark: new Color(1f, 1f, 0f, 128f / 255f)), new(" there", null, 40f)] },
        { "<mark>pale</mark>", [new("pale", null, 40f, Mark: new Color(1f, 1f, 0f, 0.25f))] },
        { "<font=\"Bold\">heavy</font> light", [new("heavy", null, 40f, Font: "Bold"), new(" light", null, 40f)] },
        // A script is 5/8 of the size around it; a superscript rises 3/8 of that size, a subscript drops 1/4.
        { "H<sub>2</sub>O", [new("H", null, 40f), new("2", null, 25f, VerticalOffset: -10f, Script: TextScript.Subscript), new("O", null, 40f)] },
        { "x<sup>2</sup>", [new("x", null, 40f), new("2", null, 25f, VerticalOffset: 15f, Script: TextScript.Superscript)] },
        { "e<sup>i<sup>n</sup></sup>", [new("e", null, 40f), new("i", null, 25f, VerticalOffset: 15f, Script: TextScript.Superscript), new("n", null, 15.625f, VerticalOffset: 15f + 9.375f, Script: TextScript.Superscript)] },
        { "</sup>stray<sub>", [new("stray", null, 40f)] },
        { "<mark=#GG>bad</mark>", [new("<mark=#GG>bad", null, 40f)] },
        { "<font=>none</font>", [new("<font=>none", null, 40f)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TagsBecomeRuns(string value, TextRun[] expected)
    {
        Text text = MakeText(value);

        Assert.Equal(expected, text.Runs);
    }

    [Fact]
    public void ABoldTextIsBoldThroughoutAndANestedTagChangesNothing()
    {
        Text text = MakeText("Level <b>3</b>");
        text.Bold = true;

        // The tag no longer makes a difference in format, so the pieces have to join into one run
        // instead of staying "Level " and "3".
        Assert.Equal([new TextRun("Level 3", null, 40f, Bold: true)], text.Runs);
    }

    [Fact]
    public void WithRichTextOffTheValueIsShownAsWritten()
    {
        Text text = MakeText("<b>x</b>");
        text.RichText = false;

        Assert.Equal([new TextRun("<b>x</b>", null, 40f)], text.Runs);
    }

    [Fact]
    public void TheParseIsKeptUntilTheValueChanges()
    {
        Text text = MakeText("<b>Wave</b> 1/3");
        IReadOnlyList<TextRun> first = text.Runs;
        // Runs has been read by now, so the first parse is already in the count; the later reads
        // of Runs bring out any parse that waits until it is needed.
        int parses = text.ParseCount;

        // Setting an equal value or another colour must not cost a parse, because neither alters
        // the runs.
        text.Value = "<b>Wave</b> 1/3";
        _ = text.Runs;
        text.Color = Color.Red;
        _ = text.Runs;
        Assert.Equal(parses, text.ParseCount);

        text.Value = "Completed";
        Assert.Equal("Completed", text.PlainText);
        Assert.Equal(parses + 1, text.ParseCount);
        // The list object is reused: a reference taken earlier now shows the new runs, so a caller
        // that needs the old ones has to copy them before the value changes.
        Assert.Same(first, text.Runs);
    }

    [Fact]
    public void AnUnreadableTagIsLoggedOnceAndShown()
    {
        Text text = MakeText("<size=big>x</size>");

        Assert.Equal("<size=big>x", text.PlainText);
        // The predicate must match exactly one entry, so a second warning for the same tag would
        // fail the test.
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("<size=big>", StringComparison.Ordinal));
    }

    [Fact]
    public void TaggedColoursFadeWithTheText()
    {
        Text text = MakeText("<color=#FF0000>red</color>");
        text.Color = new Color(1f, 1f, 1f, 0.5f);

        // The tag supplies the red, and its alpha of 1 is multiplied by the text's 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), text.GetRunColor(text.Runs[0]));
    }

    /// <summary>
    /// Changing the font size here would break the expected runs throughout the class.
    /// </summary>
    private static Text MakeText(string value)
    {
        RectTransform rt = MakeRect(MakeCanvas().Transform, "Label");
        Text text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.Value = value;
        return text;
    }
}
