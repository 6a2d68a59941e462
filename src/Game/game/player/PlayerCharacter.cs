using System.Numerics;
using Engine;
using TalvixTools.Core.Patterns;
using Engine.Physics;

/// <summary>
/// The player's side of a level: turns the finger's path over the tiles into a chain, loads it into the
/// gun as it grows, fires it on release, keeps the fury gauge, picks the gun's target every frame, and
/// says when the player may pick again. The grid and the tutorial listen to its notifications.
/// </summary>
[Singleton(DontDestroyOnLoadMode.Disable, MultipleInstanceMode.Replace, AutoCreateMode.Disable, DestroyMode.GameObject)]
public sealed partial class PlayerCharacter : Singleton<PlayerCharacter>
{
    /// <summary>Physics layer of the enemies' colliders, the only layer the target search reads.</summary>
    public const int EnemyLayer = 6;

    /// <summary>Seconds between two tiles of a fired chain bursting.</summary>
    public const float BurstInterval = 0.1f;

    public Gun? _playerGun;
    public int _minAmmo = 3;
    public float _range = 14f;
    public FuryData[] _furyData = { new(5), new(8), new(12) };

    private List<AmmoTile> _ammoList = new();

    // Lists of chains that have burst, kept for the next chains: each fired chain bursts from a list of its own.
    private readonly Stack<List<AmmoTile>> _spareLists = new();

    // The pause between two tiles of a burst; a wait is read when it is yielded, so one serves every burst.
    private static readonly WaitForSeconds s_burstWait = new(BurstInterval);
    private readonly List<Vector3> _ammoPosList = new();

    /// <summary>Room for the colliders of one search; enemies beyond it in one query are not seen.</summary>
    private readonly Collider[] _overlapResults = new Collider[64];
    private readonly List<Enemy?> _foundEnemies = new();

    private AmmoTile? _currentAmmoTile;
    private Enemy? _enemyBuffer;
    private bool _canTouch = true;
    private bool _isTouch;

    /// <summary>The finger the chain follows from its press to its release, or <see cref="ChainRules.NoFinger"/>.</summary>
    private int _chainFinger = ChainRules.NoFinger;

    /// <summary>Burst routines still walking a fired chain: the grid waits for them before play resumes.</summary>
    private int _burstsRunning;
    private bool _subscribedToTouches;

    /// <summary>A chain was fired, or play pauses for a wave change.</summary>
    public event Action? OnTouchRealease;

    /// <summary>The chain changed: the positions of its tiles (the live list) and the colour of its element.</summary>
    public event Action<List<Vector3>, Color>? OnAddAmmo;

    /// <summary>The player may play again.</summary>
    public event Action? OnEndShooting;

    /// <summary>Every tile of a fired chain has burst.</summary>
    public event Action? OnAllTilesRemoved;

    /// <summary>A chain shorter than <see cref="_minAmmo"/> was let go.</summary>
    public event Action? TouchUpFTUE;

    public AmmoTile? CurrentAmmoTile => _currentAmmoTile;

    /// <summary>Whether the player may pick; turning it on presses again for a finger still held (<see cref="PressHeldFinger"/>).</summary>
    public bool CanTouch
    {
        get => _canTouch;
        set
        {
            bool resumed = value && !_canTouch;
            _canTouch = value;
            if (resumed)
            {
                PressHeldFinger();
            }
        }
    }

    public bool IsTouch => _isTouch;

    /// <summary>A fired chain is still bursting: its tiles leave the grid one by one, then the grid refills.</summary>
    public bool IsBursting => _burstsRunning > 0;

    /// <summary>The chain being picked, in pick order.</summary>
    public IReadOnlyList<AmmoTile> AmmoList => _ammoList;

    public IReadOnlyList<Vector3> AmmoPositions => _ammoPosList;

    protected override void Start()
    {
        _canTouch = true;
        if (!_playerGun)
        {
            _playerGun = SceneObject.GetComponentInChildren<Gun>(true);
        }

        SubscribeTouches();
    }

    protected override void OnDestroy()
    {
        // Replaces the base destruction step: only the touch layer is let go; a destroyed instance counts as none.
        UnsubscribeTouches();
    }

    public void FinishShooting() => OnEndShooting?.Invoke();

    public void WaitNewWave()
    {
        OnTouchRealease?.Invoke();
        _canTouch = false;
        if (_playerGun)
        {
            _playerGun.ClearBarrel();
        }

        _ammoList.Clear();
    }

    public void NewWave() => OnEndShooting?.Invoke();

    protected override void Update()
    {
        LetGoOfLostChain();
        if (GameStates.Current != GameState.GAME || !_playerGun)
        {
            return;
        }

        Gun gun = _playerGun!;
        if (!gun.CanShoot || gun.MagazineCount == 0)
        {
            return;
        }

        Enemy? target = gun.CurrentTarget;
        if (target && !target.IsDead)
        {
            return;
        }

        SearchTarget(gun);
    }

    private void SearchTarget(Gun gun)
    {
        int found = Physics.OverlapSphereNonAlloc(Transform.Position, _range, _overlapResults, 1 << EnemyLayer);
        _foundEnemies.Clear();
        for (int i = 0; i < found; i++)
        {
            Collider collider = _overlapResults[i];
            Enemy? enemy = collider ? collider.GetComponent<Enemy>() : null;
            _foundEnemies.Add(enemy ? enemy : null);
        }

        Enemy? chosen = TargetRules.Search(_foundEnemies, gun.GetFirstAmmoType(), Transform.Position, ref _enemyBuffer);
        gun.SetCurrentTarget(chosen);
        System.Array.Clear(_overlapResults, 0, found);
        _foundEnemies.Clear();
    }
}
