using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A component with a lifecycle. The engine calls its steps in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the behaviour first finds itself live and its object active in the
/// hierarchy: at once when added to such an object, when a loaded scene or an instantiated copy comes alive
/// (all of its behaviours in execution order, then hierarchy order), or at the first activation of an
/// inactive object. Awake runs even when the behaviour itself is disabled. Templates never wake.</item>
/// <item><see cref="OnEnable"/>: right after Awake when the behaviour is enabled, and again each time it is
/// enabled or its object activated.</item>
/// <item><see cref="Start"/>: once, in the first Start phase of a frame (after the fixed steps, before Update)
/// that follows its enabling: a behaviour created between frames or in a fixed step starts in that frame,
/// one created during Update or later starts in the next, one created by another Start starts in the same
/// phase. It comes before the behaviour's first FixedUpdate, Update or LateUpdate.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> in every fixed step, <see cref="Update"/>, <see cref="LateUpdate"/>,
/// <see cref="OnBeforeRender"/>; all behaviours in execution order (<see cref="ExecutionOrderAttribute"/>), then
/// creation order. Only behaviours that override a step are dispatched for it.</item>
/// <item><see cref="OnDisable"/>: each time it is disabled, its object deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (after OnDisable), if it ever woke. By then its
/// children's objects are already gone.</item>
/// </list>
/// An exception thrown by a step is logged with its stack and the frame goes on.
/// Routines (<see cref="StartCoroutine"/>) run while the object is active; they end when it is deactivated
/// or destroyed, not when only the behaviour is disabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal Slots ListSlots;
    internal List<Coroutine>? RunningRoutines;

    protected Behaviour()
    {
        SortKey = ((long)Traits.ExecutionOrder << 32) | (uint)InstanceId;
    }

    /// <summary>Disabled behaviours get no per-frame step; their routines go on while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (this is Engine.UI.IUiStructureComponent)
            {
                Engine.UI.UiStructure.ChangedOn(SceneObject);
            }

            Lifecycle.Sync(this);
        }
    }

    /// <summary>True between its OnEnable and its OnDisable: enabled, object active in the hierarchy, alive.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Execution order in the high half, instance id in the low half: the dispatch order of every step.</summary>
    internal long SortKey { get; }

    internal bool HasAwoken { get; set; }

    internal bool IsLive { get; set; }

    internal bool HasStarted { get; set; }

    internal bool InStartQueue { get; set; }

    internal bool EnabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>After the camera brains, before the host draws the frame.</summary>
    protected virtual void OnBeforeRender()
    {
    }

    /// <summary>Raised by the UI layout when the rect of this object's <see cref="Engine.RectTransform"/> changes size.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>
    /// Starts a routine on this behaviour: its first step runs inside this call. Returns null and logs an
    /// error when the object is inactive, a template or destroyed.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => CoroutineRunner.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            CoroutineRunner.Stop(routine);
        }
    }

    /// <summary>Stops the routine that was started with this very enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (RunningRoutines is null || routine is null)
        {
            return;
        }

        for (int i = 0; i < RunningRoutines.Count; i++)
        {
            if (ReferenceEquals(RunningRoutines[i].Root, routine))
            {
                CoroutineRunner.Stop(RunningRoutines[i]);
                return;
            }
        }
    }

    public void StopAllCoroutines() => CoroutineRunner.StopAll(this);

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void InvokeUpdate() => Update();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void InvokeLateUpdate() => LateUpdate();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void InvokeFixedUpdate() => FixedUpdate();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void InvokeBeforeRender() => OnBeforeRender();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    /// <summary>For the UI layout, which tracks rect sizes.</summary>
    internal void InvokeRectTransformDimensionsChange() => OnRectTransformDimensionsChange();

    /// <summary>This behaviour's position in each per-step dispatch list: 0 absent, -1 queued, k + 1 at index k.</summary>
    [InlineArray(4)]
    internal struct Slots
    {
        private int _element0;
    }
}
