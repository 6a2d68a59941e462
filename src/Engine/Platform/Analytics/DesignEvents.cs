namespace Engine.Analytics;

/// <summary>
/// The game-analytics service's design events: a name, a numeric value and a map of custom fields.
/// On this platform the service is a local stand-in: each event is appended as one line to the
/// data folder's analytics.jsonl, kept in <see cref="History"/> and announced by <see cref="Sent"/>.
/// </summary>
public static class DesignEvents
{
    /// <summary>Events kept in <see cref="History"/>; older ones drop out.</summary>
    public const int HistoryLimit = 1000;

    private static readonly List<DesignEvent> SentEvents = new();
    private static readonly IReadOnlyDictionary<string, object> NoFields = new Dictionary<string, object>();

    public static event Action<DesignEvent>? Sent;

    /// <summary>The events sent since the engine started, oldest first (the last <see cref="HistoryLimit"/>).</summary>
    public static IReadOnlyList<DesignEvent> History => SentEvents;

    /// <summary>
    /// Sends one event. The fields are sent as given, not merged with any others; they are copied,
    /// so the caller may reuse its map. An event without a name is dropped with a warning.
    /// </summary>
    public static void Send(string eventName, float value, IReadOnlyDictionary<string, object>? fields)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Log.Warning("[Analytics] A design event needs a name; the event is dropped");
            return;
        }

        IReadOnlyDictionary<string, object> copy = fields is null || fields.Count == 0 ? NoFields : new Dictionary<string, object>(fields);
        var sent = new DesignEvent(eventName, value, copy, Time.FrameCount);
        if (SentEvents.Count >= HistoryLimit)
        {
            SentEvents.RemoveAt(0);
        }

        SentEvents.Add(sent);
        EventFile.Append("design", writer =>
        {
            writer.WriteString("event", eventName);
            writer.WritePropertyName("value");
            EventFile.WriteValue(writer, value);
            writer.WritePropertyName("fields");
            writer.WriteStartObject();
            foreach (KeyValuePair<string, object> field in copy)
            {
                writer.WritePropertyName(field.Key);
                EventFile.WriteValue(writer, field.Value);
            }

            writer.WriteEndObject();
        });
        Listeners.Raise(Sent, sent, "[Analytics] A listener of a design event threw");
    }

    internal static void Reset()
    {
        SentEvents.Clear();
        Sent = null;
        EventFile.Reset();
    }
}
