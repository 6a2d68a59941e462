namespace Desktop.Rendering.DrawLists;

/// <summary>A draw list file that cannot be read, with the line where reading stopped (0: the file as a whole).</summary>
internal sealed class DrawListException(int line, string message)
    : Exception(line > 0 ? $"line {line}: {message}" : message)
{
    public int Line { get; } = line;
}
