using Engine.Animation;

namespace Engine.Cameras;

/// <summary>
/// Shows the child named by the first instruction whose state is the one <see cref="AnimatedTarget"/> plays on
/// layer 0 (an instruction whose camera is not an enabled child is passed over); when no instruction matches,
/// or there is no animator, the first child. Blends with <see cref="VirtualCameraGroup.DefaultBlend"/> when the pick changes.
/// </summary>
public sealed class StateDrivenCamera : VirtualCameraGroup
{
    [SerializeField]
    private Animator? _animatedTarget;

    [SerializeField]
    private List<StateDrivenInstruction> _instructions = new();

    public Animator? AnimatedTarget
    {
        get => _animatedTarget;
        set => _animatedTarget = value;
    }

    public IReadOnlyList<StateDrivenInstruction> Instructions => _instructions;

    /// <summary>Adds a rule: while <paramref name="stateName"/> plays, show <paramref name="camera"/> (a child camera).</summary>
    public void AddInstruction(string stateName, VirtualCameraBase camera)
    {
        if (camera == null || string.IsNullOrEmpty(stateName))
        {
            Log.Warning($"StateDrivenCamera '{Name}': an instruction needs a state name and a camera; ignored.");
            return;
        }

        _instructions.Add(new StateDrivenInstruction(stateName, camera));
    }

    public void ClearInstructions() => _instructions.Clear();

    protected override VirtualCameraBase? ChooseChild(IReadOnlyList<VirtualCameraBase> children, float deltaTime)
    {
        if (children.Count == 0)
        {
            return null;
        }

        if (_animatedTarget != null && _animatedTarget!.HasController)
        {
            AnimatorStateInfo state = _animatedTarget.GetCurrentAnimatorStateInfo(0);
            for (int i = 0; i < _instructions.Count; i++)
            {
                StateDrivenInstruction instruction = _instructions[i];
                if (state.IsName(instruction.StateName) && Contains(children, instruction.Camera))
                {
                    return instruction.Camera;
                }
            }
        }

        return children[0];
    }

    private static bool Contains(IReadOnlyList<VirtualCameraBase> children, VirtualCameraBase? camera)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (ReferenceEquals(children[i], camera))
            {
                return true;
            }
        }

        return false;
    }
}
