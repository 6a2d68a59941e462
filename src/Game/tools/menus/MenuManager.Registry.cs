using System.Text;
using Engine;

namespace TalvixTools.Menus;

// Registration, templates, lookup, creation and unloading.
public partial class MenuManager
{
    /// <summary>
    /// Adds a live menu under its ID, places it at the anchor, and initialises it. A second menu with an ID
    /// that is already registered is refused with a log line and the first one kept, so an ID always names
    /// one live menu. Returns whether the menu was registered.
    /// </summary>
    public bool RegisterMenu(Menu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        string id = menu.ID;
        if (menusInDictionnary.TryGetValue(id, out Menu? registered) && registered != null)
        {
            if (!ReferenceEquals(registered, menu))
            {
                Log.Warning("[Menus] Menu " + id + " is already registered; the first one is kept.");
            }

            return false;
        }

        if (menusInList.Contains(menu))
        {
            return false;
        }

        menusInDictionnary[id] = menu;
        menusInList.Add(menu);
        RectTransform? rect = menu.SceneObject.RectTransform;
        if (rect != null)
        {
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        menu.Initialize();
        return true;
    }

    public void RegisterNewMenuPrefab(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_registeredMenusPrefabs.Contains(template) || _menusPrefabs.Contains(template))
        {
            Log.Info("New menu prefab " + template.Name + " is already registered!");
            return;
        }

        _registeredMenusPrefabs.Add(template);
        Log.Info("New menu prefab " + template.Name + " registered successfully!");
    }

    /// <summary>The template of the menu with ID <paramref name="name"/>: the dictionary's, else the build's list, else those registered at run time.</summary>
    public SceneObject? GetMenuPrefab(string name)
    {
        if (_menusPrefabsDictionary.TryGetValue(name, out SceneObject? template) && template != null)
        {
            return template;
        }

        return FindTemplate(_menusPrefabs, name) ?? FindTemplate(_registeredMenusPrefabs, name);
    }

    public void LogMenuPrefabs(bool addRegistered = false)
    {
        Log.Info("MenuManager uses menus :" + NameList(_menusPrefabs, whenEmpty: string.Empty));
        if (addRegistered)
        {
            Log.Info("Registered Menu prefabs :" + NameList(_registeredMenusPrefabs, whenEmpty: " None"));
        }
    }

    public Menu? GetMenu(string name) => LoadMenu(name);

    /// <summary>The live menu with ID <paramref name="name"/>, else one made from its template under the manager.</summary>
    public Menu? LoadMenu(string name)
    {
        if (menusInDictionnary.TryGetValue(name, out Menu? live) && live != null)
        {
            return live;
        }

        SceneObject? template = GetMenuPrefab(name);
        if (template == null)
        {
            Log.Error("Unable to find prefab to instantiate " + name + "!");
            return null;
        }

        return InstantiateMenu<Menu>(template, name);
    }

    /// <summary>The first live menu that is a <typeparamref name="T"/> (a subclass counts), else <see cref="CreateManagedMenu{T}"/>.</summary>
    public T? GetMenu<T>() where T : Menu
    {
        foreach (Menu menu in menusInList)
        {
            if (menu is T typed && menu != null)
            {
                return typed;
            }
        }

        return CreateManagedMenu<T>();
    }

    /// <summary>Makes a menu of type <typeparamref name="T"/> from its template, whether or not one is live.</summary>
    public T? LoadMenu<T>() where T : Menu
    {
        string id = GetMenuID<T>();
        SceneObject? template = GetMenuPrefab(id);
        if (template == null)
        {
            Log.Error("Unable to find prefab to instantiate " + id + "!");
            return null;
        }

        return InstantiateMenu<T>(template, id);
    }

