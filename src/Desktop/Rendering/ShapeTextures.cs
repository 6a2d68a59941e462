using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Textures of procedural shapes, rasterised at the size they are drawn (so edges stay one pixel soft at
/// any size) by asking the shape itself which points it contains, nine samples a pixel. Kept per shape and
/// size; the least recently used are let go past <see cref="Capacity"/>, so a shape whose size is animated
/// cannot fill the graphics memory.
/// </summary>
public sealed class ShapeTextures : IDisposable
{
    public const int Capacity = 192;

    /// <summary>Sizes are rounded up to this many pixels, so that a size that wobbles by a fraction reuses its texture.</summary>
    private const int SizeStep = 2;

    private const int MaxSide = 1024;

    private readonly Dictionary<(Engine.UI.Sprite Shape, int Width, int Height, int CanvasWidth, int CanvasHeight), Entry> _cache = new();
    private long _clock;

    /// <summary>
    /// The texture of <paramref name="shape"/> drawn over a rect of <paramref name="canvasSize"/> (the units its
    /// corner radius is in) at about <paramref name="width"/> x <paramref name="height"/> pixels.
    /// </summary>
    public unsafe Texture2D Get(Engine.UI.Sprite shape, System.Numerics.Vector2 canvasSize, float width, float height)
    {
        int w = Quantise(width);
        int h = Quantise(height);
        var key = (shape, w, h, (int)MathF.Round(canvasSize.X * 4f), (int)MathF.Round(canvasSize.Y * 4f));
        _clock++;
        if (_cache.TryGetValue(key, out Entry? entry))
        {
            entry.LastUsed = _clock;
            return entry.Texture;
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

        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _cache[key] = new Entry(texture) { LastUsed = _clock };
        return texture;
    }

    public int Count => _cache.Count;

    public void Dispose()
    {
        foreach (Entry entry in _cache.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _cache.Clear();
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
            Raylib.UnloadTexture(old.Value.Texture);
            _cache.Remove(old.Key);
        }
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastUsed { get; set; }
    }
}
