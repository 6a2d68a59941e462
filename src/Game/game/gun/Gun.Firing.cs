using Engine;
using TalvixTools.Audio;

/// <summary>The per-frame firing of the magazine.</summary>
public sealed partial class Gun
{
    protected override void Update()
    {
        if (GameStates.Current != GameState.GAME || !_currentTarget || _magazine.Count == 0 || !_canShoot || _isTransitioning)
        {
            return;
        }

        if (!GunRules.TickFireClock(ref _rofBuffer, _rateOfire, Time.DeltaTime))
        {
            return;
        }

        Fire(_currentTarget!);
    }

    private void Fire(Enemy target)
    {
        bool good = GunRules.IsGoodHit(_magazine[0], target.Type);
        int damage = good ? _GoodTypeDamageRange.value : _WrongTypeDamageRange.value;
        Color color = GunRules.HitColor(good);
        _magazine.RemoveAt(0);

        if (_anim)
        {
            _anim.SetTrigger(ShootTrigger);
        }

        GameplayLinks.PlayShake(_shakeCam);
        Haptics.Play(Fury ? HapticType.HeavyImpact : HapticType.MediumImpact);
        AudioManager.Play(SoundEffect.Shot);

        if (_bulletTrail && _barrel)
        {
            LevelPools.Take(_bulletTrail!, _barrel.Position, _barrel.Rotation);
        }

        AudioManager.Play(good ? SoundEffect.EffectiveHit : SoundEffect.Hit);
        target.TakeDamage(damage, color);
        OnShot?.Invoke(target, damage, good);

        // A kill that clears a wave has already emptied the gun and paused the player (CanShoot is off);
        // control then comes back with the next wave, not here.
        if (_magazine.Count == 0 && _canShoot)
        {
            _currentTarget = null;
            ClearBarrel();
            if (_player)
            {
                _player.FinishShooting();
            }
        }
    }
}
