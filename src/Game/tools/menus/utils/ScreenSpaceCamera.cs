using Engine;
using Engine.Rendering;

namespace TalvixTools.Menus;

/// <summary>
/// The one camera that draws the menus whose canvas renders through a camera. The menu manager stacks it as
/// an overlay over the scene's camera. The newest one wins: a second UI camera destroys the first.
/// </summary>
[RequireComponent(typeof(Camera))]
public class ScreenSpaceCamera : Behaviour
{
    private static ScreenSpaceCamera? s_instance;

    private Camera? m_camera;

    static ScreenSpaceCamera()
    {
        EngineLoop.AddResetHandler(static () => s_instance = null);
    }

    public static ScreenSpaceCamera? Instance => s_instance;

    public static bool Exists => s_instance != null;

    /// <summary>The camera on this object, looked up once.</summary>
    public Camera? GetCamera
    {
        get
        {
            if (m_camera == null)
            {
                m_camera = GetComponent<Camera>();
            }

            return m_camera;
        }
    }

    /// <summary>The camera's stacking data; this engine keeps it on the camera itself.</summary>
    public Camera? cameraData => GetCamera;

    public void SetOverlay()
    {
        Camera? camera = GetCamera;
        if (camera != null)
        {
            camera.RenderType = CameraRenderType.Overlay;
        }
    }

    public void SetBase()
    {
        Camera? camera = GetCamera;
        if (camera != null)
        {
            camera.RenderType = CameraRenderType.Base;
        }
    }

    protected override void Awake()
    {
        if (s_instance != null && !ReferenceEquals(s_instance, this))
        {
            Destroy(s_instance.SceneObject);
        }

        s_instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
