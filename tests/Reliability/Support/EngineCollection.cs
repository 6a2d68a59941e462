namespace Reliability.Support;

/// <summary>The tests that drive this process's engine: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
