using System.Collections;
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// Spins its object about an axis of its own space at a steady speed (loading indicators, rays behind
/// rewards). Disabling the object ends the routine but leaves <see cref="IsRotating"/> as it was;
/// enabling plays again.
/// </summary>
public class AutoRotator : Behaviour
{
    public enum Modes
    {
        /// <summary>One step per physics step, by the physics step length.</summary>
        FixedTime = 0,

        /// <summary>One step per frame, by the frame's game time.</summary>
        Time = 1,

        /// <summary>One step per frame, by the frame's real time: turns on while the game is paused.</summary>
        UnscaledTime = 2,
    }

    [SerializeField]
    private Modes _mode = Modes.FixedTime;

    [SerializeField]
    private Vector3 _axis = Vector3.UnitZ;

    [SerializeField]
    private float _angularSpeed = 60f;

    [SerializeField]
    private bool _invert;

    private Coroutine? _rotater;

    /// <summary>Whether the rotation runs; clearing it from outside ends the rotation at its next step.</summary>
    public bool IsRotating { get; set; }

    public Modes Mode
    {
        get => _mode;
        set => _mode = value;
    }

    public Vector3 Axis
    {
        get => _axis;
        set => _axis = value;
    }

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = value;
    }

    public bool Invert
    {
        get => _invert;
        set => _invert = value;
    }

    public void Play()
    {
        StopRotater();
        switch (_mode)
        {
            case Modes.FixedTime:
                _rotater = StartCoroutine(Rotate(static () => Engine.Time.FixedDeltaTime, new WaitForFixedUpdate()));
                break;
            case Modes.Time:
                _rotater = StartCoroutine(Rotate(static () => Engine.Time.DeltaTime, null));
                break;
            case Modes.UnscaledTime:
                _rotater = StartCoroutine(Rotate(static () => Engine.Time.UnscaledDeltaTime, null));
                break;
        }
    }

    public void Stop()
    {
        StopRotater();
        IsRotating = false;
    }

    protected override void OnEnable() => Play();

    private void StopRotater()
    {
        if (_rotater != null)
        {
            StopCoroutine(_rotater);
            _rotater = null;
        }
    }

    private IEnumerator Rotate(Func<float> stepLength, object? wait)
    {
        IsRotating = true;
        while (IsRotating)
        {
            float degrees = _angularSpeed * stepLength();
            if (_invert)
            {
                degrees = -degrees;
            }

            Transform.LocalRotation *= Rotations.AngleAxis(degrees, _axis);
            yield return wait;
        }

        _rotater = null;
    }
}
