using System.Numerics;
using TalvixTools.CameraManager;

/// <summary>The camera shakes of the game, as the editor would have authored them.</summary>
public static class ShakeAssets
{
    /// <summary>The asset name of the gun's shot shake.</summary>
    public const string GunShotName = "GunShotShake";

    /// <summary>
    /// The gun's kick on every shot: a short (0.18 s), fading, mostly rotational jolt. It is shorter than a
    /// second, so it ignores a stop and runs out by itself; a fast magazine overlaps a few of them.
    /// </summary>
    public static Shake GunShot()
    {
        Shake shake = Shake.Create(
            Shake.SmoothTypes.EaseOut,
            Shake.NoiseTypes.Perlin,
            new Vector3(0.03f, 0.03f, 0f),
            new Vector3(0.9f, 0.6f, 0.4f),
            28f,
            0.18f);
        shake.Name = GunShotName;
        return shake;
    }
}
