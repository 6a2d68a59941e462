namespace Engine.UI;

/// <summary>Marker of every pointer handler interface; a component implementing one receives that event.</summary>
public interface IEventSystemHandler
{
}
