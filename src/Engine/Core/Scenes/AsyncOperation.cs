namespace Engine;

/// <summary>
/// A scene load or unload in progress. A routine may yield it to wait until <see cref="IsDone"/>.
/// A load rises to <see cref="Progress"/> <see cref="BuiltProgress"/> (0.9) once its scene is built and holds there while
/// <see cref="AllowSceneActivation"/> is false; activation brings it to 1 and done.
/// </summary>
public class AsyncOperation : IWaitable
{
    /// <summary>
    /// The progress of a load whose scene is built and waits to be brought alive; loading screens that
    /// hold a load back with <see cref="AllowSceneActivation"/> wait for it.
    /// </summary>
    public const float BuiltProgress = 0.9f;

    private Action<AsyncOperation>? _completed;

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the operation is done; a handler added after that is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                Notify(value);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }

        Progress = 1f;
        IsDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers is not null)
        {
            Notify(handlers);
        }
    }

    private void Notify(Action<AsyncOperation>? handlers) =>
        Listeners.Raise(handlers, this, "A completion handler of a scene operation threw.");
}
