using Engine;

namespace TalvixTools.Menus;

/// <summary>
/// The studio's shared list of menu tag names, kept in a text file of one name per line, in order (the
/// name on line p is bit p of a menu's <see cref="Menu.Tags"/>). Authoring tools write it; at run time the
/// manager prefers a loaded list to its own.
/// </summary>
public class MenuTags
{
    private static MenuTags? s_instance;
    private static string? s_saveMenuTagsPath;

    static MenuTags()
    {
        EngineLoop.AddResetHandler(static () =>
        {
            s_instance = null;
            s_saveMenuTagsPath = null;
        });
    }

    private MenuTags(string[] tags)
    {
        Tags = tags;
    }

    public static MenuTags? Instance => s_instance;

    public static bool Exists => s_instance != null;

    /// <summary>The tag file: the application's folder, then TalvixTools/MenuManager/Tags.txt with this platform's separators.</summary>
    public static string SaveMenuTagsPath
    {
        get => s_saveMenuTagsPath ??= MenuManager.CheckPathForPlatform(AppContext.BaseDirectory.TrimEnd('/', '\\') + "/TalvixTools/MenuManager/Tags.txt");
        internal set => s_saveMenuTagsPath = value;
    }

    public string[] Tags { get; }

    /// <summary>Makes the list from <paramref name="tags"/> and writes the tag file, replacing it.</summary>
    public static MenuTags Create(string[] tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        s_instance = new MenuTags((string[])tags.Clone());
        try
        {
            string? folder = Path.GetDirectoryName(SaveMenuTagsPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllLines(SaveMenuTagsPath, s_instance.Tags);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Menus] Unable to write the menu tags at " + SaveMenuTagsPath + ": " + e.Message + "; the tags are kept for this run only.");
        }

        return s_instance;
    }

    /// <summary>Reads the tag file when there is one (without writing); otherwise <see cref="Create"/> with <paramref name="defaultTags"/>.</summary>
    public static MenuTags CreateFromLoad(string[] defaultTags)
    {
        if (!File.Exists(SaveMenuTagsPath))
        {
            return Create(defaultTags);
        }

        try
        {
            s_instance = new MenuTags(File.ReadAllLines(SaveMenuTagsPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Menus] Unable to read the menu tags at " + SaveMenuTagsPath + ": " + e.Message + "; the default tags are used.");
            s_instance = new MenuTags((string[])defaultTags.Clone());
        }

        return s_instance;
    }

    /// <summary>
    /// The choice list an authoring tool offers for <see cref="Menu.Tags"/>: "Nothing" (0), "Everything"
    /// (-1), "Default" (1), then each tag with its position plus 2. These values are labels only; what a
    /// tool stores is a bit mask (1 &lt;&lt; position), which is what the tag queries read.
    /// </summary>
    public static List<(string Name, int Value)> GetTagsAndIndex()
    {
        var choices = new List<(string Name, int Value)> { ("Nothing", 0), ("Everything", -1), ("Default", 1) };
        MenuManager? manager = MenuManager.HasInstance ? MenuManager.Instance : null;
        string[] tags = manager ? manager.MenusTags : MenuManager.DefaultMenusTags;
        for (int i = 0; i < tags.Length; i++)
        {
            choices.Add((tags[i], i + 2));
        }

        return choices;
    }
}
