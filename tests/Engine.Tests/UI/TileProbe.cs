namespace Engine.Tests.UI;

/// <summary>Stands for a game tile that a template's trigger calls.</summary>
public sealed class TileProbe : Behaviour
{
    public int Presses { get; set; }

    public int Enters { get; set; }

    public RectTransform RectTransformOf() => SceneObject.RectTransform!;
}
