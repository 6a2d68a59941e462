/*
 * Builds a new array for each change and leaves the one passed in untouched, so the caller must
 * store the result.
 */
namespace Engine.UI;

/// <summary>Copy-on-write listener arrays: adding or removing allocates, invoking never does.</summary>
internal static class UiEventListeners
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] listeners, TDelegate listener)
        where TDelegate : Delegate
    {
        var grown = new TDelegate[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        return grown;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] listeners, TDelegate? listener)
        where TDelegate : Delegate
    {
        if (listener is null)
        {
            return listeners;
        }

        // Goes backwards so the latest duplicate is removed: taking A from [A, B, A] stops at i =
        // 2 and leaves [A, B].
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            // Delegates compare by target and method, so a newly made delegate for the same method
            // still matches.
            if (listeners[i].Equals(listener))
            {
                var shrunk = new TDelegate[listeners.Length - 1];
                Array.Copy(listeners, 0, shrunk, 0, i);
                Array.Copy(listeners, i + 1, shrunk, i, listeners.Length - i - 1);
                return shrunk;
            }
        }

        return listeners;
    }
}
