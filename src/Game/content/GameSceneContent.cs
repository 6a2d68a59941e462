using Engine;
using Engine.Rendering;
using TalvixTools.TouchInput;

/// <summary>
/// The game scene's objects that live across levels, as an editor would have placed them: the game
/// camera behind the player (with its manager, which plays the shot shakes), the UI camera stacked over
/// it, the effect catalogue, the field's fog and sky, the element catalogue, the state manager and the
/// touch input. Each is made only when the scene does not hold one yet. The levels come and go on top.
/// </summary>
public static class GameSceneContent
{
    public static void Build()
    {
        AmmoCatalogue.EnsureManager();
        _ = StateManager.Instance;
        BuildCamera();
        BuildTouchInput();
        BuildLook();
    }

    private static void BuildCamera()
    {
        if (Camera.Main)
        {
            return;
        }

        Camera camera = GameCameraContent.Build().Camera!;
        // The field fills the upper part of the portrait screen; the grid covers the lower part. The
        // grid's chain line and sparks are drawn by the grid's own camera.
        camera.Rect = new Rect(0f, GridContent.PanelTop, 1f, 1f - GridContent.PanelTop);
        camera.CullingMask = ~(1 << GridContent.GridFxLayer);
    }

    private static void BuildLook()
    {
        if (UICamera.mainInstance == null && EngineObject.FindFirstByType<UICamera>() == null)
        {
            GameCameraContent.BuildUiCamera();
        }

        if (!FXManager.HasInstance)
        {
            FxContent.Build();
        }

        if (EngineObject.FindFirstByType<Environment>() == null)
        {
            EnvironmentContent.AddTo(new SceneObject("Environment"));
        }

        // Torn-off limbs and fallen bodies rest on the field's ground.
        Engine.Physics.Physics.GroundHeight = 0f;
    }

    private static void BuildTouchInput()
    {
        if (TouchInputHandler.INSTANCE != null)
        {
            return;
        }

        var handlerObject = new SceneObject("TouchInputHandler");
        TouchInputHandler handler = handlerObject.AddComponent<TouchInputHandler>();
        handler.Settings = DataAsset.Create<TouchManagerSettings>();
    }
}
