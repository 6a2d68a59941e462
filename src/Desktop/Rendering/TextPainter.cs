using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws text glyph by glyph from a TrueType font found on the machine (regular and bold faces), or from
/// the library's built-in font when there is none. Glyphs are placed by hand so that italics can lean
/// and measuring agrees exactly with drawing.
/// </summary>
public sealed class TextPainter : ITextMeasure, IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; mipmaps keep small text smooth.</summary>
    private const int AtlasSize = 64;

    /// <summary>Empty pixels around each glyph in the atlas, so that filtering never bleeds one into the next.</summary>
    private const int GlyphPadding = 4;

    /// <summary>How far an italic glyph leans: horizontal shift per unit of height.</summary>
    private const float ItalicSlant = 0.2f;

    private Font _regular;
    private Font _bold;
    private bool _ownsRegular;
    private bool _ownsBold;
    private Task<(string? Regular, Rasterised? RegularFace, string? Bold, Rasterised? BoldFace)>? _preparing;

    /// <summary>Where the regular face came from (a file, or "built-in").</summary>
    public string Source { get; private set; } = "built-in";

    /// <summary>
    /// Finds the font files and rasterises their glyphs on a worker thread, so that the work runs while the
    /// window opens; only the upload to the graphics card waits for <see cref="Load"/>.
    /// </summary>
    public void Prepare()
    {
        _preparing ??= Task.Run(() =>
        {
            (string? regular, string? bold) = FontLocator.Find();
            int[] codepoints = Codepoints();
            // The two faces are independent: rasterise them side by side.
            Task<Rasterised?> boldFace = Task.Run(() => bold is null ? null : Rasterise(bold, codepoints));
            Rasterised? r = regular is null ? null : Rasterise(regular, codepoints);
            Rasterised? b = boldFace.GetAwaiter().GetResult();
            if (r is null && b is { } orphan)
            {
                // A bold face alone is not used: the built-in font stands in for both.
                Release(orphan);
                b = null;
            }

            return (regular, r, bold, b);
        });
    }

    public void Load()
    {
        Prepare();
        (string? regular, Rasterised? r, string? bold, Rasterised? b) = _preparing!.GetAwaiter().GetResult();
        _regular = r is { } rr ? Upload(rr) : default;
        _ownsRegular = _regular.GlyphCount > 0;
        if (!_ownsRegular)
        {
            _regular = Raylib.GetFontDefault();
            Log.Warning(regular is null
                ? "[Host] No TrueType font found (looked for DejaVu Sans, Liberation Sans, Noto Sans and asked fc-match); using the built-in font"
                : "[Host] The font file could not be read: " + regular + "; using the built-in font");
        }
        else
        {
            Source = regular!;
            Log.Info("[Host] Text font " + regular);
        }

        _bold = b is { } bb ? Upload(bb) : default;
        _ownsBold = _bold.GlyphCount > 0;
        if (!_ownsBold)
        {
            _bold = _regular;
        }
    }

    /// <summary>The distance from one line's top to the next, at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => size * 1.2f;

    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        Font font = bold ? _bold : _regular;
        float scale = size / font.BaseSize;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = NextCodepoint(text, ref i);
            width += Advance(font, codepoint) * scale;
        }

        return width;
    }

    /// <summary>Draws one run with its top left at <paramref name="topLeft"/> (drawing units) and returns its width.</summary>
    public unsafe float Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color, bool bold, bool italic)
    {
        Font font = bold ? _bold : _regular;
        float scale = size / font.BaseSize;
        // Fonts are drawn centred in their line box, which is a little taller than the glyph size.
        float top = topLeft.Y + (LineHeight(size) - size) * 0.5f;
        float x = topLeft.X;
        Gpu.Begin(DrawMode.Quads);
        // After Begin: a change of drawing mode resets the batch's texture.
        Gpu.Texture(font.Texture);
        Gpu.Color(color.R, color.G, color.B, color.A);
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = NextCodepoint(text, ref i);
            int index = Raylib.GetGlyphIndex(font, codepoint);
            GlyphInfo glyph = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t' && rec.Width > 0)
            {
                float padding = font.GlyphPadding;
                float gx = x + (glyph.OffsetX - padding) * scale;
                float gy = top + (glyph.OffsetY - padding) * scale;
                float gw = (rec.Width + 2 * padding) * scale;
                float gh = (rec.Height + 2 * padding) * scale;
                float lean = italic ? gh * ItalicSlant : 0f;
                float u0 = (rec.X - padding) / font.Texture.Width;
                float v0 = (rec.Y - padding) / font.Texture.Height;
                float u1 = (rec.X + rec.Width + padding) / font.Texture.Width;
                float v1 = (rec.Y + rec.Height + padding) / font.Texture.Height;
                Gpu.TexCoord(u0, v0);
                Gpu.Vertex(gx + lean, gy);
                Gpu.TexCoord(u0, v1);
                Gpu.Vertex(gx, gy + gh);
                Gpu.TexCoord(u1, v1);
                Gpu.Vertex(gx + gw, gy + gh);
                Gpu.TexCoord(u1, v0);
                Gpu.Vertex(gx + gw + lean, gy);
            }

            x += Advance(font, codepoint) * scale;
        }

        Gpu.End();
        Gpu.TextureDone();
        return x - topLeft.X;
    }

    public void Dispose()
    {
        if (_ownsBold)
        {
            Raylib.UnloadFont(_bold);
            _ownsBold = false;
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(_regular);
            _ownsRegular = false;
        }
    }

    private static unsafe float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        GlyphInfo glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    /// <summary>A face's glyphs and their atlas image, made without the graphics card.</summary>
    private readonly unsafe record struct Rasterised(IntPtr Glyphs, IntPtr Recs, Raylib_cs.Image Atlas, int Count);

    private static unsafe Rasterised? Rasterise(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        // The smaller sizes are made here, off the window's thread: asked of the GPU, the first set costs
        // the start about 90 ms (the driver prepares its way of making them), more than the upload itself.
        Raylib.ImageMipmaps(ref atlas);
        return new Rasterised((IntPtr)glyphs, (IntPtr)recs, atlas, codepoints.Length);
    }

    private static unsafe void Release(Rasterised face)
    {
        Raylib.UnloadImage(face.Atlas);
        Raylib.UnloadFontData((GlyphInfo*)face.Glyphs, face.Count);
        Raylib.MemFree((void*)face.Recs);
    }

    private static unsafe Font Upload(Rasterised face)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        if (texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref texture);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)face.Recs,
            Glyphs = (GlyphInfo*)face.Glyphs,
        };
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols a game's labels use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x00D7, 0x21BB, 0x25B6]);
        return [.. list];
    }
}
