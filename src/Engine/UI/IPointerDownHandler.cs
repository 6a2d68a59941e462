namespace Engine.UI;

/// <summary>A pointer went down on this object or a child; the object becomes the pointer's press target.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
