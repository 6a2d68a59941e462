/*
 * Checks how overlay UI cameras get onto the stack of the real camera, and who puts them there.
 * UICamera can register itself on a given camera, and the first one marked main is held in the
 * static mainInstance. PlayerCamera joins that instance with the CameraManager's camera while it
 * is enabled. The Ui helper builds the UI cameras, and the last test runs the same wiring on the
 * cameras GameCameraContent builds.
 */
using Engine;
using Engine.Rendering;
using TalvixTools.CameraManager;
using RealCamera = Engine.Rendering.Camera;

namespace Game.Tests.Effects;

public sealed class UICameraTests : GameTestBase
{
    [Fact]
    public void Registering_the_ui_camera_twice_on_one_camera_leaves_one_entry()
    {
        RealCamera game = new SceneObject("Game").AddComponent<RealCamera>();
        UICamera ui = Ui("UI", isMain: false);

        ui.RegisterToCamera(game);
        ui.RegisterToCamera(game);

        Assert.Equal(new[] { ui.Cam! }, game.Stack);

        ui.UnregisterFromCamera(game);
        // Removing a camera that has already left the stack must pass without an exception.
        ui.UnregisterFromCamera(game);
        Assert.Empty(game.Stack);
    }

    [Fact]
    public void The_first_ui_camera_marked_main_becomes_the_main_one_until_it_is_destroyed()
    {
        UICamera plain = Ui("Plain", isMain: false);
        UICamera first = Ui("First", isMain: true);
        UICamera second = Ui("Second", isMain: true);

        Assert.Same(first, UICamera.mainInstance);
        Assert.NotSame(plain, UICamera.mainInstance);
        Assert.NotSame(second, UICamera.mainInstance);

        EngineObject.Destroy(first.SceneObject);
        Step();
        // "Second" is still alive and marked main, yet it does not move up: the place stays empty
        // after its holder is destroyed.
        Assert.True(UICamera.mainInstance == null);
    }

    [Fact]
    public void The_player_camera_stacks_the_main_ui_camera_over_the_managers_camera_while_enabled()
    {
        // The manager and the main UI camera have to exist before PlayerCamera is added, because
        // it picks them up right then, with no step in between.
        CameraManager manager = new SceneObject("Main Camera").AddComponent<CameraManager>();
        UICamera ui = Ui("UI", isMain: true);
        var player = new SceneObject("Player");
        PlayerCamera playerCamera = player.AddComponent<PlayerCamera>();

        Assert.Same(manager.Camera, playerCamera.Cam);
        Assert.Equal(new[] { ui.Cam! }, manager.Camera!.Stack);

        playerCamera.Enabled = false;
        Assert.Empty(manager.Camera.Stack);

        playerCamera.Enabled = true;
        playerCamera.Enabled = false;
        playerCamera.Enabled = true;
        Assert.Single(manager.Camera.Stack);
    }

    [Fact]
    public void Without_a_camera_manager_or_a_main_ui_camera_the_player_camera_does_nothing()
    {
        using LogCapture logs = Log.Capture();
        PlayerCamera alone = new SceneObject("Player").AddComponent<PlayerCamera>();
        Assert.True(alone.Cam == null);
        alone.Enabled = false;

        // Now a manager exists but no main UI camera, which is the other half of the case: nothing
        // is stacked and nothing is logged.
        CameraManager manager = new SceneObject("Main Camera").AddComponent<CameraManager>();
        new SceneObject("Player 2").AddComponent<PlayerCamera>();

        Assert.Empty(manager.Camera!.Stack);
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void The_game_cameras_are_built_with_the_game_camera_live_and_the_ui_stacked_over_the_real_one()
    {
        CameraManager manager = GameCameraContent.Build();
        UICamera ui = GameCameraContent.BuildUiCamera();
        Step();

        Assert.Same(manager, CameraManager.Instance);
        Assert.Same(manager.GetManagedCamera(GameCameraContent.GameCameraName), manager.CurrentManagedCamera);
        // The manager's choice and the brain's live camera are separate pieces of state, so the
        // test checks that they agree after the step.
        Assert.Same(manager.CurrentManagedCamera!.VirtualCameraBase, manager.Brain!.ActiveVirtualCamera);
        Assert.Same(ui, UICamera.mainInstance);
        Assert.Equal(new[] { ui.Cam! }, manager.Camera!.Stack);
        Assert.Same(manager.Camera, RealCamera.Main);
        Assert.NotNull(manager.DefaultTransition);
    }

    private static UICamera Ui(string name, bool isMain)
    {
        var host = new SceneObject(name);
        // The host stays inactive while it is put together, so isMain and the overlay type are
        // already set when activation runs the UICamera's start-up code.
        host.SetActive(false);
        host.AddComponent<RealCamera>().RenderType = CameraRenderType.Overlay;
        UICamera ui = host.AddComponent<UICamera>();
        ui.isMain = isMain;
        host.SetActive(true);
        return ui;
    }
}
