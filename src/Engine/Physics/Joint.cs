namespace Engine.Physics;

/// <summary>
/// Ties the body on its object to <see cref="ConnectedBody"/> (or, without one, to the place where it
/// was) while the joint is enabled. Destroying or disabling the joint sets the body free with the velocity
/// it had: that is how a body breaks away. Kinematic bodies are not held (their transform leads).
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public abstract class Joint : Behaviour
{
    [SerializeField]
    private Rigidbody? _connectedBody;

    /// <summary>The body this one is held to; null holds it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Release();
        }
    }

    [NonSerialized]
    private Rigidbody? _body;

    /// <summary>The body held: the one on this object (looked up once, again only after it is destroyed).</summary>
    public Rigidbody? Body
    {
        get
        {
            if (_body is null || _body.IsDestroyed)
            {
                _body = GetComponent<Rigidbody>();
            }

            return _body;
        }
    }

    /// <summary>Whether the body on this object is there and dynamic: only then does the joint hold it.</summary>
    internal bool HoldsDynamicBody
    {
        get
        {
            Rigidbody? body = Body;
            return body is not null && !body.IsKinematic;
        }
    }

    internal int SolvedStamp { get; set; }

    /// <summary>Before the bodies move: takes the hold from the poses now, if the body is dynamic and not yet held.</summary>
    internal abstract void TakeHold();

    /// <summary>Carries the body along with its connected body, after both have been integrated this step.</summary>
    internal abstract void Apply();

    /// <summary>Forgets the hold taken, so that the next step takes it afresh from the poses then.</summary>
    protected abstract void Release();

    protected override void OnEnable()
    {
        Release();
        Physics.Joints.Add(this);
        Physics.HoldingJoints.Add(this);
    }

    protected override void OnDisable()
    {
        Physics.Joints.Remove(this);
        Physics.HoldingJoints.Remove(this);
        Release();
    }
}
