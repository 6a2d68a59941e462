using BenchmarkDotNet.Attributes;
using TalvixTools.Core.Patterns;

namespace Game.Bench;

/// <summary>
/// One event raised to 100 listeners through the bus (the lookup of the event's instance included, as a
/// caller that does not keep it would pay), against the same 100 handlers in a plain multicast delegate.
/// </summary>
[MemoryDiagnoser]
public class EventBusBenchmarks : HeadlessFrames
{
    private const int Listeners = 100;

    private Action<int>? _plain;
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        Scored scored = EventBus.Get<Scored>();
        for (int i = 0; i < Listeners; i++)
        {
            int weight = i;
            void Handler(int points) => _sum += points + weight;
            _plain += Handler;
            scored.AddListener(Handler);
        }
    }

    [Benchmark(Baseline = true, Description = "plain multicast delegate")]
    public void PlainDelegate() => _plain?.Invoke(3);

    [Benchmark(Description = "EventBus.Get<E>().Invoke")]
    public void BusEvent() => EventBus.Get<Scored>().Invoke(3);

    [GlobalCleanup]
    public void Cleanup() => TearDownEngine();

    public sealed class Scored : EventBusAction<int>
    {
    }
}
