namespace Engine;

public enum LoadMode
{
    /// <summary>Replaces every loaded scene except the persistent one.</summary>
    Single,

    /// <summary>Adds to the loaded scenes.</summary>
    Additive,
}
