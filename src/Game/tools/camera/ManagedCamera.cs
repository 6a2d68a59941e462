using Engine;
using Engine.Cameras;
using TalvixTools.Core.Helpers;

namespace TalvixTools.CameraManager;

/// <summary>
/// Wraps a virtual camera that the game switches to by name through the <see cref="CameraManager"/>.
/// A camera that is not live has priority -1 and its object is disabled (unless
/// <see cref="StayActivate"/>); the live one has priority 1.
/// <para>
/// Its steps run late (order 90), after the manager's, so that within a scene the manager exists by the
/// time a managed camera registers. The manager is never created on demand.
/// </para>
/// </summary>
[ScriptExecutionOrder(90)]
public class ManagedCamera : Behaviour
{
    /// <summary>The transition used when this camera is made live without one; none uses the manager's.</summary>
    [SerializeField]
    private Transition? defaultTransition;

    [SerializeField]
    private bool activate = true;

    [SerializeField]
    private bool stayActivate;

    [SerializeField]
    private bool setCurrentAtAwake;

    [SerializeField]
    private VirtualCameraBase? virtualCameraBase;

    public Transition? DefaultTransition => defaultTransition;

    public VirtualCameraBase? VirtualCameraBase => virtualCameraBase;

    /// <summary>Whether the camera is live or switching in.</summary>
    public bool IsActivated => activate;

    /// <summary>Keeps the camera's object enabled while the camera is not live.</summary>
    public bool StayActivate
    {
        get => stayActivate;
        set => stayActivate = value;
    }

    /// <summary>Makes this camera live once it has been created.</summary>
    public bool SetCurrentAtAwake
    {
        get => setCurrentAtAwake;
        set => setCurrentAtAwake = value;
    }

    public void SetDefaultTransition(Transition? transition) => defaultTransition = transition;

    /// <summary>
    /// The editor's default step: the virtual camera is the one on this object. Kinds store it typed as well.
    /// Run at creation when no camera was set.
    /// </summary>
    public virtual void SetDefaults()
    {
        virtualCameraBase = GetComponent<VirtualCameraBase>();
    }

    /// <summary>Enables the camera's object (when not activated yet, or when forced) and marks it activated.</summary>
    public void Activate(bool _awake = false)
    {
        if (!activate || _awake)
        {
            OnActivate();
            SceneObject.SetActive(true);
        }

        activate = true;
    }

    /// <summary>Marks the camera not activated; its object is disabled unless <see cref="StayActivate"/>.</summary>
    public void Deactivate()
    {
        if (activate)
        {
            OnDeactivate();
            if (!stayActivate)
            {
                SceneObject.SetActive(false);
            }
        }

        activate = false;
    }

    /// <summary>Makes this camera live with its own default transition, else the manager's.</summary>
    public void Transition(Action? _callback = null)
    {
        CameraManager? manager = Manager();
        if (manager != null)
        {
            manager.Transition(this, defaultTransition != null ? defaultTransition : manager.DefaultTransition, _callback);
        }
    }

    public void Transition(Transition? _transition, Action? _callback = null) => WithManager(m => m.Transition(this, _transition, _callback));

    public void Transition(float _duration, Action? _callback = null) => WithManager(m => m.Transition(this, _duration, _callback));

    public void Transition(float _duration, CameraBlendStyle _style, Action? _callback = null) =>
        WithManager(m => m.Transition(this, _duration, _style, _callback));

    public void Transition(float _duration, AnimationCurve _curve, Action? _callback = null) =>
        WithManager(m => m.Transition(this, _duration, _curve, _callback));

    public void TransitionBySpeed(float _speed, Action? _callback = null) => WithManager(m => m.TransitionBySpeed(this, _speed, _callback));

    public void TransitionBySpeed(float _speed, float _maxDuration, Action? _callback = null) =>
        WithManager(m => m.TransitionBySpeed(this, _speed, _maxDuration, _callback));

    public void TransitionBySpeed(float _speed, CameraBlendStyle _style, Action? _callback = null) =>
        WithManager(m => m.TransitionBySpeed(this, _speed, _style, _callback));

    public void TransitionBySpeed(float _speed, float _maxDuration, CameraBlendStyle _style, Action? _callback = null) =>
        WithManager(m => m.TransitionBySpeed(this, _speed, _maxDuration, _style, _callback));

    public void TransitionBySpeed(float _speed, AnimationCurve _curve, Action? _callback = null) =>
        WithManager(m => m.TransitionBySpeed(this, _speed, _curve, _callback));

    public void TransitionBySpeed(float _speed, float _maxDuration, AnimationCurve _curve, Action? _callback = null) =>
        WithManager(m => m.TransitionBySpeed(this, _speed, _maxDuration, _curve, _callback));

    /// <summary>
    /// Registers with the manager, takes the resting state (disabled, or forced on when it stays
    /// activated), lowers its priority, and becomes live when <see cref="SetCurrentAtAwake"/>.
    /// </summary>
    protected override void Awake()
    {
        if (virtualCameraBase == null)
        {
            SetDefaults();
        }

        CameraManager? manager = Manager();
        if (manager != null)
        {
            manager.AddManagedCamera(this);
        }

        if (stayActivate)
        {
            Activate(true);
        }
        else
        {
            Deactivate();
        }

        if (virtualCameraBase != null)
        {
            virtualCameraBase.Priority = -1;
        }

        if (setCurrentAtAwake)
        {
            Transition();
        }
    }

    protected override void OnDestroy()
    {
        CameraManager? manager = CameraManager.HasInstance ? CameraManager.Instance : null;
        if (manager)
        {
            manager.RemoveManagedCamera(this);
        }
    }

    /// <summary>Hook run when the camera is activated; empty here.</summary>
    protected virtual void OnActivate()
    {
    }

    /// <summary>Hook run when the camera is deactivated; empty here.</summary>
    protected virtual void OnDeactivate()
    {
    }

    private CameraManager? Manager()
    {
        CameraManager? manager = CameraManager.Instance;
        if (manager == null)
        {
            Log.Error("[CameraManager] No camera manager for the camera " + SceneObject.Name + ".");
        }

        return manager;
    }

    private void WithManager(Action<CameraManager> action)
    {
        CameraManager? manager = Manager();
        if (manager != null)
        {
            action(manager);
        }
    }
}
