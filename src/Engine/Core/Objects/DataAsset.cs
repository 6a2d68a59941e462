namespace Engine;

/// <summary>
/// A settings asset: data that lives outside every scene. <see cref="Create{T}"/> makes one and runs its
/// Awake then OnEnable; <see cref="EngineObject.Instantiate{T}(T)"/> copies it as "X(Clone)" (the copy
/// runs Awake and OnEnable too); destroying it runs OnDisable then OnDestroy.
/// </summary>
public abstract class DataAsset : EngineObject
{
    protected DataAsset()
    {
        Name = GetType().Name;
    }

    public static T Create<T>() where T : DataAsset, new() => (T)Create(typeof(T));

    public static DataAsset Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.FullName} is not a data asset type that can be created (it must derive from DataAsset, not be abstract and have a public parameterless constructor).", nameof(type));
        }

        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Wake();
        return asset;
    }

    internal bool Enabled { get; private set; }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Wake()
    {
        Run(Awake, "Awake");
        Enabled = true;
        Run(OnEnable, "OnEnable");
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Enabled)
        {
            Enabled = false;
            Run(OnDisable, "OnDisable");
        }

        Run(OnDestroy, "OnDestroy");
        IsDestroyed = true;
    }

    private void Run(Action step, string name)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{name} of {GetType().Name} '{Name}' threw.");
        }
    }
}
