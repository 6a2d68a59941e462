using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>The registry behind <see cref="EventBus"/>: one instance per event class, made on first request.</summary>
public class EventBusHub
{
    private const string AlreadyRegisteredMessage = "EventBusAction already registered for type {0}";

    private readonly Dictionary<Type, BaseEventBusAction> eventBusActions = new();

    /// <summary>The registered instance of <typeparamref name="E"/>, bound first when there is none.</summary>
    public E Get<E>() where E : BaseEventBusAction, new()
    {
        if (eventBusActions.TryGetValue(typeof(E), out BaseEventBusAction? action))
        {
            return (E)action;
        }

        return (E)Bind(typeof(E));
    }

    /// <summary>
    /// Registers a new instance of <paramref name="eventType"/>, made with its parameterless constructor.
    /// A class already registered is logged as an error and its registered instance is returned.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="eventType"/> is not an event class that can be made.</exception>
    public BaseEventBusAction Bind(Type eventType)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        if (eventBusActions.TryGetValue(eventType, out BaseEventBusAction? registered))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, AlreadyRegisteredMessage, eventType.FullName));
            return registered;
        }

        if (!typeof(BaseEventBusAction).IsAssignableFrom(eventType) || eventType.IsAbstract || eventType.ContainsGenericParameters
            || eventType.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"{eventType.FullName} is not an event class: it must derive from BaseEventBusAction, be concrete and have a public parameterless constructor.", nameof(eventType));
        }

        var action = (BaseEventBusAction)Activator.CreateInstance(eventType)!;
        eventBusActions.Add(eventType, action);
        return action;
    }

    /// <inheritdoc cref="Bind(Type)"/>
    public E Bind<E>() where E : BaseEventBusAction, new() => (E)Bind(typeof(E));
}
