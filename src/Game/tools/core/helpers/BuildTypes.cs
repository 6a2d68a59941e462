namespace TalvixTools.Core.Helpers;

/// <summary>
/// The kind of build. These are values, not flags: the start-up modules' flag enumeration numbers the
/// same names differently, so the two are mapped by name, never by number.
/// </summary>
public enum BuildTypes
{
    Development = 0,
    UA = 1,
    SoftLaunch = 2,
    Launch = 3,
}
