/*
 * Turns fury and wave numbers into short tweens on gauge, bar and label. SetFuryGauge starts a
 * fill, and only when that fill completes does AfterFuryFill compare the real fill amount with 1
 * and start or stop the endless pulse; the fury flag and the two stored tweens carry that state
 * between calls. SetLevelProgressBar keeps no state and works from its arguments alone. The show
 * and hide hooks reset the gauge, write the level number and attach or detach the reload button.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Tweening;
using TalvixFramework;
using TalvixTools.Core.Save;
using TalvixTools.Menus;

namespace Menus;

/// <summary>
/// The in-game HUD: the level label, the fury gauge the player controller fills while a chain grows,
/// the wave progress the wave spawner moves on, and the reload button that plays the level again.
/// The reload listens only between the end of the show and the start of the hide.
/// </summary>
public sealed class TestMenu : Menu, IGameplayHud
{
    public const float FuryFillTime = 0.1f;
    public const float FuryPulseScale = 1.05f;
    public const float FuryPulseTime = 0.5f;
    public const float ProgressFillTime = 0.5f;
    public const float WavePunchTime = 0.25f;
    public const float WaveFlashTime = 0.5f;

    private static TestMenu? m_instance;

    [SerializeField]
    private MenuButton? _reloadButton;

    [SerializeField]
    private Image? _furyAmount;

    [SerializeField]
    private Image? _progressBar;

    [SerializeField]
    private Text? _waveText;

    /// <summary>
    /// The wave flash ends on this colour, so after the first wave change the label keeps it,
    /// whatever its colour was before.
    /// </summary>
    public Color startColor = Color.White;

    public Color highlightColor = ElementLooks.Ice.Color;

    [SerializeField]
    private Text? _level;

    /// <summary>
    /// Both loops run until killed, so they are held here from the start of fury until a fill ends
    /// below 1.
    /// </summary>
    private Tween? _punchScaleTween;
    private Tween? _colorLoopTween;
    private bool _isFury;

    static TestMenu()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    /// <summary>
    /// Reading this can create the HUD through the menu manager; it is null when there is neither a
    /// live HUD nor a manager.
    /// </summary>
    public static TestMenu? Instance => ManagedMenu.Get(ref m_instance);

    public MenuButton? ReloadButton
    {
        get => _reloadButton;
        set => _reloadButton = value;
    }

    public Image? FuryAmount
    {
        get => _furyAmount;
        set => _furyAmount = value;
    }

    public Image? ProgressBar
    {
        get => _progressBar;
        set => _progressBar = value;
    }

    public Text? WaveText
    {
        get => _waveText;
        set => _waveText = value;
    }

    public Text? Level
    {
        get => _level;
        set => _level = value;
    }

    /// <summary>The full gauge is pulsing and flashing.</summary>
    public bool IsFury => _isFury;

    /// <summary>The wave counter for <paramref name="currentWave"/> waves cleared of <paramref name="maxWave"/>.</summary>
    public static string WaveLine(int currentWave, int maxWave) =>
        currentWave + 1 > maxWave ? "Completed" : string.Format(CultureInfo.InvariantCulture, "Wave {0}/{1}", currentWave + 1, maxWave);

    public void SetFuryGauge(float value, Color color)
    {
        if (_furyAmount == null)
        {
            return;
        }

        // The callback captures this local, so it acts on the image that was filled even if
        // FuryAmount is reassigned meanwhile.
        Image gauge = _furyAmount;
        gauge.Color = color;
        gauge.DoFillAmount(value, FuryFillTime).OnComplete(() => AfterFuryFill(gauge, color));
    }

    public void SetLevelProgressBar(int currentWave, int maxWave)
    {
        if (_progressBar != null)
        {
            // The cast avoids integer division: 1 of 4 waves cleared fills to 0.25 beside "Wave
            // 2/4". Zero waves gives an empty bar instead of a division by zero, while the label
            // reads "Completed".
            _progressBar.DoFillAmount(maxWave == 0 ? 0f : (float)currentWave / maxWave, ProgressFillTime);
        }

        if (_waveText == null)
        {
            return;
        }

        _waveText.Value = WaveLine(currentWave, maxWave);
        _waveText.Transform.DoPunchScale(new Vector3(0.5f, 0.5f, 0.5f), WavePunchTime, vibrato: 1, elasticity: 0f).SetEase(Ease.InOutElastic);
        Text wave = _waveText;
        Tween.Sequence()
            .Append(wave.DoColor(highlightColor, WaveFlashTime))
            .Append(wave.DoColor(startColor, WaveFlashTime))
            .SetTarget(wave);
    }

    /// <summary>Plays the level again: the reload sequence, then the HUD hides itself.</summary>
    public void OnReload()
    {
        LevelFlow.Reload();
        Hide();
    }

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    protected override void OnShowStart()
    {
        base.OnShowStart();
        if (_furyAmount != null)
        {
            _furyAmount.FillAmount = 0f;
        }

        if (_level != null)
        {
            // The saved index counts from 0, so index 0 shows "Level 1".
            _level.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", SaveMaster.PlayerSave.LevelToLoad + 1);
        }
    }

    protected override void OnShowEnd()
    {
        base.OnShowEnd();
        if (_reloadButton != null)
        {
            _reloadButton.Clicked += OnReload;
        }
    }

    protected override void OnHideStart()
    {
        base.OnHideStart();
        if (_reloadButton != null)
        {
            // Pairs with the subscription at the end of the show; without it, each further show
            // would add another handler and one click would reload several times.
            _reloadButton.Clicked -= OnReload;
        }
    }

    private void AfterFuryFill(Image gauge, Color color)
    {
        if (gauge == null)
        {
            return;
        }

        if (gauge.FillAmount >= 1f)
        {
            // Repeated full fills must not stack a second pair of loops on the gauge.
            if (!_isFury)
            {
                _isFury = true;
                _punchScaleTween = gauge.Transform.DoScale(FuryPulseScale, FuryPulseTime).SetLoops(-1, LoopType.Yoyo);
                _colorLoopTween = gauge.DoColor(Color.White, FuryPulseTime).SetLoops(-1, LoopType.Yoyo);
            }

            return;
        }

        if (_punchScaleTween != null)
        {
            _punchScaleTween.Kill();
            _punchScaleTween = null;
            // A killed pulse leaves the scale wherever it was, up to 1.05, so it is eased back to
            // 1.
            gauge.Transform.DoScale(1f, FuryFillTime);
        }

        if (_colorLoopTween != null)
        {
            _colorLoopTween.Kill();
            _colorLoopTween = null;
        }

        // Set after the colour loop is killed, which may have stopped partway to white.
        gauge.Color = color;
        _isFury = false;
    }
}
