namespace Engine.Tweening;

/// <summary>A tween that only takes time: a delayed call is one whose completion callback is the call.</summary>
internal sealed class IntervalTween : Tween
{
    internal IntervalTween(float duration)
        : base(duration)
    {
    }

    private protected override void Startup()
    {
    }

    private protected override void Apply(float eased, int incrementalLoops)
    {
    }
}
