namespace Engine;

/// <summary>
/// Data assets by name. An asset is a JSON file under <see cref="RootFolder"/> (the build's assets
/// folder), found by its file name without extension anywhere below the root, or by its path from the
/// root ("levels/Level01"); it is read with <see cref="Json"/> into a new asset of the requested type.
/// Code may also register assets and factories under a name. Loaded assets are kept by name, so every
/// load of one name gives the same asset.
/// </summary>
/// <remarks>
/// A name that nothing provides gives null. A file that cannot be read, or does not fit the requested
/// type, gives null and one error line naming the file and what is wrong.
/// </remarks>
public static class Resources
{
    private static readonly Dictionary<string, DataAsset> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<DataAsset>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, DataAsset> ByFile = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? s_files;
    private static string? s_rootFolder;

    /// <summary>Where asset files are looked for: by default the assets folder beside the program.</summary>
    public static string RootFolder
    {
        get => s_rootFolder ??= DefaultRootFolder;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            s_rootFolder = Path.GetFullPath(value);
            s_files = null;
            // Assets read from the old folder's files no longer answer to their names.
            foreach (KeyValuePair<string, DataAsset> loaded in Loaded.Where(p => ByFile.ContainsValue(p.Value)).ToList())
            {
                Loaded.Remove(loaded.Key);
            }

            ByFile.Clear();
        }
    }

    public static string DefaultRootFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The asset named <paramref name="name"/> as a <typeparamref name="T"/>, or null.</summary>
    public static T? Load<T>(string name)
        where T : DataAsset => Load(name, typeof(T)) as T;

    /// <inheritdoc cref="Load{T}(string)"/>
    public static DataAsset? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(DataAsset).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a data asset", nameof(type));
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        string key = Normalise(name);
        if (Loaded.TryGetValue(key, out DataAsset? known))
        {
            if (known)
            {
                return Fits(known, type, key) ? known : null;
            }

            // Destroyed since: load it again.
            Loaded.Remove(key);
        }

        DataAsset? asset;
        if (Factories.TryGetValue(key, out Func<DataAsset>? factory))
        {
            asset = FromFactory(key, factory, type);
        }
        else
        {
            string? path = FindFile(key);
            if (path is null)
            {
                HintAtCase(key);
                return null;
            }

            // One file is one asset, whether it is asked for by its name or by its path.
            if (ByFile.TryGetValue(path, out DataAsset? fromFile) && fromFile)
            {
                Loaded[key] = fromFile!;
                return Fits(fromFile!, type, key) ? fromFile : null;
            }

            asset = FromFile(key, path, type);
            if (asset)
            {
                ByFile[path] = asset!;
            }
        }

        if (asset)
        {
            Loaded[key] = asset!;
        }

        return asset;
    }

    /// <summary>Makes <paramref name="asset"/> the one loaded under <paramref name="name"/> (replacing any other).</summary>
    public static void Register(string name, DataAsset asset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(asset);
        Loaded[Normalise(name)] = asset;
    }

    /// <summary>Makes the asset for <paramref name="name"/> on its first load, with <paramref name="factory"/>.</summary>
    public static void RegisterFactory(string name, Func<DataAsset> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(factory);
        string key = Normalise(name);
        Factories[key] = factory;
        Loaded.Remove(key);
    }

    /// <summary>The file that provides <paramref name="name"/>, or null.</summary>
    public static string? FindFile(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        string key = Normalise(name);
        Dictionary<string, string> files = Files;
        if (files.TryGetValue(key, out string? path))
        {
            return path;
        }

        // "TalvixConstants.json" names the same file as "TalvixConstants".
        string extension = Path.GetExtension(key);
        return extension.Length > 0 && files.TryGetValue(key[..^extension.Length], out path) ? path : null;
    }

    /// <summary>Forgets every loaded and registered asset and the file index; the root goes back to its default.</summary>
    internal static void Reset()
    {
        Loaded.Clear();
        Factories.Clear();
        ByFile.Clear();
        s_files = null;
        s_rootFolder = null;
    }

    private static Dictionary<string, string> Files => s_files ??= IndexFiles(RootFolder);

    private static DataAsset? FromFactory(string key, Func<DataAsset> factory, Type type)
    {
        DataAsset? asset;
        try
        {
            asset = factory();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"[Resources] The factory of '{key}' failed");
            return null;
        }

        if (!asset)
        {
            Log.Error($"[Resources] The factory of '{key}' made no asset");
            return null;
        }

        return Fits(asset!, type, key) ? asset : null;
    }

    private static DataAsset? FromFile(string key, string path, Type type)
    {
        if (type.IsAbstract)
        {
            Log.Error($"[Resources] '{key}' ({path}) cannot be loaded as {type.Name}, which is abstract; ask for the asset's own type");
            return null;
        }

        string text;
        try
        {
            text = DataFile.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources] The asset file {path} could not be read: {ex.Message}");
            return null;
        }

        DataAsset asset = DataAsset.Create(type);
        try
        {
            Json.FromJsonOverwrite(text, asset);
        }
        catch (JsonFormatException ex)
        {
            Log.Error($"[Resources] The asset file {path} could not be read as {type.Name}: {ex.Message}");
            EngineObject.DestroyImmediate(asset);
            return null;
        }

        asset.Name = Path.GetFileNameWithoutExtension(path);
        return asset;
    }

    private static bool Fits(DataAsset asset, Type type, string key)
    {
        if (type.IsInstanceOfType(asset))
        {
            return true;
        }

        Log.Error($"[Resources] '{key}' is a {asset.GetType().Name}, not a {type.Name}");
        return false;
    }

    private static void HintAtCase(string key)
    {
        string? near = Files.Keys.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
        if (near is not null)
        {
            Log.Warning($"[Resources] No asset '{key}'; names are case-sensitive, and there is '{near}'");
        }
    }

    private static string Normalise(string name) => name.Replace('\\', '/').Trim().TrimStart('/');

    /// <summary>
    /// Each file under the root by its path from the root without extension, and by its bare name.
    /// When two files share a bare name the JSON one wins, then the first by path, with a warning.
    /// </summary>
    private static Dictionary<string, string> IndexFiles(string root)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(root))
        {
            return files;
        }

        IEnumerable<string> found;
        try
        {
            found = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources] The assets folder {root} could not be listed: {ex.Message}");
            return files;
        }

        IEnumerable<string> ordered = found
            .OrderBy(p => string.Equals(Path.GetExtension(p), ".json", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(p => p, StringComparer.Ordinal);
        foreach (string path in ordered)
        {
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            string extension = Path.GetExtension(relative);
            string byPath = extension.Length > 0 ? relative[..^extension.Length] : relative;
            files.TryAdd(byPath, path);
            string bare = Path.GetFileNameWithoutExtension(path);
            if (!files.TryAdd(bare, path) && !string.Equals(files[bare], path, StringComparison.Ordinal) && !byPath.Equals(bare, StringComparison.Ordinal))
            {
                Log.Warning($"[Resources] Two assets are named '{bare}': {files[bare]} is used, {path} only by its path '{byPath}'");
            }
        }

        return files;
    }
}
