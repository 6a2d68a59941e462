namespace TalvixTools.Core.Patterns;

/// <summary>Whether the registered instance's scene object survives scene changes.</summary>
public enum DontDestroyOnLoadMode
{
    Enable = 0,
    Disable = 1,
}
