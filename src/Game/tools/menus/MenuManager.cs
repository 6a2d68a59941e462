using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TalvixTools.Core.Patterns;
using TalvixTools.Menus.Transitions;

namespace TalvixTools.Menus;

/// <summary>
/// The registry and display controller of every <see cref="Menu"/>: it knows the menu templates by menu ID,
/// creates menus from them on demand and destroys them by instance mode, answers queries by state and by
/// tag, hides all menus at once, plays menus one after another, owns the full-screen input blocker and its
/// counter, runs every menu transition routine (one per menu), switches the invisible mode, and owns the
/// shared UI camera.
/// <para>
/// It sits on the parent object of the menus. Menus placed under it must be there when it is created;
/// the persistent ones are registered then, the others destroyed (they are made from their templates).
/// </para>
/// </summary>
[Singleton(DontDestroyOnLoadMode.Disable, MultipleInstanceMode.Replace, AutoCreateMode.Disable, DestroyMode.GameObject)]
public partial class MenuManager : Singleton<MenuManager>
{
    /// <summary>Suffix the engine gives to instantiated objects.</summary>
    public const string CLONE = "(Clone)";

    /// <summary>The tags used when the manager has no list of its own.</summary>
    public static readonly string[] DefaultMenusTags = { "Default" };

    /// <summary>Off: the manager moves into the active scene at creation and goes away with it.</summary>
    [SerializeField]
    private bool _persistent = true;

    /// <summary>The menu templates known to the build; each carries a <see cref="Menu"/>.</summary>
    [SerializeField]
    private List<SceneObject> _menusPrefabs = new();

    /// <summary>Templates added while the game runs (<see cref="RegisterNewMenuPrefab"/>).</summary>
    [SerializeField]
    private List<SceneObject> _registeredMenusPrefabs = new();

    /// <summary>The tag names: the tag at position p is bit p of a menu's <see cref="Menu.Tags"/>.</summary>
    [SerializeField]
    private string[] _menusTags = Array.Empty<string>();

    [SerializeField]
    private Transition? _defaultTransitionIn;

    [SerializeField]
    private Transition? _defaultTransitionOut;

    [NonSerialized]
    private Dictionary<string, SceneObject> _menusPrefabsDictionary = new();

    [NonSerialized]
    private Dictionary<string, Menu> menusInDictionnary = new();

    [NonSerialized]
    private List<Menu> menusInList = new();

    [NonSerialized]
    private SceneObject? blocker;

    [NonSerialized]
    private int block;

    [NonSerialized]
    private bool _invisibleMode;

    public event Action<Menu>? OnMenuEnabled;

    public event Action<Menu>? OnMenuDisabled;

    public static bool Exists => HasInstance;

    /// <summary>The loaded tag file's tags when there is one, else the manager's own list when it has any, else <see cref="DefaultMenusTags"/>.</summary>
    public string[] MenusTags
    {
        get
        {
            if (MenuTags.Instance != null)
            {
                return MenuTags.Instance.Tags;
            }

            return _menusTags.Length > 0 ? _menusTags : DefaultMenusTags;
        }
    }

    public Transition? DefaultTransitionIn
    {
        get => _defaultTransitionIn;
        set => _defaultTransitionIn = value;
    }

    public Transition? DefaultTransitionOut
    {
        get => _defaultTransitionOut;
        set => _defaultTransitionOut = value;
    }

    /// <summary>Live menus by ID.</summary>
    public IReadOnlyDictionary<string, Menu> Menus => menusInDictionnary;

    /// <summary>Live menus in registration order.</summary>
    public IReadOnlyList<Menu> MenusAsList => menusInList;

    /// <summary>The full-screen, invisible overlay that catches every touch while a transition plays.</summary>
    public SceneObject? Blocker => blocker;

    /// <summary>The blocker's counter: the number of transitions that asked for input to be blocked, never below 0.</summary>
    public int BlockCount => block;

    public bool isBlocked => block > 0;

    public bool IsBlocked => block > 0;

    public bool InvisibleMode
    {
        get => _invisibleMode;
        set
        {
            if (value == _invisibleMode)
            {
                return;
            }

            _invisibleMode = value;
            foreach (Menu menu in InInvisibleModeMenus)
            {
                menu.InvisibleMode = value;
            }
        }
    }

    /// <summary>The ID of the menus of type <typeparamref name="T"/>: the last dot-separated part of its full name.</summary>
    public static string GetMenuID<T>() where T : Menu => IdOf(typeof(T));

    /// <summary>Adapts the separators of a file path to this platform.</summary>
    public static string CheckPathForPlatform(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        char other = Path.DirectorySeparatorChar == '/' ? '\\' : '/';
        return path.Replace(other, Path.DirectorySeparatorChar);
    }

    internal static string IdOf(Type type)
    {
        string name = type.FullName ?? type.Name;
        int dot = name.LastIndexOf('.');
        return dot >= 0 ? name[(dot + 1)..] : name;
    }

    /// <summary>Content code: the templates, tags and default transitions an editor would set on the scene's manager.</summary>
    public void Setup(IEnumerable<SceneObject>? menusPrefabs, string[]? menusTags = null, Transition? defaultIn = null, Transition? defaultOut = null, bool persistent = true)
    {
        _menusPrefabs = menusPrefabs != null ? new List<SceneObject>(menusPrefabs) : new List<SceneObject>();
        _menusTags = menusTags ?? Array.Empty<string>();
        _defaultTransitionIn = defaultIn;
        _defaultTransitionOut = defaultOut;
        _persistent = persistent;
        FillPrefabsDictionary();
    }

    protected override void Awake()
    {
        base.Awake();
        FillPrefabsDictionary();

        foreach (Menu menu in GetComponentsInChildren<Menu>(includeInactive: true))
        {
            if (menu.Basics.InstanceMode != EMenuInstanceMode.Persistent)
            {
                Destroy(menu.SceneObject);
            }
            else
            {
                RegisterMenu(menu);
            }
        }

        CreateBlocker();

        if (!_persistent && Transform.Parent == null && !ReferenceEquals(SceneObject.Scene, Scenes.ActiveScene))
        {
            Scenes.MoveObjectToScene(SceneObject, Scenes.ActiveScene);
        }

        LogMenuPrefabs(false);
    }

    private void FillPrefabsDictionary()
    {
        _menusPrefabsDictionary = new Dictionary<string, SceneObject>();
        foreach (SceneObject template in _menusPrefabs)
        {
            if (template == null)
            {
                continue;
            }

            Menu? menu = template.GetComponent<Menu>();
            if (menu == null)
            {
                continue;
            }

            // Two templates with one ID: the first is the one the ID names.
            _menusPrefabsDictionary.TryAdd(menu.ID, template);
        }
    }

    private void CreateBlocker()
    {
        blocker = new SceneObject("Blocker");
        RectTransform rect = blocker.AddComponent<RectTransform>();
        blocker.Transform.SetParent(Transform, false);
        Canvas canvas = blocker.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 999999;
        blocker.AddComponent<GraphicRaycaster>();
        Image image = blocker.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = true;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        blocker.SetActive(false);
    }
}
