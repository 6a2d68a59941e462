using Engine;
using TalvixTools.Core.Helpers;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// Non-generic base of the self-creating singletons: one component per concrete class, created before
/// the first scene loads and kept for the whole run. They run before every other component (-1100).
/// </summary>
[ScriptExecutionOrder(-1100)]
public abstract class SingletonAutoInitialize : Behaviour
{
    /// <summary>
    /// Creates one instance of every concrete self-creating singleton of the app's code, each on a new
    /// scene object named with the class's full name and kept across scene changes. Run once, before the
    /// first scene (<see cref="TalvixStartup.BeforeFirstScene"/> does it).
    /// </summary>
    public static void OnBeforeSceneLoad() => OnBeforeSceneLoad(AppTypes.Concrete<SingletonAutoInitialize>());

    /// <summary>The same walk over the given candidate classes; the others are passed over.</summary>
    internal static void OnBeforeSceneLoad(IEnumerable<Type> candidates)
    {
        foreach (Type type in candidates)
        {
            if (!AppTypes.IsConcreteSubclassOf(type, typeof(SingletonAutoInitialize)))
            {
                continue;
            }

            var host = new SceneObject(type.FullName ?? type.Name);
            host.AddComponent(type);
            DontDestroyOnLoad(host);
        }
    }
}
