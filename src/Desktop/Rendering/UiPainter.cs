using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The 2D drawing of the UI: textured and tinted quads (whole or partly filled), rounded rectangles,
/// and text. Coordinates are window drawing units, origin top left.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private static readonly Vector2[] UnitSquare = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

    private Texture2D _white;
    private bool _loaded;

    public Texture2D White => _white;

    /// <summary>The whole unit square as a fill polygon: a quad drawn entire.</summary>
    public static ReadOnlySpan<Vector2> WholeSquare => UnitSquare;

    /// <summary>A plain rectangle of one colour.</summary>
    public void Fill(in WindowRect rect, Raylib_cs.Color color)
    {
        var quad = new ScreenQuad(new Vector2(rect.X, rect.Y + rect.Height), new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        DrawPolygon(quad, WholeSquare, _white, new Vector4(0f, 0f, 1f, 1f), color);
    }

    public void Load()
    {
        Image image = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _loaded = true;
    }

    /// <summary>A whole quad with the texture's region <paramref name="uv"/> (x, y, width, height in 0..1, v down).</summary>
    public void DrawQuad(in ScreenQuad quad, Texture2D texture, Vector4 uv, Raylib_cs.Color color)
    {
        if (Mirrored(quad))
        {
            DrawPolygon(quad, WholeSquare, texture, uv, color);
            return;
        }

        Gpu.Begin(DrawMode.Quads);
        // After Begin: a change of drawing mode resets the batch's texture.
        Gpu.Texture(texture);
        Gpu.Color(color.R, color.G, color.B, color.A);
        // Counter-clockwise on screen (y down): bottom left, bottom right, top right, top left.
        Corner(quad.BottomLeft, uv.X, uv.Y + uv.W);
        Corner(quad.BottomRight, uv.X + uv.Z, uv.Y + uv.W);
        Corner(quad.TopRight, uv.X + uv.Z, uv.Y);
        Corner(quad.TopLeft, uv.X, uv.Y);
        Gpu.End();
        Gpu.TextureDone();
    }

    /// <summary>
    /// The part of a quad given by a polygon of the unit square (see <see cref="FillGeometry"/>), drawn as a
    /// fan from its first point, with the texture region mapped the same way.
    /// </summary>
    public void DrawPolygon(in ScreenQuad quad, ReadOnlySpan<Vector2> polygon, Texture2D texture, Vector4 uv, Raylib_cs.Color color)
    {
        if (polygon.Length < 3)
        {
            return;
        }

        // Triangles go out as quads whose last corner repeats: the batch stays in one drawing mode, and the
        // library misaligns quads that follow triangles in one batch.
        Gpu.Begin(DrawMode.Quads);
        // After Begin: a change of drawing mode resets the batch's texture.
        Gpu.Texture(texture);
        Gpu.Color(color.R, color.G, color.B, color.A);
        for (int i = 1; i < polygon.Length - 1; i++)
        {
            // The library culls back faces, and a polygon may come in either turning direction (fills
            // sweep both ways, quads may be mirrored): each triangle is put in the front-facing order.
            Vector2 a = quad.At(polygon[0].X, polygon[0].Y);
            Vector2 b = quad.At(polygon[i].X, polygon[i].Y);
            Vector2 c = quad.At(polygon[i + 1].X, polygon[i + 1].Y);
            float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Vector2 second = turn < 0f ? polygon[i] : polygon[i + 1];
            Vector2 third = turn < 0f ? polygon[i + 1] : polygon[i];
            PolygonCorner(quad, polygon[0], uv);
            PolygonCorner(quad, second, uv);
            PolygonCorner(quad, third, uv);
            PolygonCorner(quad, third, uv);
        }

        Gpu.End();
        Gpu.TextureDone();
    }

    /// <summary>An upright rounded rectangle; <paramref name="radius"/> in drawing units, clamped to half the short side.</summary>
    public void DrawRounded(float x, float y, float width, float height, float radius, Raylib_cs.Color color)
    {
        float shortSide = MathF.Min(width, height);
        if (shortSide <= 0f)
        {
            return;
        }

        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Gpu.Rounded(new Rectangle(x, y, width, height), roundness, 12, color);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadTexture(_white);
            _loaded = false;
        }
    }

    /// <summary>A quad flipped by a negative scale turns the other way round and would be culled.</summary>
    private static bool Mirrored(in ScreenQuad quad)
    {
        Vector2 right = quad.BottomRight - quad.BottomLeft;
        Vector2 up = quad.TopLeft - quad.BottomLeft;
        return right.X * up.Y - right.Y * up.X > 0f;
    }

    private static void Corner(Vector2 p, float u, float v)
    {
        Gpu.TexCoord(u, v);
        Gpu.Vertex(p.X, p.Y);
    }

    private static void PolygonCorner(in ScreenQuad quad, Vector2 unit, Vector4 uv)
    {
        Vector2 p = quad.At(unit.X, unit.Y);
        Gpu.TexCoord(uv.X + unit.X * uv.Z, uv.Y + (1f - unit.Y) * uv.W);
        Gpu.Vertex(p.X, p.Y);
    }
}
