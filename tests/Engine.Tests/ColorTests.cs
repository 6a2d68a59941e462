/*
 * Checks Color's parsing, formatting, arithmetic and HSV conversion. These are plain value
 * functions, so the class has no engine base and steps no frames. Components are floats that may
 * go outside 0 to 1 in arithmetic and are clamped when written as hex.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class ColorTests
{
    /// <summary>
    /// Short forms double each digit: F80 reads as FF 88 00, which is 255, 136, 0, and a fourth
    /// digit c gives alpha CC = 204. Without alpha digits the colour is opaque. Surrounding spaces
    /// are ignored.
    /// </summary>
    [Theory]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#f80c", 255, 136, 0, 204)]
    [InlineData("#12AbEf", 0x12, 0xAB, 0xEF, 255)]
    [InlineData("#12ABEF80", 0x12, 0xAB, 0xEF, 0x80)]
    [InlineData("  #000000  ", 0, 0, 0, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("LightBlue", 0xAD, 0xD8, 0xE6, 255)]
    public void TryParseHtmlReadsHexAndNames(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out Color color));

        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    /// <summary>
    /// Accepted lengths are 3, 4, 6 or 8 digits after the hash. "#-12345" has six characters there,
    /// so it catches a number parser that lets a sign through. A failed parse hands back
    /// Color.Clear.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    [InlineData("123456")]
    [InlineData("notacolour")]
    public void TryParseHtmlRefusesAnythingElse(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out Color color));
        Assert.Equal(Color.Clear, color);
    }

    /// <summary>
    /// 0.5 * 255 = 127.5 rounds up to 128, hex 80; -2 and 3 are held to 00 and FF. The second
    /// colour falls on whole bytes (51, 102, 153, 204), so it survives the round trip.
    /// </summary>
    [Fact]
    public void HexTextRoundsClampsAndReadsBack()
    {
        var color = new Color(1f, 0.5f, -2f, 3f);

        Assert.Equal("FF8000FF", color.ToHex());
        Assert.Equal("FF8000", color.ToHexRgb());
        Assert.True(Color.TryParseHtml("#" + new Color(0.2f, 0.4f, 0.6f, 0.8f).ToHex(), out Color back));
        Assert.Equal("336699CC", back.ToHex());
    }

    [Fact]
    public void LerpHoldsTToZeroToOneAndLerpUnclampedDoesNot()
    {
        var a = new Color(0f, 0f, 0f, 0f);
        var b = new Color(1f, 0.5f, 0.2f, 1f);

        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.5f), Color.Lerp(a, b, 0.5f));
        Assert.Equal(b, Color.Lerp(a, b, 2f));
        Assert.Equal(new Color(2f, 1f, 0.4f, 2f), Color.LerpUnclamped(a, b, 2f));
    }

    /// <summary>
    /// Alpha takes part like the other components. Inputs are powers of two, so results are exact
    /// and need no tolerance, unlike the weighted grayscale sums.
    /// </summary>
    [Fact]
    public void OperatorsWorkComponentByComponent()
    {
        var c = new Color(0.5f, 0.25f, 1f, 0.5f);

        Assert.Equal(new Color(0.25f, 0.0625f, 1f, 0.25f), c * c);
        Assert.Equal(new Color(1f, 0.5f, 2f, 1f), c * 2f);
        Assert.Equal(c * 2f, 2f * c);
        Assert.Equal(new Color(0.25f, 0.125f, 0.5f, 0.25f), c / 2f);
        Assert.Equal(new Color(1f, 0.5f, 2f, 1f), c + c);
        Assert.Equal(Color.Clear, c - c);
        Assert.Equal(new Vector4(0.5f, 0.25f, 1f, 0.5f), (Vector4)c);
        Assert.Equal(c, (Color)new Vector4(0.5f, 0.25f, 1f, 0.5f));
        Assert.Equal(0.299f, Color.Red.Grayscale, 5);
        Assert.Equal(1f, Color.White.Grayscale, 5);
    }

    /// <summary>
    /// Hue is a fraction of a turn. 1/12 lies halfway from red to yellow, so green is 0.5. At
    /// saturation 0.5 and value 1 the lowest component is 1 * (1 - 0.5) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f / 12f, 1f, 1f, 1f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f, 1f, 1f)]
    [InlineData(0.9f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    public void HsvToRgbGivesTheWheelAndRgbToHsvReturns(float h, float s, float v, float r, float g, float b)
    {
        Color color = Color.HsvToRgb(h, s, v);

        Assert.Equal(r, color.R, 5);
        Assert.Equal(g, color.G, 5);
        Assert.Equal(b, color.B, 5);
        Assert.Equal(1f, color.A);

        Color.RgbToHsv(color, out float h2, out float s2, out float v2);
        Assert.Equal(v, v2, 5);
        Assert.Equal(s, s2, 5);
        // A grey has no hue, so the 0.9 given in that row cannot be recovered.
        if (s > 0f)
        {
            // Hue wraps: 1 is 0 again.
            Assert.Equal(Maths.Repeat(h, 1f), h2, 5);
        }
    }
}
