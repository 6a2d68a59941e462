namespace Engine.Tests.UI;

/// <summary>Counts the rect size changes its object hears.</summary>
public sealed class DimensionsRecorder : Behaviour
{
    public int Changes { get; private set; }

    public Rect LastRect { get; private set; }

    protected override void OnRectTransformDimensionsChange()
    {
        Changes++;
        LastRect = SceneObject.RectTransform!.Rect;
    }
}
