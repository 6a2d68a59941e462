using Engine;
using TalvixTools.Core.Helpers;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// One entry of a datastore: a settings asset identified by a generated id and a name. Code that needs
/// the element ready waits with <see cref="AfterInitialization"/>.
/// </summary>
public class Element : DataAsset
{
    public const string DefaultName = "Unnamed";

    [SerializeField]
    private string guid = "";

    [SerializeField]
    private string _name = DefaultName;

    [NonSerialized]
    private bool initialized;

    // The callers waiting for the initialisation; called once, then forgotten.
    private Action? OnInitialize;

    /// <summary>The element's id: a GUID text made when the element is created, kept with the asset.</summary>
    public string Guid => guid;

    /// <summary>
    /// The element's own name (<c>_name</c>, "Unnamed" by default). It hides the asset's name: through an
    /// <see cref="EngineObject"/> reference, Name is still the asset's.
    /// </summary>
    public new string Name
    {
        get => _name;
        set => _name = value;
    }

    public bool Initialized => initialized;

    /// <summary>Marks the element ready and calls, once, every caller waiting for it.</summary>
    public virtual void Initialize()
    {
        initialized = true;
        Action? waiting = OnInitialize;
        OnInitialize = null;
        waiting?.Invoke();
    }

    /// <summary>Calls <paramref name="action"/> at once when the element is ready, otherwise when it becomes ready.</summary>
    public void AfterInitialization(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (initialized)
        {
            action();
            return;
        }

        OnInitialize += action;
    }

    /// <summary>A new element gets its id here; a copy or a loaded asset already has one.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (string.IsNullOrEmpty(guid))
        {
            guid = GuidText.New();
        }
    }
}
