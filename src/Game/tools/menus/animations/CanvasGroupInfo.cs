using Engine;
using Engine.UI;

namespace TalvixTools.Menus.Animations;

/// <summary>The service's bookkeeping of one group's plain fade.</summary>
public sealed class CanvasGroupInfo
{
    public CanvasGroupInfo(CanvasGroup canvasGroup)
    {
        CanvasGroup = canvasGroup;
    }

    public CanvasGroup CanvasGroup { get; }

    public Coroutine? Coroutine { get; set; }
}
