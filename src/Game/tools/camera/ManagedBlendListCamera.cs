using Engine;
using Engine.Cameras;

namespace TalvixTools.CameraManager;

/// <summary>A managed camera over a blend-list camera, which it also holds typed as <see cref="BlendListCamera"/>.</summary>
[RequireComponent(typeof(BlendListCamera))]
public class ManagedBlendListCamera : ManagedCamera
{
    [SerializeField]
    private BlendListCamera? blendListCamera;

    public BlendListCamera? BlendListCamera => blendListCamera;

    /// <summary>The base's default step, then the same camera kept as a blend-list camera; another kind is an error.</summary>
    public override void SetDefaults()
    {
        base.SetDefaults();
        blendListCamera = VirtualCameraBase as BlendListCamera;
        if (blendListCamera == null && VirtualCameraBase != null)
        {
            Log.Error("[CameraManager] The virtual camera of " + SceneObject.Name + " is not a blend-list camera.");
        }
    }
}
