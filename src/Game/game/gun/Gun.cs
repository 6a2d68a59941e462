using System.Collections;
using System.Numerics;
using Engine;
using TalvixTools.Audio;
using TalvixTools.Ostrel;
using Engine.Animation;
using Engine.Tweening;

/// <summary>
/// The gun: holds the bullets of the chain being picked and shows them in its chambers, turns to its
/// target, and fires the whole magazine over <see cref="_timeToShoot"/> seconds, one bullet per
/// interval. When the magazine is spent or no target is found it empties itself and tells the player
/// controller, which gives the player control back.
/// </summary>
public sealed partial class Gun : Behaviour
{
    private const string ShowParameter = "show";
    private const string AimStateParameter = "aimState";
    private const string FuryParameter = "fury";
    private const string ShootTrigger = "shoot";

    /// <summary>Seconds between two light pulses while fury is on.</summary>
    public const float FuryPulseInterval = 0.2f;

    public Animator? _anim;
    public Transform? _barrel;
    public SceneObject? _bulletTrail;
    public Transform[] _barrelChamber = System.Array.Empty<Transform>();
    public Transform[] _waitBarrelPos = System.Array.Empty<Transform>();

    [SerializeField]
    private float _rateOfire;

    public MinMaxInt _WrongTypeDamageRange = new(3, 6);
    public MinMaxInt _GoodTypeDamageRange = new(8, 13);

    /// <summary>Camera shake played on every shot, through the camera side's shake player.</summary>
    public DataAsset? _shakeCam;

    public float _timeToShoot = 2f;
    public float _ammoInBarrelSpeedAnim = 0.2f;
    public float _ammoinBarrelWaitAnim = 0.1f;
    public float _gunSwitchTargetSpeed = 0.5f;

    [Ostrel.Command(0f, 5f)]
    public float timeToShoot;

    [Ostrel.Command(0f, 1f)]
    public float gunSwitchTargetSpeed;

    private readonly List<ElementType> _magazine = new();
    private readonly List<SceneObject> _bulletList = new();
    private Enemy? _currentTarget;
    private PlayerCharacter? _player;
    private float _rofBuffer;
    private bool _canShoot;
    private bool _isTransitioning;
    private Tween? _mySequence;
    private Tween? _restTurn;
    private bool _furyCorouIsRunning;

    // Made once: a turn's end and a chambering pause would otherwise allocate on every target and chain.
    private Action? _turnEnded;
    private readonly WaitForSeconds _chamberWait = new(0f);
    /// <summary>The state manager this listens to, kept to let go of it on destruction; none when there was none.</summary>
    private StateManager? _states;

    public Enemy? CurrentTarget => _currentTarget;

    public bool CanShoot
    {
        get => _canShoot;
        set
        {
            _canShoot = value;
            SetAnimBool(AimStateParameter, value);
        }
    }

    /// <summary>Read from the animator's "fury"; setting it starts or ends the pulses.</summary>
    public bool Fury
    {
        get => _anim && _anim.GetBool(FuryParameter);
        set => SetFury(value);
    }

    /// <summary>Seconds between two shots of the current magazine.</summary>
    public float RateOfFire => _rateOfire;

    public bool IsTransitioning => _isTransitioning;

    public int MagazineCount => _magazine.Count;

    public IReadOnlyList<ElementType> Magazine => _magazine;

    /// <summary>The bullets shown in the chambers, in chamber order.</summary>
    public IReadOnlyList<SceneObject> VisibleBullets => _bulletList;

    protected override void Awake()
    {
        // The console's sliders start at the values the gun really uses.
        timeToShoot = _timeToShoot;
        gunSwitchTargetSpeed = _gunSwitchTargetSpeed;
    }

    protected override void Start()
    {
        _player = SceneObject.GetComponentInParent<PlayerCharacter>();
        StateManager? states = StateManager.Instance;
        if (states)
        {
            states.OnGameStateChanged += OnGameStateChanged;
            _states = states;
        }

        Ostrel.Subscribe(this);
    }

    protected override void OnDestroy()
    {
        if (_states)
        {
            _states.OnGameStateChanged -= OnGameStateChanged;
        }

        _states = null;
        Ostrel.UnSubscribe(this);
    }

    [Ostrel.Command("")]
    public void SetTimeToShoot() => _timeToShoot = timeToShoot;

    [Ostrel.Command("")]
    public void SetGunSwitchTargetSpeed() => _gunSwitchTargetSpeed = gunSwitchTargetSpeed;

    /// <summary>The element of the next bullet. The magazine must not be empty.</summary>
    public ElementType GetFirstAmmoType() => _magazine[0];

