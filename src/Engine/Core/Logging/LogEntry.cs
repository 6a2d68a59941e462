namespace Engine;

/// <summary>One line that went through <see cref="Log"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
