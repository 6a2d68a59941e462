using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// One state of a <see cref="StateMachineMonoBehaviour{M}"/>, a component on the machine's object. The
/// machine calls its steps; the state's own engine steps are not used for that.
/// </summary>
/// <typeparam name="M">The machine's class.</typeparam>
public abstract class State<M> : Behaviour where M : StateMachineMonoBehaviour<M>
{
    private M? context;

    private bool activate;

    /// <summary>The machine that owns this state (set when it joins one).</summary>
    public M? Context => context;

    /// <summary>True while this is the machine's current state.</summary>
    public bool Activate => activate;

    public virtual void InitializeState(M stateMachine) => context = stateMachine;

    public virtual void StartState() => activate = true;

    public virtual void UpdateState()
    {
    }

    public virtual void FixedUpdateState()
    {
    }

    public virtual void LateUpdateState()
    {
    }

    public virtual void EndState() => activate = false;

    /// <summary>Makes this the machine's current state.</summary>
    public void EnableState()
    {
        if (context != null)
        {
            context.SwitchToState(this);
        }
    }

    /// <summary>
    /// Leaves the machine without a state: the current one ends, even when it is not this one.
    /// </summary>
    public void DisableState()
    {
        if (context != null)
        {
            context.SwitchToState();
        }
    }
}
