using System.Numerics;
using Engine;

namespace TalvixTools.CameraManager;

/// <summary>
/// A camera shake: noise of a kind, extents of movement and rotation, a speed, a smoothing envelope, and
/// either a duration or endless looping. Authored as a settings asset or made at run time with
/// <see cref="Create(SmoothTypes, NoiseTypes, Vector3, Vector3, float, bool, float)"/>.
/// <para>
/// Playing never changes the authored asset: <see cref="CameraManager.ShakePlay(Shake)"/> plays a copy
/// and returns it, and that copy is the handle to <see cref="Stop"/>. The manager multiplies the matrix
/// of every playing copy into the real camera's view each frame and destroys the copies that are done.
/// </para>
/// Shakes run on the game's scaled time: they freeze while the time scale is 0.
/// </summary>
public class Shake : DataAsset
{
    /// <summary>Seconds of a looping shake's fade-in once played, and of the fade-out after any stop.</summary>
    public const float TRANSITION_DURATION = 1.0f;

    /// <summary>Upper bound of the per-axis random offsets, so two copies of one asset never shake in step.</summary>
    public const float SEED_RANGE = 1000.0f;

    // sin(x * pi/2) with pi/2 rounded to single precision, as the easing has always used.
    private const float HalfPi = 1.5707964f;

    [SerializeField]
    private SmoothTypes smooth = SmoothTypes.EaseOut;

    [SerializeField]
    private NoiseTypes noise = NoiseTypes.Perlin;

    [SerializeField]
    private Vector3 moveExtent;

    /// <summary>Degrees per axis (Euler angles).</summary>
    [SerializeField]
    private Vector3 rotateExtent;

    [SerializeField]
    private float speed;

    [SerializeField]
    private bool loop;

    [SerializeField]
    private float duration;

    // Run-time state of a playing copy.
    private Vector3 seed;
    private float startTime;

    /// <summary>Envelope of the extents over a shake's progress.</summary>
    public enum SmoothTypes
    {
        Constant = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
    }

    /// <summary>The noise function sampled per axis.</summary>
    public enum NoiseTypes
    {
        Perlin = 0,
        Sin = 1,
    }

    public SmoothTypes Smooth => smooth;

    public NoiseTypes Noise => noise;

    public Vector3 MoveExtent => moveExtent;

    public Vector3 RotateExtent => rotateExtent;

    public float Speed => speed;

    public bool Loop => loop;

    /// <summary>Length of a one-shot shake; once a looping shake is played, the length of its fade-in.</summary>
    public float Duration => duration;

    /// <summary>The random per-axis offsets drawn when the copy started playing.</summary>
    public Vector3 Seed => seed;

    /// <summary>Game time at which the copy (or its fade-out) started.</summary>
    public float StartTime => startTime;

    /// <summary>A looping shake: endless until stopped.</summary>
    public static Shake Create(SmoothTypes _smooth, NoiseTypes _noise, Vector3 _moveExtent, Vector3 _rotateExtent, float _speed) =>
        Create(_smooth, _noise, _moveExtent, _rotateExtent, _speed, true, 0f);

    /// <summary>A one-shot shake of <paramref name="_duration"/> seconds.</summary>
    public static Shake Create(SmoothTypes _smooth, NoiseTypes _noise, Vector3 _moveExtent, Vector3 _rotateExtent, float _speed, float _duration) =>
        Create(_smooth, _noise, _moveExtent, _rotateExtent, _speed, false, _duration);

    public static Shake Create(SmoothTypes _smooth, NoiseTypes _noise, Vector3 _moveExtent, Vector3 _rotateExtent, float _speed, bool _loop, float _duration)
    {
        Shake shake = Create<Shake>();
        shake.smooth = _smooth;
        shake.noise = _noise;
        shake.moveExtent = _moveExtent;
        shake.rotateExtent = _rotateExtent;
        shake.speed = _speed;
        shake.loop = _loop;
        shake.duration = _duration;
        return shake;
    }

    /// <summary>
    /// Plays this shake through the camera manager and returns the playing copy, or none (with an error)
    /// when the scene has no camera manager.
    /// </summary>
    public Shake? Play()
    {
        CameraManager? manager = CameraManager.Instance;
        if (manager == null)
        {
            Log.Error("[CameraManager] No camera manager to play the shake " + Name + " on.");
            return null;
        }

        return manager.ShakePlay(this);
    }

