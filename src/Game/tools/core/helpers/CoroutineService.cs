using System.Collections;
using Engine;
using TalvixTools.Core.Patterns;

// No namespace: the service's scene object is named after the class's full name, "CoroutineService".

/// <summary>
/// Runs timed routines for code without a component of its own (plain classes, settings assets, static
/// services). Created on first use on a scene object named "CoroutineService" that survives scene
/// changes; after the quit signal there is none, and starting or stopping logs "Instance do not exists".
/// </summary>
[Singleton(DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Enable, DestroyMode.GameObject)]
public class CoroutineService : Singleton<CoroutineService>
{
    private const string NoInstanceMessage = "Instance do not exists";

    /// <summary>Runs <paramref name="routine"/> on the service; its first step runs inside this call.</summary>
    public static Coroutine? Start(IEnumerator routine)
    {
        CoroutineService? service = Instance;
        if (service == null)
        {
            Log.Error(NoInstanceMessage);
            return null;
        }

        return service.StartCoroutine(routine);
    }

    public static void Stop(Coroutine? handle)
    {
        CoroutineService? service = Instance;
        if (service == null)
        {
            Log.Error(NoInstanceMessage);
            return;
        }

        service.StopCoroutine(handle);
    }

    /// <summary>Stops every routine of the service (also those other systems started, such as the analytics sender).</summary>
    public static void StopAll()
    {
        CoroutineService? service = HasInstance ? Instance : null;
        if (service)
        {
            service.StopAllCoroutines();
        }
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="delay"/> seconds of game time have passed; never while the time scale is 0.</summary>
    public static Coroutine? Delay(float delay, Action? action) => Start(DelayRoutine(delay, action));

    /// <summary>Calls <paramref name="action"/> on the next frame, never within the current one.</summary>
    public static Coroutine? DelayOneFrame(Action? action) => Start(OneFrameRoutine(action));

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        base.OnDestroy();
    }

    private static IEnumerator DelayRoutine(float delay, Action? action)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    private static IEnumerator OneFrameRoutine(Action? action)
    {
        yield return null;
        action?.Invoke();
    }
}
