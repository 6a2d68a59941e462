namespace TalvixTools.Core.Patterns;

/// <summary>What a second instance does when it registers while one is registered: replace the registered one, or throw itself away.</summary>
public enum MultipleInstanceMode
{
    Replace = 0,
    Ignore = 1,
}
