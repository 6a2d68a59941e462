namespace Engine;

/// <summary>
/// Where the engine's own handlers sit within their phase (the order given to
/// <see cref="EngineLoop.AddPhaseHandler(FramePhase, Action, int)"/>; lower runs first). The subsystems join the
/// loop when they are first used, in whatever order a program happens to use them; these orders keep the
/// frame the same whatever that order was. They are all below zero, the default, so that the game's own
/// handlers run after the engine's in every phase.
/// </summary>
/// <remarks>The frame's plan, phase by phase, beyond the behaviours' own steps:
/// <list type="bullet">
/// <item><see cref="FramePhase.Input"/>: <see cref="InputSnapshot"/>, <see cref="SdkClock"/>, <see cref="UserInterface"/>.</item>
/// <item><see cref="FramePhase.FixedStep"/>: <see cref="Physics"/>.</item>
/// <item><see cref="FramePhase.Update"/>: <see cref="Animators"/>, <see cref="Particles"/>.</item>
/// <item><see cref="FramePhase.Tweens"/>: <see cref="Tweens"/>.</item>
/// <item><see cref="FramePhase.CameraBrains"/>: <see cref="CameraBrains"/>.</item>
/// <item><see cref="FramePhase.BeforeRender"/>: <see cref="CanvasLayout"/>.</item>
/// </list>
/// </remarks>
internal static class PhaseOrder
{
    /// <summary>Input, first of all: the frame's touches and mouse are taken from what was fed since the last frame.</summary>
    public const int InputSnapshot = -300;

    /// <summary>Input: the SDK stand-in's clock (a rewarded video counts down in real time).</summary>
    public const int SdkClock = -200;

    /// <summary>
    /// Input: the canvases laid over the screen, then the event system sending pointer events. It reads this
    /// frame's touches and mouse, so it must come after <see cref="InputSnapshot"/>: before it, a finger fed
    /// before the frame would reach the UI a frame late.
    /// </summary>
    public const int UserInterface = -100;

    /// <summary>Every fixed step: the physics world (bodies, joints).</summary>
    public const int Physics = -100;

    /// <summary>After Update: animators pose the objects first...</summary>
    public const int Animators = -200;

    /// <summary>...then particles simulate, emitting from where this frame's pose put their emitters.</summary>
    public const int Particles = -100;

    /// <summary>The tweens' phase: every live tween steps.</summary>
    public const int Tweens = -100;

    /// <summary>The camera brains' phase: every brain picks and blends its virtual cameras.</summary>
    public const int CameraBrains = -100;

    /// <summary>Before rendering: canvases made or changed during the frame are laid out again for drawing.</summary>
    public const int CanvasLayout = -100;
}
