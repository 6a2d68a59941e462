using System.Diagnostics.CodeAnalysis;
using AutoPlay;
using Engine;

namespace Report;

/// <summary>
/// Fills a <see cref="RunReport"/> from the game's own notifications: the state manager's changes
/// (a level shown on its menu, played, won or lost), the player controller's release of a chain, its
/// pause between waves and its giving the grid back, and the gun's shots. It only listens; it changes
/// nothing in the game.
/// </summary>
/// <remarks>
/// The player controller and the gun live and die with each level, so once a frame (at its end) the
/// recorder checks whether they were replaced and moves its listeners to the new ones.
/// </remarks>
public sealed class RunRecorder : IDisposable
{
    private readonly RunReport _report;
    private readonly Func<int> _levelIndex;
    private readonly Action _poll;
    private readonly OnGameStateEvent _onState;
    private readonly Action _onRelease;
    private readonly Action<Enemy, int, bool> _onShot;
    private StateManager? _states;
    private PlayerCharacter? _player;
    private Gun? _gun;
    private LevelRecord? _current;
    private bool _attached;

    /// <summary>When the last fired chain was released, while the grid has not come back; null otherwise.</summary>
    private double? _lockedSince;

    /// <summary>When the chain that cleared a wave was released, until the grid comes back in the next wave; null otherwise.</summary>
    private double? _waveClearedAt;

    /// <param name="levelIndex">The index of the level being shown when its menu comes up; by default the level content's own.</param>
    public RunRecorder(RunReport report, Func<int>? levelIndex = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        _report = report;
        _levelIndex = levelIndex ?? CurrentLevelIndex;
        _poll = Poll;
        _onState = OnStateChanged;
        _onRelease = OnRelease;
        _onShot = OnShot;
    }

    public RunReport Report => _report;

    /// <summary>The level attempt being recorded, if any.</summary>
    public LevelRecord? Current => _current;

    /// <summary>Starts listening now and follows the game's objects at the end of every frame until <see cref="Dispose"/>.</summary>
    public static RunRecorder Attach(RunReport report, Func<int>? levelIndex = null)
    {
        var recorder = new RunRecorder(report, levelIndex);
        recorder.Poll();
        FrameHooks.Add(FramePhase.EndOfFrame, recorder._poll);
        recorder._attached = true;
        return recorder;
    }

    /// <summary>Moves the listeners to the current state manager, player controller and gun.</summary>
    public void Poll()
    {
        // Reference tests on purpose, not the engine's "destroyed equals null": a destroyed manager still
        // holds our listener until we take it off, so the old object must be recognised as itself.
        StateManager? states = StateManager.HasInstance ? StateManager.Instance : null;
        if (!ReferenceEquals(states, _states))
        {
            if (_states is not null)
            {
                _states.OnGameStateChanged -= _onState;
            }

            _states = states;
            if (_states is not null)
            {
                _states.OnGameStateChanged += _onState;
            }
        }

        PlayerCharacter? player = PlayerCharacter.HasInstance ? PlayerCharacter.Instance : null;
        if (!ReferenceEquals(player, _player))
        {
            if (_player is not null)
            {
                _player.OnTouchRealease -= _onRelease;
            }

            _player = player;
            _lockedSince = null;
            _waveClearedAt = null;
            if (_player is not null)
            {
                _player.OnTouchRealease += _onRelease;
            }
        }

        // The grid comes back to the player at the end of its refill, not on a notification of its own.
        if (_player is not null && _player && _player.CanTouch)
        {
            if (_lockedSince is { } since && Recording)
            {
                _current.AddGridLock(Time.GameTime - since);
            }

            if (_waveClearedAt is { } clearedAt && Recording)
            {
                _current.AddWaveGap(Time.GameTime - clearedAt);
            }

            _lockedSince = null;
            _waveClearedAt = null;
        }

        Gun? gun = _player is not null && _player && _player._playerGun ? _player._playerGun : null;
        if (!ReferenceEquals(gun, _gun))
        {
            if (_gun is not null)
            {
                _gun.OnShot -= _onShot;
            }

            _gun = gun;
            if (_gun is not null)
            {
                _gun.OnShot += _onShot;
            }
        }
    }

