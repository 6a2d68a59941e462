using Engine;

namespace TalvixTools.Menus;

/// <summary>One template's pool: the objects handed out and the free ones waiting, under one holder object.</summary>
public sealed class PoolData
{
    public PoolData(SceneObject prefab, SceneObject parent)
    {
        Prefab = prefab;
        Parent = parent;
        Name = prefab.Name.Replace('|', ' ');
    }

    /// <summary>The template's name with every "|" made a space: "|" separates the running number in the objects' names.</summary>
    public string Name { get; }

    public SceneObject Prefab { get; }

    /// <summary>Free objects, inactive, oldest first.</summary>
    public Queue<SceneObject> Destroyed { get; } = new();

    /// <summary>Objects handed out and not yet returned.</summary>
    public List<SceneObject> Alive { get; } = new();

    /// <summary>The holder object the pool's objects are made under.</summary>
    public SceneObject Parent { get; }

    public bool CanRecycle => Destroyed.Count > 0;

    /// <summary>The running number of the next object made: every object the pool holds, free or handed out.</summary>
    public int NextIndex => Destroyed.Count + Alive.Count;
}
