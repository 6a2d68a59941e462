using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// A machine component: it collects the <see cref="State{M}"/> components on its own scene object at
/// its creation step and forwards the per-frame, fixed and late steps to the one current state. States
/// added to the object after that step join only through <see cref="AddState"/>, so build the object
/// with all its components at once (or as a template).
/// </summary>
/// <typeparam name="M">The machine's own class.</typeparam>
public abstract class StateMachineMonoBehaviour<M> : Behaviour where M : StateMachineMonoBehaviour<M>
{
    private readonly List<State<M>> states = new();

    private State<M>? state;

    public IReadOnlyList<State<M>> States => states;

    /// <summary>The current state, or none.</summary>
    public State<M>? State => state;

    public void AddState(State<M> newState)
    {
        ArgumentNullException.ThrowIfNull(newState);
        states.Add(newState);
        newState.InitializeState((M)this);
    }

    /// <summary>Takes <paramref name="oldState"/> off the list; if it is current it stays current.</summary>
    public void RemoveState(State<M> oldState) => states.Remove(oldState);

    /// <summary>The first state added whose exact class is <paramref name="type"/>, or none.</summary>
    public State<M>? GetState(Type type)
    {
        foreach (State<M> candidate in states)
        {
            if (candidate.GetType() == type)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Switches to the first state of class <paramref name="type"/>; nothing when there is none.</summary>
    public void SwitchToState(Type type)
    {
        State<M>? found = GetState(type);
        if (found != null)
        {
            SwitchToState(found);
        }
    }

    /// <summary>
    /// Ends the current state and starts <paramref name="next"/>; nothing when it is already current.
    /// None leaves the machine without a state.
    /// </summary>
    public void SwitchToState(State<M>? next = null)
    {
        if (ReferenceEquals(next, state))
        {
            return;
        }

        State<M>? previous = state;
        if (previous != null)
        {
            previous.EndState();
        }

        state = next;
        if (next != null)
        {
            next.StartState();
        }
    }

    /// <summary>The creation step: every state on this object, in component order, joins the machine.</summary>
    protected override void Awake()
    {
        foreach (State<M> found in GetComponents<State<M>>())
        {
            AddState(found);
        }
    }

    protected override void Update()
    {
        if (state != null)
        {
            state.UpdateState();
        }
    }

    protected override void FixedUpdate()
    {
        if (state != null)
        {
            state.FixedUpdateState();
        }
    }

    protected override void LateUpdate()
    {
        if (state != null)
        {
            state.LateUpdateState();
        }
    }
}
