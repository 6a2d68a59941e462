namespace Engine.Rendering;

/// <summary>
/// A sky drawn behind everything by cameras that clear to the sky: a vertical gradient from the ground
/// colour below the horizon, through the horizon colour, to the top colour overhead.
/// </summary>
public sealed class SkyMaterial : DataAsset
{
    [SerializeField]
    private Color _topColor = new(0.3f, 0.5f, 0.85f, 1f);

    [SerializeField]
    private Color _horizonColor = new(0.75f, 0.82f, 0.9f, 1f);

    [SerializeField]
    private Color _bottomColor = new(0.35f, 0.33f, 0.3f, 1f);

    /// <summary>Above 1 the horizon band narrows, below 1 it widens.</summary>
    [SerializeField]
    private float _horizonExponent = 1f;

    public Color TopColor
    {
        get => _topColor;
        set => _topColor = value;
    }

    public Color HorizonColor
    {
        get => _horizonColor;
        set => _horizonColor = value;
    }

    public Color BottomColor
    {
        get => _bottomColor;
        set => _bottomColor = value;
    }

    public float HorizonExponent
    {
        get => _horizonExponent;
        set => _horizonExponent = float.IsFinite(value) && value > 0f ? value : _horizonExponent;
    }

    /// <summary>The sky's colour seen along a direction whose vertical component is <paramref name="up"/> (-1 straight down to 1 straight up).</summary>
    public Color Sample(float up)
    {
        float h = Math.Clamp(up, -1f, 1f);
        float t = MathF.Pow(MathF.Abs(h), 1f / _horizonExponent);
        return h >= 0f ? Color.Lerp(_horizonColor, _topColor, t) : Color.Lerp(_horizonColor, _bottomColor, t);
    }
}
