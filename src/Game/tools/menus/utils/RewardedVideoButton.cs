using System.Collections;
using Engine;
using Talvix.QuiboSDK;

namespace TalvixTools.Menus.Utils;

/// <summary>
/// A button that offers a rewarded video straight from the SDK: it shows a fetching look and checks
/// every <see cref="CHECK_DELAY"/> seconds of real time (also while the game is paused) until a video is
/// ready, then a ready look; a click plays the video and reports whether the reward was earned, then
/// goes back to fetching. In free mode it rewards without a video; the no-connection switch makes it
/// wait as if no video could ever load, without asking the SDK.
/// </summary>
public class RewardedVideoButton : MenuButton
{
    /// <summary>Seconds of real time between two availability checks.</summary>
    public const float CHECK_DELAY = 0.75f;

    [SerializeField]
    private bool _freeRvMode;

    [SerializeField]
    private string _placementName = "";

    [SerializeField]
    private SceneObject? _readyObject;

    [SerializeField]
    private SceneObject? _fetchingObject;

    [SerializeField]
    private bool _simulateNoInternet;

    [SerializeField]
    private bool _simulateFreeRvMode;

    private Coroutine? _checker;

    /// <summary>Invoked when the reward was earned.</summary>
    public event Action? OnRvSuccess;

    /// <summary>Invoked when it was not (closed early, no video).</summary>
    public event Action? OnRvFail;

    /// <summary>A video is ready, or free mode is on.</summary>
    public bool IsReady { get; set; }

    public bool FreeRvMode
    {
        get => _freeRvMode;
        set
        {
            _freeRvMode = value;
            if (value)
            {
                ShowReadyLook();
            }
        }
    }

    public string PlacementName
    {
        get => _placementName;
        set => _placementName = value ?? "";
    }

    public bool SimulateNoInternet
    {
        get => _simulateNoInternet;
        set => _simulateNoInternet = value;
    }

    public bool SimulateFreeRvMode
    {
        get => _simulateFreeRvMode;
        set => _simulateFreeRvMode = value;
    }

    public void Setup(SceneObject? readyObject, SceneObject? fetchingObject, string placementName)
    {
        _readyObject = readyObject;
        _fetchingObject = fetchingObject;
        PlacementName = placementName;
    }

    public void RvIsNowReady()
    {
        IsReady = true;
        ShowReadyLook();
    }

    public void WatchRv()
    {
        IsInteractable = false;
        if (_freeRvMode)
        {
            RewardedWasWatched(true);
            return;
        }

        TalvixSDK.Advertisement.ShowRewardedVideo(_placementName, RewardedWasWatched);
    }

    public void RewardedWasWatched(bool success)
    {
        IsInteractable = true;
        if (success)
        {
            OnRvSuccess?.Invoke();
        }
        else
        {
            OnRvFail?.Invoke();
        }

        InitForCheck();
    }

    /// <summary>Checks the SDK at once, then every <see cref="CHECK_DELAY"/> seconds of real time, until a video is ready.</summary>
    public IEnumerator CheckingOnRvAvailable(Action onReady)
    {
        while (!TalvixSDK.Advertisement.IsRewardedVideoAvailable())
        {
            yield return new WaitForSecondsRealtime(CHECK_DELAY);
        }

        onReady();
    }

    /// <summary>Waits as long as the no-connection switch stays on, reading it again at each step.</summary>
    public IEnumerator SimulatingOnRvAvailable(Action onReady)
    {
        while (_simulateNoInternet)
        {
            yield return new WaitForSecondsRealtime(CHECK_DELAY);
        }

        onReady();
    }

    protected override void OnButtonEnabled()
    {
        base.OnButtonEnabled();
        Clicked += WatchRv;
        if (_simulateFreeRvMode)
        {
            FreeRvMode = true;
        }

        InitForCheck();
    }

    protected override void OnDisable()
    {
        Clicked -= WatchRv;
        StopChecker();
    }

    private void InitForCheck()
    {
        StopChecker();
        SetActive(_fetchingObject, !_freeRvMode);
        SetActive(_readyObject, _freeRvMode);
        IsInteractable = _freeRvMode;
        if (_freeRvMode)
        {
            RvIsNowReady();
            return;
        }

        if (_simulateNoInternet)
        {
            IsReady = false;
            _checker = StartCoroutine(SimulatingOnRvAvailable(RvIsNowReady));
            return;
        }

        IsReady = TalvixSDK.Advertisement.IsRewardedVideoAvailable();
        if (IsReady)
        {
            RvIsNowReady();
            return;
        }

        _checker = StartCoroutine(CheckingOnRvAvailable(RvIsNowReady));
    }

    private void ShowReadyLook()
    {
        SetActive(_readyObject, true);
        SetActive(_fetchingObject, false);
        IsInteractable = true;
    }

    private void StopChecker()
    {
        if (_checker != null)
        {
            StopCoroutine(_checker);
            _checker = null;
        }
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null)
        {
            obj.SetActive(active);
        }
    }
}
