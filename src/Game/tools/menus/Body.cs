using Engine;
using Engine.UI;

namespace TalvixTools.Menus;

/// <summary>The content root of a menu: the part its show and hide transitions move, scale and fade.</summary>
[RequireComponent(typeof(CanvasGroup))]
public class Body : Behaviour
{
    [SerializeField]
    private RectTransform? rectTransform;

    [SerializeField]
    private CanvasGroup? canvasGroup;

    public RectTransform? RectTransform => rectTransform;

    public CanvasGroup? CanvasGroup => canvasGroup;

    /// <summary>Content code: points the body at its rectangle and its group (an editor sets them on the template).</summary>
    public void Setup(RectTransform rect, CanvasGroup group)
    {
        rectTransform = rect;
        canvasGroup = group;
    }
}
