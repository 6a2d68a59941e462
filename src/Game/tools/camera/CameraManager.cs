using Engine;
using Engine.Cameras;
using Engine.Rendering;
using TalvixTools.Core.Patterns;

namespace TalvixTools.CameraManager;

/// <summary>
/// Sits on the real camera and keeps the registry of the virtual cameras the game switches between
/// (<see cref="ManagedCamera"/>). Exactly one managed camera is live at a time: a switch plays a copy of
/// a camera <see cref="TalvixTools.CameraManager.Transition"/>, which lowers the old camera's priority,
/// raises the new one's and sets the brain's blend. The manager also applies the playing camera shakes
/// (<see cref="Shake"/>) to the real camera's view in every frame, after the brain has placed the camera.
/// <para>
/// It lives with its scene, a second manager's component destroys itself, and reading
/// <see cref="Singleton{T}.Instance"/> never creates one: callers test it for none.
/// </para>
/// </summary>
[Singleton(DontDestroyOnLoadMode.Disable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.Component)]
[RequireComponent(typeof(Camera))]
[RequireComponent(typeof(CameraBrain))]
public partial class CameraManager : Singleton<CameraManager>, IShakePlayer
{
    [SerializeField]
    private Camera? camera;

    [SerializeField]
    private CameraBrain? brain;

    /// <summary>Used when a managed camera has no transition of its own.</summary>
    [SerializeField]
    private Transition? defaultTransition;

    // The copy of the transition played last, and the camera it made live; none before the first switch.
    private Transition? currentTransition;
    private ManagedCamera? currentManagedCamera;

    private List<ManagedCamera> managedCameras = new();

    /// <summary>The real camera on the manager's object.</summary>
    public Camera? Camera => camera;

    /// <summary>The brain on the manager's object; every transition overwrites its default blend.</summary>
    public CameraBrain? Brain => brain;

    public Transition? DefaultTransition => defaultTransition;

    /// <summary>The copy of the transition played last; none before the first switch.</summary>
    public Transition? CurrentTransition => currentTransition;

    /// <summary>The camera made live by the last switch. Not cleared when that camera is destroyed.</summary>
    public ManagedCamera? CurrentManagedCamera => currentManagedCamera;

    /// <summary>The registry itself, in registration order.</summary>
    public List<ManagedCamera> ManagedCamera => managedCameras;

    /// <summary>The editor's default step: the camera and the brain are the ones on this object.</summary>
    public virtual void SetDefaults()
    {
        camera = GetComponent<Camera>();
        brain = GetComponent<CameraBrain>();
    }

    /// <summary>Sets the transition used by managed cameras that have none of their own.</summary>
    public void SetDefaultTransition(Transition? transition) => defaultTransition = transition;

    /// <summary>
    /// The managed camera registered last whose object is named exactly <paramref name="_name"/>; none,
    /// with an error, when there is none.
    /// </summary>
    public ManagedCamera? GetManagedCamera(string _name)
    {
        for (int i = managedCameras.Count - 1; i >= 0; i--)
        {
            ManagedCamera managed = managedCameras[i];
            if (managed != null && string.Equals(managed.SceneObject.Name, _name, StringComparison.Ordinal))
            {
                return managed;
            }
        }

        Log.Error("Unable to find camera " + _name + "!");
        return null;
    }

    public ManagedCamera? GetManagedCamera(int _index)
    {
        if (_index >= 0 && _index < managedCameras.Count)
        {
            return managedCameras[_index];
        }

        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unable to find camera at index {0}!", _index));
        return null;
    }

    /// <summary>Appends to the registry; a camera added twice is listed twice.</summary>
    public void AddManagedCamera(ManagedCamera _managedCamera)
    {
        if (_managedCamera == null)
        {
            Log.Warning("[CameraManager] A missing camera cannot be registered.");
            return;
        }

        managedCameras.Add(_managedCamera);
    }

    /// <summary>Removes the first registration of the camera, if any.</summary>
    public void RemoveManagedCamera(ManagedCamera _managedCamera) => managedCameras.Remove(_managedCamera);

    protected override void Awake()
    {
        base.Awake();

        // Without an editor the defaults are never set by hand: take the camera and brain of this object,
        // which the required components guarantee.
        if (camera == null || brain == null)
        {
            SetDefaults();
        }
    }
}
