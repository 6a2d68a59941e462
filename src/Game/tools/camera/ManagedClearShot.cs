using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

/// <summary>A managed camera over a clear-shot camera, which it also holds typed as <see cref="ClearShot"/>.</summary>
[RequireComponent(typeof(ClearShotCamera))]
public class ManagedClearShot : ManagedCamera
{
    [SerializeField]
    private ClearShotCamera? clearShot;

    public ClearShotCamera? ClearShot => clearShot;

    /// <summary>The base's default step, then the same camera kept as a clear-shot camera; another kind is an error.</summary>
    public override void SetDefaults()
    {
        base.SetDefaults();
        clearShot = VirtualCameraBase as ClearShotCamera;
        if (clearShot == null && VirtualCameraBase != null)
        {
            Log.Error("[CameraManager] The virtual camera of " + SceneObject.Name + " is not a clear-shot camera.");
        }
    }
}
