namespace Engine;

/// <summary>
/// Thrown by <see cref="Json"/> for text that is not a JSON object, is cut short, or holds a value
/// of the wrong kind for a field. The message names the place (field path, line and column) and what
/// was expected; the object being read into is left as it was.
/// </summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message)
        : base(message)
    {
    }

    public JsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Path of the value that could not be read, such as <c>$.saveConfig.fileName</c>; "$" for the whole text.</summary>
    public string Path { get; init; } = "$";

    /// <summary>1-based line of the offending token, or 0 when unknown.</summary>
    public int Line { get; init; }

    /// <summary>1-based column (in bytes of UTF-8) of the offending token, or 0 when unknown.</summary>
    public int Column { get; init; }
}
