namespace Engine;

/// <summary>One instantiation's map from originals to their copies.</summary>
internal sealed class CloneContext
{
    private readonly Dictionary<EngineObject, EngineObject> _copies = new(ReferenceEqualityComparer.Instance);

    public bool DepthWarned { get; set; }

    public void Clear()
    {
        _copies.Clear();
        DepthWarned = false;
    }

    public void Add(EngineObject original, EngineObject copy) => _copies[original] = copy;

    /// <summary>The copy of an object inside the copied tree, or the object itself when it lies outside.</summary>
    public EngineObject? Map(EngineObject? original)
    {
        if (original is null)
        {
            return null;
        }

        return _copies.TryGetValue(original, out EngineObject? copy) ? copy : original;
    }
}
