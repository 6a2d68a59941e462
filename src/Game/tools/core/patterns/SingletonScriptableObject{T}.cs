using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// A settings asset of which one is registered per class, before the first scene, from the asset its
/// <see cref="SingletonScriptableObjectAttribute"/> names. <see cref="Instance"/> never loads.
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class SingletonScriptableObject<T> : SingletonScriptableObject where T : SingletonScriptableObject<T>
{
    private static T? instance;

    static SingletonScriptableObject()
    {
        EngineLoop.AddResetHandler(() => instance = null);
    }

    public static T? Instance => instance;

    public override void Initialize()
    {
        instance = (T)this;
    }
}
