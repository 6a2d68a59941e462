/*
 * Runs the wired calls first, then the run-time listeners, each in its own try block so that one
 * failure cannot stop the rest.
 */
namespace Engine.UI;

/// <summary>A UI notification without arguments (a button's click); see <see cref="UiEventBase{TListener}"/> for its listeners.</summary>
[Serializable]
public sealed class UiEvent : UiEventBase<Action>
{
    /// <summary>Wires <paramref name="call"/> on <paramref name="target"/>; see <see cref="UiPersistentCall"/>.</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget> call)
        where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(call);
        // The wrapper gives every call the one delegate type Invoke asks TryGetPersistent for,
        // whatever TTarget is. It is never null itself, so a null call has to be caught before it.
        AddPersistent(target, new Action<EngineObject>(o => call((TTarget)o)));
    }

    public void Invoke()
    {
        int count = PersistentCount;
        for (int i = 0; i < count; i++)
        {
            if (!TryGetPersistent(i, out EngineObject target, out Action<EngineObject> call))
            {
                continue;
            }

            try
            {
                call(target);
            }
            catch (Exception e)
            {
                ReportPersistent(e, target);
            }
        }

        // Read after the wired calls, so a listener they add already runs this time; one added
        // during the loop below waits for the next Invoke.
        Action[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                ReportListener(e);
            }
        }
    }
}
