using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>A shape's pixels: a texture and the region of it (x, y, width, height in 0..1, v down) that holds them.</summary>
public readonly record struct ShapeTexture(Texture2D Texture, Vector4 Uv);

/// <summary>
/// Textures of procedural shapes, rasterised at the size they are drawn (so edges stay one pixel soft at
/// any size) by asking the shape itself which points it contains, nine samples a pixel. Kept per shape and
/// size; the least recently used are let go past <see cref="Capacity"/>, so a shape whose size is animated
/// cannot fill the graphics memory.
/// <para>
/// With batching, shapes up to <see cref="AtlasMaxSide"/> pixels share a few atlas pages, so that the
/// panels, tiles and bars of a screen draw from one texture: each region is surrounded by a copy of its
/// edge pixels, so filtering at its border samples what a texture of its own would (clamped). When the pages
/// are full, they start over and the shapes are rasterised again as they are drawn.
/// </para>
/// </summary>
public sealed class ShapeTextures : IDisposable
{
    public const int Capacity = 192;

    /// <summary>Shapes this size or smaller (either side) go into the atlas.</summary>
    public const int AtlasMaxSide = 256;

    private const int PageSize = 1024;
    private const int MaxPages = 4;

    private readonly List<AtlasPage> _pages = new();

    // A shape with its border copied in, before it goes to its page; kept, as shapes of new sizes come often.
    private Raylib_cs.Color[] _padded = new Raylib_cs.Color[66 * 66];

    /// <summary>Sizes are rounded up to this many pixels, so that a size that wobbles by a fraction reuses its texture.</summary>
    private const int SizeStep = 2;

    private const int MaxSide = 1024;

    private readonly Dictionary<(Engine.UI.Sprite Shape, int Width, int Height, int CanvasWidth, int CanvasHeight), Entry> _cache = new();
    private long _clock;

