using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, their components and data assets.
/// A destroyed object compares equal to null through <c>==</c>, <c>!=</c> and the bool conversion, so
/// test engine objects with <c>if (obj)</c> or <c>obj == null</c>, never with <c>?.</c>, <c>??</c> or
/// <c>is null</c> (those see the reference, not the object's life).
/// </summary>
public abstract partial class EngineObject
{
    private static int s_nextInstanceId = 1;

    private string _name = string.Empty;

    protected EngineObject()
    {
        InstanceId = s_nextInstanceId++;
    }

    /// <summary>A component's name is its object's name; setting it renames the object.</summary>
    public string Name
    {
        get => GetName();
        set => SetName(value ?? string.Empty);
    }

    /// <summary>Unique among the objects made since the last <see cref="EngineLoop.Reset"/>, increasing with creation.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (immediately, or at the end of the frame of a <see cref="Destroy"/>).</summary>
    internal bool IsDestroyed { get; set; }

    private protected virtual string GetName() => _name;

    private protected virtual void SetName(string value) => _name = value;

    internal static void ResetIds() => s_nextInstanceId = 1;

    // One handle (or two nulls) is always equal to itself; two different handles are equal only when both
    // are gone. Written so the JIT inlines it: `obj == null` runs in every loop of the engine.
    public static bool operator ==(EngineObject? a, EngineObject? b) =>
        ReferenceEquals(a, b) || ((a is null || a.IsDestroyed) && (b is null || b.IsDestroyed));

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Reference identity: two handles are equal when they are the same object, alive or not.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>
    /// Copies a scene object tree (given the object or one of its components) or a data asset.
    /// A copied tree lands at the root of the active scene, keeping the original's world placement.
    /// See <see cref="ObjectCloner"/> for what is copied.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, keepWorld: true, position: null, rotation: null);

    /// <summary>
    /// Copies under <paramref name="parent"/>. With <paramref name="worldPositionStays"/> false the copy
    /// takes the original's local placement relative to its new parent, otherwise its world placement.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays, position: null, rotation: null);

    /// <summary>Copies and places the copy's root at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, keepWorld: true, position, rotation);

    /// <summary>
    /// Destroys at the end of the current frame (after the end-of-frame routines), or
    /// <paramref name="delaySeconds"/> of game time later. Destroying twice, or destroying null, is harmless.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => Destruction.Schedule(obj, delaySeconds);

    /// <summary>Destroys now: OnDisable, then OnDestroy, children before their parents.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Destruction.DestroyNow(obj);

    /// <summary>
    /// Moves the root object of <paramref name="obj"/> (a scene object, or a component's object) into the
    /// persistent scene, which single scene loads leave alone.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject obj) => Scenes.MoveToPersistent(obj);

    /// <summary>
    /// The first component (or scene object) of type <typeparamref name="T"/> over the loaded scenes: the
    /// persistent scene first, then the others in load order, each in hierarchy order. Objects inactive in
    /// the hierarchy are skipped unless <paramref name="includeInactive"/>; a disabled behaviour on an
    /// active object counts.
    /// </summary>
    public static T? FindFirstByType<T>(bool includeInactive = false) where T : class => ObjectFinder.First<T>(includeInactive);

    /// <summary>Every match, in the order of <see cref="FindFirstByType{T}"/>.</summary>
    public static IReadOnlyList<T> FindAllByType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        ObjectFinder.All(results, includeInactive);
        return results;
    }
}
