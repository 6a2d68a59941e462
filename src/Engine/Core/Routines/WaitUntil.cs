namespace Engine;

/// <summary>Resumes on the first frame after the yield at which the condition holds (checked once a frame, after Update).</summary>
public sealed class WaitUntil : YieldInstruction, IWaitable
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _condition = condition;
    }

    public bool KeepWaiting => !_condition();
}
