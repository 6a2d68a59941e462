using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>
/// The animator controllers of the gun and of the enemies. Their clips move child parts only ("Model",
/// "Body" and below), never the animated object itself, whose position and rotation belong to the
/// game's code (walking, aiming).
/// </summary>
public static class GameAnimators
{
    public const string Walk = "walk";
    public const string Hit = "hit";
    public const string Death = "death";
    public const string HitLeft = "hitLeft";
    public const string HitRight = "hitRight";

    public const string Lowered = "lowered";
    public const string Raised = "raised";
    public const string Furious = "furious";
    public const string Aim = "aim";
    public const string Shoot = "shoot";

    /// <summary>
    /// The gun: lowered at rest, raised while "show" is set, pulsing while "fury" is set, steady while
    /// "aimState" is set, and a kick on every "shoot".
    /// </summary>
    public static AnimatorController Gun()
    {
        AnimatorController controller = DataAsset.Create<AnimatorController>();
        controller.Name = "GunController";
        controller.AddBool("show").AddBool("aimState").AddBool("fury").AddTrigger("shoot");

        AnimatorState lowered = controller.AddState(Lowered, 1f, loop: true);
        // Dropped and tipped forward, yet still in view: the field's view ends just below the raised gun.
        lowered.AddChannel(ClipProperty.Position, ClipWave.Constant, new Vector3(0f, -0.12f, -0.1f), "Model");
        lowered.AddChannel(ClipProperty.Rotation, ClipWave.Constant, new Vector3(12f, 0f, 0f), "Model");

        AnimatorState raised = controller.AddState(Raised, 1.6f, loop: true);
        raised.AddChannel(ClipProperty.Position, ClipWave.Sine, new Vector3(0f, 0.02f, 0f), "Model");

        AnimatorState furious = controller.AddState(Furious, 0.4f, loop: true);
        furious.AddChannel(ClipProperty.Scale, ClipWave.Bob, new Vector3(0.12f, 0.12f, 0.06f), "Model");

        controller.AddState(Aim, 1f, loop: true);

        AnimatorState shoot = controller.AddState(Shoot, 0.12f, loop: false);
        shoot.AddChannel(ClipProperty.Position, ClipWave.Recoil, new Vector3(0f, 0.03f, -0.18f), "Model");
        shoot.AddChannel(ClipProperty.Rotation, ClipWave.Recoil, new Vector3(-8f, 0f, 0f), "Model");
        controller.DefaultState = Lowered;

        controller.AddTransition(Lowered, Raised).When("show", AnimatorConditionMode.If).Over(0.15f);
        controller.AddTransition(Raised, Lowered).When("show", AnimatorConditionMode.IfNot).Over(0.2f);
        controller.AddTransition(Raised, Aim).When("aimState", AnimatorConditionMode.If).Over(0.05f);
        controller.AddTransition(Raised, Furious).When("fury", AnimatorConditionMode.If).Over(0.1f);
        controller.AddTransition(Furious, Lowered).When("show", AnimatorConditionMode.IfNot).Over(0.2f);
        controller.AddTransition(Furious, Aim).When("aimState", AnimatorConditionMode.If).Over(0.05f);
        controller.AddTransition(Furious, Raised).When("fury", AnimatorConditionMode.IfNot).Over(0.1f);
        controller.AddTransition(Aim, Shoot).When("shoot", AnimatorConditionMode.If);
        controller.AddTransition(Aim, Lowered).When("aimState", AnimatorConditionMode.IfNot).Over(0.2f);
        controller.AddTransition(Shoot, Shoot).When("shoot", AnimatorConditionMode.If).CanTransitionToSelf = true;
        controller.AddTransition(Shoot, Aim).AfterExitTime(1f);
        return controller;
    }

    /// <summary>
    /// An enemy: "walk" by default (the only state in which it moves), a flinch on either hit trigger,
    /// and "death" once the bool is set, from any state.
    /// </summary>
    public static AnimatorController Enemy()
    {
        AnimatorController controller = DataAsset.Create<AnimatorController>();
        controller.Name = "EnemyController";
        controller.AddBool("death").AddTrigger(HitLeft).AddTrigger(HitRight).AddFloat("offset");

        AnimatorState walk = controller.AddState(Walk, 0.9f, loop: true);
        walk.AddChannel(ClipProperty.Position, ClipWave.Bob, new Vector3(0f, 0.07f, 0f), "Body").Repeat(2f);
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Sine, new Vector3(30f, 0f, 0f), "Body/LegL");
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Sine, new Vector3(-30f, 0f, 0f), "Body/LegR");
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Sine, new Vector3(-25f, 0f, 0f), "Body/ArmL");
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Sine, new Vector3(25f, 0f, 0f), "Body/ArmR");
        // Knees bend while their leg swings forward, elbows while their arm is ahead.
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Bob, new Vector3(50f, 0f, 0f), "Body/LegL/ShinL");
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Bob, new Vector3(50f, 0f, 0f), "Body/LegR/ShinR").Repeat(1f, 0.5f);
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Bob, new Vector3(-40f, 0f, 0f), "Body/ArmL/ForearmL").Repeat(1f, 0.25f);
        walk.AddChannel(ClipProperty.Rotation, ClipWave.Bob, new Vector3(-40f, 0f, 0f), "Body/ArmR/ForearmR").Repeat(1f, 0.75f);

        AnimatorState hit = controller.AddState(Hit, 0.3f, loop: false);
        hit.AddChannel(ClipProperty.Rotation, ClipWave.Recoil, new Vector3(-18f, 0f, 0f), "Body");

        AnimatorState death = controller.AddState(Death, 0.8f, loop: false);
        death.AddChannel(ClipProperty.Rotation, ClipWave.Ramp, new Vector3(-80f, 0f, 0f), "Body");
        death.AddChannel(ClipProperty.Position, ClipWave.Ramp, new Vector3(0f, 0.2f, 0f), "Body");
        controller.DefaultState = Walk;

        controller.AddAnyStateTransition(Death).When("death", AnimatorConditionMode.If).Over(0.1f);
        controller.AddTransition(Walk, Hit).When(HitLeft, AnimatorConditionMode.If);
        controller.AddTransition(Walk, Hit).When(HitRight, AnimatorConditionMode.If);
        controller.AddTransition(Hit, Walk).AfterExitTime(1f).Over(0.1f);
        return controller;
    }
}
