using Engine;
using Engine.UI;

namespace TalvixTools.Menus;

/// <summary>
/// Keeps its rectangle on the rectangle of the nearest canvas above it, whatever its parent does: the
/// cover behind a shrinking mask hole stays full screen. It follows before every frame is drawn.
/// </summary>
public sealed class FullScreenUi : Behaviour
{
    private RectTransform? m_rect;
    private RectTransform? m_copy;

    public RectTransform RectTransform
    {
        get
        {
            if (m_rect == null)
            {
                m_rect = SceneObject.RectTransform!;
            }

            return m_rect;
        }
    }

    /// <summary>The nearest canvas's rectangle, looked up until found.</summary>
    public RectTransform? Copy
    {
        get
        {
            if (m_copy == null)
            {
                Transform? parent = Transform.Parent;
                Canvas? canvas = parent != null ? parent.SceneObject.GetComponentInParent<Canvas>() : null;
                m_copy = canvas != null ? canvas.SceneObject.RectTransform : null;
            }

            return m_copy;
        }
    }

    /// <summary>Matches the canvas now (the engine also does it before each frame is drawn).</summary>
    public void Follow()
    {
        RectTransform? copy = Copy;
        if (copy == null)
        {
            return;
        }

        RectTransform.Position = copy.Position;
        RectTransform.SizeDelta = copy.SizeDelta;
    }

    protected override void OnBeforeRender() => Follow();
}
