using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// Shows a weighted mix of all its children at once: positions and lenses averaged by weight, rotations
/// blended in turn by each child's share. Weights are per child index (child order); a child without a
/// weight set counts 1, negative weights count 0, and when every weight is 0 the first child is shown.
/// </summary>
public sealed class MixingCamera : VirtualCameraGroup
{
    [SerializeField]
    private List<float> _weights = new();

    public float GetWeight(int childIndex) => childIndex >= 0 && childIndex < _weights.Count ? _weights[childIndex] : 1f;

    /// <summary>Sets the weight of the child at <paramref name="childIndex"/> (0 or more).</summary>
    public void SetWeight(int childIndex, float weight)
    {
        if (childIndex < 0)
        {
            Log.Warning($"MixingCamera '{Name}': no child at index {childIndex}.");
            return;
        }

        while (_weights.Count <= childIndex)
        {
            _weights.Add(1f);
        }

        _weights[childIndex] = float.IsFinite(weight) ? MathF.Max(0f, weight) : 0f;
    }

    /// <summary>The weight of a child camera by its place among <see cref="VirtualCameraGroup.ChildCameras"/>; 0 when it is not one.</summary>
    public float GetWeight(VirtualCameraBase child)
    {
        int index = IndexOf(child);
        return index < 0 ? 0f : GetWeight(index);
    }

    public void SetWeight(VirtualCameraBase child, float weight)
    {
        int index = IndexOf(child);
        if (index < 0)
        {
            Log.Warning($"MixingCamera '{Name}': '{(child == null ? "null" : child.Name)}' is not one of its child cameras.");
            return;
        }

        SetWeight(index, weight);
    }

    public override bool IsLiveChild(VirtualCameraBase camera)
    {
        IReadOnlyList<VirtualCameraBase> children = ChildCameras;
        for (int i = 0; i < children.Count; i++)
        {
            if (GetWeight(i) > 0f && Shows(children[i], camera))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Unused: the mixing camera shows every child at once.</summary>
    protected override VirtualCameraBase? ChooseChild(IReadOnlyList<VirtualCameraBase> children, float deltaTime) => null;

    protected override CameraPose ComputePose(float deltaTime, bool firstFrame)
    {
        IReadOnlyList<VirtualCameraBase> children = ChildCameras;
        if (children.Count == 0)
        {
            return PoseFromTransform(Lens.Default);
        }

        float total = 0f;
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        Lens lens = default;
        for (int i = 0; i < children.Count; i++)
        {
            CameraPose pose = children[i].UpdatePose(deltaTime);
            float w = GetWeight(i);
            if (w <= 0f)
            {
                continue;
            }

            total += w;
            float share = w / total;

            // A running mean: each child moves the mix towards itself by its share of the weight so far.
            position = total == w ? pose.Position : Vector3.Lerp(position, pose.Position, share);
            rotation = total == w ? pose.Rotation : Rotations.SlerpUnclamped(rotation, pose.Rotation, share);
            lens = total == w ? pose.Lens : Lens.Lerp(lens, pose.Lens, share);
        }

        return total > 0f ? new CameraPose(position, rotation, lens) : children[0].Pose;
    }

    private int IndexOf(VirtualCameraBase child)
    {
        IReadOnlyList<VirtualCameraBase> children = ChildCameras;
        for (int i = 0; i < children.Count; i++)
        {
            if (ReferenceEquals(children[i], child))
            {
                return i;
            }
        }

        return -1;
    }
}
