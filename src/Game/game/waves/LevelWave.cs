using System.Collections;
using Engine;
using TalvixTools.Audio;
using TalvixTools.Ostrel;

/// <summary>
/// The waves of a level: spawns each wave's opening burst (at most one enemy per spawn point), sends in
/// the rest one per death, pauses the player between waves and declares the level won after the last.
/// The delays between waves and before the success belong to this component and die with it.
/// </summary>
public sealed class LevelWave : Behaviour
{
    /// <summary>Seconds between the last death of the last wave and the success.</summary>
    public const float SuccessDelay = 2.5f;

    public Transform[] _levelSpawnPosition = System.Array.Empty<Transform>();
    public WaveData? _waveData;

    [Ostrel.Command("")]
    public float TimeBeetweenWave = 2f;

    [SerializeField]
    private int _currentWave;

    [SerializeField]
    private int _enemyBuffer;

    [SerializeField]
    private int _enemyDestroy;

    private readonly List<SceneObject> _currentWaveEnemyNb = new();
    private readonly List<Transform> _spawnList = new();

    /// <summary>
    /// Every enemy this level spawned. Burst enemies stand at the scene's root, not under the level, so
    /// they would outlive it: a level rebuilt after a loss would start with the enemy that had reached
    /// the player still there, and lose at once.
    /// </summary>
    private readonly List<SceneObject> _spawned = new();

    [Ostrel.Command(0f, 2f)]
    public float EnemySpeed = 0.3f;

    /// <summary>The state manager this listens to, kept to let go of it on destruction; none when there was none.</summary>
    private StateManager? _states;
    private Func<int, int>? _drawIndex;
    private Action<int, Transform>? _spawnBurst;
    private Action<int, Transform>? _spawnReinforcement;

    public int CurrentWave => _currentWave;

    public int EnemyBuffer => _enemyBuffer;

    public int EnemyDestroy => _enemyDestroy;

    public int WaveCount => _waveData ? _waveData.Wave.Length : 0;

    /// <summary>Enemies of the wave in play that have not all been sent yet, in order.</summary>
    public IReadOnlyList<SceneObject> CurrentWaveEnemies => _currentWaveEnemyNb;

    protected override void Awake()
    {
        _drawIndex = count => Rand.Range(0, count);
        _spawnBurst = SpawnBurstEnemy;
        _spawnReinforcement = SpawnReinforcement;
    }

    protected override void Start()
    {
        StateManager? states = StateManager.Instance;
        if (states)
        {
            states.OnGameStateChanged += OnGameStateChanged;
            _states = states;
        }

        Ostrel.Subscribe(this);
        if (_levelSpawnPosition.Length == 0)
        {
            Log.Error("[Waves] The level has no spawn point; no enemy can appear");
        }
    }

    protected override void OnDestroy()
    {
        if (_states)
        {
            _states.OnGameStateChanged -= OnGameStateChanged;
        }

        _states = null;
        Ostrel.UnSubscribe(this);
        foreach (SceneObject enemy in _spawned)
        {
            if (enemy)
            {
                Destroy(enemy);
            }
        }

        _spawned.Clear();
    }

