using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// The enemy body's ragdoll break-up. The bodies ride the animation (kinematic) until
/// <see cref="StartRagdoll"/> hands them to physics, tears three to five limbs off and throws the body
/// back. The first two bodies (the root and the one above it) are never torn off, so a rig needs at least
/// seven bodies for the largest draw; a smaller one tears off what it can and says so.
/// Its trigger is wired on the enemy in data, not called by code.
/// </summary>
public class EnemyFeedbacks : Behaviour
{
    /// <summary>Bodies that are never torn off: the root and the body above it.</summary>
    public const int KeptBodies = 2;

    /// <summary>Bounds, in radians a second, of the spin a torn limb flies off with.</summary>
    public const float MinSpin = 3f;

    public const float MaxSpin = 8f;

    [SerializeField]
    private Animator? _animator;

    /// <summary>The body's physics bodies in rig order; the first is the root.</summary>
    [SerializeField]
    private List<Rigidbody> rigidbodies = new();

    [SerializeField]
    private float force = 100f;

    public Animator? Animator => _animator;

    /// <summary>The bodies still attached, in rig order.</summary>
    public IReadOnlyList<Rigidbody> Rigidbodies => rigidbodies;

    public float Force => force;

    /// <summary>
    /// Animation off, every body physical; then limbs torn off while their count is below a number drawn
    /// anew (3 to 5) before every test: a random body from the third on loses its joint, is re-parented to
    /// this object, pushed forward with half the force and set spinning. Last, the root is pushed with the whole force.
    /// </summary>
    public void StartRagdoll()
    {
        if (_animator != null)
        {
            _animator.Enabled = false;
        }

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            if (rigidbodies[i] != null)
            {
                rigidbodies[i].IsKinematic = false;
            }
        }

        int torn = 0;
        while (torn < Rand.Range(3, 6))
        {
            if (rigidbodies.Count <= KeptBodies)
            {
                Log.Warning("[EnemyFeedbacks] " + SceneObject.Name + ": the ragdoll needs at least seven bodies; " + torn + " limbs torn off.");
                break;
            }

            int index = Rand.Range(KeptBodies, rigidbodies.Count);
            Rigidbody limb = rigidbodies[index];
            if (limb != null)
            {
                Destroy(limb.GetComponent<Joint>());
                limb.Transform.SetParent(Transform);
                limb.AddForce(Vector3.UnitZ * (force * 0.5f), ForceMode.Impulse);
                limb.AngularVelocity = TumbleSpin();
            }

            rigidbodies.RemoveAt(index);
            torn++;
        }

        if (rigidbodies.Count > 0 && rigidbodies[0] != null)
        {
            rigidbodies[0].AddForce(Vector3.UnitZ * force, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// A torn limb's spin: about a mostly level axis, so it tumbles over and comes down lying rather than
    /// standing as it hung; <see cref="MinSpin"/> to <see cref="MaxSpin"/> radians a second, which the
    /// ground's friction wears off within a second or so of landing.
    /// </summary>
    private static Vector3 TumbleSpin()
    {
        float heading = Rand.Range(0f, 2f * MathF.PI);
        var axis = new Vector3(MathF.Cos(heading), Rand.Range(-0.3f, 0.3f), MathF.Sin(heading));
        return Vector3.Normalize(axis) * Rand.Range(MinSpin, MaxSpin);
    }

    /// <summary>What the editor sets on an enemy body.</summary>
    internal void Configure(Animator? animator, IEnumerable<Rigidbody> bodies, float pushForce = 100f)
    {
        _animator = animator;
        rigidbodies = new List<Rigidbody>(bodies);
        force = pushForce;
    }

    /// <summary>A random idle offset so that enemies of a wave do not move in step; the bodies follow the animation.</summary>
    protected override void Start()
    {
        if (_animator != null)
        {
            _animator.SetFloat("offset", Rand.Range(0.1f, 1f));
        }

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            if (rigidbodies[i] != null)
            {
                rigidbodies[i].IsKinematic = true;
            }
        }
    }
}
