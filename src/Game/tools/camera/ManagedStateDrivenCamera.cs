using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

/// <summary>A managed camera over a state-driven camera, which it also holds typed as <see cref="StateDrivenCamera"/>.</summary>
[RequireComponent(typeof(StateDrivenCamera))]
public class ManagedStateDrivenCamera : ManagedCamera
{
    [SerializeField]
    private StateDrivenCamera? stateDrivenCamera;

    public StateDrivenCamera? StateDrivenCamera => stateDrivenCamera;

    /// <summary>The base's default step, then the same camera kept as a state-driven camera; another kind is an error.</summary>
    public override void SetDefaults()
    {
        base.SetDefaults();
        stateDrivenCamera = VirtualCameraBase as StateDrivenCamera;
        if (stateDrivenCamera == null && VirtualCameraBase != null)
        {
            Log.Error("[CameraManager] The virtual camera of " + SceneObject.Name + " is not a state-driven camera.");
        }
    }
}
