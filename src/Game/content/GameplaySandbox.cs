using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TalvixTools.CameraManager;
using TalvixTools.Core.Save;
using TalvixTools.Loader;
using TalvixTools.TouchInput;

/// <summary>
/// A minimal game scene that plays the authored levels on their own, without the start-up flow or the
/// menus: a camera behind the player, touch input, a line of text, and the level of each index as the
/// level sequence names it, loaded and unloaded through the <see cref="LoaderManager"/>. The level waits
/// in <see cref="GameState.MENU"/> for a first press, then plays (reported to analytics); after a
/// success it goes on to the next index (past the authored levels the sequence loops), after a failure
/// it plays the level again, each after a short pause with the outcome on screen.
/// </summary>
public sealed class GameplaySandbox : Behaviour
{
    /// <summary>Seconds the outcome line stays before the next level is built.</summary>
    public const float OutcomePause = 1.5f;

    /// <summary>Sorting order of the sandbox's line of text: over the grid.</summary>
    public const int TextSortingOrder = 50;

    /// <summary>The line shown after a loss, while the level is rebuilt.</summary>
    public const string TryAgainLine = "Try again";

    /// <summary>
    /// Height of the line's centre as a share of the screen, from the bottom: across the field's view at
    /// the horizon, clear of the tiles below and of the player's gun.
    /// </summary>
    public const float LineHeight = 0.8f;

    private LevelSequence? _sequence;
    private int _index;
    private ContentData? _loaded;
    private bool _unloading;
    private Action<ContentData>? _onLevelLoaded;
    private Action<string>? _onLevelUnloaded;
    private LevelContent? _content;
    private Text? _line;
    private Image? _band;

    private static readonly Color LineBandColor = new(0f, 0f, 0f, 0.55f);
    private bool _pressed;
    private Action<FingerTouch>? _onPress;

    /// <summary>The level being played.</summary>
    public LevelContent? Content => _content;

    /// <summary>The 0-based level index being played (it only grows; the sequence maps it to a level).</summary>
    public int LevelIndex => _index;

    public LevelSequence? Sequence => _sequence;

    /// <summary>The loader's copy of the level being played.</summary>
    public ContentData? LoadedLevel => _loaded;

    /// <summary>The level is loaded and shown in <see cref="GameState.MENU"/>, waiting for the first press.</summary>
    public bool WaitingForPress => _onPress is not null;

    /// <summary>The line of text shown over the level.</summary>
    public string Line => _line ? _line.Value : string.Empty;

    /// <summary>The line shown in <see cref="GameState.MENU"/> until the first press: the level and what to do.</summary>
    public static string TapToPlayLine(int index, string name) =>
        string.IsNullOrWhiteSpace(name) ? $"Level {index + 1}\nTap to play" : $"Level {index + 1}: {name}\nTap to play";

    /// <summary>The line shown after a win, before the next level is built.</summary>
    public static string ClearedLine(int index) => $"Level {index + 1} cleared";

    /// <summary>Builds the sandbox in the active scene with the game's level sequence, starting at <paramref name="levelIndex"/> (0-based).</summary>
    public static GameplaySandbox Build(int levelIndex) => Build(levelIndex, GameLevelSequence.Default);

    /// <summary>Builds the sandbox with the sequence of the levels folder <paramref name="levelFolder"/>.</summary>
    public static GameplaySandbox Build(int levelIndex, string levelFolder) => Build(levelIndex, GameLevelSequence.Build(levelFolder));

    /// <summary>Builds the sandbox with a sequence of <paramref name="levels"/> that repeats as a whole.</summary>
    public static GameplaySandbox Build(int levelIndex, IReadOnlyList<LevelDefinition> levels) =>
        Build(levelIndex, levels.Count == 0
            ? GameLevelSequence.FromLevels(new[] { LevelLibrary.Fallback(EnemyKinds.All[0].Name) })
            : GameLevelSequence.FromLevels(levels));

