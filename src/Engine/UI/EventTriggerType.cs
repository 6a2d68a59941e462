/*
 * Selects which pointer event runs an EventTriggerEntry; a default-constructed entry answers
 * PointerEnter, the zero value.
 */
namespace Engine.UI;

public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
}
