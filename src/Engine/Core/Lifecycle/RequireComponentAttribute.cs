namespace Engine;

/// <summary>Adding the component first adds a <see cref="Type"/> to the object if it has none.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type type)
    {
        Type = type;
    }

    public Type Type { get; }
}
