using System.Numerics;
using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

public partial class CameraManager
{
    /// <summary>
    /// Makes <paramref name="_managedCamera"/> live with a fresh copy of <paramref name="_transition"/>;
    /// every other switching operation ends here.
    /// <list type="number">
    /// <item>Switching to the live camera does nothing; its callback is not invoked.</item>
    /// <item>The transition in progress is killed without its callback, which then never runs.</item>
    /// <item>The copy becomes <see cref="CurrentTransition"/> and plays from the current camera (absent when
    /// none or destroyed) to the new one.</item>
    /// <item>The new camera becomes current at once, so a later switch starts from the target of an
    /// interrupted one.</item>
    /// </list>
    /// </summary>
    public void Transition(ManagedCamera? _managedCamera, Transition? _transition, Action? _callback = null)
    {
        if (ReferenceEquals(_managedCamera, currentManagedCamera) || (_managedCamera == null && currentManagedCamera == null))
        {
            return;
        }

        if (currentTransition != null)
        {
            currentTransition.Kill(false);
        }

        Transition copy;
        if (_transition == null)
        {
            Log.Warning("[CameraManager] No transition to switch to " + NameOf(_managedCamera) + "; a default blend is used.");
            copy = TalvixTools.CameraManager.Transition.Create(0.5f);
        }
        else
        {
            copy = Instantiate(_transition);
        }

        currentTransition = copy;
        ManagedCamera? previous = currentManagedCamera;
        currentManagedCamera = _managedCamera;
        copy.Play(previous, _managedCamera, _callback);
    }

    /// <summary>A switch by a new transition of <paramref name="_duration"/> seconds, eased in and out.</summary>
    public void Transition(ManagedCamera? _managedCamera, float _duration, Action? _callback = null) =>
        Transition(_managedCamera, _duration, CameraBlendStyle.EaseInOut, _callback);

    public void Transition(ManagedCamera? _managedCamera, float _duration, CameraBlendStyle _style, Action? _callback = null) =>
        PlayCreated(_managedCamera, TalvixTools.CameraManager.Transition.Create(_duration, _style), _callback);

    /// <summary>A switch that blends along <paramref name="_curve"/> (the custom style).</summary>
    public void Transition(ManagedCamera? _managedCamera, float _duration, AnimationCurve _curve, Action? _callback = null) =>
        PlayCreated(_managedCamera, TalvixTools.CameraManager.Transition.Create(_duration, _curve), _callback);

    public void TransitionBySpeed(ManagedCamera? _managedCamera, float _speed, Action? _callback = null) =>
        TransitionBySpeed(_managedCamera, _speed, float.PositiveInfinity, CameraBlendStyle.EaseInOut, _callback);

    public void TransitionBySpeed(ManagedCamera? _managedCamera, float _speed, float _maxDuration, Action? _callback = null) =>
        TransitionBySpeed(_managedCamera, _speed, _maxDuration, CameraBlendStyle.EaseInOut, _callback);

    public void TransitionBySpeed(ManagedCamera? _managedCamera, float _speed, CameraBlendStyle _style, Action? _callback = null) =>
        TransitionBySpeed(_managedCamera, _speed, float.PositiveInfinity, _style, _callback);

    /// <summary>
    /// A switch whose duration is the distance to the target's virtual camera divided by
    /// <paramref name="_speed"/>, capped at <paramref name="_maxDuration"/>.
    /// </summary>
    public void TransitionBySpeed(ManagedCamera? _managedCamera, float _speed, float _maxDuration, CameraBlendStyle _style, Action? _callback = null) =>
        Transition(_managedCamera, DurationFromSpeed(_managedCamera, _speed, _maxDuration), _style, _callback);

    public void TransitionBySpeed(ManagedCamera? _managedCamera, float _speed, AnimationCurve _curve, Action? _callback = null) =>
        TransitionBySpeed(_managedCamera, _speed, float.PositiveInfinity, _curve, _callback);

    public void TransitionBySpeed(ManagedCamera? _managedCamera, float _speed, float _maxDuration, AnimationCurve _curve, Action? _callback = null) =>
        Transition(_managedCamera, DurationFromSpeed(_managedCamera, _speed, _maxDuration), _curve, _callback);

    /// <summary>
    /// Seconds to cover the distance from the real camera to the target's virtual camera at
    /// <paramref name="_speed"/> units per second, at most <paramref name="_maxDuration"/>. The speed is
    /// expected to be positive; zero is not guarded (it gives the maximum, or no finite duration).
    /// </summary>
    public float DurationFromSpeed(ManagedCamera? _managedCamera, float _speed, float _maxDuration)
    {
        if (_managedCamera == null || _managedCamera.VirtualCameraBase == null)
        {
            Log.Error("[CameraManager] No virtual camera to measure the distance to; the switch is a cut.");
            return 0f;
        }

        float distance = Vector3.Distance(_managedCamera.VirtualCameraBase.Transform.Position, Transform.Position);
        return MathF.Min(distance / _speed, _maxDuration);
    }

    /// <summary>
    /// Retimes the blend in progress through the current transition (see
    /// <see cref="TalvixTools.CameraManager.Transition.UpdateDuration"/>); before any switch there is nothing
    /// to retime and nothing happens.
    /// </summary>
    public void UpdateCurrentTransitionDuration(float _duration, UpdateDurationTypes _updateDurationType = UpdateDurationTypes.Both)
    {
        if (currentTransition == null)
        {
            return;
        }

        currentTransition.UpdateDuration(_duration, _updateDurationType);
    }

    private static string NameOf(ManagedCamera? managedCamera) => managedCamera != null ? managedCamera.SceneObject.Name : "none";

    // A switch plays a copy of what it is given, so the transition made for it is only a template.
    private void PlayCreated(ManagedCamera? managedCamera, Transition created, Action? callback)
    {
        Transition(managedCamera, created, callback);
        Destroy(created);
    }
}
