namespace TalvixTools.Core.Patterns;

/// <summary>
/// Base of every event class of the <see cref="EventBus"/>. An event is declared as a class of its own,
/// deriving from <see cref="EventBusAction"/> or <see cref="EventBusAction{T}"/>, with a parameterless
/// constructor; the bus holds one instance of it for the whole run.
/// </summary>
public abstract class BaseEventBusAction
{
}
