namespace Engine;

/// <summary>An object holds at most one component of this type (or a derived one); a second add returns the first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleComponentAttribute : Attribute
{
}
