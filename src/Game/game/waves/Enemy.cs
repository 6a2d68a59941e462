using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using TalvixTools.Audio;

/// <summary>
/// An enemy: walks straight at the player while its animator is in "walk", turns to face the player when
/// close, takes the gun's damage, and ends the level as lost when it reaches the player.
/// </summary>
public sealed class Enemy : Behaviour, ITargetable
{
    /// <summary>Distance to the player at which an enemy stops and, while playing, ends the level.</summary>
    public const float ReachDistance = 1f;

    /// <summary>Seconds of the death animation before the enemy's object goes.</summary>
    public const float DeathDuration = 2f;

    private const string WalkState = "walk";
    private const string DeathParameter = "death";

    public SceneObject? _healthBar;
    public Image? _healthImg;
    public int _health = 20;
    public ElementType _type;
    public SceneObject? _feedback;
    public SceneObject[] _hitImpact = System.Array.Empty<SceneObject>();
    public Animator? _anim;
    public string[] hitTriggers = System.Array.Empty<string>();
    public float _distanceToAggroPlayer = 2f;

    [SerializeField]
    private int _healthBuffer;

    [SerializeField]
    private bool _isDead;

    private LevelWave? _levelWave;
    private float _speed;
    private readonly List<SceneObject> _impactListBuffer = new();

    static Enemy()
    {
        EngineLoop.AddResetHandler(static () => Died = null);
    }

    /// <summary>Raised once per enemy, in the frame its last health goes (the coins it is worth fly from it).</summary>
    public static event Action<Enemy>? Died;

    public ElementType Type => _type;

    public bool IsDead => _isDead;

    public int Health => _healthBuffer;

    public float Speed => _speed;

    Vector3 ITargetable.TargetPosition => Transform.Position;

    public void Init(LevelWave level, float speed)
    {
        _healthBuffer = _health;
        SetFill(1f);
        if (_healthBar)
        {
            _healthBar.SetActive(false);
        }

        FacePlayer();
        _levelWave = level;
        _impactListBuffer.Clear();
        for (int i = 0; i < _hitImpact.Length; i++)
        {
            if (_hitImpact[i])
            {
                _impactListBuffer.Add(_hitImpact[i]);
                _hitImpact[i].SetActive(false);
            }
        }

        _speed = speed;
    }

    public void TakeDamage(int damage, Color color)
    {
        if (_healthBar && !_healthBar.ActiveSelf)
        {
            _healthBar.SetActive(true);
        }

        _healthBuffer -= damage;
        if (_impactListBuffer.Count > 0)
        {
            int index = Rand.Range(0, _impactListBuffer.Count);
            SceneObject mark = _impactListBuffer[index];
            if (mark)
            {
                mark.SetActive(true);
            }

            _impactListBuffer.RemoveAt(index);
        }

        if (_feedback)
        {
            SceneObject number = LevelPools.Take(_feedback!, Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
            if (number.TryGetComponent(out IDamageNumber? damageNumber))
            {
                damageNumber.Init(damage, color);
            }
        }

        SetFill(_health != 0 ? _healthBuffer / (float)_health : 0f);

        if (_healthBuffer > 0)
        {
            if (hitTriggers.Length > 0 && _anim)
            {
                _anim.SetTrigger(hitTriggers[Rand.Range(0, hitTriggers.Length)]);
            }

            return;
        }

        AudioManager.Play(SoundEffect.EnemyDeath);
        if (_anim)
        {
            _anim.SetBool(DeathParameter, true);
        }

        if (_healthBar)
        {
            _healthBar.SetActive(false);
        }

        if (_levelWave)
        {
            _levelWave.EnemyGetDestroyed(this);
        }

        _isDead = true;
        Died?.Invoke(this);
        Destroy(SceneObject, DeathDuration);
    }

    protected override void Update()
    {
        GameState state = GameStates.Current;
        if (state == GameState.FAIL || state == GameState.SUCCESS || _isDead)
        {
            return;
        }

        PlayerCharacter? player = PlayerCharacter.Instance;
        bool hasPlayer = player;
        Vector3 playerPosition = player ? player.Transform.Position : Vector3.Zero;
        if (_anim && _anim.GetCurrentAnimatorStateInfo(0).IsName(WalkState))
        {
            // An enemy standing still (speed 0) writes nothing: its transform and everything below it
            // stay as they are instead of being marked changed every frame.
            if (_speed != 0f)
            {
                Transform.Position += Transform.Forward * (_speed * Time.DeltaTime);
            }

            if (_anim.ApplyRootMotion)
            {
                _anim.ApplyRootMotion = false;
            }

            if (hasPlayer && Vector3.Distance(Transform.Position, playerPosition) <= _distanceToAggroPlayer)
            {
                Transform.LookAt(playerPosition);
            }
        }

        if (hasPlayer && Vector3.Distance(Transform.Position, playerPosition) <= ReachDistance)
        {
            _speed = 0f;
            if (GameStates.Current == GameState.GAME)
            {
                GameStates.Change(GameState.FAIL);
            }
        }
    }

    private void FacePlayer()
    {
        PlayerCharacter? player = PlayerCharacter.Instance;
        if (player)
        {
            Transform.LookAt(player.Transform.Position);
        }
    }

    private void SetFill(float fill)
    {
        if (_healthImg)
        {
            _healthImg.FillAmount = fill;
        }
    }
}