    public static GameplaySandbox Build(int levelIndex, LevelSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        EnsureProgress();
        EnsureLoader();
        AmmoCatalogue.EnsureManager();
        _ = StateManager.Instance;
        AnalyticsService.StartAnalytics();
        BuildCamera();
        BuildTouchInput();
        BuildLook();

        var root = new SceneObject("GameplaySandbox");
        GameplaySandbox sandbox = root.AddComponent<GameplaySandbox>();
        sandbox._sequence = sequence;
        if (levelIndex < 0)
        {
            Log.Warning($"[Sandbox] There is no level index {levelIndex}; playing the first level (index 0)");
            levelIndex = 0;
        }

        sandbox._index = levelIndex;
        Canvas canvas = LevelContent.BuildCanvas(root, "SandboxText", TextSortingOrder);
        // A dark band behind the line keeps it legible over the bright sky and ground.
        SceneObject band = UiBuild.Rect("LineBand", canvas.Transform, new Vector2(0f, 190f));
        RectTransform bandRect = band.RectTransform!;
        bandRect.AnchorMin = new Vector2(0f, LineHeight);
        bandRect.AnchorMax = new Vector2(1f, LineHeight);
        bandRect.AnchoredPosition = Vector2.Zero;
        Image bandImage = UiBuild.AddImage(band, Sprite.Shape(SpriteKind.Rect), LineBandColor, raycastTarget: false);
        SceneObject lineObject = UiBuild.Rect("Line", band.Transform, new Vector2(1000f, 170f));
        RectTransform rect = lineObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        Text line = lineObject.AddComponent<Text>();
        line.FontSize = 60f;
        line.Alignment = TextAlignment.MiddleCenter;
        line.Color = Color.White;
        line.RaycastTarget = false;
        sandbox._band = bandImage;
        sandbox._line = line;
        return sandbox;
    }

    protected override void Start() => StartCoroutine(Run());

    protected override void OnDestroy()
    {
        StopListeningForPress();
        LoaderManager? loader = LoaderManager.HasInstance ? LoaderManager.Instance : null;
        if (_loaded != null && loader)
        {
            loader.Unload(_loaded, null);
        }

        _loaded = null;
        _content = null;
    }

    private IEnumerator Run()
    {
        while (true)
        {
            SetLevelToLoad(_index);
            ContentData? level = _sequence ? _sequence.GetLevel(_index) : null;
            if (level == null)
            {
                Log.Error($"[Sandbox] The level sequence names no level for index {_index}; nothing is played");
                yield break;
            }

            ReportLoopedLevel(level);
            _loaded = null;

            // Callbacks of the sandbox's own, capturing nothing: the loader keeps every request for the run.
            LoaderManager.SLoad(level, onFinishLoad: _onLevelLoaded ??= OnLevelLoaded);
            yield return new WaitUntil(() => _loaded != null);
            ContentData? loaded = _loaded;
            if (!loaded)
            {
                yield break;
            }

            _content = loaded.Content ? loaded.Content.GetComponent<LevelContent>() : null;
            if (!_content)
            {
                Log.Error($"[Sandbox] {loaded.Id} loaded without level content; nothing is played");
                yield break;
            }

            // One frame for the level to start: the grid fills and the waves listen to the state.
            yield return null;
            string levelName = _content.Level is { } definition ? definition.name : loaded.Id;
            Show(TapToPlayLine(_index, levelName));
            GameStates.Change(GameState.MENU);

            _pressed = false;
            ListenForPress();
            yield return new WaitUntil(() => _pressed);
            StopListeningForPress();
            Show(string.Empty);
            GameStates.Change(GameState.GAME);
            AnalyticsService.OnLevelStart();
            AnalyticsService.StartRegisterFps();

            yield return new WaitUntil(() => GameStates.Current is GameState.SUCCESS or GameState.FAIL);
            bool won = GameStates.Current == GameState.SUCCESS;
            if (won)
            {
                AnalyticsService.OnLevelSuccess();
            }
            else
            {
                AnalyticsService.OnLevelFail();
            }

            Log.Info($"[Sandbox] Level {_index + 1} ({levelName}) {(won ? "won" : "lost")}");
            if (_content.FTUE)
            {
                _content.FTUE!.HideHand();
            }

            Show(won ? ClearedLine(_index) : TryAgainLine);
            yield return new WaitForSecondsRealtime(OutcomePause);

            _content = null;
            _unloading = true;
            LoaderManager.SUnload(_loaded, _onLevelUnloaded ??= OnLevelUnloaded);
            yield return new WaitUntil(() => !_unloading);
            _loaded = null;
            if (won)
            {
                _index++;
            }
        }
    }

