namespace Engine.UI;

/// <summary>
/// Wires pointer events of its object to actions without a component of their own: a tile template adds
/// a trigger whose <see cref="EventTriggerType.PointerDown"/> and <see cref="EventTriggerType.PointerEnter"/>
/// entries call the tile. Every entry of the event's type runs, in list order. The trigger answers the
/// event system like any handler: it must be enabled on an active object, and as a handler of every
/// pointer event it also catches presses and clicks for its object, so they do not reach parents.
/// </summary>
public sealed class EventTrigger : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField]
    private List<EventTriggerEntry> _triggers = new();

    public IReadOnlyList<EventTriggerEntry> Triggers => _triggers;

    /// <summary>The entry for <paramref name="type"/>, made when missing.</summary>
    public EventTriggerEntry GetOrAddEntry(EventTriggerType type)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i].EventId == type)
            {
                return _triggers[i];
            }
        }

        var entry = new EventTriggerEntry(type);
        _triggers.Add(entry);
        return entry;
    }

    /// <summary>Runs <paramref name="call"/> on <paramref name="target"/> at each event of <paramref name="type"/>; kept by copies.</summary>
    public void AddPersistent<TTarget>(EventTriggerType type, TTarget target, Action<TTarget> call)
        where TTarget : EngineObject =>
        GetOrAddEntry(type).Callback.AddPersistentListener(target, call);

    /// <summary>Runs <paramref name="listener"/> at each event of <paramref name="type"/>, for this instance only.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener) =>
        GetOrAddEntry(type).Callback.AddListener(listener);

    public void RemoveListener(EventTriggerType type, Action<PointerEventData> listener) =>
        GetOrAddEntry(type).Callback.RemoveListener(listener);

    public void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);

    public void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);

    private void Execute(EventTriggerType type, PointerEventData eventData)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            EventTriggerEntry entry = _triggers[i];
            if (entry.EventId == type)
            {
                entry.Callback.Invoke(eventData);
            }
        }
    }
}
