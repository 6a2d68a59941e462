using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TalvixTools.CameraManager;
using TalvixTools.Core.Save;
using TalvixTools.TouchInput;

/// <summary>
/// A minimal game scene that plays the authored levels on their own, without the start-up flow or the
/// menus: a camera behind the player, the level (grid canvas, player, waves), touch input and a line of
/// text. The level waits in <see cref="GameState.MENU"/> for a first press, then plays; after a success
/// it goes on to the next level (looping after the last), after a failure it plays the level again,
/// each after a short pause with the outcome on screen.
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

    private readonly List<LevelDefinition> _levels = new();
    private int _index;
    private LevelContent? _content;
    private Text? _line;
    private Image? _band;

    private static readonly Color LineBandColor = new(0f, 0f, 0f, 0.55f);
    private bool _pressed;
    private Action<FingerTouch>? _onPress;

    /// <summary>The level being played.</summary>
    public LevelContent? Content => _content;

    public int LevelIndex => _index;

    public IReadOnlyList<LevelDefinition> Levels => _levels;

    /// <summary>The line of text shown over the level.</summary>
    public string Line => _line ? _line!.Value : string.Empty;

    /// <summary>The line shown in <see cref="GameState.MENU"/> until the first press: the level and what to do.</summary>
    public static string TapToPlayLine(int index, string name) =>
        string.IsNullOrWhiteSpace(name) ? $"Level {index + 1}\nTap to play" : $"Level {index + 1}: {name}\nTap to play";

    /// <summary>The line shown after a win, before the next level is built.</summary>
    public static string ClearedLine(int index) => $"Level {index + 1} cleared";

    /// <summary>Builds the sandbox in the active scene with the levels of the default folder, starting at <paramref name="levelIndex"/> (0-based).</summary>
    public static GameplaySandbox Build(int levelIndex) => Build(levelIndex, LevelLibrary.DefaultFolder);

    public static GameplaySandbox Build(int levelIndex, string levelFolder)
    {
        List<LevelDefinition> levels = LevelLibrary.LoadAll(levelFolder, EnemyKinds.IsKnown);
        if (levels.Count == 0)
        {
            Log.Error($"[Sandbox] No level of {levelFolder} could be read; playing the fallback level");
            levels.Add(LevelLibrary.Fallback(EnemyKinds.All[0].Name));
        }

        return Build(levelIndex, levels);
    }

    public static GameplaySandbox Build(int levelIndex, IReadOnlyList<LevelDefinition> levels)
    {
        EnsureProgress();
        GameSceneContent.Build();
        TouchInputHandler.INSTANCE!.SetActive(true);

        var root = new SceneObject("GameplaySandbox");
        GameplaySandbox sandbox = root.AddComponent<GameplaySandbox>();
        sandbox._levels.AddRange(levels);
        int count = Math.Max(1, levels.Count);
        if (levelIndex < 0 || levelIndex >= count)
        {
            Log.Warning($"[Sandbox] There is no level {levelIndex + 1}; playing level {(levelIndex % count + count) % count + 1} of {count}");
        }

        sandbox._index = ((levelIndex % count) + count) % count;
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
        if (_content)
        {
            Destroy(_content!.SceneObject);
        }
    }

    private IEnumerator Run()
    {
        while (true)
        {
            SetLevelToLoad(_index);
            LevelDefinition level = _levels[_index];
            _content = LevelContent.Build(level, _index);

            // One frame for the level to start: the grid fills and the waves listen to the state.
            yield return null;
            Show(TapToPlayLine(_index, level.name));
            GameStates.Change(GameState.MENU);

            _pressed = false;
            ListenForPress();
            yield return new WaitUntil(() => _pressed);
            Show(string.Empty);
            GameStates.Change(GameState.GAME);

            yield return new WaitUntil(() => GameStates.Current is GameState.SUCCESS or GameState.FAIL);
            bool won = GameStates.Current == GameState.SUCCESS;
            Log.Info($"[Sandbox] Level {_index + 1} ({level.name}) {(won ? "won" : "lost")}");
            Show(won ? ClearedLine(_index) : TryAgainLine);
            yield return new WaitForSecondsRealtime(OutcomePause);

            Destroy(_content!.SceneObject);
            _content = null;
            yield return null;
            if (won)
            {
                _index = (_index + 1) % _levels.Count;
            }
        }
    }

    private void Show(string text)
    {
        if (_line)
        {
            _line!.Value = text;
        }

        if (_band)
        {
            _band!.Enabled = text.Length > 0;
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
}
