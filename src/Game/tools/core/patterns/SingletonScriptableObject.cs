using System.Reflection;
using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// Non-generic base of the settings-asset singletons: data assets stored with the app and loaded by
/// file name before the first scene.
/// </summary>
public abstract class SingletonScriptableObject : DataAsset
{
    /// <summary>The project folder that holds these assets; at run time they are found by file name alone.</summary>
    public const string RESOURCES_FOLDER = "_Game/Resources/";

    /// <summary>Registers this asset as its class's instance.</summary>
    public abstract void Initialize();

    /// <summary>
    /// Loads the asset of every concrete settings-asset singleton of the app's code that names its file
    /// with <see cref="SingletonScriptableObjectAttribute"/>, and registers each one found. A class whose
    /// asset is missing keeps no instance for the run, silently. Run once, before the first scene
    /// (<see cref="TalvixStartup.BeforeFirstScene"/> does it).
    /// </summary>
    public static void OnBeforeSceneLoad() => OnBeforeSceneLoad(AppTypes.Concrete<SingletonScriptableObject>());

    /// <summary>The same walk over the given candidate classes; the others are passed over.</summary>
    internal static void OnBeforeSceneLoad(IEnumerable<Type> candidates)
    {
        foreach (Type type in candidates)
        {
            if (!AppTypes.IsConcreteSubclassOf(type, typeof(SingletonScriptableObject)))
            {
                continue;
            }

            SingletonScriptableObjectAttribute? file = type.GetCustomAttribute<SingletonScriptableObjectAttribute>(inherit: false);
            if (file == null)
            {
                continue;
            }

            if (Resources.Load(file.Filename, type) is SingletonScriptableObject asset)
            {
                asset.Initialize();
            }
        }
    }
}
