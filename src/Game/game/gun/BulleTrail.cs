using Engine;

/// <summary>
/// The tracer of one shot: flies straight ahead and removes itself; the gun deals the damage. A tracer the
/// level's pool hands out again counts its time afresh from each hand-out.
/// </summary>
public sealed class BulleTrail : Behaviour
{
    public float _velocity = 60f;
    public float _destroyTimer = 0.4f;

    protected override void OnEnable() => LevelPools.Give(SceneObject, _destroyTimer);

    protected override void Update() => Transform.Position += Transform.Forward * (_velocity * Time.DeltaTime);
}
