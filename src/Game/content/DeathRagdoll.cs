using Engine;

/// <summary>
/// The enemy template's wiring of its body's break-up: the moment the enemy dies, its
/// <see cref="EnemyFeedbacks.StartRagdoll"/> runs once, in place of the death animation. Set with the
/// template, as the editor would wire an event; the enemy's code knows nothing of it.
/// </summary>
public sealed class DeathRagdoll : Behaviour
{
    [SerializeField]
    private Enemy? _enemy;

    [SerializeField]
    private EnemyFeedbacks? _ragdoll;

    [SerializeField]
    private bool _started;

    public bool Started => _started;

    internal void Configure(Enemy enemy, EnemyFeedbacks ragdoll)
    {
        _enemy = enemy;
        _ragdoll = ragdoll;
    }

    // After the updates, so the hit that killed the enemy this frame breaks it before it is drawn.
    protected override void LateUpdate()
    {
        if (_started || _enemy == null || !_enemy.IsDead)
        {
            return;
        }

        _started = true;
        if (_ragdoll != null)
        {
            _ragdoll.StartRagdoll();
        }
    }
}
