using System.Diagnostics.Tracing;

namespace Game.Bench.AutoPlay;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated, with the type that tipped it
/// over), counted by type: a rough map of what a run allocates most, with no profiler attached.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _samples = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _listening;

    public void Start() => _listening = true;

    public void Stop() => _listening = false;

    public IReadOnlyList<(string Type, int Samples)> Top(int count)
    {
        lock (_gate)
        {
            return _samples.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }

        int index = e.PayloadNames.IndexOf("TypeName");
        if (index < 0 || e.Payload is null || e.Payload[index] is not string type)
        {
            return;
        }

        lock (_gate)
        {
            _samples[type] = _samples.GetValueOrDefault(type) + 1;
        }
    }
}