    /// <summary>
    /// Starts the copy: its clock, its seeds, and for a looping shake the one-second fade-in (an
    /// <see cref="SmoothTypes.EaseInOut"/> loop fades in, an <see cref="SmoothTypes.EaseOut"/> loop starts at
    /// full strength; both then hold full strength).
    /// </summary>
    public void Initialize()
    {
        startTime = Time.GameTime;
        seed = new Vector3(Rand.Range(0f, SEED_RANGE), Rand.Range(0f, SEED_RANGE), Rand.Range(0f, SEED_RANGE));
        if (loop)
        {
            duration = TRANSITION_DURATION;
            smooth = smooth switch
            {
                SmoothTypes.EaseInOut => SmoothTypes.EaseIn,
                SmoothTypes.EaseOut => SmoothTypes.Constant,
                _ => smooth,
            };
        }
    }

    /// <summary>
    /// Fades the shake out over one second from its full extents (an immediate stop is done at once and is
    /// removed at the next application). A one-shot shake of a second or less ignores it and runs out by itself.
    /// </summary>
    public void Stop(bool _immediate = false)
    {
        if (!loop && duration <= TRANSITION_DURATION)
        {
            return;
        }

        loop = false;
        smooth = SmoothTypes.EaseOut;
        duration = TRANSITION_DURATION;
        startTime = _immediate ? Time.GameTime - duration : Time.GameTime;
    }

    /// <summary>True once a shake that does not loop has reached the end of its eased progress.</summary>
    public bool IsDone() => !loop && Progress() >= 1f;

    /// <summary>
    /// The eased fraction of the shake done, 0 to 1. A shake without a positive duration counts as done:
    /// dividing by it would give a not-a-number progress that never ends and poisons the view matrix.
    /// </summary>
    public float Progress()
    {
        float p = duration > 0f ? Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f) : 1f;
        return ApplyEaseOutSin(0f, 1f, p);
    }

    public float ApplyEaseOutSin(float _start, float _end, float _value) =>
        ((_end - _start) * MathF.Sin(_value * HalfPi)) + _start;

    /// <summary>The extents scaled by the envelope at the current progress.</summary>
    public Vector3 AdjustExtents(Vector3 _extents, SmoothTypes _smooth)
    {
        float p = Progress();
        return _smooth switch
        {
            SmoothTypes.EaseIn => _extents * p,
            SmoothTypes.EaseOut => _extents * (1f - p),
            SmoothTypes.EaseInOut => p < 0.5f ? _extents * p : _extents * (1f - p),
            _ => _extents,
        };
    }

    /// <summary>One noise sample per axis of <paramref name="_target"/>, scaled by <paramref name="_amplitude"/>.</summary>
    public Vector3 ApplyNoise(Vector3 _target, Vector3 _amplitude)
    {
        if (noise == NoiseTypes.Sin)
        {
            return new Vector3(
                _amplitude.X * MathF.Sin(_target.X),
                _amplitude.Y * MathF.Sin(_target.Y),
                _amplitude.Z * MathF.Sin(_target.Z));
        }

        // Perlin noise sampled on the diagonal, centred on zero: -amplitude to +amplitude.
        return new Vector3(
            2f * _amplitude.X * (Maths.PerlinNoise(_target.X, _target.X) - 0.5f),
            2f * _amplitude.Y * (Maths.PerlinNoise(_target.Y, _target.Y) - 0.5f),
            2f * _amplitude.Z * (Maths.PerlinNoise(_target.Z, _target.Z) - 0.5f));
    }

    /// <summary>
    /// The shake's offset now, as a translation-rotation matrix. Position and rotation follow one noise
    /// sample. An axis group whose authored extent is zero stays still whatever the envelope.
    /// </summary>
    public Matrix4x4 ComputeMatrix()
    {
        float t = Time.GameTime;
        Vector3 target = speed * (seed + new Vector3(t, t, t));
        Vector3 move = AdjustExtents(moveExtent, smooth);
        Vector3 turn = AdjustExtents(rotateExtent, smooth);
        Vector3 position = moveExtent != Vector3.Zero ? ApplyNoise(target, move) : Vector3.Zero;
        Quaternion rotation = rotateExtent != Vector3.Zero ? Rotations.Euler(ApplyNoise(target, turn)) : Quaternion.Identity;
        return Matrices.Trs(position, rotation, Vector3.One);
    }
}
