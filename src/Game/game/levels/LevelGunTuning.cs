/// <summary>The gun's tuning of a level file.</summary>
[Serializable]
public sealed class LevelGunTuning
{
    public LevelDamageRange _WrongTypeDamageRange = new(3, 6);
    public LevelDamageRange _GoodTypeDamageRange = new(8, 13);

    /// <summary>Seconds over which a whole magazine is fired.</summary>
    public float _timeToShoot = 2f;

    public float _ammoInBarrelSpeedAnim = 0.2f;
    public float _ammoinBarrelWaitAnim = 0.1f;
    public float _gunSwitchTargetSpeed = 0.5f;
}
