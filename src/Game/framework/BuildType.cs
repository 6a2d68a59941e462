namespace TalvixFramework;

/// <summary>
/// The builds a start-up module is made in, as flags. The same names are numbered differently in the
/// build settings (<see cref="TalvixTools.Core.Helpers.BuildTypes"/>), so the two are matched by name
/// (<see cref="BuildTypeFlags.Of"/>), never by value.
/// </summary>
[Flags]
public enum BuildType
{
    All = 1,
    Development = 2,
    SoftLaunch = 4,
    Launch = 8,
    UA = 16,
}
