namespace Engine.UI;

/// <summary>A pointer left this object and its children, was lifted, or its object stopped being hit.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
