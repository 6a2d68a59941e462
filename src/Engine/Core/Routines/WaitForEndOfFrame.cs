namespace Engine;

/// <summary>Resumes at the end of this frame, after the before-render steps and before the pending destructions.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
