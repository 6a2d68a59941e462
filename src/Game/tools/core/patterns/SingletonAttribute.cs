namespace TalvixTools.Core.Patterns;

/// <summary>
/// Chooses how a <see cref="Singleton{T}"/> class behaves at start-up, on duplicates, on scene changes and
/// when an instance is thrown away. Inherited: a subclass without its own attribute takes its base's; a
/// class with none at all behaves as <c>[Singleton]</c> (every default).
/// </summary>
/// <remarks>
/// The settings each manager of the game carries (every class declares its own row, next to its code):
/// <code>
/// class                         DontDestroyOnLoad  MultipleInstance  AutoCreate  Destroy
/// CoroutineService              Enable             Ignore            Enable      GameObject
/// UserTracker                   Enable             Ignore            Disable     GameObject
/// LoaderManager                 Enable             Ignore            Disable     GameObject
/// SplashScreen                  Enable             Ignore            Disable     GameObject
/// SceneLoadingScreen            Enable             Ignore            Disable     GameObject
/// PlayerCharacter               Disable            Replace           Disable     GameObject
/// MenuManager                   Disable            Replace           Disable     GameObject
/// CameraManager                 Disable            Ignore            Disable     Component
/// StateManager, AmmoManager,    (no attribute: the defaults)
///   FXManager, Advertisement,   Enable             Ignore            Enable      Component
///   AudioManager
/// </code>
/// A class that is neither auto-created nor placed in a scene reads as none: callers of the
/// <c>AutoCreate = Disable</c> managers test the instance before using it.
/// </remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingletonAttribute : Attribute
{
    /// <summary>The settings of a class without the attribute.</summary>
    public static readonly SingletonAttribute Defaults = new();

    public SingletonAttribute(
        DontDestroyOnLoadMode dontDestroyOnLoad = DontDestroyOnLoadMode.Enable,
        MultipleInstanceMode multipleInstance = MultipleInstanceMode.Ignore,
        AutoCreateMode autoCreate = AutoCreateMode.Enable,
        DestroyMode destroy = DestroyMode.Component)
    {
        DontDestroyOnLoad = dontDestroyOnLoad;
        MultipleInstance = multipleInstance;
        AutoCreate = autoCreate;
        Destroy = destroy;
    }

    public DontDestroyOnLoadMode DontDestroyOnLoad { get; }

    public MultipleInstanceMode MultipleInstance { get; }

    public AutoCreateMode AutoCreate { get; }

    public DestroyMode Destroy { get; }
}