    /// <summary>Brings the level being played and the run's totals up to now; the report is then ready to write.</summary>
    public void Close()
    {
        double now = Time.GameTime;
        if (_current is not null && _current.Outcome == LevelOutcome.Unfinished)
        {
            _current.Stamp(now);
        }

        _report.GameSeconds = now;
        _report.Frames = Time.FrameCount;
    }

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        if (_attached)
        {
            _attached = false;
            FrameHooks.Remove(FramePhase.EndOfFrame, _poll);
        }

        if (_states is not null)
        {
            _states.OnGameStateChanged -= _onState;
            _states = null;
        }

        if (_player is not null)
        {
            _player.OnTouchRealease -= _onRelease;
            _player = null;
        }

        if (_gun is not null)
        {
            _gun.OnShot -= _onShot;
            _gun = null;
        }
    }

    [MemberNotNullWhen(true, nameof(_current))]
    private bool Recording => _current is not null && _current.Outcome == LevelOutcome.Unfinished;

    private void OnStateChanged(GameState state)
    {
        double now = Time.GameTime;

        // A wait under way when the level is shown again or ends never ends in play.
        _lockedSince = null;
        _waveClearedAt = null;
        switch (state)
        {
            case GameState.MENU:
            {
                int index = _levelIndex();
                // The same level shown again before it was played is the same attempt.
                if (_current is not null && !_current.Started && _current.LevelIndex == index)
                {
                    return;
                }

                if (_current is not null && _current.Outcome == LevelOutcome.Unfinished)
                {
                    // Left for a new menu without an outcome (a reload): it stays unfinished.
                    _current.Stamp(now);
                }

                _current = _report.BeginLevel(index);
                Measure(_current);
                return;
            }

            case GameState.GAME:
                if (_current is null || _current.Outcome != LevelOutcome.Unfinished)
                {
                    _current = _report.BeginLevel(_levelIndex());
                }

                _current.Start(now);
                return;
            case GameState.SUCCESS:
            case GameState.FAIL:
                if (_current is not null && _current.Started && _current.Outcome == LevelOutcome.Unfinished)
                {
                    _current.Stamp(now);
                    _current.Outcome = state == GameState.SUCCESS ? LevelOutcome.Success : LevelOutcome.Fail;
                }

                return;
        }
    }

    private void OnRelease()
    {
        // Raised for a fired chain (its positions are still listed) and when play pauses between waves (none are).
        int length = _player is not null ? _player.AmmoPositions.Count : 0;
        if (!Recording)
        {
            return;
        }

        if (length > 0)
        {
            _current.AddChain(length);
            _lockedSince = Time.GameTime;
        }
        else
        {
            // The wave is cleared: the wait of the chain that cleared it goes on until the next wave's grid.
            _waveClearedAt = _lockedSince ?? Time.GameTime;
            _lockedSince = null;
        }
    }

    private void OnShot(Enemy target, int damage, bool goodHit)
    {
        if (_current is not null && _current.Outcome == LevelOutcome.Unfinished)
        {
            _current.Shots++;
            _current.Damage += damage;
            // The notification comes after the hit, so the shot that took the last health sees the enemy dead.
            if (target != null && target.IsDead)
            {
                _current.Kills++;
            }
        }
    }

    /// <summary>What the level is and what the run holds as it comes up, so a long run shows whether memory stays flat.</summary>
    private static void Measure(LevelRecord record)
    {
        LevelContent? content = EngineObject.FindFirstByType<LevelContent>();
        record.LevelName = content && content.Level is not null ? content.Level.name : null;
        record.HeapBytes = GC.GetTotalMemory(forceFullCollection: true);
        record.SceneObjects = SceneCensus.LiveObjects();
    }

    private static int CurrentLevelIndex()
    {
        LevelContent? content = EngineObject.FindFirstByType<LevelContent>();
        return content ? content.LevelIndex : GameProgress.LevelToLoad;
    }
}
