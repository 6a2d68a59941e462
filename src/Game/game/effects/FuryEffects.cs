using Engine;
using Engine.Animation;

/// <summary>
/// Switches the gun's fury aura. <see cref="TriggerFury"/> and <see cref="DisableFury"/> are wired in data
/// (animation events and the like), not called by the game's code.
/// </summary>
public class FuryEffects : Behaviour
{
    [SerializeField]
    private Animator? _animator;

    /// <summary>The aura object.</summary>
    [SerializeField]
    private SceneObject? furyEffects;

    public Animator? Animator => _animator;

    public SceneObject? Aura => furyEffects;

    public void TriggerFury()
    {
        if (furyEffects != null)
        {
            furyEffects.SetActive(true);
        }
    }

    public void DisableFury()
    {
        if (furyEffects != null)
        {
            furyEffects.SetActive(false);
        }
    }

    /// <summary>What the editor sets: the aura object.</summary>
    internal void Configure(SceneObject? aura) => furyEffects = aura;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
    }
}
