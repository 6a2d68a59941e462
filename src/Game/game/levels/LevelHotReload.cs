using AutoPlay;
using Engine;
using Engine.UI;
using Menus;
using TalvixTools.Loader;

/// <summary>
/// A designer's edit comes back at once: while a level is loaded, its file is looked at four times a
/// second, and when it was saved it is read and checked as the game loads levels. A level that passes
/// replaces the old one and is played again from its start through the reload steps (the camera, the
/// window and the rest of the app stay); one that does not keeps the old level playing and says why in
/// one line across the top of the screen, until a good save of that file clears it.
/// </summary>
/// <remarks>
/// A level is restarted only while it is on screen to be played (the menu before the first press, or
/// play); saved while an end screen shows, the new version is what the next load of that level builds.
/// </remarks>
public sealed class LevelHotReload : IDisposable
{
    /// <summary>
    /// Real seconds between two looks at the file: a save is taken within half a second, once it has held
    /// still for one look.
    /// </summary>
    public const float PollSeconds = 0.25f;

    private readonly string _folder;
    private readonly Action _poll;
    private readonly Dictionary<string, string> _fileOfLevel = new(StringComparer.Ordinal);

    /// <summary>Each level file as the game last read it: a save is a file that no longer matches.</summary>
    private readonly LevelFileStamps _stamps = new();
    private Text? _banner;
    private float _lastPoll = float.NegativeInfinity;
    private bool _attached;

    private LevelHotReload(string folder)
    {
        _folder = folder;
        _poll = Poll;
        List<SequenceEntry>? entries;
        using (Log.Capture())
        {
            entries = LevelLibrary.ReadSequenceEntries(folder, out _, out _);
        }

        // Level scenes are named after their file without its extension (GameLevelSequence).
        foreach (SequenceEntry entry in entries ?? [])
        {
            string path = Path.Combine(folder, entry.File);
            if (_fileOfLevel.TryAdd(Path.GetFileNameWithoutExtension(entry.File), path))
            {
                _stamps.MarkRead(path);
            }
        }
    }

    /// <summary>How many edits were taken and played, and how many were refused (for tests and the log).</summary>
    public int Reloaded { get; private set; }

    public int Refused { get; private set; }

    /// <summary>Starts watching the levels of <paramref name="folder"/> at the end of every frame until <see cref="Dispose"/>.</summary>
    public static LevelHotReload Attach(string folder)
    {
        var watcher = new LevelHotReload(folder);
        FrameHooks.Add(FramePhase.EndOfFrame, watcher._poll);
        watcher._attached = true;
        Log.Info($"[Level] Watching the level files of {folder}: a saved level is played again at once");
        return watcher;
    }

    public void Dispose()
    {
        if (_attached)
        {
            _attached = false;
            FrameHooks.Remove(FramePhase.EndOfFrame, _poll);
        }
    }

    /// <summary>Looks at the loaded level's file now, whatever the time since the last look.</summary>
    public void PollNow()
    {
        _lastPoll = float.NegativeInfinity;
        Poll();
    }

    private void Poll()
    {
        if (Time.UnscaledTime - _lastPoll < PollSeconds)
        {
            return;
        }

        _lastPoll = Time.UnscaledTime;
        string? id = LoadedLevelId();
        if (id is null || !_fileOfLevel.TryGetValue(id, out string? path))
        {
            return;
        }

        if (_stamps.IsSavedAndSettled(path))
        {
            Take(id, path);
        }
    }

    private void Take(string id, string path)
    {
        List<LevelProblem> problems = LevelFileCheck.CheckFile(path, EnemyKinds.IsKnown, out LevelDefinition? level);
        if (level is null)
        {
            Refused++;
            LevelProblem? first = problems.FirstOrDefault(p => p.IsError);
            string reason = first is null ? $"{Path.GetFileName(path)}: cannot be played" : $"{Path.GetFileName(path)}:{first.Line}:{first.Column}: {first.Message}";
            Log.Warning($"[Level] Hot reload of {path} refused, the old level plays on: {reason}");
            Show(reason);
            return;
        }

        Hide();
        GameLevelSequence.Replace(id, level);
        if (StateManager.HasInstance && StateManager.Instance!.CurrentState is GameState.MENU or GameState.GAME)
        {
            Reloaded++;
            Log.Info($"[Level] {path} was saved: \"{level.name}\" is played again from its start");
            TestMenu? hud = TestMenu.Instance;
            if (hud != null && hud.IsShownOrAlmost)
            {
                hud.OnReload();
            }
            else
            {
                LevelFlow.Reload();
            }
        }
        else
        {
            Log.Info($"[Level] {path} was saved: \"{level.name}\" is what its next load plays");
        }
    }

    private void Show(string reason)
    {
        if (_banner == null)
        {
            _banner = HotReloadBannerContent.Build();
        }

        _banner.Value = reason;
        Transform band = _banner.Transform.Parent!;
        band.Parent!.SceneObject.SetActive(true);
    }

    private void Hide()
    {
        if (_banner != null)
        {
            _banner.Transform.Parent!.Parent!.SceneObject.SetActive(false);
        }
    }

    /// <summary>The id of the level the loader holds now, or null when none is loaded.</summary>
    private static string? LoadedLevelId()
    {
        if (!LoaderManager.HasInstance)
        {
            return null;
        }

        List<ContentData> loaded = LoaderManager.Instance!.GetAllLoadedLevelData();
        return loaded.Count > 0 && loaded[^1] != null ? loaded[^1].Id : null;
    }
}
