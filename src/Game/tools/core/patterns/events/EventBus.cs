using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// A process-wide registry of typed events: any code reaches the one instance of an event class with
/// <see cref="Get{E}"/>, and adds listeners to it or raises it without knowing who else does.
/// </summary>
public static class EventBus
{
    private static EventBusHub eventBusHub = new();

    // A blank engine starts with no event and no listener; in the game it is never reset.
    static EventBus()
    {
        EngineLoop.AddResetHandler(() => eventBusHub = new EventBusHub());
    }

    public static E Get<E>() where E : BaseEventBusAction, new() => eventBusHub.Get<E>();
}
