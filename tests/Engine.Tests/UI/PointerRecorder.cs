/*
 * Turns each pointer callback into a word plus the object's name, so that recorders given the same
 * list show the order of events across several objects.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into one shared list, as "enter A" and so on.</summary>
public sealed class PointerRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string>? Events { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);

    /// <summary>
    /// Nothing is recorded while Events is null. The mouse's pointer id adds a suffix, as in "down
    /// A (mouse)"; other ids are not told apart.
    /// </summary>
    private void Add(string what, PointerEventData eventData) =>
        Events?.Add(eventData.PointerId == PointerEventData.MousePointerId ? $"{what} {Name} (mouse)" : $"{what} {Name}");
}
