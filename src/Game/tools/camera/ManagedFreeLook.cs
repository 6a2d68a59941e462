using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

/// <summary>A managed camera over a free-look camera, which it also holds typed as <see cref="FreeLook"/>.</summary>
[RequireComponent(typeof(FreeLookCamera))]
public class ManagedFreeLook : ManagedCamera
{
    [SerializeField]
    private FreeLookCamera? freeLook;

    public FreeLookCamera? FreeLook => freeLook;

    /// <summary>The base's default step, then the same camera kept as a free-look camera; another kind is an error.</summary>
    public override void SetDefaults()
    {
        base.SetDefaults();
        freeLook = VirtualCameraBase as FreeLookCamera;
        if (freeLook == null && VirtualCameraBase != null)
        {
            Log.Error("[CameraManager] The virtual camera of " + SceneObject.Name + " is not a free-look camera.");
        }
    }
}
