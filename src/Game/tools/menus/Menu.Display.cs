using Engine;
using TalvixTools.Menus.Transitions;

namespace TalvixTools.Menus;

// The show and hide families. Guards drop a request while the menu is in transit (a show while showing, a
// hide while hiding) together with its callback; the callback-taking overloads run the callback only when
// the menu already stands where it was asked to go. A show started during a hide (or a hide during a
// show) replaces it: the manager stops the running routine, and the replaced end step never runs.
public partial class Menu
{
    /// <summary>
    /// Shows at once: the hooks run, <paramref name="callback"/> between the start and the end hooks. A
    /// transition still running for the menu is stopped first, so a hide under way cannot end later and
    /// take the menu away again.
    /// </summary>
    public void ShowImmediately(Action? callback = null, bool closeShownMenus = false)
    {
        if (closeShownMenus)
        {
            Manager.HideAllMenusImmediately();
        }

        if (MenuManager.HasInstance && Manager.IsInTransition(this))
        {
            Manager.StopTransition(this);
        }

        state = States.Shown;
        SceneObject.SetActive(true);
        RunShowStart();
        callback?.Invoke();
        RunShowEnd();
    }

    public void Show() => ShowWithBlock(autoBlock: true);

    /// <summary>Shows, and keeps <paramref name="onHide"/> to run once when the menu next starts hiding (not kept if it is already shown or showing).</summary>
    public void Show(Action? onHide)
    {
        if (IsShownOrAlmost)
        {
            return;
        }

        _onHide = onHide;
        ShowWithBlock(autoBlock: true);
    }

    public void Show(bool autoBlock) => ShowWithBlock(autoBlock);

    /// <summary>
    /// Shows with <paramref name="transition"/> (else the menu's, else the manager's default) and runs
    /// <paramref name="callback"/> when it ends, before the end hooks. With <paramref name="closeShownMenus"/>
    /// every shown or showing menu starts hiding first, this one included.
    /// </summary>
    public void Show(Action? callback, bool closeShownMenus = false, Transition? transition = null, bool autoBlock = true)
    {
        if (closeShownMenus)
        {
            Manager.HideAllMenus();
        }

        if (state == States.Show)
        {
            return;
        }

        if (state == States.Shown)
        {
            callback?.Invoke();
            return;
        }

        Transition? chosen = transition != null ? transition : basics.TransitionIn != null ? basics.TransitionIn : Manager.DefaultTransitionIn;
        if (chosen == null)
        {
            ShowImmediately(callback, false);
            return;
        }

        state = States.Show;
        SceneObject.SetActive(true);
        RunShowStart();
        if (autoBlock && MenuManager.HasInstance)
        {
            Manager.Block();
        }

        chosen.Play(this, () =>
        {
            state = States.Shown;
            if (autoBlock)
            {
                Manager.Unblock();
            }

            callback?.Invoke();
            RunShowEnd();
        });
    }

    /// <summary>
    /// Hides at once: the one-shot hide callback, all four hide hooks, then <paramref name="callback"/>;
    /// releases one block level; a transient menu is unloaded. A transition still running for the menu is
    /// stopped first, so its end step can neither mark the hidden menu shown nor unload it a second time.
    /// </summary>
    public void HideImmediately(Action? callback = null)
    {
        if (MenuManager.HasInstance)
        {
            Manager.StopTransition(this);
        }

        state = States.Hidden;
        if (MenuManager.HasInstance)
        {
            Manager.Unblock();
        }

        SceneObject.SetActive(false);
        RunOneShotHideCallback();
        RunHideStart();
        RunHideEnd();
        callback?.Invoke();
        if (basics.InstanceMode == EMenuInstanceMode.Transient)
        {
            Manager.UnloadMenu(this);
        }
    }

    public void Hide() => HideWithBlock(autoBlock: true);

    public void Hide(bool autoBlock) => HideWithBlock(autoBlock);

    /// <summary>
    /// Hides with <paramref name="transition"/> (else the menu's, else the manager's default) and runs
    /// <paramref name="callback"/> after the end hooks, before a transient menu is unloaded.
    /// </summary>
    public void Hide(Action? callback, Transition? transition = null, bool autoBlock = true)
    {
        if (state == States.Hide)
        {
            return;
        }

        if (state == States.Hidden)
        {
            callback?.Invoke();
            return;
        }

        Transition? chosen = transition != null ? transition : basics.TransitionOut != null ? basics.TransitionOut : Manager.DefaultTransitionOut;
        if (chosen == null)
        {
            HideImmediately(callback);
            return;
        }

        StartHide(chosen, autoBlock, callback);
    }

    private void ShowWithBlock(bool autoBlock)
    {
        if (IsShownOrAlmost)
        {
            return;
        }

        Transition? chosen = basics.TransitionIn != null ? basics.TransitionIn : Manager.DefaultTransitionIn;
        if (chosen == null)
        {
            ShowImmediately();
            return;
        }

        state = States.Show;
        SceneObject.SetActive(true);
        RunShowStart();
        if (autoBlock)
        {
            Manager.Block();
        }

        chosen.Play(this, () =>
        {
            state = States.Shown;
            if (autoBlock)
            {
                Manager.Unblock();
            }

            RunShowEnd();
        });
    }

    private void HideWithBlock(bool autoBlock)
    {
        if (IsHiddenOrAlmost)
        {
            return;
        }

        Transition? chosen = basics.TransitionOut != null ? basics.TransitionOut : Manager.DefaultTransitionOut;
        if (chosen == null)
        {
            HideImmediately();
            return;
        }

        StartHide(chosen, autoBlock, null);
    }

    private void StartHide(Transition transition, bool autoBlock, Action? callback)
    {
        state = States.Hide;
        RunOneShotHideCallback();
        RunHideStart();
        if (autoBlock)
        {
            Manager.Block();
        }

        transition.Play(this, () =>
        {
            state = States.Hidden;
            SceneObject.SetActive(false);
            transition.SetToFrom(this);
            if (autoBlock)
            {
                Manager.Unblock();
            }

            RunHideEnd();
            callback?.Invoke();
            if (basics.InstanceMode == EMenuInstanceMode.Transient)
            {
                Manager.UnloadMenu(this);
            }
        });
    }
}
