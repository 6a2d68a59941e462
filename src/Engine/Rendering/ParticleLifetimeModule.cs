namespace Engine.Rendering;

/// <summary>
/// How particles change as they age: their colour is multiplied by a tint running from <see cref="StartTint"/>
/// at birth to <see cref="EndTint"/> at death, and their size by a factor running from
/// <see cref="StartSizeFactor"/> to <see cref="EndSizeFactor"/>. Off, they keep their start colour and size.
/// </summary>
[Serializable]
public sealed class ParticleLifetimeModule
{
    [SerializeField]
    private bool _enabled;

    [SerializeField]
    private Color _startTint = Color.White;

    [SerializeField]
    private Color _endTint = Color.White;

    [SerializeField]
    private float _startSizeFactor = 1f;

    [SerializeField]
    private float _endSizeFactor = 1f;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public Color StartTint
    {
        get => _startTint;
        set => _startTint = value;
    }

    /// <summary>For a fade out, white with alpha 0.</summary>
    public Color EndTint
    {
        get => _endTint;
        set => _endTint = value;
    }

    public float StartSizeFactor
    {
        get => _startSizeFactor;
        set => _startSizeFactor = Maths.NonNegativeOr(value, _startSizeFactor);
    }

    public float EndSizeFactor
    {
        get => _endSizeFactor;
        set => _endSizeFactor = Maths.NonNegativeOr(value, _endSizeFactor);
    }
}
