namespace Desktop.Hosting;

/// <summary>A start-up problem the user can fix (a bad option value, an unreadable file); its message says which.</summary>
public sealed class StartupException(string message) : Exception(message);