    /// <summary>The accessor of every game menu: the live menu of type <typeparamref name="T"/>, made from its template on first use.</summary>
    public T? CreateManagedMenu<T>() where T : Menu
    {
        string id = GetMenuID<T>();
        if (menusInDictionnary.TryGetValue(id, out Menu? live) && live != null)
        {
            if (live.Basics.InstanceMode != EMenuInstanceMode.Persistent)
            {
                Log.Info("Did not create " + id + " as it was already instantiated!");
            }

            return live as T;
        }

        SceneObject? template = GetMenuPrefab(id);
        if (template == null)
        {
            Log.Error("Unable to find prefab for menu " + id + "!");
            return null;
        }

        return InstantiateMenu<T>(template, id);
    }

    /// <summary>Destroys a registered menu and forgets it; a menu that is not the one registered under its ID is left alone.</summary>
    public void UnloadMenu(Menu? menu)
    {
        if (menu is null)
        {
            return;
        }

        // Only the very menu registered under the ID loses the entry: an unregistered copy sharing the ID
        // must not take the registered menu's entry with it.
        string id = menu.ID;
        bool inDictionary = menusInDictionnary.TryGetValue(id, out Menu? registered) && ReferenceEquals(registered, menu);
        bool inList = menusInList.Remove(menu);
        if (!inDictionary && !inList)
        {
            return;
        }

        if (inDictionary)
        {
            menusInDictionnary.Remove(id);
        }

        // A transition still running would end on a destroyed menu.
        StopTransition(menu);
        Destroy(menu.SceneObject);
    }

    public void UnloadMenu<T>() where T : Menu
    {
        if (menusInDictionnary.TryGetValue(GetMenuID<T>(), out Menu? menu))
        {
            UnloadMenu(menu);
        }
    }

    /// <summary>Unloads every managed menu, whatever its state; no hide is played.</summary>
    public void UnloadAllManagedMenus()
    {
        foreach (Menu menu in menusInList.ToArray())
        {
            if (menu.Basics.InstanceMode == EMenuInstanceMode.Managed)
            {
                UnloadMenu(menu);
            }
        }
    }

    public void HideThenUnload<T>() where T : Menu
    {
        string id = GetMenuID<T>();
        if (!menusInDictionnary.TryGetValue(id, out Menu? menu) || menu == null)
        {
            Log.Info("Unable to find menu with type " + id + "!");
            return;
        }

        switch (menu.Basics.InstanceMode)
        {
            case EMenuInstanceMode.Transient:
                menu.Hide();
                break;
            case EMenuInstanceMode.Managed:
                menu.Hide(() => UnloadMenu(menu), null, true);
                break;
            default:
                menu.Hide();
                Log.Info("Unable to unload " + id + " as it is in persistent mode!");
                break;
        }
    }

    private static SceneObject? FindTemplate(List<SceneObject> templates, string id)
    {
        foreach (SceneObject template in templates)
        {
            if (template == null)
            {
                continue;
            }

            Menu? menu = template.GetComponent<Menu>();
            if (menu != null && menu.ID == id)
            {
                return template;
            }
        }

        return null;
    }

    private static string NameList(List<SceneObject> templates, string whenEmpty)
    {
        if (templates.Count == 0)
        {
            return whenEmpty;
        }

        var names = new StringBuilder();
        foreach (SceneObject template in templates)
        {
            names.Append(' ').Append(template != null ? template.Name : "None").Append(',');
        }

        names.Length--;
        return names.ToString();
    }

    private T? InstantiateMenu<T>(SceneObject template, string id) where T : Menu
    {
        SceneObject copy = Instantiate(template, Transform);
        T? menu = copy.GetComponent<T>();
        if (menu == null)
        {
            Log.Error("[Menus] The template of " + id + " carries no menu of type " + typeof(T).Name + "; nothing is shown.");
            Destroy(copy);
            return null;
        }

        copy.Name = id;
        if (!RegisterMenu(menu))
        {
            // The ID names a live menu already: that one stays, and the copy goes.
            Destroy(copy);
            return menusInDictionnary.TryGetValue(id, out Menu? live) ? live as T : null;
        }

        return menu;
    }
}
