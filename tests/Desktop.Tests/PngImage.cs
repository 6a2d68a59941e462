/*
 * Loads a screenshot into managed memory and answers questions about its pixels. Load copies the
 * decoded pixels and frees the native image, so an instance owns no native memory and needs no
 * disposal; Near and Count both read through At.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A screenshot read back for pixel checks (the window library decodes PNGs without a window).</summary>
public sealed class PngImage
{
    private readonly Raylib_cs.Color[] _pixels;

    private PngImage(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe PngImage Load(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        Image image = Raylib.LoadImage(path);
        try
        {
            // Four bytes per pixel is the layout of the Color struct, which the span below relies
            // on. The image goes by reference because the conversion may replace its data, and the
            // finally block must free the converted one.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            new ReadOnlySpan<Raylib_cs.Color>(image.Data, pixels.Length).CopyTo(pixels);
            return new PngImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixel at (x, y), origin top left.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        // Rows lie one after another, so an x beyond the width reads from the next row instead of
        // failing.
        Raylib_cs.Color c = _pixels[y * Width + x];
        return (c.R, c.G, c.B);
    }

    public bool Near(int x, int y, (int R, int G, int B) expected, int tolerance = 12)
    {
        (int r, int g, int b) = At(x, y);
        // The tolerance is inclusive and applies to each channel on its own.
        return Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
    }

    /// <summary>How many pixels of the rectangle satisfy <paramref name="test"/>.</summary>
    public int Count(int x, int y, int width, int height, Func<(int R, int G, int B), bool> test)
    {
        int count = 0;
        // The rectangle is clipped at the right and bottom edges only; x and y must not be
        // negative.
        for (int j = y; j < y + height && j < Height; j++)
        {
            for (int i = x; i < x + width && i < Width; i++)
            {
                if (test(At(i, j)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
