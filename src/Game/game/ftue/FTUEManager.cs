using System.Globalization;
using Engine;
using Engine.Animation;
using TalvixTools.TouchInput;

/// <summary>
/// The tutorial of a level that teaches the gesture: an animated hand over the grid that shows what to
/// drag. Each fired chain advances the step, up to <see cref="LastStep"/>; the animator's integer "step"
/// picks the animation. The hand hides while the finger is down and comes back after each shot, and after
/// a release too short to fire.
/// <para>
/// It listens to the player controller, the state manager and the touch layer from its first frame. The
/// tutorial ends with the level: on SUCCESS or FAIL it stops listening, and it also stops when its level
/// is unloaded by any other road, because the state manager and the touch layer outlive the level.
/// </para>
/// </summary>
public class FTUEManager : Behaviour
{
    /// <summary>The animator's integer parameter that selects the hand animation.</summary>
    public const string StepParameter = "step";

    [SerializeField]
    private SceneObject? _UIhand;

    [SerializeField]
    private Animator? _handAnim;

    /// <summary>A line of text that says what the hand shows; shown and hidden with the hand. None shows no text.</summary>
    [SerializeField]
    private SceneObject? _caption;

    /// <summary>The last step index; the steps run from the starting <see cref="_ftueStepbuffer"/> to it.</summary>
    [SerializeField]
    private int _ftueStep;

    /// <summary>The current step.</summary>
    [SerializeField]
    private int _ftueStepbuffer;

    // The sources subscribed to, kept so that exactly these are left again.
    private PlayerCharacter? _player;
    private StateManager? _stateManager;
    private TouchManager? _touchManager;

    public SceneObject? Hand => _UIhand;

    public Animator? HandAnimator => _handAnim;

    public SceneObject? Caption => _caption;

    public int LastStep => _ftueStep;

    public int CurrentStep => _ftueStepbuffer;

    /// <summary>Whether the hand is shown now.</summary>
    public bool IsHandShown => _UIhand != null && _UIhand.ActiveSelf;

    /// <summary>Whether the tutorial still listens (from its first frame until the level ends).</summary>
    public bool IsListening => !ReferenceEquals(_player, null) || !ReferenceEquals(_stateManager, null) || !ReferenceEquals(_touchManager, null);

    /// <summary>What the editor sets on the tutorial level.</summary>
    internal void Configure(SceneObject hand, Animator? handAnimator, int firstStep, int lastStep, SceneObject? caption = null)
    {
        _UIhand = hand;
        _handAnim = handAnimator;
        _caption = caption;
        _ftueStepbuffer = firstStep;
        _ftueStep = lastStep;
    }

    protected override void Start()
    {
        _player = PlayerCharacter.Instance;
        if (_player != null)
        {
            _player.OnTouchRealease += TouchRealease;
            _player.OnEndShooting += EndShooting;
            _player.TouchUpFTUE += TouchUpFTUE;
        }
        else
        {
            Log.Warning("[FTUE] No player controller: the tutorial hand does not follow the shots.");
        }

        _stateManager = StateManager.Instance;
        if (_stateManager != null)
        {
            _stateManager.OnGameStateChanged += OnGameStateChanged;
        }

        _touchManager = TouchInputHandler.TOUCH_MANAGER;
        _touchManager.OnTouchDown += OnTouchDown;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
    }

    private void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.GAME:
                ShowHand(true);
                break;
            case GameState.MENU:
                ShowHand(false);
                break;
            default:
                // SUCCESS or FAIL: the tutorial ends with the level, and its hand stops where it is: a hand
                // still miming a chain behind the defeat screen's "retry" would tell the player to play on.
                Unsubscribe();
                StopHand();
                break;
        }
    }

    private void OnTouchDown(FingerTouch finger)
    {
        if (IsHandShown)
        {
            ShowHand(false);
        }
    }

    // A chain was fired (or play paused for a wave change, which counts the same).
    private void TouchRealease()
    {
        if (_ftueStep < _ftueStepbuffer)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "_ftue {0}", _ftueStepbuffer));
        _ftueStepbuffer++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "FTUE Buffer {0}", _ftueStepbuffer));
        ShowHand(false);
    }

    // The shots are over: show the step reached, unless the tutorial has gone past its last step.
    private void EndShooting()
    {
        if (_ftueStep < _ftueStepbuffer)
        {
            return;
        }

        ShowHand(true);
        SetStep();
    }

    // A chain too short to fire was let go: show the step reached, whatever it is.
    private void TouchUpFTUE()
    {
        if (!IsHandShown)
        {
            ShowHand(true);
        }

        SetStep();
    }

    /// <summary>Whether the hand's gesture plays: it stops when the level ends.</summary>
    public bool IsHandMoving => _handAnim != null && _handAnim.Enabled;

    private void StopHand()
    {
        if (_handAnim != null)
        {
            _handAnim.Enabled = false;
        }
    }

    private void ShowHand(bool shown)
    {
        if (_UIhand != null)
        {
            _UIhand.SetActive(shown);
        }

        if (_caption != null)
        {
            _caption.SetActive(shown);
        }
    }

    private void SetStep()
    {
        if (_handAnim != null)
        {
            _handAnim.SetInteger(StepParameter, _ftueStepbuffer);
        }
    }

    // A destroyed component compares equal to none, but its events still hold this listener: the sources
    // are left through the plain references, destroyed or not.
    private void Unsubscribe()
    {
        if (!ReferenceEquals(_player, null))
        {
            _player.OnTouchRealease -= TouchRealease;
            _player.OnEndShooting -= EndShooting;
            _player.TouchUpFTUE -= TouchUpFTUE;
        }

        if (!ReferenceEquals(_stateManager, null))
        {
            _stateManager.OnGameStateChanged -= OnGameStateChanged;
        }

        if (!ReferenceEquals(_touchManager, null))
        {
            _touchManager.OnTouchDown -= OnTouchDown;
        }

        _player = null;
        _stateManager = null;
        _touchManager = null;
    }
}
