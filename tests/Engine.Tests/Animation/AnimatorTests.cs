/*
 * Checks the animator by building controllers in code, attaching them to fresh objects, advancing
 * frames and reading back the current state, the log or the transforms. Most state tests share one
 * hero controller, while timing and pose tests build smaller ones of their own. A frame is worth
 * 1/60 s, so with a one-second state a frame count divided by 60 is its normalized time. An
 * animator starts in the first state its controller was given. Parameters set between frames act
 * in the next frame, whereas Play acts at once.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTestBase
{
    /// <summary>
    /// idle (loops, 1 s), walk (loops), run, jump, shoot (0.5 s, once), death (once):
    /// idle -> walk on "walking"; walk -> idle without it; idle -> shoot on trigger "shoot";
    /// shoot -> idle at its end; idle -> run when "speed" > 0.5; idle -> jump when "step" == 2;
    /// any state -> death on "dead".
    /// </summary>
    private static AnimatorController Controller()
    {
        AnimatorController c = DataAsset.Create<AnimatorController>();
        c.Name = "hero";
        c.AddBool("walking").AddBool("dead").AddTrigger("shoot").AddFloat("speed").AddInt("step");
        c.AddState("idle");
        c.AddState("walk");
        c.AddState("run");
        c.AddState("jump");
        c.AddState("shoot", length: 0.5f, loop: false);
        c.AddState("death", loop: false);
        // Must stay the first transition added: the cross-fade test reaches it as Transitions[0]
        // to give it a duration.
        c.AddTransition("idle", "walk").When("walking", AnimatorConditionMode.If);
        c.AddTransition("walk", "idle").When("walking", AnimatorConditionMode.IfNot);
        c.AddTransition("idle", "shoot").When("shoot", AnimatorConditionMode.If);
        // Exit time is a fraction of the state's length, not seconds: 1 means the end of the 0.5 s
        // shot. No parameter is involved, so the state leaves by time alone.
        c.AddTransition("shoot", "idle").AfterExitTime(1f);
        c.AddTransition("idle", "run").When("speed", AnimatorConditionMode.Greater, 0.5f);
        c.AddTransition("idle", "jump").When("step", AnimatorConditionMode.Equals, 2f);
        c.AddAnyStateTransition("death").When("dead", AnimatorConditionMode.If);
        return c;
    }

    /// <summary>
    /// Puts the animator on a new object without advancing a frame, so a test can still set
    /// parameters or add the children its clips name before anything is played.
    /// </summary>
    private static Animator Make(AnimatorController controller)
    {
        Animator animator = new SceneObject("hero").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Finds the state by asking the animator about each name in turn, so a state added to the hero
    /// controller must be listed here too or it comes back as "?". During a cross-fade it gives the
    /// state being left, since that is still the current one.
    /// </summary>
    private static string State(Animator a)
    {
        foreach (string name in new[] { "idle", "walk", "run", "jump", "shoot", "death" })
        {
            if (a.GetCurrentAnimatorStateInfo(0).IsName(name))
            {
                return name;
            }
        }

        return "?";
    }

    /// <summary>
    /// Each row holds a label, the change made to the animator and the state expected one frame
    /// later. The speed of exactly 0.5 stays in idle because Greater is strict. In the last row
    /// both idle -&gt; walk and any state -&gt; death are satisfied, and death wins although walk
    /// was added earlier.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Transitions => new()
    {
        { "nothing set stays", _ => { }, "idle" },
        { "bool on walks", a => a.SetBool("walking", true), "walk" },
        { "bool by hash", a => a.SetBool(Animator.StringToHash("walking"), true), "walk" },
        { "trigger shoots", a => a.SetTrigger("shoot"), "shoot" },
        { "reset trigger does not", a => { a.SetTrigger("shoot"); a.ResetTrigger("shoot"); }, "idle" },
        { "float above runs", a => a.SetFloat("speed", 0.6f), "run" },
        { "float at threshold does not", a => a.SetFloat("speed", 0.5f), "idle" },
        { "int equal jumps", a => a.SetInteger("step", 2), "jump" },
        { "int other does not", a => a.SetInteger("step", 3), "idle" },
        { "any state wins first", a => { a.SetBool("walking", true); a.SetBool("dead", true); }, "death" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void ParametersTakeTheirTransitionsInTheSameFrame(string caseName, Action<Animator> act, string expected)
    {
        Animator animator = Make(Controller());
        // Runs the starting state for a frame first, so the change lands on an animator already in
        // play.
        AdvanceFrames(1);

        act(animator);
        AdvanceFrames(1);

        // The row's label doubles as the failure message, which tells the rows apart.
        Assert.True(expected == State(animator), caseName);
    }

    [Fact]
    public void ATriggerIsSpentByItsTransitionAndTheExitTimeBringsTheStateBack()
    {
        Animator animator = Make(Controller());
        animator.SetTrigger("shoot");
        AdvanceFrames(1);
        Assert.Equal("shoot", State(animator));
        // A trigger still set here would fire the shot again as soon as idle came back; the five
        // extra frames at the end would catch that.
        Assert.False(animator.IsTriggerSet("shoot"));

        // 0.5 s at 60 frames a second: the state plays to its end on the 30th frame after it began.
        AdvanceFrames(29);
        Assert.Equal("shoot", State(animator));
        // The entering frame leaves the state at time 0, so 29 more frames give 29/30, about
        // 0.967.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.96f, 0.99f);
        AdvanceFrames(1);
        Assert.Equal("idle", State(animator));
        AdvanceFrames(5);
        Assert.Equal("idle", State(animator));
    }

    /// <summary>
    /// The condition stays true in every frame after death is entered, so an any-state transition
    /// that could re-enter its own target would keep throwing the state back to its start.
    /// </summary>
    [Fact]
    public void AHeldBoolOnAnAnyStateTransitionDoesNotRestartItsState()
    {
        Animator animator = Make(Controller());
        animator.SetBool("dead", true);
        AdvanceFrames(30);

        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Base Layer.death"));
        // One frame enters death and 29 play it: 29/60 is about 0.483. A restarting state would
        // stay near 0.
        Assert.InRange(info.NormalizedTime, 0.45f, 0.5f);
    }

    /// <summary>
    /// Condition and exit time must both hold, and the exit time counts only in the frame where
    /// playback crosses it. 40 frames put the loop at 0.667, past the mark. Another 49 reach 89/60,
    /// about 1.483, still short of 1.5; the crossing comes on the 90th frame, inside the last two.
    /// </summary>
    [Fact]
    public void ALoopingExitTimeBelowOneFiresWhenALoopPassesIt()
    {
        AnimatorController c = DataAsset.Create<AnimatorController>();
        c.AddBool("go");
        c.AddState("a", length: 1f);
        c.AddState("b");
        c.AddTransition("a", "b").When("go", AnimatorConditionMode.If).AfterExitTime(0.5f);
        Animator animator = Make(c);
        AdvanceFrames(40);

        // Past 0.5 of the first loop already: it waits for 0.5 of the next one.
        animator.SetBool("go", true);
        AdvanceFrames(49);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("a"));
        AdvanceFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("b"));
    }

    [Fact]
    public void ACrossFadeReportsBothStatesUntilItsTimeIsUp()
    {
        AnimatorController c = Controller();
        // 0.25 s is 15 frames, the count advanced below after the frame that starts the fade.
        c.Transitions[0].Duration = 0.25f;
        Animator animator = Make(c);
        animator.SetBool("walking", true);
        AdvanceFrames(1);

        Assert.True(animator.IsInTransition(0));
        Assert.Equal("idle", State(animator));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("walk"));
        AdvanceFrames(15);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("walk", State(animator));
    }

    /// <summary>
    /// Wrong names and wrong types are logged rather than thrown, and a repeated mistake adds no
    /// second entry: "flying" is set twice and read once, yet appears in one message.
    /// </summary>
    [Fact]
    public void UnknownNamesAreReportedOnceAndDoNothing()
    {
        Animator animator = Make(Controller());

        animator.SetBool("flying", true);
        animator.SetBool("flying", false);
        Assert.False(animator.GetBool("flying"));
        // The parameter exists but is a Bool, so the float is refused and the value stays false,
        // as the last assertion checks.
        animator.SetFloat("walking", 1f);
        animator.Play("swim");
        AdvanceFrames(1);

        Assert.Single(Logs.Entries, e => e.Message.Contains("'flying'"));
        Assert.Single(Logs.Entries, e => e.Message.Contains("'walking' is a Bool"));
        Assert.Single(Logs.Entries, e => e.Message.Contains("'swim'"));
        Assert.Equal("idle", State(animator));
        Assert.False(animator.GetBool("walking"));
    }

    [Fact]
    public void PlayCutsAndAnimatorWithoutAControllerOnlyWarns()
    {
        Animator animator = Make(Controller());
        animator.Play("run", 0, 0.25f);
        // No frame has been advanced since Play, so the state and its start time of 0.25 are read
        // back exactly.
        Assert.Equal("run", State(animator));
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        Animator bare = new SceneObject("bare").AddComponent<Animator>();
        bare.SetTrigger("shoot");
        AdvanceFrames(1);
        Assert.Equal(string.Empty, bare.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Single(Logs.Entries, e => e.Message.Contains("no controller"));
    }

    /// <summary>
    /// The clip's contribution is an offset over whatever the object's own transform holds. It is
    /// taken away when the state changes, while movement made by code stays.
    /// </summary>
    [Fact]
    public void AClipOffsetsThePoseFromItsRestWhileCodeKeepsMovingTheObject()
    {
        AnimatorController c = DataAsset.Create<AnimatorController>();
        c.AddBool("aim");
        AnimatorState walk = c.AddState("walk", length: 1f);
        walk.AddChannel(ClipProperty.Position, ClipWave.Bob, new Vector3(0f, 0.2f, 0f));
        AnimatorState aim = c.AddState("aim");
        aim.AddChannel(ClipProperty.Rotation, ClipWave.Constant, new Vector3(-30f, 0f, 0f), "arm");
        aim.AddChannel(ClipProperty.Scale, ClipWave.Constant, new Vector3(0.5f, 0.5f, 0.5f), "arm");
        c.AddTransition("walk", "aim").When("aim", AnimatorConditionMode.If);
        c.AddTransition("aim", "walk").When("aim", AnimatorConditionMode.IfNot);
        Animator animator = Make(c);
        SceneObject arm = animator.SceneObject.CreateChild("arm");
        arm.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // Half a cycle of the bob: the top of it, while the code walks the object along Z.
        for (int i = 0; i < 30; i++)
        {
            animator.Transform.LocalPosition += new Vector3(0f, 0f, 0.1f);
            AdvanceFrames(1);
        }

        // Y is the bob's full 0.2 and Z is 30 steps of 0.1. Once aim takes over, Y drops to 0 and
        // Z keeps its 3.
        Approx.Equal(new Vector3(0f, 0.2f, 3f), animator.Transform.LocalPosition, 1e-3f);

        animator.SetBool("aim", true);
        AdvanceFrames(1);
        Approx.Equal(new Vector3(0f, 0f, 3f), animator.Transform.LocalPosition, 1e-3f);
        Approx.Equal(Rotations.Euler(-30f, 0f, 0f), arm.Transform.LocalRotation);
        // A scale channel adds a fraction of the resting scale: 2 * (1 + 0.5) = 3.
        Approx.Equal(new Vector3(3f, 3f, 3f), arm.Transform.LocalScale);

        animator.SetBool("aim", false);
        AdvanceFrames(1);
        Approx.Equal(Quaternion.Identity, arm.Transform.LocalRotation);
        Approx.Equal(new Vector3(2f, 2f, 2f), arm.Transform.LocalScale);
    }

    /// <summary>
    /// The animator has to take off its previous swing before adding the next, or the swings would
    /// pile up. With the swing multiplied on the right and the code's turn on the left, the two
    /// stay separable: at frame 5 the arm is 5 degrees about Y, then 30 * sin 30 = 15 about X.
    /// </summary>
    [Fact]
    public void ARotationThatChangesEveryFrameIsWrittenEveryFrameOnTopOfTheCodesOwnTurns()
    {
        AnimatorController c = DataAsset.Create<AnimatorController>();
        c.AddBool("rest");
        c.AddState("swing", length: 1f).AddChannel(ClipProperty.Rotation, ClipWave.Sine, new Vector3(30f, 0f, 0f), "arm");
        c.AddState("still");
        c.AddTransition("swing", "still").When("rest", AnimatorConditionMode.If);
        Animator animator = Make(c);
        SceneObject arm = animator.SceneObject.CreateChild("arm");

        // The code turns the arm a degree about Y before every frame; the swing rides on whatever it left.
        for (int frame = 1; frame <= 20; frame++)
        {
            arm.Transform.LocalRotation = Rotations.Euler(0f, 1f, 0f) * arm.Transform.LocalRotation;
            AdvanceFrames(1);
            float swing = 30f * MathF.Sin(2f * MathF.PI * frame / 60f);
            Approx.Equal(Rotations.Euler(0f, frame, 0f) * Rotations.Euler(swing, 0f, 0f), arm.Transform.LocalRotation, 1e-4f);
        }

        animator.SetBool("rest", true);
        AdvanceFrames(1);
        // The still state has no channel for the arm, so the swing is lifted off and the 20
        // one-degree turns remain.
        Approx.Equal(Rotations.Euler(0f, 20f, 0f), arm.Transform.LocalRotation, 1e-4f);
    }

    [Fact]
    public void ChannelsSideBySideEachFollowTheirOwnWave()
    {
        AnimatorController c = DataAsset.Create<AnimatorController>();
        AnimatorState walk = c.AddState("walk", length: 1f);
        walk.AddChannel(ClipProperty.Position, ClipWave.Sine, new Vector3(0f, 1f, 0f), "left");
        walk.AddChannel(ClipProperty.Position, ClipWave.Sine, new Vector3(0f, -1f, 0f), "right");
        // Repeat takes cycles per loop, then a phase as a fraction of a cycle: this one runs a
        // quarter cycle ahead, giving sin 120 degrees, about 0.866.
        walk.AddChannel(ClipProperty.Position, ClipWave.Sine, new Vector3(0f, 1f, 0f), "late").Repeat(1f, 0.25f);
        walk.AddChannel(ClipProperty.Position, ClipWave.Bob, new Vector3(0f, 1f, 0f), "bob");
        walk.AddChannel(ClipProperty.Position, ClipWave.Sine, new Vector3(0f, 1f, 0f), "fast").Repeat(2f);
        Animator animator = Make(c);
        string[] names = ["left", "right", "late", "bob", "fast"];
        Transform[] parts = names.Select(n => animator.SceneObject.CreateChild(n).Transform).ToArray();

        // A twelfth of the cycle: sin 30 degrees is a half.
        AdvanceFrames(5);

        float u = 5f / 60f;
        float[] expected =
        [
            MathF.Sin(2f * MathF.PI * u),
            -MathF.Sin(2f * MathF.PI * u),
            MathF.Sin(2f * MathF.PI * (u + 0.25f)),
            (1f - MathF.Cos(2f * MathF.PI * u)) * 0.5f,
            MathF.Sin(2f * MathF.PI * 2f * u),
        ];
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(MathF.Abs(expected[i] - parts[i].LocalPosition.Y) < 1e-4f, $"{names[i]}: {parts[i].LocalPosition.Y}, not {expected[i]}");
        }
    }

    /// <summary>
    /// The quarter turn given to the arm beforehand makes the order of multiplication visible: the
    /// clip's rotation goes on the right, in the arm's own turned frame. From an identity rest
    /// either order would pass.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 0f)]
    [InlineData(170f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, -60f)]
    [InlineData(20f, -35f, 50f)]
    public void AConstantRotationClipTurnsThePartByItsEulerAngles(float x, float y, float z)
    {
        AnimatorController c = DataAsset.Create<AnimatorController>();
        c.AddState("pose").AddChannel(ClipProperty.Rotation, ClipWave.Constant, new Vector3(x, y, z), "arm");
        Animator animator = Make(c);
        SceneObject arm = animator.SceneObject.CreateChild("arm");
        arm.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);

        AdvanceFrames(1);

        Approx.Equal(Rotations.Euler(0f, 90f, 0f) * Rotations.Euler(x, y, z), arm.Transform.LocalRotation, 1e-5f);
    }

    /// <summary>
    /// Samples the bare wave without an animator. The position u is a fraction of the cycle, and
    /// results are compared to four decimals. Recoil is checked at its peak and at its end, with
    /// looping off so that 1 is the end of the clip.
    /// </summary>
    [Theory]
    [InlineData(ClipWave.Constant, 0.3f, 1f)]
    [InlineData(ClipWave.Sine, 0.25f, 1f)]
    [InlineData(ClipWave.Bob, 0.5f, 1f)]
    [InlineData(ClipWave.Bob, 0f, 0f)]
    [InlineData(ClipWave.Triangle, 0.25f, 0.5f)]
    [InlineData(ClipWave.Ramp, 0.75f, 0.75f)]
    [InlineData(ClipWave.Recoil, 0.15f, 1f)]
    [InlineData(ClipWave.Recoil, 1f, 0f)]
    public void WavesHaveTheirShape(ClipWave wave, float u, float expected)
    {
        var channel = new ClipChannel(ClipProperty.Position, wave, Vector3.One);

        Assert.Equal(expected, channel.Sample(u, loop: false), 4);
    }
}
