using Engine;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Patterns;

/// <summary>Records the order in which components of the fixtures ran their creation steps.</summary>
public static class AwakeOrder
{
    public static readonly List<string> Log = new();
}

/// <summary>No attribute: kept across scenes, duplicates ignored, created on first access, component thrown away.</summary>
public sealed class DefaultManager : Singleton<DefaultManager>
{
    public static int Uninstantiated;

    protected override void Awake()
    {
        AwakeOrder.Log.Add(nameof(DefaultManager));
        base.Awake();
    }

    protected override void OnUninstantiate() => Uninstantiated++;
}

/// <summary>Like the loader: placed in a scene, never created by access, a duplicate's scene object destroyed.</summary>
[Singleton(DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.GameObject)]
public sealed class PlacedManager : Singleton<PlacedManager>
{
}

/// <summary>Like the player character: each new level's instance replaces the previous one.</summary>
[Singleton(DontDestroyOnLoadMode.Disable, MultipleInstanceMode.Replace, AutoCreateMode.Disable, DestroyMode.GameObject)]
public sealed class ReplacedManager : Singleton<ReplacedManager>
{
}

/// <summary>Like the camera manager: a duplicate loses only its component.</summary>
[Singleton(DontDestroyOnLoadMode.Disable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.Component)]
public sealed class ComponentOnlyManager : Singleton<ComponentOnlyManager>
{
}

/// <summary>Takes its settings from its base class.</summary>
public sealed class InheritedSettingsManager : PlacedBase<InheritedSettingsManager>
{
}

[Singleton(DontDestroyOnLoadMode.Disable, MultipleInstanceMode.Replace, AutoCreateMode.Disable, DestroyMode.GameObject)]
public abstract class PlacedBase<T> : Singleton<T> where T : Singleton<T>
{
}

public sealed class AutoService : SingletonAutoInitialize<AutoService>
{
    protected override void Awake()
    {
        AwakeOrder.Log.Add(nameof(AutoService));
        base.Awake();
    }
}

public abstract class AbstractAutoService : SingletonAutoInitialize<AbstractAutoService>
{
}

public sealed class OrdinaryComponent : Behaviour
{
    protected override void Awake() => AwakeOrder.Log.Add(nameof(OrdinaryComponent));
}

[SingletonScriptableObject("TestSettings")]
public sealed class TestSettings : SingletonScriptableObject<TestSettings>
{
    public int value;
}

[SingletonScriptableObject("NoSuchAsset")]
public sealed class MissingSettings : SingletonScriptableObject<MissingSettings>
{
}

/// <summary>Has no file name: the start-up walk passes it over.</summary>
public sealed class UnnamedSettings : SingletonScriptableObject<UnnamedSettings>
{
}
