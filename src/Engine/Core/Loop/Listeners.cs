namespace Engine;

/// <summary>
/// Raises the engine's events listener by listener: one that throws is logged with its stack (after the
/// <c>failure</c> line) and the rest still hear it, so a faulty listener never breaks the engine's own work
/// (a scene load, a resize reported by the host, a haptic play). Walking the listeners allocates nothing.
/// </summary>
internal static class Listeners
{
    public static void Raise(Action? listeners, string failure)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (Action listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, failure);
            }
        }
    }

    public static void Raise<T>(Action<T>? listeners, T argument, string failure)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (Action<T> listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(argument);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, failure);
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? listeners, T1 first, T2 second, string failure)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (Action<T1, T2> listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(first, second);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, failure);
            }
        }
    }
}
