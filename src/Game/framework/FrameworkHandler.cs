namespace TalvixFramework;

/// <summary>
/// One step of a <see cref="FrameworkSequence"/>: it does its work in <see cref="Execute"/> and, when
/// done (at once or later, from a callback of the work it started), hands control on with
/// <see cref="Continue"/>, or stops the chain with <see cref="Interrupt"/>. A step that does neither
/// halts its chain silently; nothing times out.
/// </summary>
public abstract class FrameworkHandler
{
    /// <summary>The step that runs after this one, or none. Set by the sequence, or by <see cref="SetNext"/>.</summary>
    public FrameworkHandler? nextHandler { get; private set; }

    /// <summary>
    /// Told by <see cref="Continue"/> and <see cref="Interrupt"/> whether a step follows. The sequence
    /// sets it on every step but its last, so that the last step's <see cref="Continue"/> raises nothing.
    /// </summary>
    public Action<bool>? Ended { get; set; }

    /// <summary>The step's work. It must eventually call <see cref="Continue"/> or <see cref="Interrupt"/>.</summary>
    public abstract void Execute();

    public void SetNext(FrameworkHandler? next)
    {
        nextHandler = next;
    }

    /// <summary>
    /// Runs the next step's <see cref="Execute"/> first, synchronously, then tells <see cref="Ended"/>.
    /// A chain whose steps all continue at once therefore runs to its end inside the first call, and
    /// the <see cref="Ended"/> calls arrive afterwards, innermost first.
    /// </summary>
    public void Continue()
    {
        if (nextHandler != null)
        {
            nextHandler.Execute();
        }

        Ended?.Invoke(nextHandler != null);
    }

    /// <summary>Stops here: the following steps do not run, and <see cref="Ended"/> hears false.</summary>
    public void Interrupt()
    {
        Ended?.Invoke(false);
    }
}
