namespace Engine.UI;

/// <summary>A pointer went down and up on this object (the first click handler up from the hit).</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
