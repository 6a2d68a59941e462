using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

/// <summary>A managed camera over a plain virtual camera, which it also holds typed as <see cref="VirtualCamera"/>.</summary>
[RequireComponent(typeof(VirtualCamera))]
public class ManagedVirtualCamera : ManagedCamera
{
    [SerializeField]
    private VirtualCamera? virtualCamera;

    public VirtualCamera? VirtualCamera => virtualCamera;

    /// <summary>The base's default step, then the same camera kept as a plain virtual camera; another kind is an error.</summary>
    public override void SetDefaults()
    {
        base.SetDefaults();
        virtualCamera = VirtualCameraBase as VirtualCamera;
        if (virtualCamera == null && VirtualCameraBase != null)
        {
            Log.Error("[CameraManager] The virtual camera of " + SceneObject.Name + " is not a plain virtual camera.");
        }
    }
}
