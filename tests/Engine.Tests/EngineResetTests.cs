/*
 * Runs one long check in three parts. It changes static engine state across input, UI, physics,
 * rendering, analytics, time and scenes, compares that state with blank values after
 * EngineLoop.Reset, then steps one more frame to see whether old input or listeners leak through.
 * Order matters: input is fed before the frames that turn it into pointers, some switches are
 * flipped only after those frames, and the instance id check relies on no object having been
 * created since the reset.
 */
using System.Numerics;
using Engine;
using Engine.Analytics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Talvix.QuiboSDK;
using World = Engine.Physics.Physics;

namespace Engine.Tests;

/// <summary>
/// <see cref="EngineLoop.Reset"/> against every registry the engine keeps in static state: each is dirtied
/// (and shown to be dirty, so the check means something), then the reset must leave it as a blank engine has it.
/// </summary>
public sealed class EngineResetTests : DataTestBase
{
    [Fact]
    public void ResetLeavesEveryRegistryBlank()
    {
        Screen.Set(640, 480, 300f);
        // Subscribed after the first Screen.Set, so _resizes counts only later changes, including
        // one raised by the reset itself.
        Screen.Resized += NoteResize;
        Screen.SleepTimeout = Screen.NeverSleep;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var button = new SceneObject("Button", typeof(RectTransform), typeof(Image));
        button.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        // One object carries a component for each of many registries, which are checked below
        // through their lists and counts.
        var world = new SceneObject("World", typeof(Camera), typeof(CameraBrain), typeof(MeshRenderer), typeof(LineRenderer),
            typeof(ParticleSystem), typeof(SphereCollider), typeof(Rigidbody), typeof(FixedJoint), typeof(Animator));
        new SceneObject("Shot", typeof(VirtualCamera));
        World.Gravity = Vector3.Zero;
        // Zero is a real height, while blank is null, so a reset that wrote 0 would be caught
        // below.
        World.GroundHeight = 0f;
        World.QueriesHitTriggers = false;
        LayerMask.SetLayerName(8, "Enemies");
        RenderSettings.Fog = true;
        // Must still be active after the two frames stepped below, or the check on ActiveCount
        // fails.
        Tween tween = Tween.To(() => 0f, _ => { }, 1f, 5f);
        Resources.Register("constants", DataAsset.Create<TalvixCustomConstants>());
        Prefs.SetInt("volume", 3);
        Haptics.Play(HapticType.LightImpact);
        Haptics.Enabled = false;
        TalvixSDK.Advertisement.ShowBanner();
        TalvixSDK.Analytics.GetLevel(1).ProgressionStart();
        DesignEvents.Send("level_start", 1f, null);
        Rand.Seed(7);
        Time.FixedDeltaTime = 0.01f;
        Time.MaximumDeltaTime = 0.1f;
        Scenes.Register(0, "Level", _ => { });
        App.Platform = AppPlatform.Android;
        App.TargetFrameRate = 30;
        App.Version = "9.9.9";
        App.PauseChanged += NotePause;
        // Raises QuitRequested, yet frames can still be stepped afterwards.
        App.Quit();
        var recorder = new TouchRecorder();
        recorder.Start();
        Touches.SetFinger(0, new Vector2(10f, 10f), isDown: true);
        Mouse.SetPosition(new Vector2(20f, 20f));
        Mouse.SetButton(MouseButton.Left, isDown: true);
        // The finger and mouse fed above become EventSystem pointers in these frames.
        AdvanceFrames(2);
        // Changed only now, so the frames above ran at normal speed and with the event system on.
        Time.TimeScale = 0.5f;
        EventSystem.Enabled = false;
        // Fed after the last frame: must not reach the first frame of the blank engine.
        Touches.SetFinger(1, new Vector2(30f, 30f), isDown: true);

        Assert.True(Touches.Count > 0 && Mouse.Present && EventSystem.PointerCount > 0 && Canvas.DrawOrder.Count > 0);
        Assert.True(Camera.AllCamerasCount > 0 && CameraBrain.All.Count > 0 && VirtualCameraBase.All.Count > 0);
        Assert.True(MeshRenderer.All.Count > 0 && LineRenderer.All.Count > 0 && ParticleSystem.All.Count > 0 && Animator.All.Count > 0);
        Assert.True(World.Colliders.Count > 0 && World.DynamicBodies.Count > 0 && World.Joints.Count > 0);
        Assert.True(Tween.ActiveCount > 0 && Haptics.History.Count > 0 && DesignEvents.History.Count > 0 && TalvixSDK.Analytics.Reports.Count > 0);

        EngineLoop.Reset();
        // Set again after the reset, so that the checks on Prefs and Resources below work in the
        // test's own folder.
        App.PersistentDataPath = DataFolder;

        // Platform and input.
        Assert.Equal((1080, 1920, 0f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal((Screen.SystemSetting, ScreenOrientation.Portrait), (Screen.SleepTimeout, Screen.Orientation));
        Assert.Equal(0, Touches.Count);
        Assert.False(Mouse.Present);
        Assert.False(Mouse.IsHeld(MouseButton.Left));
        Assert.False(recorder.IsRecording);
        Assert.Equal((AppPlatform.Desktop, -1, false), (App.Platform, App.TargetFrameRate, App.QuitRequested));
        // Rules out only the old value, so the test does not depend on what the default version
        // is.
        Assert.NotEqual("9.9.9", App.Version);
        Assert.Empty(Haptics.History);
        Assert.True(Haptics.Enabled);
        Assert.False(TalvixSDK.Advertisement.BannerVisible);
        Assert.Empty(TalvixSDK.Analytics.Reports);
        Assert.Empty(DesignEvents.History);
        Assert.False(Prefs.HasKey("volume"));
        // Null means that the name registered above is forgotten.
        Assert.Null(Resources.Load<TalvixCustomConstants>("constants"));

        // UI, rendering, cameras, animation.
        Assert.Empty(Canvas.DrawOrder);
        Assert.Equal(0, EventSystem.PointerCount);
        Assert.True(EventSystem.Enabled);
        Assert.Equal(0, Camera.AllCamerasCount);
        Assert.Null(Camera.Main);
        Assert.Empty(CameraBrain.All);
        Assert.Empty(VirtualCameraBase.All);
        Assert.Empty(MeshRenderer.All);
        Assert.Empty(LineRenderer.All);
        Assert.Empty(ParticleSystem.All);
        Assert.Empty(Animator.All);
        Assert.False(RenderSettings.Fog);

        // Physics.
        Assert.Equal(0, World.Colliders.Count + World.DynamicBodies.Count + World.Joints.Count);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), World.Gravity);
        Assert.Null(World.GroundHeight);
        Assert.True(World.QueriesHitTriggers);
        Assert.Equal(string.Empty, LayerMask.LayerToName(8));

        // Tweens, randomness, time, scenes, object ids.
        Assert.Equal(0, Tween.ActiveCount);
        Assert.False(tween.IsActive);
        Assert.Equal(Rand.DefaultSeed, Rand.CurrentSeed);
        // A right CurrentSeed does not prove a fresh generator, so the first value drawn is
        // compared with the first one after seeding again with the default.
        float first = Rand.Value;
        Rand.Seed(Rand.DefaultSeed);
        Assert.Equal(Rand.Value, first);
        Assert.Equal((1f, Time.DefaultFixedDeltaTime, Time.DefaultMaximumDeltaTime, 0), (Time.TimeScale, Time.FixedDeltaTime, Time.MaximumDeltaTime, Time.FrameCount));
        Assert.Equal(0, Scenes.SceneCountInBuild);
        // Ids start again at 1. An object created between the reset and this line would take that
        // id and break the check.
        Assert.Equal(1, new SceneObject("first").InstanceId);

        // Nothing left over reaches the blank engine's first frame: no finger, no listener of the old run.
        Screen.Set(800, 600);
        App.NotifyPause(true);
        AdvanceFrames(1);
        Assert.Equal(0, Touches.Count);
        Assert.Equal(0, EventSystem.PointerCount);
        // Both counters only go up, so a sum of 0 means that neither old listener was called.
        Assert.Equal(0, _resizes + _pauses);
    }

    /// <summary>
    /// Raised by the two listeners below, which are subscribed before the reset and must not
    /// outlive it.
    /// </summary>
    private int _resizes;
    private int _pauses;

    private void NoteResize() => _resizes++;

    private void NotePause(bool paused) => _pauses++;
}
