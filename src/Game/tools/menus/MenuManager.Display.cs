using System.Collections;
using Engine;

namespace TalvixTools.Menus;

// Queries, hiding all, the input blocker, the transition registry, the sequence and the menus' notifications.
public partial class MenuManager
{
    // The last transition routine started for each menu. Keyed by the menu object itself, so that no two
    // menus can ever share an entry.
    [NonSerialized]
    private Dictionary<Menu, Coroutine?> _transitioners = new();

    [NonSerialized]
    private List<Menu>? _sequence;

    /// <summary>Menus hiding, shown or showing.</summary>
    public List<Menu> DisplayedMenus => Select(static m => m.IsDisplayed);

    public List<Menu> InInvisibleModeMenus => Select(static m => m.InInvisibleList);

    public List<Menu> ShownOrAlmostMenus => Select(static m => m.IsShownOrAlmost);

    public List<Menu> HiddenOrAlmostMenus => Select(static m => m.IsHiddenOrAlmost);

    /// <summary>The menus carrying <paramref name="tag"/> (those with every tag included), in registration order.</summary>
    public List<Menu> MenusWithTag(string tag)
    {
        int position = Array.IndexOf(_menusTags, tag);
        if (position < 0)
        {
            Log.Error("Unable to find " + tag + " tag!");
            return new List<Menu>();
        }

        return MenusWithAnyBit(1 << position);
    }

    /// <summary>The menus carrying at least one of <paramref name="tags"/> (those with every tag included), each once, in registration order.</summary>
    public List<Menu> MenusWithTag(string[] tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        int bits = 0;
        for (int p = 0; p < _menusTags.Length; p++)
        {
            if (Array.IndexOf(tags, _menusTags[p]) >= 0)
            {
                bits |= 1 << p;
            }
        }

        if (bits == 0)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unable to find {0} tags!", string.Join(", ", tags)));
            return new List<Menu>();
        }

        return MenusWithAnyBit(bits);
    }

    /// <summary>Hides every shown or showing menu at once; menus already hiding finish their hide.</summary>
    public void HideAllMenusImmediately()
    {
        foreach (Menu menu in ShownOrAlmostMenus)
        {
            menu.HideImmediately();
        }
    }

    /// <summary>
    /// Hides every shown or showing menu with its own transition, and runs <paramref name="callback"/> once
    /// when the last hide has ended; at once when there is nothing to hide.
    /// </summary>
    public void HideAllMenus(Action? callback = null)
    {
        List<Menu> menus = ShownOrAlmostMenus;
        int countdown = menus.Count;
        if (countdown == 0)
        {
            callback?.Invoke();
            return;
        }

        foreach (Menu menu in menus)
        {
            menu.Hide(Step, null, true);
        }

        void Step()
        {
            countdown--;
            if (countdown <= 0 && callback != null)
            {
                Action run = callback;
                callback = null;
                run();
            }
        }
    }

    public void Block()
    {
        block++;
        SetBlockerActive(true);
    }

    /// <summary>Releases one level; at 0 (never below) or when forced, the blocker goes off.</summary>
    public void Unblock(bool force = false)
    {
        block--;
        if (block <= 0 || force)
        {
            block = 0;
            SetBlockerActive(false);
        }
    }

    /// <summary>Stops the menu's previous transition routine, then starts and records <paramref name="routine"/> (its first step runs now).</summary>
    public void PlayTransition(Menu menu, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(routine);
        StopTransition(menu);
        Coroutine? handle = StartCoroutine(routine);
        _transitioners[menu] = handle;
    }

    /// <summary>
    /// Stops and forgets the menu's recorded routine, running or ended, and releases one level of the
    /// blocker for it. The counter is thus a best-effort count, never below 0.
    /// </summary>
    public void StopTransition(Menu menu)
    {
        if (!_transitioners.Remove(menu, out Coroutine? handle))
        {
            return;
        }

        if (handle != null && handle.IsRunning)
        {
            StopCoroutine(handle);
        }

        Unblock(false);
    }

    /// <summary>Whether a transition routine of <paramref name="menu"/> is still running.</summary>
    public bool IsInTransition(Menu menu) => _transitioners.TryGetValue(menu, out Coroutine? handle) && handle != null && handle.IsRunning;

    public void ClearMenusSequence() => _sequence = new List<Menu>();

    public void AddInSequence(Menu menu)
    {
        _sequence ??= new List<Menu>();
        _sequence.Add(menu);
    }

    public void AddInSequence<T>() where T : Menu
    {
        string id = GetMenuID<T>();
        if (menusInDictionnary.TryGetValue(id, out Menu? menu) && menu != null)
        {
            AddInSequence(menu);
        }
        else
        {
            Log.Info("Unable to find menu named " + id + "!");
        }
    }

    public void PlayMenusSequence() => ShowNextMenuInSequence();

    /// <summary>Shows the first queued menu; while others wait, it shows the next one when it starts hiding.</summary>
    public void ShowNextMenuInSequence()
    {
        if (_sequence == null || _sequence.Count == 0)
        {
            return;
        }

        Menu first = _sequence[0];
        if (_sequence.Count > 1)
        {
            first.Show(ShowNextMenuInSequence);
        }
        else
        {
            first.Show();
        }

        // The show may have finished synchronously and emptied the queue further; drop the first only if it is still first.
        if (_sequence.Count > 0 && ReferenceEquals(_sequence[0], first))
        {
            _sequence.RemoveAt(0);
        }
    }

    /// <summary>Called by every menu's enabled step.</summary>
    public void MenuWasEnabled(Menu menu)
    {
        if (UseScreenSpaceCamera && menu.RenderMode == Engine.UI.RenderMode.ScreenSpaceCamera)
        {
            _screenSpaceMenusShowing++;
            if (_screenSpaceMenusShowing > 0)
            {
                SetUiCameraEnabled(true);
            }
        }

        OnMenuEnabled?.Invoke(menu);
    }

    /// <summary>Called by every menu's disabled step.</summary>
    public void MenuWasDisabled(Menu menu)
    {
        if (UseScreenSpaceCamera && menu.RenderMode == Engine.UI.RenderMode.ScreenSpaceCamera)
        {
            _screenSpaceMenusShowing--;
            if (_screenSpaceMenusShowing <= 0)
            {
                SetUiCameraEnabled(false);
            }
        }

        OnMenuDisabled?.Invoke(menu);
    }

    private void SetBlockerActive(bool active)
    {
        if (blocker != null && blocker.ActiveSelf != active)
        {
            blocker.SetActive(active);
        }
    }

    private List<Menu> MenusWithAnyBit(int bits)
    {
        var found = new List<Menu>();
        foreach (Menu menu in menusInList)
        {
            if (menu.Tags == -1 || (menu.Tags > 0 && HasAnyBit(menu.Tags, bits)))
            {
                found.Add(menu);
            }
        }

        return found;
    }

    // Decoded as positions (bit + 1), as the tag authoring tools count them.
    private static bool HasAnyBit(int mask, int bits)
    {
        foreach (int index in MasksUtility.MaskIndexes(mask))
        {
            if ((bits & (1 << (index - 1))) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private List<Menu> Select(Func<Menu, bool> keep)
    {
        var found = new List<Menu>();
        foreach (Menu menu in menusInList)
        {
            if (menu != null && keep(menu))
            {
                found.Add(menu);
            }
        }

        return found;
    }
}
