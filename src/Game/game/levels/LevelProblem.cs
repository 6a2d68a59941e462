/// <summary>
/// One problem of a level file or of the sequence file, where a designer's editor can jump to it: the
/// file, the 1-based line and column of the field's value (1, 1 when the file lacks the field and its
/// default is wrong), the field's path as the messages write it, and what is wrong and what is allowed.
/// </summary>
public sealed record LevelProblem(string File, int Line, int Column, string Field, string Message, bool IsError)
{
    /// <summary>"file:line:column: error: message", the shape compilers use, so editors and terminals link it.</summary>
    public override string ToString() => $"{File}:{Line}:{Column}: {(IsError ? "error" : "warning")}: {Message}";
}
