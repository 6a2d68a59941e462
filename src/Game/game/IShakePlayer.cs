using Engine;

/// <summary>
/// Plays a camera shake description. The camera side implements it (playing the shake through the
/// camera manager); while none is live the gun's shots shake nothing.
/// </summary>
public interface IShakePlayer
{
    void PlayShake(DataAsset shake);
}
