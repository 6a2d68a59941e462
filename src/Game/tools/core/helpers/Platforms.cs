namespace TalvixTools.Core.Helpers;

/// <summary>The store platform a build is made for.</summary>
public enum Platforms
{
    iOS = 0,
    Android = 1,
}
