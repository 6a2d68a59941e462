namespace Desktop.Rendering;

/// <summary>What laying out text needs from a font: how wide a stretch is, how tall a line is.</summary>
public interface ITextMeasure
{
    float Measure(ReadOnlySpan<char> text, float size, bool bold);

    float LineHeight(float size);
}
