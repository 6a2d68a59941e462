namespace Engine.Cameras;

/// <summary>One step of a <see cref="BlendListCamera"/>: blend into <see cref="Camera"/> by <see cref="Blend"/>, and stay <see cref="Hold"/> seconds counted from the start of the step.</summary>
[Serializable]
public sealed class BlendListInstruction
{
    [SerializeField]
    private VirtualCameraBase? _camera;

    [SerializeField]
    private float _hold;

    [SerializeField]
    private CameraBlendDefinition _blend;

    public BlendListInstruction()
    {
    }

    public BlendListInstruction(VirtualCameraBase camera, float hold, CameraBlendDefinition blend)
    {
        _camera = camera;
        _hold = float.IsFinite(hold) ? MathF.Max(0f, hold) : 0f;
        _blend = blend;
    }

    public VirtualCameraBase? Camera => _camera;

    public float Hold => _hold;

    /// <summary>How the list blends into this step's camera (unused for the first step, which starts as a cut).</summary>
    public CameraBlendDefinition Blend => _blend;
}
