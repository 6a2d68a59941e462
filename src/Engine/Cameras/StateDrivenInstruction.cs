namespace Engine.Cameras;

/// <summary>One rule of a <see cref="StateDrivenCamera"/>: while the animator plays <see cref="StateName"/>, show <see cref="Camera"/>.</summary>
[Serializable]
public sealed class StateDrivenInstruction
{
    [SerializeField]
    private string _stateName = string.Empty;

    [SerializeField]
    private VirtualCameraBase? _camera;

    public StateDrivenInstruction()
    {
    }

    public StateDrivenInstruction(string stateName, VirtualCameraBase camera)
    {
        _stateName = stateName ?? string.Empty;
        _camera = camera;
    }

    public string StateName => _stateName;

    public VirtualCameraBase? Camera => _camera;
}
