using Engine.UI;
using TalvixTools.Menus.Transitions;

namespace TalvixTools.Menus;

/// <summary>A menu's designer settings.</summary>
[Serializable]
public class Basics
{
    public EMenuInstanceMode InstanceMode = EMenuInstanceMode.Persistent;

    /// <summary>Shows the menu; the manager's default in-transition when unset.</summary>
    public Transition? TransitionIn;

    /// <summary>Hides the menu; the manager's default out-transition when unset.</summary>
    public Transition? TransitionOut;

    public bool ShowAtStart;

    public Body? Body;

    /// <summary>A group whose alpha follows the invisible mode (0 while invisible).</summary>
    public CanvasGroup? OverrideCanvasGroup;
}
