namespace Engine;

/// <summary>Resumes after the next fixed step's FixedUpdate and physics (in the same step when yielded from FixedUpdate).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
