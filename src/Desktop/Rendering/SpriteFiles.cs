using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The image files behind file sprites, loaded on first use from the assets folder beside the program
/// (the name as given, or with ".png") and kept. A file that is missing or unreadable is reported once
/// and drawn as a plain rectangle of the image's colour.
/// </summary>
public sealed class SpriteFiles : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly string[] _folders;

    public SpriteFiles()
    {
        _folders = [Path.Combine(AppContext.BaseDirectory, "assets"), AppContext.BaseDirectory, Directory.GetCurrentDirectory()];
    }

    /// <summary>The texture of a file sprite, or null when it cannot be had; sets the sprite's pixel size once known.</summary>
    public Texture2D? Get(Engine.UI.Sprite sprite)
    {
        Texture2D? texture = Get(sprite.Name);
        if (texture is { } t && sprite.PixelSize == System.Numerics.Vector2.Zero)
        {
            sprite.PixelSize = new System.Numerics.Vector2(t.Width, t.Height);
        }

        return texture;
    }

    /// <summary>The texture of the image file named <paramref name="name"/> (in the assets), or null.</summary>
    public Texture2D? Get(string name)
    {
        if (!_textures.TryGetValue(name, out Texture2D? texture))
        {
            texture = Load(name);
            _textures[name] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }

    private Texture2D? Load(string name)
    {
        foreach (string folder in _folders)
        {
            foreach (string candidate in new[] { Path.Combine(folder, name), Path.Combine(folder, name + ".png") })
            {
                if (!File.Exists(candidate))
                {
                    continue;
                }

                Texture2D texture = Raylib.LoadTexture(candidate);
                if (texture.Id == 0)
                {
                    Log.Warning($"[Host] The sprite file {candidate} could not be read; a plain rectangle is drawn instead");
                    return null;
                }

                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                return texture;
            }
        }

        Log.Warning($"[Host] No sprite file \"{name}\" in {_folders[0]}; a plain rectangle is drawn instead");
        return null;
    }
}
