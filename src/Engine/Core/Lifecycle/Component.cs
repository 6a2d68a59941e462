using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A part of one <see cref="Engine.SceneObject"/>. Components are made by <see cref="SceneObject.AddComponent{T}"/>,
/// never with <c>new</c> by game code, and live as long as their object unless destroyed on their own.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private ComponentTraits? _traits;

    public SceneObject SceneObject => _sceneObject!;

    public Transform Transform => _sceneObject!.TransformComponent;

    public string Tag => _sceneObject is null ? "Untagged" : _sceneObject.Tag;

    public bool CompareTag(string tag) => _sceneObject is not null && _sceneObject.CompareTag(tag);

    /// <summary>What the engine read of this component's type (factory, execution order, overridden steps); looked up once.</summary>
    internal ComponentTraits Traits => _traits ??= ComponentTraits.Of(GetType());

    private protected override string GetName() => _sceneObject is null ? string.Empty : _sceneObject.Name;

    private protected override void SetName(string value)
    {
        if (_sceneObject is not null)
        {
            _sceneObject.Name = value;
        }
    }

    internal virtual void BindOwner(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => _sceneObject is null ? null : _sceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public IReadOnlyList<T> GetComponents<T>() where T : class => _sceneObject is null ? Array.Empty<T>() : _sceneObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        if (_sceneObject is null)
        {
            results.Clear();
            return;
        }

        _sceneObject.GetComponents(results);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _sceneObject is null ? null : _sceneObject.GetComponentInChildren<T>(includeInactive);

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        _sceneObject is null ? Array.Empty<T>() : _sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => _sceneObject is null ? null : _sceneObject.GetComponentInParent<T>();
}
