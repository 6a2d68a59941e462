namespace Engine;

/// <summary>
/// Marks an entry point through which the outside feeds the engine: the desktop host, and what stands in
/// for a player or a host (a touch replay, the automatic player, tests). The game reads what was fed
/// (<see cref="Touches"/>, <see cref="Mouse"/>, <see cref="Screen"/>, the app's notifications) and never calls it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class HostOnlyAttribute : Attribute;
