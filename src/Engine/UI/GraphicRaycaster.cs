namespace Engine.UI;

/// <summary>
/// Lets pointers into its canvas: a canvas without an enabled raycaster on it or on its root canvas is
/// drawn but never hit (labels floating over the world do not swallow touches).
/// </summary>
[RequireComponent(typeof(Canvas))]
[DisallowMultipleComponent]
public sealed class GraphicRaycaster : Behaviour, IUiStructureComponent
{
    [SerializeField]
    private bool _ignoreReversedGraphics = true;

    /// <summary>Graphics turned to show their back to the viewer are not hit.</summary>
    public bool IgnoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => _ignoreReversedGraphics = value;
    }
}
