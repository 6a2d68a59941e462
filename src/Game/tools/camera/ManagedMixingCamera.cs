using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

/// <summary>A managed camera over a mixing camera, which it also holds typed as <see cref="MixingCamera"/>.</summary>
[RequireComponent(typeof(MixingCamera))]
public class ManagedMixingCamera : ManagedCamera
{
    [SerializeField]
    private MixingCamera? mixingCamera;

    public MixingCamera? MixingCamera => mixingCamera;

    /// <summary>The base's default step, then the same camera kept as a mixing camera; another kind is an error.</summary>
    public override void SetDefaults()
    {
        base.SetDefaults();
        mixingCamera = VirtualCameraBase as MixingCamera;
        if (mixingCamera == null && VirtualCameraBase != null)
        {
            Log.Error("[CameraManager] The virtual camera of " + SceneObject.Name + " is not a mixing camera.");
        }
    }
}
