namespace Engine.UI;

/// <summary>
/// Fades, locks and lets touches through a whole subtree at once. Groups nest: alphas multiply and the
/// two flags combine (all must be on) from an object up through every group above it, stopping after a
/// group with <see cref="IgnoreParentGroups"/>. A disabled group counts as absent.
/// </summary>
public sealed class CanvasGroup : Behaviour, IUiStructureComponent
{
    [SerializeField]
    private float _alpha = 1f;

    [SerializeField]
    private bool _interactable = true;

    [SerializeField]
    private bool _blocksRaycasts = true;

    [SerializeField]
    private bool _ignoreParentGroups;

    /// <summary>
    /// Bumped whenever any group changes or is enabled or disabled, so cached effective values can tell.
    /// Never reset: a cache must not mistake a new engine's stamp for one it saw before.
    /// </summary>
    internal static int ChangeStamp { get; private set; }

    /// <summary>Opacity of the subtree, 0..1 (values outside are clamped, NaN reads as 0).</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped != _alpha)
            {
                _alpha = clamped;
                ChangeStamp++;
            }
        }
    }

    /// <summary>Whether buttons and other controls below respond. Off, they still catch touches.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (value != _interactable)
            {
                _interactable = value;
                ChangeStamp++;
            }
        }
    }

    /// <summary>Whether graphics below can be hit. Off, touches go through to what lies below.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (value != _blocksRaycasts)
            {
                _blocksRaycasts = value;
                ChangeStamp++;
                UiStructure.ChangedBelow(SceneObject);
            }
        }
    }

    /// <summary>This group's values are not combined with the groups above it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (value != _ignoreParentGroups)
            {
                _ignoreParentGroups = value;
                ChangeStamp++;
                UiStructure.ChangedBelow(SceneObject);
            }
        }
    }

    /// <summary>The alpha that applies to <paramref name="transform"/>: the product of the groups on it and above it.</summary>
    public static float GetEffectiveAlpha(Transform transform)
    {
        Walk(transform, out float alpha, out _, out _);
        return alpha;
    }

    /// <summary>Whether every group on and above <paramref name="transform"/> is interactable.</summary>
    public static bool GetEffectiveInteractable(Transform transform)
    {
        Walk(transform, out _, out bool interactable, out _);
        return interactable;
    }

    /// <summary>Whether every group on and above <paramref name="transform"/> blocks raycasts.</summary>
    public static bool GetEffectiveBlocksRaycasts(Transform transform)
    {
        Walk(transform, out _, out _, out bool blocks);
        return blocks;
    }

    internal static void Walk(Transform transform, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        Transform? t = transform;
        while (t != null)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled)
            {
                alpha *= group._alpha;
                interactable &= group._interactable;
                blocksRaycasts &= group._blocksRaycasts;
                if (group._ignoreParentGroups)
                {
                    break;
                }
            }

            t = t.Parent;
        }
    }

    protected override void OnEnable()
    {
        ChangeStamp++;
        UiStructure.ChangedBelow(SceneObject);
    }

    protected override void OnDisable()
    {
        ChangeStamp++;
        UiStructure.ChangedBelow(SceneObject);
    }
}
