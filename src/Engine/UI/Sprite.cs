using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A named image for <see cref="Image"/>s and masks: either a file under the game's assets, which the host
/// resolves and loads by <see cref="Name"/>, or a shape the host draws itself (<see cref="Kind"/> other than
/// <see cref="SpriteKind.File"/>). Shapes fill the whole rect they are drawn in; a circle in a wide rect is
/// an ellipse. Sprites are shared: copying a template shares its sprites, so nothing here changes after
/// creation except the pixel size the host learns when it loads a file.
/// </summary>
[SharedOnCopy]
public sealed class Sprite
{
    /// <summary>The pixel size given to shapes: the unit their corner radius and border are measured in.</summary>
    public static readonly Vector2 DefaultShapeSize = new(100f, 100f);

    private Sprite(string name, SpriteKind kind)
    {
        Name = name;
        Kind = kind;
    }

    /// <summary>The file name (relative to the assets folder) for files; a label for shapes.</summary>
    public string Name { get; }

    public SpriteKind Kind { get; }

    public bool IsFile => Kind == SpriteKind.File;

    /// <summary>
    /// Size in pixels. Shapes have <see cref="DefaultShapeSize"/> unless given one; a file's is zero until the
    /// host has loaded it and set it.
    /// </summary>
    public Vector2 PixelSize { get; set; }

    /// <summary>Radius of a <see cref="SpriteKind.RoundedRect"/>'s corners, in the sprite's pixels.</summary>
    public float CornerRadius { get; private init; }

    /// <summary>
    /// Width of a <see cref="SpriteKind.Ring"/> as a fraction of its radius, or of a <see cref="SpriteKind.Cross"/>'s
    /// bars as a fraction of its size (0..1).
    /// </summary>
    public float Thickness { get; private init; }

    /// <summary>Number of points of a <see cref="SpriteKind.Star"/> (3 or more).</summary>
    public int Points { get; private init; }

    /// <summary>Radius of a <see cref="SpriteKind.Star"/>'s inner corners as a fraction of its outer radius.</summary>
    public float InnerRatio { get; private init; }

    /// <summary>
    /// The slice of a <see cref="ImageType.Sliced"/> image, in the sprite's pixels: left, bottom, right, top. The
    /// edges keep their size when the image stretches. A rounded rect's border is its corner radius.
    /// </summary>
    public Vector4 Border { get; private init; }

