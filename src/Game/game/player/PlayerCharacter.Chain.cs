using System.Collections;
using System.Numerics;
using Engine;
using TalvixTools.Audio;
using TalvixTools.TouchInput;

/// <summary>Picking, trimming and releasing the chain.</summary>
public sealed partial class PlayerCharacter
{
    /// <summary>
    /// Whether a pointer's presses and enters may shape the chain: only the finger down longest (the
    /// first of the frame's touches), the one the one-finger touch input follows and whose release fires.
    /// A second finger on the grid would otherwise add its own tiles to the chain, far from the first
    /// finger's; the mouse pointer is never it, since the host turns the mouse into finger 0.
    /// </summary>
    public static bool IsChainPointer(int pointerId) => Touches.Count > 0 && Touches.Get(0).FingerId == pointerId;

    /// <summary>A press on a tile, or an accepted extension of the chain.</summary>
    public void AddAmmoInList(AmmoTile ammoTile)
    {
        if (!_canTouch || !ammoTile)
        {
            return;
        }

        // A tile of a fired chain is on its way out of the grid, even before its turn to burst.
        if (ammoTile.IsSpent)
        {
            return;
        }

        _ammoList.Add(ammoTile);
        _ammoPosList.Add(ammoTile.Transform.Position);
        _currentAmmoTile = ammoTile;
        UpdateFury();
        ammoTile.SetTile(true);
        Haptics.Play(HapticType.LightImpact);
        AudioManager.Play(SoundEffect.Pick, SoundRules.PickPitch(_ammoList.Count));
        if (_playerGun)
        {
            _playerGun!.InitBulletInBarrel(ammoTile);
        }

        OnAddAmmo?.Invoke(_ammoPosList, ElementColor(ammoTile));
    }

    /// <summary>The pointer entered a tile: the chain rule decides whether it grows, shrinks or stays.</summary>
    public void OnMouseOverAmmo(AmmoTile ammoTile)
    {
        if (!ammoTile)
        {
            return;
        }

        AmmoTile? current = _currentAmmoTile ? _currentAmmoTile : null;
        ChainMove move = ChainRules.OnEnter(_isTouch, _ammoList, current, ammoTile, out int p);
        switch (move)
        {
            case ChainMove.Add:
                AddAmmoInList(ammoTile);
                break;
            case ChainMove.Backtrack:
                TrimAfter(p);
                break;
        }
    }

    private void TrimAfter(int p)
    {
        for (int index = _ammoList.Count - 1; index > p; index--)
        {
            AmmoTile tile = _ammoList[index];
            if (tile)
            {
                tile.SetTile(false);
            }

            // By index rather than by value: the two lists stay aligned even if a tile moved since it was picked.
            _ammoList.RemoveAt(index);
            if (index < _ammoPosList.Count)
            {
                _ammoPosList.RemoveAt(index);
            }

            if (_playerGun)
            {
                _playerGun!.RemoveBulletFromBarrel(tile, index);
            }

            UpdateFury();
            Haptics.Play(HapticType.LightImpact);
        }

        _currentAmmoTile = _ammoList[p];
        OnAddAmmo?.Invoke(_ammoPosList, ElementColor(_currentAmmoTile));
    }

    private void UpdateFury()
    {
        float ratio = FuryRules.Ratio(_ammoList.Count, _furyData);
        if (_playerGun)
        {
            _playerGun!.Fury = FuryRules.IsFury(ratio);
        }

        Color color = _ammoList.Count > 0 ? ElementColor(_ammoList[0]) : Color.White;
        GameplayLinks.SetFuryGauge(ratio, color);
    }

    private void OnTouchDown(FingerTouch finger)
    {
        _chainFinger = finger.id;
        if (_canTouch && GameStates.Current == GameState.GAME)
        {
            _isTouch = true;
        }
    }

    private void OnTouchUp(FingerTouch finger)
    {
        if (!_canTouch)
        {
            return;
        }

        _isTouch = false;
        int n = _ammoList.Count;
        if (n < _minAmmo)
        {
            LetGoOfChain();
        }
        else
        {
            // The burst walks its own list: the next chain starts empty, and neither a wave change
            // nor a new pick can change the tiles still waiting to burst.
            List<AmmoTile> fired = _ammoList;
            _ammoList = new List<AmmoTile>();
            for (int i = 0; i < fired.Count; i++)
            {
                if (fired[i])
                {
                    fired[i].MarkSpent();
                }
            }

            StartCoroutine(BurstRoutine(fired));
            AudioManager.Play(SoundEffect.Release);
            OnTouchRealease?.Invoke();
            _canTouch = false;
            if (_playerGun)
            {
                _playerGun!.InitShootingMode(n);
            }
        }

        ClearChainLine();
    }

    /// <summary>The chain is let go without firing: its tiles back to rest, the barrel emptied.</summary>
    private void LetGoOfChain()
    {
        for (int i = 0; i < _ammoList.Count; i++)
        {
            if (_ammoList[i])
            {
                _ammoList[i].SetTile(false);
            }
        }

        if (_playerGun)
        {
            _playerGun!.ClearBarrel();
        }

        _ammoList.Clear();
        TouchUpFTUE?.Invoke();
    }

    private void ClearChainLine()
    {
        _ammoPosList.Clear();
        GameplayLinks.SetFuryGauge(0f, Color.White);
        _currentAmmoTile = null;
        OnAddAmmo?.Invoke(_ammoPosList, Color.White);
    }

    /// <summary>
    /// The touch input raises no release for a finger the system took away (focus lost, a call): without
    /// this the chain would stay picked with the finger "down", and the next press would join its tile to
    /// the old chain wherever it lies. Such a chain is let go like one too short to fire.
    /// </summary>
    private void LetGoOfCancelledChain()
    {
        if (!_isTouch)
        {
            return;
        }

        ReadOnlySpan<Touch> touches = Touches.Current;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == _chainFinger && touches[i].Phase == TouchPhase.Canceled)
            {
                _isTouch = false;
                LetGoOfChain();
                ClearChainLine();
                return;
            }
        }
    }

    private IEnumerator BurstRoutine(List<AmmoTile> fired)
    {
        var wait = new WaitForSeconds(BurstInterval);
        for (int i = 0; i < fired.Count; i++)
        {
            AmmoTile tile = fired[i];
            if (tile)
            {
                tile.RemoveTile();
            }

            yield return wait;
        }

        OnAllTilesRemoved?.Invoke();
        fired.Clear();
    }

    private void SubscribeTouches()
    {
        if (_subscribedToTouches)
        {
            return;
        }

        TouchManager touches = TouchInputHandler.TOUCH_MANAGER;
        touches.OnTouchDown += OnTouchDown;
        touches.OnTouchUp += OnTouchUp;
        _subscribedToTouches = true;
    }

    private void UnsubscribeTouches()
    {
        if (!_subscribedToTouches)
        {
            return;
        }

        TouchManager? touches = TouchInputHandler.ExistingManager;
        if (touches is not null)
        {
            touches.OnTouchDown -= OnTouchDown;
            touches.OnTouchUp -= OnTouchUp;
        }

        _subscribedToTouches = false;
    }

    private static Color ElementColor(AmmoTile? tile) =>
        tile && tile!.Data is not null ? tile.Data!._color : Color.White;
}
