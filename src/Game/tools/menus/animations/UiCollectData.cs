using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// One collect effect: the icon template, how many icons a currency amount is worth, the spawn rhythm
/// and the flight of each icon (its progress along the line and its random sideways and vertical bulge).
/// </summary>
public sealed class UiCollectData : DataAsset
{
    public const string MenuEntry = "TalvixTools/Menus/Animation/Collect";
    public const string DefaultName = "Collect Data";

    // General
    [SerializeField]
    private float _initialDelay;

    [SerializeField]
    private SceneObject? _prefab;

    [SerializeField]
    private int _prewarmObjectsCount;

    [SerializeField]
    private float _spawnDuration = 0.5f;

    // Currency conversion
    [SerializeField]
    private Vector2 _currencyAmount = new(10f, 1000f);

    [SerializeField]
    private Vector2Int _collectObjectsAmount = new(10, 100);

    // Move
    [SerializeField]
    private float _duration = 0.5f;

    [SerializeField]
    private AnimationCurve _moveCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    // Random max shifts
    [SerializeField]
    private Vector2 _horizontalShiftBounds = new(-1f, 1f);

    [SerializeField]
    private AnimationCurve _horizontalShiftCurve = Bulge();

    [SerializeField]
    private Vector2 _verticalShiftBounds = new(-1f, 1f);

    [SerializeField]
    private AnimationCurve _verticalShiftCurve = Bulge();

    public UiCollectData()
    {
        Name = DefaultName;
    }

    public float InitialDelay => _initialDelay;

    public SceneObject? Prefab => _prefab;

    public int PrewarmObjectsCount => _prewarmObjectsCount;

    public float SpawnDuration => _spawnDuration;

    public float Duration => _duration;

    public AnimationCurve MoveCurve => _moveCurve;

    public AnimationCurve HorizontalShiftCurve => _horizontalShiftCurve;

    public AnimationCurve VerticalShiftCurve => _verticalShiftCurve;

    /// <summary>A new random sideways amplitude within the bounds, on each read.</summary>
    public float RollHorizontalShift => Rand.Range(_horizontalShiftBounds.X, _horizontalShiftBounds.Y);

    /// <summary>A new random vertical amplitude within the bounds, on each read.</summary>
    public float RollVerticalShift => Rand.Range(_verticalShiftBounds.X, _verticalShiftBounds.Y);

    /// <summary>Content code: what an editor sets on the asset.</summary>
    public UiCollectData Setup(SceneObject prefab, float spawnDuration = 0.5f, float duration = 0.5f, float initialDelay = 0f, int prewarm = 0)
    {
        _prefab = prefab;
        _spawnDuration = Maths.NonNegativeOr(spawnDuration, _spawnDuration);
        _duration = Maths.NonNegativeOr(duration, _duration);
        _initialDelay = Maths.NonNegativeOr(initialDelay, _initialDelay);
        _prewarmObjectsCount = Math.Max(0, prewarm);
        return this;
    }

    public UiCollectData SetAmounts(Vector2 currencyAmount, Vector2Int collectObjectsAmount)
    {
        _currencyAmount = currencyAmount;
        _collectObjectsAmount = collectObjectsAmount;
        return this;
    }

    public UiCollectData SetShifts(Vector2 horizontal, Vector2 vertical)
    {
        _horizontalShiftBounds = horizontal;
        _verticalShiftBounds = vertical;
        return this;
    }

    /// <summary>
    /// The icons a currency amount is worth: its place between the two amounts (held to 0..1; 0 when they
    /// are equal) between the fewest and the most icons, rounded half to even.
    /// </summary>
    public int GetObjectsCount(float currency)
    {
        float t = Maths.InverseLerp(_currencyAmount.X, _currencyAmount.Y, currency);
        float count = _collectObjectsAmount.X + ((_collectObjectsAmount.Y - _collectObjectsAmount.X) * t);
        return (int)MathF.Round(count, MidpointRounding.ToEven);
    }

    private static AnimationCurve Bulge() => new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
}
