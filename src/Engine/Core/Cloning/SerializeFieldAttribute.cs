namespace Engine;

/// <summary>A non-public field that the JSON serialiser writes and reads like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
