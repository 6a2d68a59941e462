namespace Engine.Animation;

/// <summary>The shape of a <see cref="ClipChannel"/> over one cycle (u from 0 to 1), as a factor of its amount.</summary>
public enum ClipWave
{
    /// <summary>1 throughout: a fixed offset while the state plays (a raised arm, a tilted head).</summary>
    Constant,

    /// <summary>sin(2πu): swings both ways.</summary>
    Sine,

    /// <summary>(1 - cos 2πu) / 2: rises smoothly from 0 to 1 and back (a bob, a breath, a pulse).</summary>
    Bob,

    /// <summary>Rises linearly from 0 to 1 at half the cycle, and back.</summary>
    Triangle,

    /// <summary>u: a ramp from 0 to 1 (a spin with 360 degrees of amount).</summary>
    Ramp,

    /// <summary>A kick to 1 over the first 15% of the cycle, then an eased return to 0 (a recoil, a hit).</summary>
    Recoil,

    /// <summary>The channel's own <see cref="ClipChannel.Curve"/> of u.</summary>
    Curve,
}
