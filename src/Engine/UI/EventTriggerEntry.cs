namespace Engine.UI;

/// <summary>One wiring of an <see cref="EventTrigger"/>: the event it answers and what runs then.</summary>
[Serializable]
public sealed class EventTriggerEntry
{
    [SerializeField]
    private EventTriggerType _eventId;

    [SerializeField]
    private UiEvent<PointerEventData> _callback = new();

    public EventTriggerEntry()
    {
    }

    public EventTriggerEntry(EventTriggerType eventId)
    {
        _eventId = eventId;
    }

    public EventTriggerType EventId
    {
        get => _eventId;
        set => _eventId = value;
    }

    public UiEvent<PointerEventData> Callback => _callback;
}
