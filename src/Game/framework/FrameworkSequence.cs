using Engine;

namespace TalvixFramework;

/// <summary>
/// An ordered chain of <see cref="FrameworkHandler"/> steps. It links the steps and starts the first;
/// it does not wait, time out or poll. Only one sequence is current at a time: constructing one stops
/// the one held in <see cref="LastSequence"/> (its <see cref="End"/> listeners are told, but its steps
/// are not cancelled, so a step of the old chain that continues later still runs its successor).
/// <para>
/// The last step gets no <see cref="FrameworkHandler.Ended"/> callback, so a sequence that ran to its
/// end stays current and raises <see cref="End"/> only when the next sequence is constructed, or when an
/// earlier step interrupts.
/// </para>
/// </summary>
public sealed class FrameworkSequence
{
    public const bool ALLOW_MULTIPLE_SEQUENCE = false;

    private readonly List<FrameworkHandler> _handlers = new();

    static FrameworkSequence()
    {
        EngineLoop.AddResetHandler(() => LastSequence = null);
    }

    public FrameworkSequence()
    {
        if (!ALLOW_MULTIPLE_SEQUENCE && LastSequence != null)
        {
            Log.Warning("[Framework] Interrupt previous sequence because another one has started");
            LastSequence.Stop();
        }

        LastSequence = this;
    }

    /// <summary>Raised by <see cref="Stop"/>.</summary>
    public event Action? End;

    /// <summary>The most recently constructed sequence that has not been stopped, or none.</summary>
    public static FrameworkSequence? LastSequence { get; set; }

    /// <summary>The steps in execution order.</summary>
    public IReadOnlyList<FrameworkHandler> Handlers => _handlers;

    public FrameworkSequence Next(FrameworkHandler handler)
    {
        _handlers.Add(handler);
        ProcessHandlers();
        return this;
    }

    /// <summary>
    /// Inserts at <paramref name="index"/> (0 to the count, inclusive). Outside that range the list's
    /// <see cref="ArgumentOutOfRangeException"/> is let through: it is a programming error of the
    /// sequence's builder, not a run-time condition.
    /// </summary>
    public FrameworkSequence Insert(int index, FrameworkHandler handler)
    {
        _handlers.Insert(index, handler);
        ProcessHandlers();
        return this;
    }

    /// <summary>Inserts after the first step whose class is exactly <paramref name="type"/> (a subclass does not match).</summary>
    public FrameworkSequence InsertAfter(Type type, FrameworkHandler handler) => InsertRelative(type, handler, 1);

    /// <summary>Inserts before the first step whose class is exactly <paramref name="type"/> (a subclass does not match).</summary>
    public FrameworkSequence InsertBefore(Type type, FrameworkHandler handler) => InsertRelative(type, handler, 0);

    /// <summary>Executes the first step; an empty sequence does nothing. Neither re-links nor touches <see cref="LastSequence"/>.</summary>
    public void Start()
    {
        if (_handlers.Count > 0)
        {
            _handlers[0].Execute();
        }
    }

    /// <summary>Raises <see cref="End"/>, then clears <see cref="LastSequence"/> whatever sequence it held.</summary>
    public void Stop()
    {
        End?.Invoke();
        LastSequence = null;
    }

    /// <summary>
    /// Re-links the chain after every append or insert: each step but the last points to its successor
    /// and gets an <see cref="FrameworkHandler.Ended"/> callback that stops this sequence when no step
    /// follows. The last step is left as it is.
    /// </summary>
    public void ProcessHandlers()
    {
        for (int i = 0; i < _handlers.Count - 1; i++)
        {
            _handlers[i].SetNext(_handlers[i + 1]);
            _handlers[i].Ended = OnHandlerEnded;
        }
    }

    private void OnHandlerEnded(bool hasNext)
    {
        if (!hasNext)
        {
            Stop();
        }
    }

    private FrameworkSequence InsertRelative(Type type, FrameworkHandler handler, int offset)
    {
        int index = _handlers.FindIndex(h => h.GetType() == type);
        if (index < 0)
        {
            Log.Error("[Framework] Cant insert handler because specified type is not found");
            return this;
        }

        return Insert(index + offset, handler);
    }
}
