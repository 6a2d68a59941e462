using Engine;

/// <summary>
/// The enemy template's wiring of its body's break-up: the moment the enemy dies, its
/// <see cref="EnemyFeedbacks.StartRagdoll"/> runs once, in place of the death animation. Set with the
/// template, as the editor would wire an event; the enemy's code knows nothing of it.
/// </summary>
public sealed class DeathRagdoll : Behaviour
{
    /// <summary>Angular impulse of the topple, per unit of inertia: a fall of about half a second.</summary>
    public const float ToppleTwist = 4f;

    [SerializeField]
    private Enemy? _enemy;

    [SerializeField]
    private EnemyFeedbacks? _ragdoll;

    /// <summary>What floats over the enemy (its element badge): it goes when the body breaks.</summary>
    [SerializeField]
    private SceneObject? _overhead;

    [SerializeField]
    private bool _started;

    public bool Started => _started;

    internal void Configure(Enemy enemy, EnemyFeedbacks ragdoll, SceneObject? overhead = null)
    {
        _enemy = enemy;
        _ragdoll = ragdoll;
        _overhead = overhead;
    }

    // After the updates, so the hit that killed the enemy this frame breaks it before it is drawn.
    protected override void LateUpdate()
    {
        if (_started || _enemy == null || !_enemy.IsDead)
        {
            return;
        }

        _started = true;
        if (_overhead)
        {
            _overhead.SetActive(false);
        }

        if (_ragdoll != null)
        {
            _ragdoll.StartRagdoll();

            // The throw only pushes the body back; a twist about the enemy's own right axis topples what is
            // left of it backwards, away from the gun, instead of leaving it standing.
            IReadOnlyList<Engine.Physics.Rigidbody> bodies = _ragdoll.Rigidbodies;
            if (bodies.Count > 0 && bodies[0] != null)
            {
                bodies[0].AddTorque(-Transform.Right * ToppleTwist, Engine.Physics.ForceMode.Impulse);
            }
        }
    }
}
