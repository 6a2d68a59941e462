using Engine;

/// <summary>
/// The one-time lesson of the second level: a line saying that a bullet of the enemy's element hits
/// harder, shown when play starts and gone after <see cref="ShowSeconds"/> or once the level ends. It is
/// shown once per player: the preference <see cref="ShownKey"/> remembers it.
/// </summary>
public sealed class ElementHint : Behaviour
{
    public const string ShownKey = "ElementHintShown";

    public const string Line = "Match the enemy's element: its bullets hit harder";

    /// <summary>Seconds the line stays: long enough to read twice, short of the first wave's end.</summary>
    public const float ShowSeconds = 5f;

    private SceneObject? _panel;
    private float _shownFor = -1f;
    private bool _done;

    public bool IsShown => _panel != null && _panel.ActiveSelf;

    /// <summary>What the level content sets: the panel holding the line, hidden until play starts.</summary>
    internal void Configure(SceneObject panel)
    {
        _panel = panel;
        panel.SetActive(false);
    }

    protected override void Update()
    {
        if (_done || _panel == null)
        {
            return;
        }

        GameState state = GameStates.Current;
        if (_shownFor < 0f)
        {
            if (state != GameState.GAME)
            {
                return;
            }

            if (Prefs.GetInt(ShownKey) != 0)
            {
                _done = true;
                return;
            }

            Prefs.SetInt(ShownKey, 1);
            _panel.SetActive(true);
            _shownFor = 0f;
            return;
        }

        _shownFor += Time.DeltaTime;
        if (_shownFor >= ShowSeconds || state != GameState.GAME)
        {
            _panel.SetActive(false);
            _done = true;
        }
    }
}
