/*
 * Gives camera-rendered menus one shared UI camera and switches it on only while such menus are
 * active. Reading ScreenSpaceCamera drives the work: it adopts the existing instance or
 * instantiates the template, then tries to stack the camera on a base camera. While no base camera
 * is recorded, each later read tries again. MenuWasEnabled and MenuWasDisabled keep the count of
 * active menus and call SetUiCameraEnabled, while menus read the property to fill their canvas's
 * world camera.
 */
using Engine;
using Engine.Rendering;

namespace TalvixTools.Menus;

// The shared UI camera: drawn as an overlay in the stack of the scene's base camera.
public partial class MenuManager
{
    /// <summary>Whether camera-rendered menus use the shared UI camera.</summary>
    public bool UseScreenSpaceCamera;

    [SerializeField]
    private SceneObject? _screenSpaceCameraPrefab;

    // Active menus whose canvas renders through a camera; not clamped.
    [NonSerialized]
    private int _screenSpaceMenusShowing;

    [NonSerialized]
    private ScreenSpaceCamera? m_screenSpaceCamera;

    [NonSerialized]
    private Camera? _screenSpaceCameraStackedIn;

    public bool ScreenSpaceIsActive => _screenSpaceMenusShowing > 0;

    /// <summary>The base camera whose stack holds the UI camera; none until it is stacked.</summary>
    public Camera? ScreenSpaceCameraStackedIn => _screenSpaceCameraStackedIn;

    /// <summary>The shared UI camera, found or made on first use and stacked when it can be; none when <see cref="UseScreenSpaceCamera"/> is off.</summary>
    public ScreenSpaceCamera? ScreenSpaceCamera
    {
        get
        {
            if (!UseScreenSpaceCamera)
            {
                return null;
            }

            if (m_screenSpaceCamera == null)
            {
                m_screenSpaceCamera = GetScreenSpaceCamera();
            }

            if (_screenSpaceCameraStackedIn == null)
            {
                TryPutScreenSpaceCameraInStack();
            }

            return m_screenSpaceCamera;
        }
    }

    /// <summary>Content code: the UI camera's template.</summary>
    public void SetScreenSpaceCameraPrefab(SceneObject? template, bool use = true)
    {
        // Only the template changes here; a camera already cached stays in use.
        _screenSpaceCameraPrefab = template;
        // Set this before menus are enabled: they are counted only while it is on, so one enabled
        // with it off and disabled with it on would take the count from 0 to -1.
        UseScreenSpaceCamera = use;
    }

    /// <summary>
    /// Adopts an existing instance as it stands, leaving its enabled state alone; stacking is left
    /// to the property.
    /// </summary>
    public ScreenSpaceCamera? GetScreenSpaceCamera()
    {
        if (TalvixTools.Menus.ScreenSpaceCamera.Instance != null)
        {
            m_screenSpaceCamera = TalvixTools.Menus.ScreenSpaceCamera.Instance;
            return m_screenSpaceCamera;
        }

        return CreateScreenSpaceCamera();
    }

    public ScreenSpaceCamera? CreateScreenSpaceCamera()
    {
        if (_screenSpaceCameraPrefab == null)
        {
            Log.Error("[Menus] No UI camera template is set; camera menus are drawn without the shared UI camera.");
            return null;
        }

        SceneObject copy = Instantiate(_screenSpaceCameraPrefab);
        ScreenSpaceCamera? uiCamera = copy.GetComponent<ScreenSpaceCamera>();
        if (uiCamera == null)
        {
            Log.Error("[Menus] The UI camera template " + _screenSpaceCameraPrefab.Name + " carries no ScreenSpaceCamera.");
            Destroy(copy);
            // The cached camera stays unset, so the next read of the property instantiates the
            // template and logs again.
            return null;
        }

        copy.Name = copy.Name.Replace(CLONE, string.Empty, StringComparison.Ordinal);
        m_screenSpaceCamera = uiCamera;
        TryPutScreenSpaceCameraInStack();
        Camera? camera = uiCamera.GetCamera;
        if (camera != null)
        {
            // A menu asks for the camera before it is counted, so the first one usually creates it
            // at count 0, disabled; MenuWasEnabled then raises the count to 1 and enables it.
            camera.Enabled = _screenSpaceMenusShowing > 0;
        }

        return uiCamera;
    }

    public void TryPutScreenSpaceCameraInStack()
    {
        if (_screenSpaceCameraStackedIn != null || m_screenSpaceCamera == null)
        {
            return;
        }

        Camera? uiCamera = m_screenSpaceCamera.GetCamera;
        if (uiCamera == null)
        {
            return;
        }

        Camera? main = Camera.Main;
        if (main != null && main.CompareTag(Camera.MainCameraTag) && !ReferenceEquals(main, uiCamera))
        {
            foreach (Camera stacked in main.Stack)
            {
                if (ReferenceEquals(stacked, uiCamera))
                {
                    return;
                }
            }

            Stack(main);
            return;
        }

        // Without a usable main camera, the first base camera other than the UI camera is taken;
        // if there is none, nothing is recorded and a later read retries.
        foreach (Camera camera in Camera.AllCameras)
        {
            if (ReferenceEquals(camera, uiCamera) || camera.RenderType != CameraRenderType.Base)
            {
                continue;
            }

            Stack(camera);
            return;
        }

        void Stack(Camera baseCamera)
        {
            m_screenSpaceCamera.SetOverlay();
            baseCamera.AddToStack(uiCamera);
            // Recording the base camera ends the retries.
            _screenSpaceCameraStackedIn = baseCamera;
        }
    }

    private void SetUiCameraEnabled(bool enabled)
    {
        // Goes through the property, so even a call to disable can create and stack the camera.
        ScreenSpaceCamera? uiCamera = ScreenSpaceCamera;
        Camera? camera = uiCamera != null ? uiCamera.GetCamera : null;
        if (camera != null)
        {
            camera.Enabled = enabled;
        }
    }
}