    /// <summary>Loads one bullet; it shows in the next free chamber, if any is left.</summary>
    public void InitBulletInBarrel(AmmoTile ammo)
    {
        ElementType type = ammo.GetAmmoType();
        _magazine.Add(type);
        if (_magazine.Count > 0 && _anim && !_anim.GetBool(ShowParameter))
        {
            _anim.SetBool(ShowParameter, true);
        }

        int n = _bulletList.Count;
        if (n >= _barrelChamber.Length || n >= _waitBarrelPos.Length)
        {
            return;
        }

        AmmoManager? manager = AmmoManager.Instance;
        SceneObject? prefab = manager ? manager.GetAmmoPrefab(type) : null;
        Transform wait = _waitBarrelPos[n];
        Transform chamber = _barrelChamber[n];
        if (!prefab || !wait || !chamber)
        {
            return;
        }

        SceneObject bullet = LevelPools.Take(prefab!, wait.Position, wait.Rotation);
        bullet.Transform.SetParent(chamber, true);
        _bulletList.Add(bullet);
    }

    /// <summary>Unloads the bullet of a tile that left the chain at <paramref name="placeInlist"/>.</summary>
    public void RemoveBulletFromBarrel(AmmoTile ammo, int placeInlist)
    {
        _magazine.Remove(ammo ? ammo.GetAmmoType() : ElementType.BLOCK);
        if (placeInlist < _barrelChamber.Length && placeInlist >= 0 && placeInlist < _bulletList.Count)
        {
            SceneObject bullet = _bulletList[placeInlist];
            _bulletList.RemoveAt(placeInlist);
            LevelPools.Give(bullet);
        }
    }

    /// <summary>Empties the gun and turns it back to rest. The current target is kept.</summary>
    public void ClearBarrel()
    {
        for (int i = 0; i < _bulletList.Count; i++)
        {
            LevelPools.Give(_bulletList[i]);
        }

        _bulletList.Clear();
        _magazine.Clear();
        KillTween(ref _restTurn);
        _restTurn = Transform.DoRotate(Quaternion.Identity, _gunSwitchTargetSpeed);
        CanShoot = false;
        SetAnimBool(ShowParameter, false);
        if (Fury)
        {
            Fury = false;
        }
    }

    /// <summary>Starts firing a magazine of <paramref name="ammoNb"/> bullets, once they have slid into their chambers.</summary>
    public void InitShootingMode(int ammoNb)
    {
        _rofBuffer = 0f;
        _rateOfire = GunRules.RateOfFire(_timeToShoot, ammoNb);
        _furyCorouIsRunning = false;
        StartCoroutine(ChamberingRoutine());
    }

    /// <summary>Aims at an enemy; none drops the remaining bullets and gives the player control back.</summary>
    public void SetCurrentTarget(Enemy? enemy)
    {
        if (!enemy)
        {
            KillTween(ref _mySequence);
            ClearBarrel();
            if (_player)
            {
                _player.FinishShooting();
            }

            return;
        }

        if (enemy == _currentTarget)
        {
            return;
        }

        _rofBuffer = 0f;
        _currentTarget = enemy;
        _isTransitioning = true;
        KillTween(ref _mySequence);
        KillTween(ref _restTurn);
        _mySequence = Transform.DoLookAt(enemy.Transform.Position, _gunSwitchTargetSpeed)
            .SetEase(Ease.Linear)
            .OnComplete(_turnEnded ??= () => _isTransitioning = false);
    }

    private IEnumerator ChamberingRoutine()
    {
        // The slide is started, not awaited: bullets overlap, one every _ammoinBarrelWaitAnim seconds.
        for (int i = 0; i < _bulletList.Count; i++)
        {
            SceneObject bullet = _bulletList[i];
            if (bullet)
            {
                bullet.Transform.DoLocalMove(Vector3.Zero, _ammoInBarrelSpeedAnim);
            }

            Haptics.Play(HapticType.LightImpact);
            _chamberWait.Seconds = _ammoinBarrelWaitAnim;
            yield return _chamberWait;
        }

        CanShoot = true;
    }

    private void SetFury(bool value)
    {
        if (!value)
        {
            _furyCorouIsRunning = false;
        }
        else if (!_furyCorouIsRunning)
        {
            StartCoroutine(FuryPulseRoutine());
        }

        if (value && !Fury)
        {
            AudioManager.Play(SoundEffect.FuryFull);
        }

        SetAnimBool(FuryParameter, value);
    }

    private IEnumerator FuryPulseRoutine()
    {
        _furyCorouIsRunning = true;
        var wait = new WaitForSeconds(FuryPulseInterval);
        while (_furyCorouIsRunning)
        {
            yield return wait;
            Haptics.Play(HapticType.LightImpact);
        }
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.GAME)
        {
            SetAnimBool(ShowParameter, false);
        }
        else if (state == GameState.MENU)
        {
            SetAnimBool(ShowParameter, true);
        }
    }

    private void SetAnimBool(string name, bool value)
    {
        if (_anim)
        {
            _anim.SetBool(name, value);
        }
    }

    private static void KillTween(ref Tween? tween)
    {
        if (tween is not null)
        {
            tween.Kill();
            tween = null;
        }
    }
}
