using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// A self-creating singleton: created before the first scene (see
/// <see cref="SingletonAutoInitialize.OnBeforeSceneLoad()"/>), registered by its creation step, alive for
/// the whole run. <see cref="Instance"/> never searches or creates.
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class SingletonAutoInitialize<T> : SingletonAutoInitialize where T : SingletonAutoInitialize<T>
{
    private static T? _instance;

    static SingletonAutoInitialize()
    {
        EngineLoop.AddResetHandler(() => _instance = null);
    }

    public static T? Instance => instance;

    private static T? instance => _instance;

    /// <summary>The creation step: this component becomes the instance, whatever was registered before.</summary>
    protected override void Awake()
    {
        _instance = (T)this;
    }
}