    private void OnLevelLoaded(ContentData copy) => _loaded = copy;

    private void OnLevelUnloaded(string id) => _unloading = false;

    /// <summary>Past the authored levels the sequence loops: say which level the index plays.</summary>
    private void ReportLoopedLevel(ContentData level)
    {
        if (_sequence is LevelSequenceByLoop byLoop && _index >= byLoop.NbLevels)
        {
            Log.Info($"[Sandbox] Level index {_index} is past the {byLoop.NbLevels} authored levels; the sequence plays {level.Id} there");
        }
    }

    private void Show(string text)
    {
        if (_line)
        {
            _line.Value = text;
        }

        if (_band)
        {
            _band.Enabled = text.Length > 0;
        }
    }

    private void ListenForPress()
    {
        StopListeningForPress();
        _onPress = _ => _pressed = true;
        TouchInputHandler.TOUCH_MANAGER.OnNextDown += _onPress;
    }

    private void StopListeningForPress()
    {
        TouchManager? touches = TouchInputHandler.ExistingManager;
        if (_onPress is not null && touches is not null)
        {
            touches.OnNextDown -= _onPress;
        }

        _onPress = null;
    }

    /// <summary>The grid reads the saved level index (the first two levels deal one element): keep it on the level played.</summary>
    private static void SetLevelToLoad(int index)
    {
        SaveMaster? master = SaveMaster.Instance;
        if (master != null && master.playerSave != null)
        {
            master.playerSave.LevelToLoad = index;
        }
    }

    /// <summary>The loader the levels go through: the one placed in the scenes, else one of the sandbox's own.</summary>
    private static void EnsureLoader()
    {
        if (LoaderManager.Instance == null)
        {
            new SceneObject(nameof(LoaderManager)).AddComponent<LoaderManager>();
        }
    }

    /// <summary>A player save held in memory when no save has been loaded; the sandbox never writes it.</summary>
    private static void EnsureProgress()
    {
        SaveMaster? master = SaveMaster.Instance;
        if (master == null)
        {
            master = DataAsset.Create<SaveMaster>();
            master.Initialize();
        }

        master.playerSave ??= new PlayerSave();
    }

    private static void BuildCamera()
    {
        if (Camera.Main)
        {
            return;
        }

        // The game's real camera with its manager (which plays the shot shakes) and the managed game camera.
        Camera camera = GameCameraContent.Build().Camera!;
        // The field fills the upper part of the portrait screen; the grid covers the lower part. The
        // grid's chain line and sparks are drawn by the grid's own camera.
        camera.Rect = new Rect(0f, GridContent.PanelTop, 1f, 1f - GridContent.PanelTop);
        camera.CullingMask = ~(1 << GridContent.GridFxLayer);
    }

    /// <summary>The UI camera stacked over the game camera, the effect catalogue, and the field's fog and sky.</summary>
    private static void BuildLook()
    {
        if (UICamera.mainInstance == null && EngineObject.FindFirstByType<UICamera>() == null)
        {
            GameCameraContent.BuildUiCamera();
        }

        if (!FXManager.HasInstance)
        {
            FxContent.Build();
        }

        if (EngineObject.FindFirstByType<Environment>() == null)
        {
            EnvironmentContent.AddTo(new SceneObject("Environment"));
        }

        // Torn-off limbs and fallen bodies rest on the field's ground.
        Engine.Physics.Physics.GroundHeight = 0f;
    }

    private static void BuildTouchInput()
    {
        if (TouchInputHandler.INSTANCE != null)
        {
            TouchInputHandler.INSTANCE.SetActive(true);
            return;
        }

        var handlerObject = new SceneObject("TouchInputHandler");
        TouchInputHandler handler = handlerObject.AddComponent<TouchInputHandler>();
        handler.Settings = DataAsset.Create<TouchManagerSettings>();
        handler.SetActive(true);
    }
}
