using System.Collections;
using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

/// <summary>
/// How the view passes from one managed camera to another: a blend time and a blend style (or a curve).
/// <see cref="Play"/> swaps the virtual cameras' priorities, sets the brain's default blend and calls back
/// once the blend time has passed (real time, so a paused game still finishes its camera moves).
/// <para>
/// The camera manager never plays an authored asset: it plays a copy, and that copy is the caller's
/// handle (<see cref="Kill"/>, <see cref="UpdateDuration"/>). Not to be confused with the menus'
/// show and hide transitions, which are another class.
/// </para>
/// </summary>
public class Transition : DataAsset
{
    [SerializeField]
    private float duration = 0.5f;

    [SerializeField]
    private CameraBlendStyle style = CameraBlendStyle.EaseInOut;

    [SerializeField]
    private AnimationCurve? curve;

    // Run-time state of a played copy.
    private ManagedCamera? managedCameraOut;
    private ManagedCamera? managedCameraIn;
    private Action? callback;
    private Coroutine? completionRoutine;
    private float progression;

    // A second kill must not call back a second time; a new play clears it.
    private bool killed;

    /// <summary>Blend time in seconds, and the time after which the callback runs.</summary>
    public float Duration => duration;

    public CameraBlendStyle Style => style;

    /// <summary>The blend curve when <see cref="Style"/> is <see cref="CameraBlendStyle.Custom"/>.</summary>
    public AnimationCurve? Curve => curve;

    /// <summary>Fraction of the blend time elapsed, 0 to 1; 1 once finished. A killed copy keeps its partial value.</summary>
    public float Progression => progression;

    public ManagedCamera? ManagedCameraOut => managedCameraOut;

    public ManagedCamera? ManagedCameraIn => managedCameraIn;

    public static Transition Create(float _duration, CameraBlendStyle _style = CameraBlendStyle.EaseInOut)
    {
        Transition transition = Create<Transition>();
        transition.duration = _duration;
        transition.style = _style;
        transition.curve = null;
        return transition;
    }

    public static Transition Create(float _duration, AnimationCurve _curve)
    {
        Transition transition = Create<Transition>();
        transition.duration = _duration;
        transition.style = CameraBlendStyle.Custom;
        transition.curve = _curve;
        return transition;
    }

    /// <summary>
    /// Leaves <paramref name="_managedCameraOut"/> for <paramref name="_managedCameraIn"/>; either may be
    /// none (a destroyed camera counts as none). With both present the callback runs when
    /// <see cref="Duration"/> seconds of real time have passed; otherwise it runs at once.
    /// </summary>
    public void Play(ManagedCamera? _managedCameraOut, ManagedCamera? _managedCameraIn, Action? _callback = null)
    {
        managedCameraOut = _managedCameraOut;
        managedCameraIn = _managedCameraIn;
        callback = _callback;
        killed = false;

        CameraManager? manager = CameraManager.Instance;
        if (manager == null)
        {
            Log.Error("[CameraManager] No camera manager: the transition " + Name + " switches cameras without a blend.");
        }
        else if (manager.Brain == null)
        {
            Log.Error("[CameraManager] The camera manager has no brain: the transition " + Name + " switches cameras without a blend.");
        }
        else
        {
            // All three are written, the curve even when none: the brain's default blend is this transition.
            manager.Brain.DefaultBlend = new CameraBlendDefinition(style, duration, curve);
        }

        if (_managedCameraOut != null)
        {
            _managedCameraOut.Deactivate();
            SetPriority(_managedCameraOut, -1);
        }

        if (_managedCameraIn != null)
        {
            _managedCameraIn.Activate(false);
            SetPriority(_managedCameraIn, 1);
        }

        if (_managedCameraOut != null && _managedCameraIn != null && manager != null)
        {
            completionRoutine = null;
            completionRoutine = manager.StartCoroutine(CompletionRoutine());
        }
        else
        {
            progression = 1f;
            callback?.Invoke();
        }
    }

    /// <summary>
    /// Stops a transition still blending; with <paramref name="_callback"/> its callback runs now (and the
    /// completion wait never runs it). A finished transition is left alone.
    /// </summary>
    public void Kill(bool _callback = false)
    {
        if (progression >= 1f || killed)
        {
            return;
        }

        killed = true;
        CameraManager? manager = CameraManager.Instance;
        if (manager != null && completionRoutine != null)
        {
            manager.StopCoroutine(completionRoutine);
        }

        completionRoutine = null;
        if (_callback)
        {
            callback?.Invoke();
        }
    }

    /// <summary>
    /// Retimes the blend the brain is performing now, keeping the fraction done. Only the brain's blend
    /// changes: this transition's own duration, its completion wait and the brain's default blend stay, so
    /// the callback still runs when <see cref="Duration"/> has passed. It does not depend on which
    /// transition it is called on.
    /// </summary>
    public void UpdateDuration(float _duration, UpdateDurationTypes _updateDurationType = UpdateDurationTypes.Both)
    {
        CameraManager? manager = CameraManager.Instance;
        if (manager == null || manager.Brain == null)
        {
            return;
        }

        CameraBlend? blend = manager.Brain.ActiveBlend;
        if (blend == null || blend.IsComplete)
        {
            return;
        }

        if (!(_duration >= 0f))
        {
            Log.Warning("[CameraManager] A blend cannot last " + _duration + " s; it ends now instead.");
            _duration = 0f;
        }

        float remaining = blend.Duration - blend.TimeInBlend;
        bool goOn = _updateDurationType switch
        {
            UpdateDurationTypes.Shorter => _duration <= remaining,
            UpdateDurationTypes.Longer => _duration >= remaining,
            _ => true,
        };
        if (!goOn)
        {
            return;
        }

        blend.TimeInBlend = blend.TimeInBlend / blend.Duration * _duration;
        blend.Duration = _duration;
    }

    private static void SetPriority(ManagedCamera managedCamera, int priority)
    {
        VirtualCameraBase? virtualCamera = managedCamera.VirtualCameraBase;
        if (virtualCamera != null)
        {
            virtualCamera.Priority = priority;
        }
    }

    private IEnumerator CompletionRoutine()
    {
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime < start + duration)
        {
            progression = (Time.UnscaledTime - start) / duration;
            yield return null;
        }

        progression = 1f;
        callback?.Invoke();
    }
}
