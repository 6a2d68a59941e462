using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Audio;
using TalvixTools.TouchInput;

/// <summary>Picking, trimming and releasing the chain.</summary>
public sealed partial class PlayerCharacter
{
    /// <summary>
    /// Whether a pointer's presses and enters may shape the chain (<see cref="ChainRules.IsChainPointer"/>):
    /// the chain's own finger while it is down, else a finger down that the touch input follows. A finger
    /// the touch input does not follow would pick tiles whose release never comes.
    /// </summary>
    public bool IsChainPointer(int pointerId) =>
        ChainRules.IsChainPointer(pointerId, Touches.Current, FollowedFingers(), _chainFinger);

    /// <summary>
    /// A finger that may take the chain pressed a tile: the chain follows it from now until it lifts. The
    /// press comes before the touch input's down of the same frame, which then finds it already held.
    /// </summary>
    public void HoldChainFinger(int fingerId)
    {
        if (_chainFinger == ChainRules.NoFinger && IsChainPointer(fingerId))
        {
            _chainFinger = fingerId;
        }
    }

    /// <summary>
    /// Play resumed while the chain's finger is still down: it counts as pressed again where it is, so
    /// the player need not lift and press again. Its press (or the last chain's release) came while the
    /// grid could not be played and picked nothing; now the tile under it, if any, is picked as a press
    /// would pick it, and the tiles it enters from here extend the chain.
    /// </summary>
    private void PressHeldFinger()
    {
        if (_isTouch || _ammoList.Count > 0 || _chainFinger == ChainRules.NoFinger || GameStates.Current != GameState.GAME
            || !ChainRules.IsFingerDown(_chainFinger, Touches.Current))
        {
            return;
        }

        _isTouch = true;
        PointerEventData? pointer = EventSystem.GetPointer(_chainFinger);
        if (pointer is null)
        {
            return;
        }

        // Afresh, not this frame's hit: the tiles under the finger may have moved since the input was read.
        SceneObject? under = EventSystem.Raycast(pointer.Position);
        AmmoTile? tile = under != null ? under.GetComponentInParent<AmmoTile>() : null;
        if (tile)
        {
            tile.PointerDown(_chainFinger);
        }
    }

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
            _playerGun.InitBulletInBarrel(ammoTile);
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
                _playerGun.RemoveBulletFromBarrel(tile, index);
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
            _playerGun.Fury = FuryRules.IsFury(ratio);
        }

        Color color = _ammoList.Count > 0 ? ElementColor(_ammoList[0]) : Color.White;
        GameplayLinks.SetFuryGauge(ratio, color);
    }

    private void OnTouchDown(FingerTouch finger)
    {
        // Another finger going down while the chain's finger is held changes nothing: the chain is that finger's.
        if (_chainFinger != ChainRules.NoFinger && _chainFinger != finger.id)
        {
            return;
        }

        _chainFinger = finger.id;
        if (_canTouch && GameStates.Current == GameState.GAME)
        {
            _isTouch = true;
        }
    }

    private void OnTouchUp(FingerTouch finger)
    {
        if (_chainFinger != ChainRules.NoFinger && _chainFinger != finger.id)
        {
            return;
        }

        _chainFinger = ChainRules.NoFinger;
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
            _ammoList = _spareLists.Count > 0 ? _spareLists.Pop() : new List<AmmoTile>();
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
                _playerGun.InitShootingMode(n);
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
            _playerGun.ClearBarrel();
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
    /// A chain must never stay held with no finger down: the next press would join its tile to the old
    /// chain wherever it lies, or no release would ever come to fire it. The touch input raises no
    /// release for a finger the system took away (focus lost, a call), nor for a finger it stopped
    /// reading; such a chain is let go like one too short to fire. A finger that ended this frame is
    /// left to the touch input's release.
    /// </summary>
    private void LetGoOfLostChain()
    {
        ReadOnlySpan<Touch> touches = Touches.Current;
        if (_chainFinger != ChainRules.NoFinger && !ChainRules.IsFingerDown(_chainFinger, touches) && !EndedThisFrame(_chainFinger, touches))
        {
            _chainFinger = ChainRules.NoFinger;
        }

        if (_chainFinger != ChainRules.NoFinger || !_canTouch)
        {
            return;
        }

        // A chain or a finger-down flag left from a release the rules ignored (a release while the player
        // could not pick keeps it), or from a finger taken away, has no finger any more.
        if (_ammoList.Count > 0)
        {
            _isTouch = false;
            LetGoOfChain();
            ClearChainLine();
        }
        else if (_isTouch)
        {
            _isTouch = false;
        }
    }

    private static bool EndedThisFrame(int fingerId, ReadOnlySpan<Touch> touches)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return touches[i].Phase == TouchPhase.Ended;
            }
        }

        return false;
    }

    private int FollowedFingers()
    {
        TouchManager? touches = TouchInputHandler.ExistingManager;
        return touches is null ? 1 : Math.Min(touches.currentFinger.Length, touches.Settings.MaxSimultaneousTouch);
    }

    private IEnumerator BurstRoutine(List<AmmoTile> fired)
    {
        _burstsRunning++;
        try
        {
            for (int i = 0; i < fired.Count; i++)
            {
                AmmoTile tile = fired[i];
                if (tile)
                {
                    tile.RemoveTile();
                }

                yield return s_burstWait;
            }
        }
        finally
        {
            _burstsRunning--;
        }

        OnAllTilesRemoved?.Invoke();
        fired.Clear();
        _spareLists.Push(fired);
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
        tile && tile.Data is not null ? tile.Data._color : Color.White;
}
