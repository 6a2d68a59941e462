namespace Engine.Cameras;

/// <summary>Shows the child of highest <see cref="VirtualCameraBase.Priority"/> (ties: the first child), blending when that changes.</summary>
public sealed class ClearShotCamera : VirtualCameraGroup
{
    protected override VirtualCameraBase? ChooseChild(IReadOnlyList<VirtualCameraBase> children, float deltaTime)
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < children.Count; i++)
        {
            if (best == null || children[i].Priority > best!.Priority)
            {
                best = children[i];
            }
        }

        return best;
    }
}
