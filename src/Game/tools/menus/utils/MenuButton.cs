using Engine;
using Engine.Rendering;
using Engine.UI;
using TalvixTools.Menus.Animations;

namespace TalvixTools.Menus;

/// <summary>
/// The standard button: an entrance animation when enabled, an idle animation while active, and on a
/// click its animation, a haptic tick, an optional particle burst and the <see cref="Clicked"/> event,
/// in that order. It rides on the UI button of its own object.
/// </summary>
public partial class MenuButton : Behaviour
{
    /// <summary>The haptics package's number of the light-impact preset, the default tick.</summary>
    public const int LightImpact = 4;

    /// <summary>Plays no haptic on click.</summary>
    public const int NoHaptic = -1;

    /// <summary>On enabled.</summary>
    [SerializeField]
    private AnimationSettings? _enableAnimation;

    /// <summary>When active.</summary>
    [SerializeField]
    private AnimationSettings? _activeAnimation;

    /// <summary>On clicked.</summary>
    [SerializeField]
    private AnimationSettings? _clickAnimation;

    [SerializeField]
    private int _clickHaptic = LightImpact;

    [SerializeField]
    private ParticleSystem? _particleSystem;

    private Button? m_button;
    private RectTransform? m_rectTransform;

    /// <summary>Raised on every click, after the effects.</summary>
    public event Action? Clicked;

    /// <summary>The UI button on the same object, looked up once.</summary>
    public Button button
    {
        get
        {
            if (m_button == null)
            {
                Button? own = GetComponent<Button>();
                m_button = own != null ? own : SceneObject.AddComponent<Button>();
            }

            return m_button;
        }
    }

    public RectTransform rectTransform
    {
        get
        {
            if (m_rectTransform == null)
            {
                m_rectTransform = SceneObject.RectTransform!;
            }

            return m_rectTransform;
        }
    }

    public bool IsInteractable
    {
        get => button.Interactable;
        set => button.Interactable = value;
    }

    /// <summary>The haptics package's preset number played on click (<see cref="LightImpact"/> by default, <see cref="NoHaptic"/> for none).</summary>
    public int ClickHaptic
    {
        get => _clickHaptic;
        set => _clickHaptic = value;
    }

    public ParticleSystem? Particles
    {
        get => _particleSystem;
        set => _particleSystem = value;
    }

    public void OnClicked()
    {
        PlayClickAnimation();
        if (_clickHaptic != NoHaptic)
        {
            PlayHaptic(_clickHaptic);
        }

        if (_particleSystem != null)
        {
            _particleSystem.Play();
        }

        Clicked?.Invoke();
    }

    protected override void Awake()
    {
        button.OnClick.AddListener(OnClicked);
    }

    protected override void OnEnable() => OnButtonEnabled();

    /// <summary>The enabled hook (the rewarded-video button extends it): the entrance, then the idle animation.</summary>
    protected virtual void OnButtonEnabled() => PlayEnableAnimations();

    /// <summary>The three impact presets the engine plays; the package's other presets have no counterpart here and play nothing.</summary>
    private static void PlayHaptic(int preset)
    {
        switch (preset)
        {
            case 4:
                Haptics.Play(HapticType.LightImpact);
                break;
            case 5:
                Haptics.Play(HapticType.MediumImpact);
                break;
            case 6:
                Haptics.Play(HapticType.HeavyImpact);
                break;
        }
    }
}
