using Engine;
using Engine.Rendering;

/// <summary>
/// The camera that draws the UI, stacked as an overlay over the game camera. The first one created with
/// <see cref="isMain"/> becomes <see cref="mainInstance"/>, which <see cref="PlayerCamera"/> hooks to the
/// camera manager's camera.
/// </summary>
public class UICamera : Behaviour
{
    private static UICamera? s_mainInstance;

    /// <summary>Whether this UI camera asks to be the main one.</summary>
    public bool isMain;

    [SerializeField]
    private Camera? _cam;

    static UICamera()
    {
        EngineLoop.AddResetHandler(static () => s_mainInstance = null);
    }

    /// <summary>The main UI camera; none until one marked main is created, and again once it is destroyed.</summary>
    public static UICamera? mainInstance => s_mainInstance;

    /// <summary>The camera on this object, looked up on first use.</summary>
    public Camera? Cam
    {
        get
        {
            if (_cam == null)
            {
                _cam = GetComponent<Camera>();
            }

            return _cam;
        }
    }

    /// <summary>Adds this UI camera to <paramref name="camera"/>'s overlay stack, unless it is there already.</summary>
    public void RegisterToCamera(Camera? camera)
    {
        Camera? cam = Cam;
        if (camera == null || cam == null)
        {
            Log.Warning("[UICamera] " + SceneObject.Name + ": nothing to stack (a camera is missing).");
            return;
        }

        for (int i = 0; i < camera.Stack.Count; i++)
        {
            if (ReferenceEquals(camera.Stack[i], cam))
            {
                return;
            }
        }

        camera.AddToStack(cam);
    }

    public void UnregisterFromCamera(Camera? camera)
    {
        Camera? cam = Cam;
        if (camera != null && cam != null)
        {
            camera.RemoveFromStack(cam);
        }
    }

    protected override void Awake()
    {
        if (isMain && s_mainInstance == null)
        {
            s_mainInstance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_mainInstance, this))
        {
            s_mainInstance = null;
        }
    }
}
