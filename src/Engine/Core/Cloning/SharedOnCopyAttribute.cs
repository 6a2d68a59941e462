namespace Engine;

/// <summary>
/// Marks a class whose instances are assets, shared rather than copied: <see cref="EngineObject.Instantiate{T}(T)"/>
/// hands the copy the same instance, like a reference outside the copied tree. Only for types that do not
/// change after creation, or whose changes every holder should see.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharedOnCopyAttribute : Attribute
{
}
