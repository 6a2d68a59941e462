namespace Engine;

/// <summary>A loaded (or loading) scene: its root objects in order. Made only by <see cref="Scenes"/>.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, bool persistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The index in the build list; -1 for the blank scene, -2 for the persistent one.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public int RootCount => Roots.Count;

    internal List<SceneObject> Roots { get; } = new();

    /// <summary>Its builder is running or it waits for activation: new objects in it stay dormant.</summary>
    internal bool IsBuilding { get; set; }

    /// <summary>Every object made for this scene while it was building, wherever the builder moved it since.</summary>
    internal List<SceneObject> Batch { get; } = new();

    internal void AddRoot(SceneObject obj)
    {
        if (!Roots.Contains(obj))
        {
            Roots.Add(obj);
            ObjectFinder.PopulationChanged();
        }
    }

    internal void RemoveRoot(SceneObject obj) => Roots.Remove(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
