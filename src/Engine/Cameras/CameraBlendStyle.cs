namespace Engine.Cameras;

/// <summary>The shape of a blend between two virtual cameras: how the weight of the new one grows over the blend time.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera at once.</summary>
    Cut = 0,

    /// <summary>Slow at both ends (smoothstep): 3t² - 2t³.</summary>
    EaseInOut = 1,

    /// <summary>Slow at the start, full speed at the end: 2t² - t³.</summary>
    EaseIn = 2,

    /// <summary>Full speed at the start, slow at the end: t + t² - t³.</summary>
    EaseOut = 3,

    /// <summary>Slower at the start, faster at the end: t².</summary>
    HardIn = 4,

    /// <summary>Faster at the start, slower at the end: 1 - (1 - t)².</summary>
    HardOut = 5,

    /// <summary>Evenly: t.</summary>
    Linear = 6,

    /// <summary>The definition's own curve of t (0 to 1 over the blend).</summary>
    Custom = 7,
}
