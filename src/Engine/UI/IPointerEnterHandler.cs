namespace Engine.UI;

/// <summary>A pointer came over this object or a child (while hovering, or while a finger drags).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
