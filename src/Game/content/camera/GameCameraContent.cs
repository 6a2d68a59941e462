using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using TalvixTools.CameraManager;

/// <summary>
/// The cameras of the game scene, as the editor would have placed them: the real camera carrying the
/// <see cref="CameraManager"/> and its brain, the managed game camera behind the player (live as soon as
/// it is created), and the UI camera stacked over the real one by a <see cref="PlayerCamera"/>.
/// </summary>
public static class GameCameraContent
{
    public const string RealCameraName = "Main Camera";
    public const string GameCameraName = "GameCamera";
    public const string UiCameraName = "UI Camera";

    /// <summary>The engine's "UI" layer.</summary>
    public const int UiLayer = 5;

    /// <summary>
    /// Over the player's right shoulder (the player stands at the origin, its body a little to the left of
    /// its gun), looking down the field at the enemies' lane: body and gun sit low in the view, the
    /// enemies walk in at its middle.
    /// </summary>
    public static readonly Vector3 GameCameraPosition = new(0.5f, 2.9f, -3.1f);

    public static readonly Vector3 GameCameraTarget = new(0f, 0.9f, 9f);

    /// <summary>Vertical field of view of the field's view (a wide strip above the grid), degrees.</summary>
    public const float FieldOfView = 44f;

    /// <summary>Seconds of the default switch between managed cameras.</summary>
    public const float DefaultBlendTime = 0.8f;

    public static readonly Color Background = new(0.16f, 0.16f, 0.22f, 1f);

    /// <summary>
    /// Creates the real camera with its manager and brain, then the managed game camera, in that order:
    /// the manager must exist when a managed camera is created.
    /// </summary>
    public static CameraManager Build()
    {
        var real = new SceneObject(RealCameraName);
        real.Tag = Camera.MainCameraTag;
        real.Transform.Position = GameCameraPosition;
        real.Transform.LookAt(GameCameraTarget);
        CameraManager manager = real.AddComponent<CameraManager>();
        // Inside a scene builder the manager wakes only with the scene, so its editor defaults are taken now.
        manager.SetDefaults();
        Camera camera = manager.Camera!;
        camera.FieldOfView = FieldOfView;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = Background;
        manager.SetDefaultTransition(DefaultTransition());

        BuildManagedCamera(GameCameraName, GameCameraPosition, GameCameraTarget, setCurrentAtAwake: true);
        return manager;
    }

    /// <summary>The switch used by managed cameras without one of their own.</summary>
    public static Transition DefaultTransition()
    {
        Transition transition = Transition.Create(DefaultBlendTime, CameraBlendStyle.EaseInOut);
        transition.Name = "DefaultCameraTransition";
        return transition;
    }

    /// <summary>A managed plain virtual camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static ManagedVirtualCamera BuildManagedCamera(string name, Vector3 position, Vector3 target, bool setCurrentAtAwake = false, bool stayActivate = false)
    {
        // Built inactive so that its creation step sees the flags the editor would have set.
        var host = new SceneObject(name);
        host.SetActive(false);
        host.Transform.Position = position;
        host.Transform.LookAt(target);
        ManagedVirtualCamera managed = host.AddComponent<ManagedVirtualCamera>();
        host.GetComponent<VirtualCamera>()!.FieldOfView = FieldOfView;
        managed.SetCurrentAtAwake = setCurrentAtAwake;
        managed.StayActivate = stayActivate;
        host.SetActive(true);
        return managed;
    }

    /// <summary>
    /// The main UI camera, an overlay that clears only depth. It is stacked over the real camera while a
    /// <see cref="PlayerCamera"/> is enabled; <paramref name="withPlayerCamera"/> adds one to it.
    /// </summary>
    public static UICamera BuildUiCamera(bool withPlayerCamera = true)
    {
        var host = new SceneObject(UiCameraName);
        host.SetActive(false);
        Camera camera = host.AddComponent<Camera>();
        camera.RenderType = CameraRenderType.Overlay;
        camera.ClearFlags = CameraClearFlags.Depth;
        // Stacked over the game camera, it must not draw the field a second time from its own place:
        // it sees only the UI layer (the canvases it is given draw through it).
        camera.CullingMask = 1 << UiLayer;
        UICamera ui = host.AddComponent<UICamera>();
        ui.isMain = true;
        if (withPlayerCamera)
        {
            host.AddComponent<PlayerCamera>();
        }

        host.SetActive(true);
        return ui;
    }
}
