using Engine;

namespace TalvixTools.Core.Extensions;

public static class ObjectX
{
    /// <summary>
    /// Asks the engine to destroy <paramref name="obj"/> (at the end of the frame) and returns none, so
    /// the caller clears its reference in the same statement: <c>_marker = _marker.SafeDestroy();</c>.
    /// <paramref name="forceImmediate"/> is accepted for the callers that pass it and changes nothing.
    /// </summary>
    public static T? SafeDestroy<T>(this T? obj, bool forceImmediate = false) where T : EngineObject
    {
        _ = forceImmediate;
        EngineObject.Destroy(obj);
        return null;
    }
}
