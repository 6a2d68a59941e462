namespace Engine;

/// <summary>The moments of a frame at which engine subsystems plug in through <see cref="EngineLoop.AddPhaseHandler"/>.</summary>
public enum FramePhase
{
    /// <summary>First thing in the frame: the touches snapshot, the UI event system.</summary>
    Input,

    /// <summary>In every fixed step, after FixedUpdate and before the fixed-step routines: physics.</summary>
    FixedStep,

    /// <summary>Right after the behaviours' Update, before the routines (animators, particles).</summary>
    Update,

    /// <summary>After Update and the routines waiting on a frame or on seconds.</summary>
    Tweens,

    /// <summary>After the behaviours' LateUpdate.</summary>
    LateUpdate,

    /// <summary>After LateUpdate and its handlers: the camera brains.</summary>
    CameraBrains,

    /// <summary>After the behaviours' OnBeforeRender: the last word before the host draws.</summary>
    BeforeRender,

    /// <summary>After the end-of-frame routines, before the pending destructions.</summary>
    EndOfFrame,
}
