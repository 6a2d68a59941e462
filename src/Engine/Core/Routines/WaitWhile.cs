namespace Engine;

/// <summary>Resumes on the first frame after the yield at which the condition no longer holds (checked once a frame, after Update).</summary>
public sealed class WaitWhile : YieldInstruction, IWaitable
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _condition = condition;
    }

    public bool KeepWaiting => _condition();
}
