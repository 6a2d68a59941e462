namespace TalvixTools.Core.Patterns;

/// <summary>Whether reading Instance with no live instance creates one on a new scene object.</summary>
public enum AutoCreateMode
{
    Enable = 0,
    Disable = 1,
}