    /// <summary>Called by an enemy whose health reached zero.</summary>
    public void EnemyGetDestroyed(Enemy enemy)
    {
        _enemyDestroy++;
        int enemyCount = _currentWaveEnemyNb.Count;
        if (WaveRules.IsCleared(_enemyDestroy, enemyCount))
        {
            AudioManager.Play(SoundEffect.WaveCleared);
            PlayerCharacter? player = PlayerCharacter.Instance;
            if (player)
            {
                player.WaitNewWave();
            }

            _currentWave++;
            GameplayLinks.SetLevelProgressBar(_currentWave, WaveCount);
            _enemyBuffer = 0;
            _enemyDestroy = 0;
            if (_currentWave < WaveCount)
            {
                InitWave();
                StartCoroutine(NewWaveAfterDelay());
            }
            else
            {
                StartCoroutine(SuccessAfterDelay());
            }

            return;
        }

        if (WaveRules.HasReinforcement(_enemyBuffer, enemyCount))
        {
            GenerateEnemy();
        }
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.MENU)
        {
            // The first wave plays again from its start: deaths counted before the menu must not clear it early.
            _currentWave = 0;
            _enemyBuffer = 0;
            _enemyDestroy = 0;
            GameplayLinks.SetLevelProgressBar(0, WaveCount);
            InitWave();
        }
        else if (state == GameState.GAME)
        {
            StartGenerateEnemy();
        }
        else if (state == GameState.SUCCESS)
        {
            AudioManager.Play(SoundEffect.LevelWon);
        }
        else if (state == GameState.FAIL)
        {
            AudioManager.Play(SoundEffect.LevelLost);
        }
    }

    private void InitWave()
    {
        WaveRules.RefillSpawnList(_spawnList, _levelSpawnPosition);
        _currentWaveEnemyNb.Clear();
        if (_waveData && _currentWave >= 0 && _currentWave < _waveData.Wave.Length)
        {
            Wave wave = _waveData.Wave[_currentWave];
            if (wave is not null)
            {
                _currentWaveEnemyNb.AddRange(wave.enemy);
            }
        }
    }

    private void StartGenerateEnemy()
    {
        WaveRules.OpeningBurst(_spawnList, _levelSpawnPosition, _currentWaveEnemyNb.Count, ref _enemyBuffer, _drawIndex!, _spawnBurst!);
    }

    private void GenerateEnemy()
    {
        if (_spawnList.Count == 0)
        {
            return;
        }

        WaveRules.SendNext(_spawnList, _levelSpawnPosition, ref _enemyBuffer, _drawIndex!, _spawnReinforcement!);
    }

    private void SpawnBurstEnemy(int index, Transform spawn)
    {
        SceneObject? template = _currentWaveEnemyNb[index];
        if (!template || !spawn)
        {
            Log.Error($"[Waves] Enemy {index} of wave {_currentWave} or its spawn point is missing");
            return;
        }

        SceneObject enemyObject = Instantiate(template!, spawn.Position, spawn.Rotation);
        InitEnemy(enemyObject);
    }

    private void SpawnReinforcement(int index, Transform spawn)
    {
        SceneObject? template = index < _currentWaveEnemyNb.Count ? _currentWaveEnemyNb[index] : null;
        if (!template || !spawn)
        {
            Log.Error($"[Waves] Enemy {index} of wave {_currentWave} or its spawn point is missing");
            return;
        }

        // Reinforcements stand at their spawn point by the template's own offset from it.
        SceneObject enemyObject = Instantiate(template!, spawn);
        enemyObject.Transform.Rotation = spawn.Rotation;
        InitEnemy(enemyObject);
    }

    private void InitEnemy(SceneObject enemyObject)
    {
        _spawned.RemoveAll(static e => !e);
        _spawned.Add(enemyObject);
        Enemy? enemy = enemyObject.GetComponent<Enemy>();
        if (enemy)
        {
            enemy.Init(this, EnemySpeed);
        }
        else
        {
            Log.Error($"[Waves] The enemy template {enemyObject.Name} carries no Enemy");
        }
    }

    private IEnumerator NewWaveAfterDelay()
    {
        yield return new WaitForSecondsRealtime(TimeBeetweenWave);
        NewWave();
    }

    private void NewWave()
    {
        PlayerCharacter? player = PlayerCharacter.Instance;
        if (player)
        {
            player.NewWave();
        }

        StartGenerateEnemy();
    }

    private IEnumerator SuccessAfterDelay()
    {
        yield return new WaitForSecondsRealtime(SuccessDelay);
        if (GameStates.Current != GameState.FAIL)
        {
            GameStates.Change(GameState.SUCCESS);
        }
    }
}
