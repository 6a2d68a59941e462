/*
 * Drives a CameraBrain through the engine loop and checks which virtual camera it picks and where
 * the output camera ends up. Tests place virtual cameras, set priorities or group settings, step
 * frames of fixed length and compare the brain's transform and field of view with hand-worked
 * values. A switch is noticed on the next frame stepped, and that frame shows the new blend at
 * time zero. So one frame plus ten more puts a one-second blend at its halfway point.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

public sealed class CameraBrainTests : EngineTestBase
{
    /// <summary>A twentieth of a second per frame, so that blend times fall on whole frames.</summary>
    private const float Frame = 0.05f;

    private readonly CameraBrain _brain;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own brain and output
    /// camera.
    /// </summary>
    public CameraBrainTests()
    {
        var obj = new SceneObject("Main Camera", typeof(Camera), typeof(CameraBrain));
        _brain = obj.GetComponent<CameraBrain>()!;
    }

    /// <summary>
    /// The parent is set before the VirtualCamera is added, so a camera meant for a group is
    /// already its child when the component arrives. The position is written after parenting.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 position, int priority, float fieldOfView = 60f, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.Transform.Position = position;
        VirtualCamera camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    private static void Frames(int n) => AdvanceFrames(n, Frame);

    private Vector3 CameraPosition => _brain.Transform.Position;

    /// <summary>
    /// The weight is the share of the way to the new camera at half the blend time. Cut has already
    /// arrived, hence 1. Custom reads 0.9 from the middle key of the curve built in the test.
    /// </summary>
    public static TheoryData<CameraBlendStyle, float> Styles => new()
    {
        { CameraBlendStyle.Cut, 1f },
        { CameraBlendStyle.EaseInOut, 0.5f },
        { CameraBlendStyle.EaseIn, 0.375f },
        { CameraBlendStyle.EaseOut, 0.625f },
        { CameraBlendStyle.HardIn, 0.25f },
        { CameraBlendStyle.HardOut, 0.75f },
        { CameraBlendStyle.Linear, 0.5f },
        { CameraBlendStyle.Custom, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void HalfwayThroughABlendThePoseIsTheStylesWeightOfTheWay(CameraBlendStyle style, float weight)
    {
        // The curve goes into the definition for each style, yet only Custom's expected weight
        // comes from it.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.9f), new Keyframe(1f, 1f));
        VirtualCamera a = Virtual("a", Vector3.Zero, 10, fieldOfView: 40f);
        VirtualCamera b = Virtual("b", new Vector3(10f, 0f, 0f), 5, fieldOfView: 80f);
        Frames(1);
        Approx.Equal(Vector3.Zero, CameraPosition);

        _brain.DefaultBlend = new CameraBlendDefinition(style, 1f, curve);
        b.Priority = 20;
        // This frame makes the switch and starts the blend at time 0. The ten frames below add 10
        // * 0.05 = 0.5 s, half of the one-second blend.
        Frames(1);
        Assert.Same(b, _brain.ActiveVirtualCamera);
        Assert.Equal(style != CameraBlendStyle.Cut, _brain.IsBlending);
        Frames(10);

        Approx.Equal(new Vector3(10f * weight, 0f, 0f), CameraPosition);
        // Field of view blends with the same weight as position: for EaseIn, 40 + 40 * 0.375 = 55
        // degrees, at x = 3.75.
        Assert.Equal(40f + (40f * weight), _brain.OutputCamera!.FieldOfView, 3);
        if (style != CameraBlendStyle.Cut)
        {
            Assert.Equal(0.5f, _brain.ActiveBlend!.TimeInBlend, 4);
            Assert.Same(a, _brain.ActiveBlend.From);
            Assert.Same(b, _brain.ActiveBlend.To);
        }

        // Ten more frames bring the blend to its full second. It must then be dropped, not merely
        // held at its end.
        Frames(10);
        Assert.False(_brain.IsBlending);
        Approx.Equal(new Vector3(10f, 0f, 0f), CameraPosition);
    }

    [Fact]
    public void ABlendRetimedMidwayKeepsGoingFromWhereItIsSet()
    {
        Virtual("a", Vector3.Zero, 10);
        VirtualCamera b = Virtual("b", new Vector3(10f, 0f, 0f), 5);
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        Frames(1);
        b.Priority = 20;
        Frames(11);

        // Halfway; stretched to 2 s keeping the share done, as a transition's retiming does.
        CameraBlend blend = _brain.ActiveBlend!;
        // The time is rescaled before Duration changes because the share done is worked out from
        // the old duration: 0.5 / 1 * 2 = 1 s. Ten frames later the blend is at 1.5 / 2 = 0.75, so
        // x is 7.5.
        blend.TimeInBlend = blend.TimeInBlend / blend.Duration * 2f;
        blend.Duration = 2f;
        Frames(10);
        Approx.Equal(new Vector3(7.5f, 0f, 0f), CameraPosition);

        Frames(10);
        Assert.False(_brain.IsBlending);
        Approx.Equal(new Vector3(10f, 0f, 0f), CameraPosition);
    }

    /// <summary>
    /// Switching again before a blend ends must not make the view jump to b first. The new blend
    /// starts from the running one, which goes on advancing underneath until it is done.
    /// </summary>
    [Fact]
    public void ASwitchDuringABlendBlendsOnFromTheMixedView()
    {
        VirtualCamera a = Virtual("a", Vector3.Zero, 10);
        VirtualCamera b = Virtual("b", new Vector3(10f, 0f, 0f), 5);
        VirtualCamera c = Virtual("c", new Vector3(0f, 10f, 0f), 1);
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        var activations = new List<(string? From, string To)>();
        // Subscribed before the first frame so that the first activation, which has no camera to
        // come from, is recorded too.
        _brain.CameraActivated += (from, to) => activations.Add((from == null ? null : from.Name, to.Name));
        Frames(1);
        b.Priority = 20;
        Frames(11);
        Approx.Equal(new Vector3(5f, 0f, 0f), CameraPosition);

        c.Priority = 30;
        Frames(1);

        // The frame of the switch still shows the mix being left, which moved on by one frame.
        CameraBlend blend = _brain.ActiveBlend!;
        Assert.Same(b, blend.From);
        Assert.NotNull(blend.FromBlend);
        Approx.Equal(new Vector3(5.5f, 0f, 0f), CameraPosition);

        // Halfway through the new blend: half of c, half of the old mix (now at 0.5 + 0.5 = all of b).
        Frames(10);
        Approx.Equal(new Vector3(5f, 5f, 0f), CameraPosition);
        // The older blend has run its full second, so the new one lets go of it and blends from b
        // alone.
        Assert.Null(blend.FromBlend);
        Frames(10);
        Approx.Equal(new Vector3(0f, 10f, 0f), CameraPosition);
        // The last event names b as the camera left, although the view at that moment was still a
        // mix of a and b.
        Assert.Equal(new (string?, string)[] { (null, "a"), ("a", "b"), ("b", "c") }, activations);
    }

    [Fact]
    public void TheHighestPriorityWinsAndTiesGoToTheOneEnabledLast()
    {
        VirtualCamera first = Virtual("first", Vector3.Zero, 10);
        VirtualCamera second = Virtual("second", Vector3.One, 10);
        // With a cut, a change of camera is complete within the frame, so IsShown can be checked
        // without a blend keeping both cameras in view.
        _brain.DefaultBlend = CameraBlendDefinition.Cut;
        Frames(1);
        Assert.Same(second, _brain.ActiveVirtualCamera);

        // Turning the camera off and on makes it the one enabled last, which wins the tie at
        // priority 10.
        first.Enabled = false;
        first.Enabled = true;
        Frames(1);
        Assert.Same(first, _brain.ActiveVirtualCamera);
        Assert.True(first.IsShown);
        Assert.False(second.IsShown);

        // Disabled, the live camera gives way; the brain blends away from its last pose.
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        first.SceneObject.SetActive(false);
        Frames(1);
        Assert.Same(second, _brain.ActiveVirtualCamera);
        Assert.Same(first, _brain.ActiveBlend!.From);
        // The blend is at time 0 on the frame of the switch, so the view still sits at the
        // disabled camera's position.
        Approx.Equal(Vector3.Zero, CameraPosition);
    }

    /// <summary>
    /// The camera stands at the target plus the offset: (0, 0, 5) + (0, 2, -4) = (0, 2, 1). From
    /// there the way to the target is (0, -2, 4).
    /// </summary>
    [Fact]
    public void AVirtualCameraFollowsAndLooksAtItsTargets()
    {
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        VirtualCamera camera = Virtual("follow", Vector3.Zero, 10);
        camera.Follow = target.Transform;
        camera.FollowOffset = new Vector3(0f, 2f, -4f);
        camera.LookAt = target.Transform;
        Frames(1);

        Approx.Equal(new Vector3(0f, 2f, 1f), CameraPosition);
        Approx.Equal(Vector3.Normalize(new Vector3(0f, -2f, 4f)), _brain.Transform.Forward);

        target.Transform.Position = new Vector3(3f, 0f, 5f);
        Frames(1);
        // Checked on the virtual camera's own transform: following moves that object, and the
        // brain's output is not the only thing that changes.
        Approx.Equal(new Vector3(3f, 2f, 1f), camera.Transform.Position);
    }

    [Fact]
    public void AFreeLookOrbitsItsTargetOnItsRings()
    {
        var target = new SceneObject("target");
        FreeLookCamera camera = new SceneObject("orbit").AddComponent<FreeLookCamera>();
        camera.Follow = target.Transform;
        // The orbit takes height, then radius. YAxis 0.5 selects the middle ring, so the camera is
        // 2 up and 4 away.
        camera.MiddleRig = new FreeLookOrbit(2f, 4f);
        camera.XAxis = 90f;
        camera.YAxis = 0.5f;
        Frames(1);

        // A quarter turn round from behind (-Z) is the left side (-X), at the middle ring's height.
        Approx.Equal(new Vector3(-4f, 2f, 0f), CameraPosition, 1e-3f);
        // No LookAt is set, yet the camera faces the object it follows.
        Approx.Equal(Vector3.Normalize(new Vector3(4f, -2f, 0f)), _brain.Transform.Forward, 1e-3f);
    }

    /// <summary>
    /// The group has priority 1 and its children 5 and 50. Were the children offered to the brain
    /// themselves, "high" would beat the group, so finding the group active shows they are left to
    /// it.
    /// </summary>
    [Fact]
    public void AClearShotShowsItsBestChildAndItsChildrenAreNotTheBrainsCandidates()
    {
        ClearShotCamera group = new SceneObject("clear shot").AddComponent<ClearShotCamera>();
        group.Priority = 1;
        group.DefaultBlend = CameraBlendDefinition.Cut;
        VirtualCamera low = Virtual("low", new Vector3(1f, 0f, 0f), 5, parent: group.Transform);
        VirtualCamera high = Virtual("high", new Vector3(2f, 0f, 0f), 50, parent: group.Transform);
        Frames(1);

        Assert.Same(group, _brain.ActiveVirtualCamera);
        Assert.Same(high, group.LiveChild);
        Approx.Equal(new Vector3(2f, 0f, 0f), CameraPosition);
        Assert.True(high.IsShown);

        // At 0 this child drops below "low" at 5. The group's cut makes the change complete in one
        // frame.
        high.Priority = 0;
        Frames(1);
        Assert.Same(low, group.LiveChild);
        Approx.Equal(new Vector3(1f, 0f, 0f), CameraPosition);
    }

    [Fact]
    public void AMixingCameraShowsTheWeightedMeanOfItsChildren()
    {
        MixingCamera mix = new SceneObject("mix").AddComponent<MixingCamera>();
        Virtual("a", Vector3.Zero, 0, fieldOfView: 30f, parent: mix.Transform);
        VirtualCamera b = Virtual("b", new Vector3(8f, 0f, 0f), 0, fieldOfView: 90f, parent: mix.Transform);
        // Weights are divided by their sum, 3 + 1 = 4. Position is 8 * 1 / 4 = 2 and field of view
        // is (30 * 3 + 90 * 1) / 4 = 45. A child can be addressed by index or by reference.
        mix.SetWeight(0, 3f);
        mix.SetWeight(b, 1f);
        Frames(1);

        Approx.Equal(new Vector3(2f, 0f, 0f), CameraPosition);
        Assert.Equal(45f, _brain.OutputCamera!.FieldOfView, 3);

        // With a's weight at zero, b has the whole share whatever its own weight is, so the view
        // sits exactly on b.
        mix.SetWeight(0, 0f);
        Frames(1);
        Approx.Equal(new Vector3(8f, 0f, 0f), CameraPosition);
    }

    /// <summary>
    /// The group follows the animator, not priorities: both children have priority 0. "idle" has no
    /// instruction and shows "wide", the child added first, while "aim" is mapped to "close".
    /// </summary>
    [Fact]
    public void AStateDrivenCameraShowsTheChildOfTheAnimatorsState()
    {
        var controller = DataAsset.Create<Engine.Animation.AnimatorController>();
        controller.AddBool("aim");
        controller.AddState("idle");
        controller.AddState("aim");
        controller.AddTransition("idle", "aim").When("aim", Engine.Animation.AnimatorConditionMode.If);
        Engine.Animation.Animator animator = new SceneObject("hero").AddComponent<Engine.Animation.Animator>();
        animator.Controller = controller;
        StateDrivenCamera group = new SceneObject("states").AddComponent<StateDrivenCamera>();
        group.AnimatedTarget = animator;
        group.DefaultBlend = CameraBlendDefinition.Cut;
        VirtualCamera wide = Virtual("wide", new Vector3(0f, 5f, -10f), 0, parent: group.Transform);
        VirtualCamera close = Virtual("close", new Vector3(0f, 1f, -2f), 0, parent: group.Transform);
        group.AddInstruction("aim", close);
        Frames(1);
        Assert.Same(wide, group.LiveChild);

        animator.SetBool("aim", true);
        // One frame is enough for the animator to take the transition and for the group to show
        // the new state's child.
        Frames(1);
        Assert.Same(close, group.LiveChild);
        Approx.Equal(new Vector3(0f, 1f, -2f), CameraPosition);
    }

    /// <summary>
    /// The times are hold times: "one" stays for 0.5 s, which is ten frames, then the list moves to
    /// "two" with that step's own blend. Five frames into that 0.5 s blend the view is halfway, at
    /// x = 5.
    /// </summary>
    [Fact]
    public void ABlendListPlaysItsStepsInTime()
    {
        BlendListCamera list = new SceneObject("list").AddComponent<BlendListCamera>();
        VirtualCamera one = Virtual("one", Vector3.Zero, 0, parent: list.Transform);
        VirtualCamera two = Virtual("two", new Vector3(10f, 0f, 0f), 0, parent: list.Transform);
        list.AddInstruction(one, 0.5f, CameraBlendDefinition.Cut);
        list.AddInstruction(two, 1f, new CameraBlendDefinition(CameraBlendStyle.Linear, 0.5f));
        Frames(1);
        Assert.Same(one, list.LiveChild);

        Frames(10);
        Assert.Same(two, list.LiveChild);
        Assert.True(list.IsBlending);
        Frames(5);
        Approx.Equal(new Vector3(5f, 0f, 0f), CameraPosition);
        // Two more seconds outlast the last step's hold of 1 s. The list stays on "two" and does
        // not start over.
        Frames(40);
        Assert.Same(two, list.LiveChild);
        Approx.Equal(new Vector3(10f, 0f, 0f), CameraPosition);
    }

    [Fact]
    public void BlendsRunOnUnscaledTime()
    {
        Virtual("a", Vector3.Zero, 10);
        VirtualCamera b = Virtual("b", new Vector3(10f, 0f, 0f), 5);
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        Frames(1);
        // Game time is frozen before the switch, so progress to the halfway point can only come
        // from unscaled time.
        Time.TimeScale = 0f;
        b.Priority = 20;
        Frames(11);

        Approx.Equal(new Vector3(5f, 0f, 0f), CameraPosition);
    }
}
