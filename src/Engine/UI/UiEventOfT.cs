namespace Engine.UI;

/// <summary>A UI notification with one argument (a pointer event's data); see <see cref="UiEventBase{TListener}"/> for its listeners.</summary>
[Serializable]
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    /// <summary>Wires <paramref name="call"/> on <paramref name="target"/>; see <see cref="UiPersistentCall"/>.</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget, T> call)
        where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(call);
        AddPersistent(target, new Action<EngineObject, T>((o, a) => call((TTarget)o, a)));
    }

    /// <summary>Wires a call that ignores the argument (a tile's press that needs no pointer data).</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget> call)
        where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(call);
        AddPersistentListener<TTarget>(target, (o, _) => call(o));
    }

    public void Invoke(T argument)
    {
        int count = PersistentCount;
        for (int i = 0; i < count; i++)
        {
            if (!TryGetPersistent(i, out EngineObject target, out Action<EngineObject, T> call))
            {
                continue;
            }

            try
            {
                call(target, argument);
            }
            catch (Exception e)
            {
                ReportPersistent(e, target);
            }
        }

        Action<T>[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](argument);
            }
            catch (Exception e)
            {
                ReportListener(e);
            }
        }
    }
}
