using Engine;
using Engine.UI;
using TalvixTools.Core.Patterns;

namespace TalvixFramework;

/// <summary>
/// The overlay that shows the progress of the first level load, with a bar that follows the loader's
/// progress smoothly (critically damped) rather than in the loader's steps. Opaque from its first frame.
/// Kept across scene loads; a later one is thrown away with its object; never created by itself.
/// </summary>
[Singleton(DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.GameObject)]
public sealed class SceneLoadingScreen : Singleton<SceneLoadingScreen>
{
    [SerializeField]
    private CanvasGroup? _group;

    [SerializeField]
    private Image? _progressBar;

    [SerializeField]
    private Text? _infoTxt;

    [SerializeField]
    private float _progressBarSmoothing = 0.1f;

    [SerializeField]
    private float _progressVelocity;

    [SerializeField]
    private float _smoothProgress;

    private bool _isShow;

    public bool IsShow => _isShow;

    public CanvasGroup? Group
    {
        get => _group;
        set => _group = value;
    }

    public Image? ProgressBar
    {
        get => _progressBar;
        set => _progressBar = value;
    }

    public Text? InfoText
    {
        get => _infoTxt;
        set => _infoTxt = value;
    }

    /// <summary>Smoothing time of the bar, in seconds.</summary>
    public float ProgressBarSmoothing
    {
        get => _progressBarSmoothing;
        set => _progressBarSmoothing = Maths.NonNegativeOr(value, _progressBarSmoothing);
    }

    /// <summary>The smoothed progress last shown.</summary>
    public float SmoothProgress => _smoothProgress;

    /// <summary>Empties the bar and shows the overlay; the smoothing goes on from the value last shown.</summary>
    public void Show()
    {
        if (_progressBar != null)
        {
            _progressBar.FillAmount = 0f;
        }

        SceneObject.SetActive(true);
        _isShow = true;
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        _isShow = false;
    }

    /// <summary>The loader's progress callback (0 to 1). It marks the screen shown even while it is hidden.</summary>
    public void UpdateProgress(float progress)
    {
        if (_progressBar != null)
        {
            _smoothProgress = Maths.SmoothDamp(_smoothProgress, progress, ref _progressVelocity, _progressBarSmoothing);
            _progressBar.FillAmount = _smoothProgress;
        }

        _isShow = true;
    }

    /// <summary>The same smoothing step, returned without touching the bar.</summary>
    public float GetSmoothLoadProgress(float progress)
    {
        _smoothProgress = Maths.SmoothDamp(_smoothProgress, progress, ref _progressVelocity, _progressBarSmoothing);
        return _smoothProgress;
    }

    public void SetLoadingInfo(string info)
    {
        if (_infoTxt != null)
        {
            _infoTxt.Value = info;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_group != null)
        {
            _group.Alpha = 1f;
        }
    }
}
