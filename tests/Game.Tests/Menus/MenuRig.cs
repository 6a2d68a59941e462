using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Menus;
using TalvixTools.Menus.Transitions;

namespace Game.Tests.Menus;

/// <summary>A menu that writes every phase it goes through into its journal.</summary>
public class JournalMenu : Menu
{
    [NonSerialized]
    public List<string> Journal = new();

    protected override void OnShowStart() => Journal.Add("ShowStart");

    protected override void OnShowEnd() => Journal.Add("ShowEnd");

    protected override void OnHideStart() => Journal.Add("HideStart");

    protected override void OnHideEnd() => Journal.Add("HideEnd");
}

public class AlphaMenu : JournalMenu
{
}

public class BetaMenu : JournalMenu
{
}

public class GammaMenu : JournalMenu
{
}

/// <summary>
/// A menu manager on its own object with templates of the test menus, each a canvas with a 400 x 1000
/// body (rect, canvas group). Templates are made on demand with the transitions and mode asked for.
/// </summary>
internal sealed class MenuRig
{
    public static readonly Vector2 BodySize = new(400f, 1000f);

    private readonly List<SceneObject> _templates = new();
    private readonly string[]? _tags;

    public MenuRig(string[]? tags = null)
    {
        _tags = tags;
        var host = new SceneObject("Menus");
        Manager = host.AddComponent<MenuManager>();
        Manager.Setup(_templates, tags);
    }

    public MenuManager Manager { get; }

    /// <summary>A template for menu type <typeparamref name="T"/> that the manager knows from now on.</summary>
    public SceneObject Template<T>(Transition? transitionIn = null, Transition? transitionOut = null, EMenuInstanceMode mode = EMenuInstanceMode.Persistent, int tags = 0, bool withBody = true)
        where T : Menu, new()
    {
        SceneObject template = MakeTemplate<T>(transitionIn, transitionOut, mode, tags, withBody);
        _templates.Add(template);
        Manager.Setup(_templates, _tags);
        return template;
    }

    public static SceneObject MakeTemplate<T>(Transition? transitionIn, Transition? transitionOut, EMenuInstanceMode mode, int tags = 0, bool withBody = true)
        where T : Menu, new()
    {
        SceneObject template = SceneObject.Template(typeof(T).Name);
        template.AddComponent<RectTransform>();
        template.AddComponent<Canvas>();
        template.AddComponent<GraphicRaycaster>();
        T menu = template.AddComponent<T>();
        menu.Tags = tags;
        menu.Basics.InstanceMode = mode;
        menu.Basics.TransitionIn = transitionIn;
        menu.Basics.TransitionOut = transitionOut;
        if (withBody)
        {
            SceneObject bodyObject = template.CreateChild("Body");
            RectTransform rect = bodyObject.AddComponent<RectTransform>();
            rect.SizeDelta = BodySize;
            CanvasGroup group = bodyObject.AddComponent<CanvasGroup>();
            Body body = bodyObject.AddComponent<Body>();
            body.Setup(rect, group);
            menu.Basics.Body = body;
        }

        return template;
    }

    /// <summary>The live menu of type <typeparamref name="T"/>, created from its template if need be.</summary>
    public T Menu<T>() where T : Menu => Manager.CreateManagedMenu<T>() ?? throw new InvalidOperationException("no template for " + typeof(T).Name);

    public static Fade Fade(float duration = 0.25f, float from = 0f, float to = 1f)
    {
        Fade fade = DataAsset.Create<Fade>();
        fade.Setup(duration, from, to);
        return fade;
    }
}
