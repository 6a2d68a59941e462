namespace Engine.UI;

/// <summary>
/// Clips its children to its own rect: they are drawn only inside it, and pointers outside it miss them.
/// The host clips to the screen rectangle around the rect (see <see cref="RectTransform.GetScreenRect"/>).
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public sealed class RectMask : Behaviour, IUiStructureComponent
{
    public RectTransform RectTransform => (RectTransform)Transform;
}
