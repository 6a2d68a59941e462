/*
 * Pins the exact strings that RichText produces and checks that the engine's text component can
 * read them. A table pairs each call with its expected markup, a second test repeats two number
 * formats under a culture with a decimal comma, and the last feeds a mix of tags to a Text and
 * looks at the plain text and the log.
 */
using Engine;
using TalvixTools.Menus;

namespace Game.Tests.Menus;

public sealed class RichTextTests : GameTestBase
{
    /// <summary>
    /// The calls run while the table is built, so each row already holds the finished string. Times
    /// round up to whole seconds: 65.2 becomes 66, or 1:06. Currency drops its fraction below ten
    /// thousand and is shortened from there, so 9999.9 gives 9999. A whole-number font size is a
    /// percentage, while a fractional one is a factor: 1.254 gives 125%. An alignment outside the
    /// enum gives the closing tag.
    /// </summary>
    public static TheoryData<string, string> Markup => new()
    {
        { RichText.GetTimeString(65.2f), "1:06" },
        { RichText.GetTimeString(65.2f, TimeFormats.FourDigits), "01:06" },
        { RichText.GetTimeString(60f), "1:00" },
        { RichText.GetTimeString(0f, TimeFormats.FourDigits), "00:00" },
        { RichText.GetCurrencyString(9999.9f), "9999" },
        { RichText.GetCurrencyString(10050f), "10.0 K" },
        { RichText.GetCurrencyString(12345f), "12.3 K" },
        { RichText.GetCurrencyString(12345f, compressAtTenK: false), "12345" },
        { RichText.Align(TextAligns.Left), "<align=\"left\">" },
        { RichText.Align(TextAligns.Center), "<align=\"center\">" },
        { RichText.Align(TextAligns.Right), "<align=\"right\">" },
        { RichText.Align(TextAligns.BackToDefault), "</align>" },
        { RichText.Align((TextAligns)9), "</align>" },
        { RichText.Color(new Color(1f, 0.5f, 0f, 1f)), "<color=#FF8000FF>" },
        { RichText.Color("hot", Color.Red), "<color=#FF0000FF>hot</color>" },
        { RichText.Italic("a") + RichText.Bold("b") + RichText.Strikethrough("c") + RichText.Underline("d"), "<i>a</i><b>b</b><s>c</s><u>d</u>" },
        { RichText.Font("x", "Sans Bold"), "<font=\"Sans Bold\">x</font>" },
        { RichText.Mark("x", new Color(1f, 1f, 0f, 0.5f)), "<mark=#FFFF0080>x</mark>" },
        { RichText.Subscript("2") + RichText.Superscript("3"), "<sub>2</sub><sup>3</sup>" },
        { RichText.FontSize(150), "<size=150%>" },
        { RichText.FontSize(1.254f), "<size=125%>" },
        { RichText.VerticalOffset(0.05f), "<voffset=0.05em>" },
        { RichText.VerticalOffset(1.5f), "<voffset=1.50em>" },
        { RichText.VerticalOffset(0.25f) + RichText.EndVerticalOffset, "<voffset=0.25em></voffset>" },
        { RichText.GetTmpIcon("coin") + RichText.GetTmpIcon(3), "<sprite name=\"coin\"><sprite index=\"3\">" },
        // The left-iconed forms leave the offset open; the right-iconed ones close it before the icon.
        { RichText.GetLeftIconedValue(120, 2), "<size=150%><sprite index=\"2\"><size=100%><voffset=0.25em> 120" },
        { RichText.GetLeftIconedValue("x", "gem", 0.1f), "<size=150%><sprite name=\"gem\"><size=100%><voffset=0.10em> x" },
        { RichText.GetRightIconedValue(7, 1), "<voffset=0.25em>7</voffset> <size=150%><sprite index=\"1\"><size=100%>" },
        { RichText.GetRightIconedValue("7", "coin"), "<voffset=0.25em>7</voffset> <size=150%><sprite name=\"coin\"><size=100%>" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void EachFunctionWritesItsMarkup(string written, string expected)
    {
        Assert.Equal(expected, written);
    }

    [Fact]
    public void NumbersKeepTheirPointUnderACommaCulture()
    {
        // French writes 0,25 with a comma, so formatting by the current culture would put a number
        // into the tag that differs from the expected markup.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("fr-FR");

        Assert.Equal("<voffset=0.25em>", RichText.VerticalOffset(0.25f));
        Assert.Equal("12.3 K", RichText.GetCurrencyString(12345f));
    }

    [Fact]
    public void EveryTagItWritesIsReadByTheEngineText()
    {
        var obj = new SceneObject("Label");
        obj.AddComponent<RectTransform>();
        Engine.UI.Text text = obj.AddComponent<Engine.UI.Text>();
        using LogCapture logs = Log.Capture();
        // Tags are nested as well as placed side by side, so closing in the right order is covered
        // too.
        text.Value = RichText.Mark(RichText.Font(RichText.Bold("A"), "Sans Bold"), Color.Yellow)
            + RichText.Subscript("1") + RichText.Superscript("2") + RichText.Color("c", Color.Red)
            + RichText.GetRightIconedValue(5, "coin") + RichText.Align(TextAligns.Center) + RichText.Italic("i") + RichText.Align(TextAligns.BackToDefault);

        // The space comes from the right-iconed value, which puts one between its number and its
        // icon; the icon itself adds no character.
        Assert.Equal("A12c5 i", text.PlainText);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
