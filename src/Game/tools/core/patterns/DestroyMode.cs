namespace TalvixTools.Core.Patterns;

/// <summary>What is thrown away with an instance: the component alone, or its whole scene object.</summary>
public enum DestroyMode
{
    Component = 0,
    GameObject = 1,
}
