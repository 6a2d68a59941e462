using Engine;
using Engine.UI;
using TalvixTools.Menus.Transitions;

namespace TalvixTools.Menus;

/// <summary>
/// The base of every screen: a component on the root of a UI canvas with a small state machine (hidden,
/// showing, shown, hiding). Its show and hide run through a <see cref="Transition"/> (its own, else the
/// manager's default), tell the subclass and the designer's callback lists when each phase starts and
/// ends, and ask the <see cref="MenuManager"/> to block input meanwhile. The manager registers, creates
/// and destroys menus; this is the menu side of that contract.
/// <para>
/// The show and hide families lean on the manager being there, as the screens of the game always have one;
/// only the steps the engine calls (enabled, disabled) check for it.
/// </para>
/// </summary>
public partial class Menu : Behaviour
{
    /// <summary>
    /// The manager's tags this menu carries, as a bit mask: bit p is the tag at position p of the manager's
    /// list; -1 is every tag, 0 none.
    /// </summary>
    public int Tags;

    [SerializeField]
    protected States state = States.NotInit;

    [SerializeField]
    protected Basics basics = new();

    [SerializeField]
    protected bool invisibleMode;

    [SerializeField]
    protected Events events = new();

    [NonSerialized]
    private MenuVisibility? _menuVisibility;

    // The one-shot hide callback of Show(onHide): run when the menu next starts hiding, then forgotten.
    [NonSerialized]
    private Action? _onHide;

    [NonSerialized]
    private Canvas? m_canvas;

    /// <summary>The last dot-separated part of the run-time type's name: the key of the menu and of its template.</summary>
    public string ID => MenuManager.IdOf(GetType());

    public States State => state;

    public bool IsDisplayed => state is States.Hide or States.Shown or States.Show;

    public bool IsShownOrAlmost => state is States.Shown or States.Show;

    public bool IsHiddenOrAlmost => state is States.Hidden or States.Hide;

    public Basics Basics => basics;

    public Events Events => events;

    public MenuVisibility? GetMenuVisibility
    {
        get
        {
            if (_menuVisibility == null)
            {
                _menuVisibility = GetComponent<MenuVisibility>();
            }

            return _menuVisibility;
        }
    }

    /// <summary>Whether the menu follows the manager's invisible mode; false for a menu without a <see cref="MenuVisibility"/>.</summary>
    public bool InInvisibleList
    {
        get
        {
            MenuVisibility? visibility = GetMenuVisibility;
            return visibility != null && visibility.InInvisibleList;
        }
    }

    public Canvas? canvas
    {
        get
        {
            if (m_canvas == null)
            {
                m_canvas = GetComponent<Canvas>();
            }

            return m_canvas;
        }
    }

    /// <summary>The canvas's render mode; overlay for a menu without a canvas.</summary>
    public RenderMode RenderMode
    {
        get
        {
            Canvas? c = canvas;
            return c != null ? c.RenderMode : RenderMode.ScreenSpaceOverlay;
        }
    }

    /// <summary>Writing it fades <see cref="Basics.OverrideCanvasGroup"/> out (true) or in (false), when there is one.</summary>
    public bool InvisibleMode
    {
        get => invisibleMode;
        set
        {
            invisibleMode = value;
            CanvasGroup? group = basics.OverrideCanvasGroup;
            if (group != null)
            {
                group.Alpha = value ? 0f : 1f;
            }
        }
    }

    private static MenuManager Manager => MenuManager.Instance!;

    /// <summary>Called once by the manager when it registers the menu.</summary>
    public virtual void Initialize()
    {
        Canvas? c = canvas;
        if (c != null)
        {
            // Texture coordinates 1, 2 and 3 for the UI shaders.
            c.AdditionalShaderChannels = 7;
        }

        GiveCanvasTheUiCamera();
        if (basics.ShowAtStart)
        {
            ShowImmediately();
        }
        else
        {
            state = States.Hidden;
            SceneObject.SetActive(false);
        }
    }

    protected virtual void OnShowStart()
    {
    }

    protected virtual void OnShowEnd()
    {
    }

    protected virtual void OnHideStart()
    {
    }

    protected virtual void OnHideEnd()
    {
    }

    protected override void OnEnable()
    {
        if (!MenuManager.HasInstance)
        {
            return;
        }

        GiveCanvasTheUiCamera();
        Manager.MenuWasEnabled(this);
    }

    protected override void OnDisable()
    {
        if (MenuManager.HasInstance)
        {
            Manager.MenuWasDisabled(this);
        }
    }

    private void GiveCanvasTheUiCamera()
    {
        Canvas? c = canvas;
        if (c == null || !MenuManager.HasInstance || !Manager.UseScreenSpaceCamera || c.WorldCamera != null)
        {
            return;
        }

        ScreenSpaceCamera? uiCamera = Manager.ScreenSpaceCamera;
        if (uiCamera != null)
        {
            c.WorldCamera = uiCamera.GetCamera;
        }
    }

    private void RunShowStart()
    {
        OnShowStart();
        events.OnShowStart?.Invoke();
    }

    private void RunShowEnd()
    {
        OnShowEnd();
        events.OnShowEnd?.Invoke();
    }

    private void RunHideStart()
    {
        OnHideStart();
        events.OnHideStart?.Invoke();
    }

    private void RunHideEnd()
    {
        OnHideEnd();
        events.OnHideEnd?.Invoke();
    }

    private void RunOneShotHideCallback()
    {
        Action? onHide = _onHide;
        _onHide = null;
        onHide?.Invoke();
    }
}
