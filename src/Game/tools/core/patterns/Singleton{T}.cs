using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine;
using TalvixTools.Core.Helpers;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// A manager component of which one instance per class is reachable as <see cref="Instance"/>. What
/// happens at start-up, on duplicates, on scene changes and on destruction is chosen per class with
/// <see cref="SingletonAttribute"/>.
/// <para>
/// Lifecycle: the creation step (<see cref="Awake"/>) registers a scene-placed instance; the destruction
/// step (<see cref="OnDestroy"/>) clears the registration after <see cref="OnUninstantiate"/>; the quit
/// step freezes the class: from then on nothing is looked up, created or registered. A manager that
/// overrides one of these steps runs the base step first (StateManager is the deliberate exception: its
/// creation step takes the place of this one, so it is found on first access instead).
/// </para>
/// <para>
/// All class-wide state lives per closed type and is cleared by <see cref="EngineLoop.Reset"/>.
/// </para>
/// </summary>
/// <typeparam name="T">The deriving manager class itself.</typeparam>
[ScriptExecutionOrder(-1000)]
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static readonly SingletonAttribute s_settings =
        typeof(T).GetCustomAttribute<SingletonAttribute>(inherit: true) ?? SingletonAttribute.Defaults;

    // A destroyed component compares equal to null, so a registration whose component the engine has
    // destroyed reads as none even before its destruction step has run.
    private static T? _instance;
    private static bool onApplicationQuit;

    static Singleton()
    {
        EngineLoop.AddResetHandler(ResetClassState);
    }

    /// <summary>
    /// The registered instance. With none registered it searches the loaded scenes and, when the class
    /// auto-creates, creates one on a new scene object named after the class; it may still be none (an
    /// <c>AutoCreate = Disable</c> class with nothing placed, or any class after the quit signal).
    /// </summary>
    public static T? Instance => instance;

    /// <summary>
    /// Whether an instance is registered, without searching or creating one. Use it where a lookup must
    /// not bring a manager back to life, such as a listener unsubscribing while the scene is torn down.
    /// </summary>
    // With an instance registered, Instance hands back that registration without a search, so a true here
    // tells the compiler Instance is there; it cannot see that through the getter, hence the pragma.
#pragma warning disable CS8775
    [MemberNotNullWhen(true, nameof(Instance))]
    public static bool HasInstance => _instance != null;
#pragma warning restore CS8775

    /// <summary>The class's settings: its own attribute, an inherited one, or the defaults.</summary>
    public static SingletonAttribute SingletonSettings => s_settings;

    private static T? instance
    {
        get
        {
            if (_instance == null)
            {
                InstantiateInternal(null, null, false);
            }

            return _instance;
        }
    }

    /// <summary>Registers (and if need be creates) the instance, even for a class that does not auto-create.</summary>
    public static void Instantiate(T? instance = null, SceneObject? gameObject = null) =>
        InstantiateInternal(instance, gameObject, true);

    /// <summary>
    /// The registration step. <paramref name="instance"/> is a newcomer asking to be registered (it is
    /// not registered directly: the scene search finds it); <paramref name="gameObject"/> is where a
    /// created instance goes instead of a new scene object.
    /// </summary>
    public static void InstantiateInternal(T? instance = null, SceneObject? gameObject = null, bool forceCreate = false)
    {
        // App.IsQuitting covers classes that had no live instance to receive the quit step.
        if (onApplicationQuit || App.IsQuitting)
        {
            return;
        }

        if (_instance != null)
        {
            if (s_settings.MultipleInstance == MultipleInstanceMode.Ignore)
            {
                if (instance == null || ReferenceEquals(instance, _instance))
                {
                    return;
                }

                ThrowAway(instance);
                return;
            }

            // Replace: the destruction takes effect at the end of the frame, so the search below may
            // still find the outgoing instance; its destruction step then clears the registration and
            // the next access registers the newcomer.
            Uninstantiate(s_settings.Destroy == DestroyMode.GameObject);
        }

        _instance = FindFirstByType<T>();

        if (_instance == null && (forceCreate || s_settings.AutoCreate == AutoCreateMode.Enable))
        {
            SceneObject host = gameObject != null ? gameObject : new SceneObject(typeof(T).FullName ?? typeof(T).Name);
            _instance = (T)host.AddComponent(typeof(T));
        }

        if (_instance != null && s_settings.DontDestroyOnLoad == DontDestroyOnLoadMode.Enable)
        {
            DontDestroyOnLoad(_instance);
        }
    }

    /// <summary>
    /// Asks the engine to destroy the registered instance (its scene object when
    /// <paramref name="destroyGameObject"/>). The registration is cleared by the instance's own
    /// destruction step, not here.
    /// </summary>
    public static void Uninstantiate(bool destroyGameObject = false)
    {
        T? registered = _instance;
        if (registered == null)
        {
            return;
        }

        if (destroyGameObject)
        {
            Destroy(registered.SceneObject);
        }
        else
        {
            Destroy(registered);
        }
    }

    /// <summary>Hook for subclasses; no step of the base calls it.</summary>
    protected virtual void OnInstantiate()
    {
    }

    /// <summary>Called by the destruction step of the registered instance, before the registration is cleared.</summary>
    protected virtual void OnUninstantiate()
    {
    }

    protected override void Awake()
    {
        if (!ReferenceEquals(_instance, this))
        {
            InstantiateInternal((T)this, null, false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            OnUninstantiate();
            _instance = null;
        }
    }

    /// <summary>The quit step. A subclass that overrides it runs this base step too.</summary>
    protected override void OnApplicationQuit()
    {
        onApplicationQuit = true;
    }

    private static void ThrowAway(T newcomer)
    {
        if (s_settings.Destroy == DestroyMode.GameObject)
        {
            Destroy(newcomer.SceneObject);
        }
        else
        {
            Destroy(newcomer);
        }
    }

    private static void ResetClassState()
    {
        _instance = null;
        onApplicationQuit = false;
    }
}
