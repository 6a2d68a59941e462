using Engine;
using Engine.Rendering;
using TalvixTools.CameraManager;

/// <summary>
/// Hooks the main UI camera (<see cref="UICamera.mainInstance"/>) over the camera manager's real camera
/// while enabled, and unhooks it when disabled; each only when both cameras exist.
/// </summary>
public class PlayerCamera : Behaviour
{
    /// <summary>The camera manager's camera, or none when there is no camera manager.</summary>
    public Camera? Cam
    {
        get
        {
            CameraManager? manager = CameraManager.Instance;
            return manager != null ? manager.Camera : null;
        }
    }

    protected override void OnEnable()
    {
        UICamera? ui = UICamera.mainInstance;
        Camera? cam = Cam;
        if (ui != null && cam != null)
        {
            ui.RegisterToCamera(cam);
        }
    }

    protected override void OnDisable()
    {
        UICamera? ui = UICamera.mainInstance;
        if (ui == null || !CameraManager.HasInstance)
        {
            return;
        }

        Camera? cam = Cam;
        if (cam != null)
        {
            ui.UnregisterFromCamera(cam);
        }
    }
}