    /// <summary>
    /// The texture of <paramref name="shape"/> drawn over a rect of <paramref name="canvasSize"/> (the units its
    /// corner radius is in) at about <paramref name="width"/> x <paramref name="height"/> pixels.
    /// </summary>
    public unsafe ShapeTexture Get(Engine.UI.Sprite shape, System.Numerics.Vector2 canvasSize, float width, float height)
    {
        int w = Quantise(width);
        int h = Quantise(height);
        var key = (shape, w, h, (int)MathF.Round(canvasSize.X * 4f), (int)MathF.Round(canvasSize.Y * 4f));
        _clock++;
        if (_cache.TryGetValue(key, out Entry? entry))
        {
            entry.LastUsed = _clock;
            return entry.Shape;
        }

        if (_cache.Count >= Capacity)
        {
            Evict();
        }

        Image image = Raylib.GenImageColor(w, h, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 3; sy++)
                {
                    for (int sx = 0; sx < 3; sx++)
                    {
                        // The shape counts from the lower-left corner in canvas units, the image's rows from the top.
                        float px = (x + (sx + 0.5f) / 3f) / w * canvasSize.X;
                        float py = (h - (y + (sy + 0.5f) / 3f)) / h * canvasSize.Y;
                        if (shape.Contains(new System.Numerics.Vector2(px, py), canvasSize))
                        {
                            inside++;
                        }
                    }
                }

                pixels[y * w + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(inside * 255 / 9));
            }
        }

        if (Gpu.Batching && w <= AtlasMaxSide && h <= AtlasMaxSide && Place(image, out ShapeTexture placed))
        {
            Raylib.UnloadImage(image);
            _cache[key] = new Entry(placed, ownsTexture: false) { LastUsed = _clock };
            return placed;
        }

        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var own = new ShapeTexture(texture, new Vector4(0f, 0f, 1f, 1f));
        _cache[key] = new Entry(own, ownsTexture: true) { LastUsed = _clock };
        return own;
    }

    /// <summary>Atlas pages made so far (each <see cref="PageSize"/> pixels square).</summary>
    public int Pages => _pages.Count;

    /// <summary>Copies the shape into an atlas page with a one-pixel border of its own edge; false when there is no room.</summary>
    private unsafe bool Place(Image image, out ShapeTexture placed)
    {
        int w = image.Width;
        int h = image.Height;
        (int Page, int X, int Y) spot = (-1, 0, 0);
        for (int attempt = 0; attempt < 2 && spot.Page < 0; attempt++)
        {
            for (int i = 0; i < _pages.Count && spot.Page < 0; i++)
            {
                if (_pages[i].TryReserve(w + 2, h + 2, out int x, out int y))
                {
                    spot = (i, x, y);
                }
            }

            if (spot.Page < 0 && _pages.Count < MaxPages)
            {
                _pages.Add(new AtlasPage());
            }
            else if (spot.Page < 0 && attempt == 0)
            {
                StartPagesOver();
            }
        }

        if (spot.Page < 0)
        {
            placed = default;
            return false;
        }

        var source = (Raylib_cs.Color*)image.Data;
        if (_padded.Length < (w + 2) * (h + 2))
        {
            _padded = new Raylib_cs.Color[(AtlasMaxSide + 2) * (AtlasMaxSide + 2)];
        }

        Raylib_cs.Color[] padded = _padded;
        for (int y = 0; y < h + 2; y++)
        {
            int sy = Math.Clamp(y - 1, 0, h - 1);
            for (int x = 0; x < w + 2; x++)
            {
                padded[y * (w + 2) + x] = source[sy * w + Math.Clamp(x - 1, 0, w - 1)];
            }
        }

        AtlasPage page = _pages[spot.Page];
        fixed (Raylib_cs.Color* pixels = padded)
        {
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(spot.X, spot.Y, w + 2, h + 2), pixels);
        }

        placed = new ShapeTexture(page.Texture, new Vector4((spot.X + 1f) / PageSize, (spot.Y + 1f) / PageSize, (float)w / PageSize, (float)h / PageSize));
        return true;
    }

    /// <summary>Every page is full: the shapes in them are forgotten (rasterised again when next drawn) and the pages reused.</summary>
    private void StartPagesOver()
    {
        foreach (var pair in _cache.Where(p => !p.Value.OwnsTexture).ToList())
        {
            _cache.Remove(pair.Key);
        }

        foreach (AtlasPage page in _pages)
        {
            page.Reset();
        }
    }

    public int Count => _cache.Count;

    public void Dispose()
    {
        foreach (Entry entry in _cache.Values)
        {
            if (entry.OwnsTexture)
            {
                Raylib.UnloadTexture(entry.Shape.Texture);
            }
        }

        _cache.Clear();
        foreach (AtlasPage page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }

        _pages.Clear();
    }

    private static int Quantise(float size)
    {
        int pixels = (int)MathF.Ceiling(MathF.Max(size, 1f) / SizeStep) * SizeStep;
        return Math.Clamp(pixels, SizeStep, MaxSide);
    }

    private void Evict()
    {
        // A quarter at a time, so that a burst of new sizes does not evict on every call.
        foreach (var old in _cache.OrderBy(pair => pair.Value.LastUsed).Take(Capacity / 4).ToList())
        {
            if (old.Value.OwnsTexture)
            {
                Raylib.UnloadTexture(old.Value.Shape.Texture);
            }

            _cache.Remove(old.Key);
        }
    }

    private sealed class Entry(ShapeTexture shape, bool ownsTexture)
    {
        public ShapeTexture Shape { get; } = shape;

        /// <summary>A texture of its own (unloaded with the entry), not a region of an atlas page.</summary>
        public bool OwnsTexture { get; } = ownsTexture;

        public long LastUsed { get; set; }
    }

    /// <summary>One atlas texture, filled in shelves: rows as tall as their tallest shape, left to right.</summary>
    private sealed class AtlasPage
    {
        private int _shelfY;
        private int _shelfHeight;
        private int _x;

        public AtlasPage()
        {
            Image blank = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
            Texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }

        public Texture2D Texture { get; }

        public bool TryReserve(int width, int height, out int x, out int y)
        {
            if (_x + width > PageSize)
            {
                _shelfY += _shelfHeight;
                _shelfHeight = 0;
                _x = 0;
            }

            if (_shelfY + height > PageSize || width > PageSize)
            {
                x = y = 0;
                return false;
            }

            x = _x;
            y = _shelfY;
            _x += width;
            _shelfHeight = Math.Max(_shelfHeight, height);
            return true;
        }

        public void Reset()
        {
            _shelfY = 0;
            _shelfHeight = 0;
            _x = 0;
        }
    }
}
