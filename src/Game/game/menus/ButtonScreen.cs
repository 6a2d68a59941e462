using Engine;
using Engine.UI;
using TalvixTools.Menus;

namespace Menus;

/// <summary>
/// A generic one-button screen: its button hides it. The button listens from the end of the show; a
/// click lets go of every listener of the button, then hides the screen.
/// </summary>
public abstract class ButtonScreen : Menu
{
    [SerializeField]
    private Button? _button;

    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    public void End()
    {
        if (_button != null)
        {
            _button.OnClick.RemoveAllListeners();
        }

        Hide();
    }

    protected override void OnShowEnd()
    {
        base.OnShowEnd();
        if (_button != null)
        {
            _button.OnClick.AddListener(End);
        }
    }

    protected void MakeInteractable()
    {
        if (_button != null)
        {
            _button.Interactable = true;
        }
    }
}