    public static Sprite File(string name, Vector4 border = default)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("[UI] A sprite file needs a name; an empty rect is drawn instead");
            return new Sprite("Rect", SpriteKind.Rect) { PixelSize = DefaultShapeSize };
        }

        return new Sprite(name, SpriteKind.File) { Border = ClampBorder(border) };
    }

    /// <param name="kind">Any kind but <see cref="SpriteKind.File"/>.</param>
    /// <param name="cornerRadius">Corner radius of a rounded rect, in pixels of <paramref name="pixelSize"/>.</param>
    /// <param name="thickness">Ring width (fraction of the radius) or cross bar width (fraction of the size); 0 picks 0.25 and 0.34.</param>
    /// <param name="points">Points of a star.</param>
    /// <param name="innerRatio">Inner radius of a star as a fraction of the outer one.</param>
    /// <param name="pixelSize">Size the radius and border refer to; zero picks <see cref="DefaultShapeSize"/>.</param>
    /// <param name="name">A label; the kind's name when left out.</param>
    public static Sprite Shape(
        SpriteKind kind,
        float cornerRadius = 0f,
        float thickness = 0f,
        int points = 5,
        float innerRatio = 0.5f,
        Vector2 pixelSize = default,
        string? name = null)
    {
        if (kind == SpriteKind.File || !Enum.IsDefined(kind))
        {
            Log.Error($"[UI] Sprite.Shape needs a shape kind, not {kind}; a rect is drawn instead");
            kind = SpriteKind.Rect;
        }

        Vector2 size = pixelSize.X > 0f && pixelSize.Y > 0f ? pixelSize : DefaultShapeSize;
        float radius = Math.Clamp(float.IsFinite(cornerRadius) ? cornerRadius : 0f, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        float defaultThickness = kind == SpriteKind.Cross ? 0.34f : 0.25f;
        return new Sprite(name ?? kind.ToString(), kind)
        {
            PixelSize = size,
            CornerRadius = kind == SpriteKind.RoundedRect ? radius : 0f,
            Border = kind == SpriteKind.RoundedRect ? new Vector4(radius) : Vector4.Zero,
            Thickness = thickness > 0f && float.IsFinite(thickness) ? MathF.Min(thickness, 1f) : defaultThickness,
            Points = Math.Max(3, points),
            InnerRatio = innerRatio > 0f && float.IsFinite(innerRatio) ? MathF.Min(innerRatio, 1f) : 0.5f,
        };
    }

    /// <summary>
    /// Whether a point is inside the sprite drawn over a rect of <paramref name="size"/>; <paramref name="point"/>
    /// is measured from the rect's lower-left corner in the same units. A file counts as its whole rect: the
    /// engine never sees its pixels.
    /// </summary>
    public bool Contains(Vector2 point, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f || point.X < 0f || point.Y < 0f || point.X > size.X || point.Y > size.Y)
        {
            return false;
        }

        // Unit coordinates centred on the rect: -1..1 in both directions.
        Vector2 p = new(point.X / size.X * 2f - 1f, point.Y / size.Y * 2f - 1f);
        switch (Kind)
        {
            case SpriteKind.RoundedRect:
                return InsideRoundedRect(point, size);
            case SpriteKind.Circle:
                return p.LengthSquared() <= 1f;
            case SpriteKind.Ring:
            {
                float d = p.LengthSquared();
                float inner = 1f - Thickness;
                return d <= 1f && d >= inner * inner;
            }

            case SpriteKind.Triangle:
                // Apex at the top centre, base along the bottom edge.
                return MathF.Abs(p.X) <= (1f - p.Y) * 0.5f;
            case SpriteKind.Diamond:
                return MathF.Abs(p.X) + MathF.Abs(p.Y) <= 1f;
            case SpriteKind.Hexagon:
                // Pointy top: corners at the top and bottom centres, vertical sides at the left and right edges.
                return MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f - MathF.Abs(p.X) * 0.5f;
            case SpriteKind.Star:
                return InsideStar(p);
            case SpriteKind.Cross:
                return MathF.Abs(p.X) <= Thickness || MathF.Abs(p.Y) <= Thickness;
            default:
                return true;
        }
    }

    /// <summary>
    /// The star's outline in unit coordinates (-1..1, first point straight up), outer and inner corners
    /// alternating; returns the number of points written (2 × <see cref="Points"/>, at most the span's length).
    /// </summary>
    public int GetStarOutline(Span<Vector2> outline)
    {
        int count = Math.Min(outline.Length, Points * 2);
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.PI * 0.5f + i * MathF.PI / Points;
            float r = (i & 1) == 0 ? 1f : InnerRatio;
            outline[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return count;
    }

    public override string ToString() => IsFile ? $"Sprite file '{Name}'" : $"Sprite {Kind} '{Name}'";

    private static Vector4 ClampBorder(Vector4 border) =>
        new(MathF.Max(0f, border.X), MathF.Max(0f, border.Y), MathF.Max(0f, border.Z), MathF.Max(0f, border.W));

    private bool InsideRoundedRect(Vector2 point, Vector2 size)
    {
        float r = MathF.Min(CornerRadius, MathF.Min(size.X, size.Y) * 0.5f);
        float cx = Math.Clamp(point.X, r, size.X - r);
        float cy = Math.Clamp(point.Y, r, size.Y - r);
        return Vector2.DistanceSquared(point, new Vector2(cx, cy)) <= r * r;
    }

    private bool InsideStar(Vector2 p)
    {
        if (p.LengthSquared() > 1f)
        {
            return false;
        }

        // The star is the union of triangles (centre, inner corner, outer corner, inner corner): find the
        // sector the point lies in and test the edge from the outer corner to the inner one.
        float sector = MathF.PI / Points;
        float angle = MathF.Atan2(p.Y, p.X) - MathF.PI * 0.5f;
        angle = ((angle % (2f * sector)) + 2f * sector) % (2f * sector);
        float fromOuter = angle <= sector ? angle : 2f * sector - angle;
        Vector2 outer = new(1f, 0f);
        Vector2 inner = new(MathF.Cos(sector) * InnerRatio, MathF.Sin(sector) * InnerRatio);
        float r = p.Length();
        Vector2 q = new(MathF.Cos(fromOuter) * r, MathF.Sin(fromOuter) * r);
        // Same side of the outer-to-inner edge as the centre.
        Vector2 edge = inner - outer;
        float side = edge.X * (q.Y - outer.Y) - edge.Y * (q.X - outer.X);
        float centreSide = edge.X * (0f - outer.Y) - edge.Y * (0f - outer.X);
        return side * centreSide >= 0f;
    }
}
