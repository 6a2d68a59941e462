using System.Numerics;
using Engine;

namespace AutoPlay;

/// <summary>
/// Plays the game through the touch input alone, as a finger would: it presses once on the menu to start
/// a level, and each time the player may pick it chooses the best chain on the grid (<see cref="ChainSearch"/>),
/// presses on its first tile, drags over the others one by one over a few frames, and lets go. When the
/// level is over it presses the end screen's button (next level, or retry), which the UI event system
/// clicks like any other.
/// </summary>
/// <remarks>
/// <para>
/// One decision is taken per engine frame, at its end (<see cref="Attach"/>), from what the frame left:
/// the touch it feeds is taken by the next frame's input step and reaches the tiles through the UI event
/// system and the player controller like any other. It reads the game through an <see cref="IPlayfield"/>
/// and never calls into it.
/// </para>
/// <para>
/// Between two tiles the finger passes only over the two tiles themselves (a sample that would land on a
/// third tile, which the controller could take into the chain, is skipped), and it waits on each tile
/// until the controller has taken it. A chain that goes its own way, or a tile that is not taken in
/// <see cref="AutoPlayerSettings.ConfirmFrames"/>, makes it let go at once and think again.
/// </para>
/// </remarks>
public sealed class AutoPlayer : IDisposable
{
    private readonly IPlayfield _field;
    private readonly AutoPlayerSettings _settings;
    private readonly ChainSearch _search;
    private readonly ChainPath _plan = new();
    private readonly Action _tick;
    private GridSnapshot? _grid;
    private AutoPlayerPhase _phase;
    private int _target;
    private int _step;
    private int _waited;
    private bool _menuPressed;
    private PlayfieldState _decidedIn;
    private int _menuFrames;
    private bool _warnedNoChain;
    private bool _fingerDown;
    private Vector2 _finger;
    private bool _attached;

    public AutoPlayer(IPlayfield field, AutoPlayerSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(field);
        _field = field;
        _settings = settings ?? AutoPlayerSettings.Default;
        _search = new ChainSearch(Math.Max(1, _settings.SearchBudget));
        _tick = Tick;
    }

    public AutoPlayerPhase Phase => _phase;

    /// <summary>Chains the player pressed on.</summary>
    public int ChainsStarted { get; private set; }

    /// <summary>Chains walked to their last tile and let go as planned.</summary>
    public int ChainsCompleted { get; private set; }

    /// <summary>Chains let go early because the game did not follow the plan.</summary>
    public int ChainsAbandoned { get; private set; }

    /// <summary>Presses on an end screen's button.</summary>
    public int ScreenButtonsPressed { get; private set; }

    /// <summary>The chain being walked (or the last one).</summary>
    public ChainPath Plan => _plan;

    /// <summary>Hooks a new player onto the end of every engine frame; <see cref="Dispose"/> takes it off.</summary>
    public static AutoPlayer Attach(IPlayfield field, AutoPlayerSettings? settings = null)
    {
        var player = new AutoPlayer(field, settings);
        FrameHooks.Add(FramePhase.EndOfFrame, player._tick);
        player._attached = true;
        Log.Info("[AutoPlay] The automatic player has the finger");
        return player;
    }

    /// <summary>Takes one decision and feeds the touch for the next frame. Hosts that do not <see cref="Attach"/> call it between frames.</summary>
    public void Tick()
    {
        _field.Refresh();
        switch (_phase)
        {
            case AutoPlayerPhase.MenuPress:
                Lift();
                _phase = AutoPlayerPhase.Idle;
                break;
            case AutoPlayerPhase.Dragging:
                Drag();
                break;
            default:
                Decide();
                break;
        }
    }

    /// <summary>Lifts the finger if it is down and unhooks the player.</summary>
    public void Dispose()
    {
        Lift();
        _phase = AutoPlayerPhase.Idle;
        if (_attached)
        {
            _attached = false;
            FrameHooks.Remove(FramePhase.EndOfFrame, _tick);
        }
    }

    private void Decide()
    {
        if (_field.State != _decidedIn)
        {
            // A new screen: its press comes after the short delay, not after a retry's wait.
            _decidedIn = _field.State;
            _menuPressed = false;
            _menuFrames = 0;
        }

        switch (_field.State)
        {
            case PlayfieldState.Menu:
                // One press starts the level, a moment after the menu shows (a level that has just been
                // built may not listen yet); press again only if the level did not start after a while.
                _menuFrames++;
                if (_menuFrames >= (_menuPressed ? _settings.MenuRetryFrames : _settings.MenuDelayFrames))
                {
                    _menuPressed = true;
                    _menuFrames = 0;
                    Press(_field.MenuPressPosition);
                    _phase = AutoPlayerPhase.MenuPress;
                }

                return;
            case PlayfieldState.Playing:
                _menuPressed = false;
                _menuFrames = 0;
                if (_field.PlayerMayPick)
                {
                    StartChain();
                }

                return;
            case PlayfieldState.Over when _field.TryGetScreenButton(out Vector2 button):
                // The same rhythm as the menu: a moment after the screen takes presses, and again later if it is still up.
                _menuFrames++;
                if (_menuFrames >= (_menuPressed ? _settings.MenuRetryFrames : _settings.MenuDelayFrames))
                {
                    _menuPressed = true;
                    _menuFrames = 0;
                    ScreenButtonsPressed++;
                    Press(button);
                    _phase = AutoPlayerPhase.MenuPress;
                }

                return;
            default:
                _menuPressed = false;
                _menuFrames = 0;
                _warnedNoChain = false;
                return;
        }
    }

    private void StartChain()
    {
        int rows = _field.Rows;
        int columns = _field.Columns;
        if (rows <= 0 || columns <= 0)
        {
            return;
        }

        if (_grid is null || _grid.Rows != rows || _grid.Columns != columns)
        {
            _grid = new GridSnapshot(rows, columns);
        }

        _field.ReadGrid(_grid);
        var preference = new ChainPreference(_field.NearestEnemyKind, _field.PreferredWeight, _field.MinChainLength);
        if (!_search.TryFind(_grid, preference, _plan))
        {
            if (!_warnedNoChain)
            {
                _warnedNoChain = true;
                Log.Warning($"[AutoPlay] No chain of {preference.MinLength} tiles of one element on the grid; waiting");
            }

            return;
        }

        _warnedNoChain = false;
        if (!_field.TryGetTileRect(_plan.RowAt(0), _plan.ColumnAt(0), out Rect first))
        {
            return;
        }

        ChainsStarted++;
        Press(first.Center);
        _target = 0;
        _step = Math.Max(1, _settings.FramesPerTile);
        _waited = 0;
        _phase = AutoPlayerPhase.Dragging;
    }

    private void Drag()
    {
        if (_field.State != PlayfieldState.Playing || !_field.PlayerAcceptsTouches)
        {
            // The level ended or a wave was cleared under the finger: nothing more can join the chain.
            LetGo(abandoned: true, null);
            return;
        }

        int framesPerTile = Math.Max(1, _settings.FramesPerTile);
        if (_step < framesPerTile)
        {
            MoveTowardsTarget(framesPerTile);
            return;
        }

        int taken = _field.ChainLength;
        if (taken == _target + 1 && ChainMatchesPlan(taken))
        {
            if (_target == _plan.Count - 1)
            {
                ChainsCompleted++;
                LetGo(abandoned: false, null);
                return;
            }

            _target++;
            _step = 0;
            _waited = 0;
            MoveTowardsTarget(framesPerTile);
            return;
        }

        // Until the target joins, the chain must be exactly the plan's tiles before it.
        if (taken != _target || !ChainMatchesPlan(taken))
        {
            LetGo(abandoned: true, $"[AutoPlay] The chain went its own way ({taken} tiles where the plan had {_target + 1}); letting go");
            return;
        }

        if (++_waited > _settings.ConfirmFrames)
        {
            LetGo(abandoned: true, $"[AutoPlay] Tile ({_plan.RowAt(_target)}, {_plan.ColumnAt(_target)}) did not join the chain within {_settings.ConfirmFrames} frames; letting go");
            return;
        }

        // Stay on the tile (it may still be settling) until the controller takes it.
        if (_field.TryGetTileRect(_plan.RowAt(_target), _plan.ColumnAt(_target), out Rect rect))
        {
            Move(rect.Center);
        }
    }

    /// <summary>One frame of the way from the previous tile's centre to the target's; the last frame lands on its centre.</summary>
    private void MoveTowardsTarget(int framesPerTile)
    {
        int fromRow = _plan.RowAt(_target - 1);
        int fromColumn = _plan.ColumnAt(_target - 1);
        int toRow = _plan.RowAt(_target);
        int toColumn = _plan.ColumnAt(_target);
        if (!_field.TryGetTileRect(toRow, toColumn, out Rect to))
        {
            LetGo(abandoned: true, $"[AutoPlay] Tile ({toRow}, {toColumn}) of the chain is gone; letting go");
            return;
        }

        _step++;
        if (_step < framesPerTile && _field.TryGetTileRect(fromRow, fromColumn, out Rect from))
        {
            Vector2 point = Vector2.Lerp(from.Center, to.Center, (float)_step / framesPerTile);
            if (OnlyOver(point, fromRow, fromColumn, toRow, toColumn))
            {
                Move(point);
                return;
            }
        }

        _step = framesPerTile;
        Move(to.Center);
    }

    /// <summary>Whether <paramref name="point"/> is over no tile but the two given ones.</summary>
    private bool OnlyOver(Vector2 point, int rowA, int columnA, int rowB, int columnB)
    {
        int rows = _field.Rows;
        int columns = _field.Columns;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                if ((row == rowA && column == columnA) || (row == rowB && column == columnB))
                {
                    continue;
                }

                // A margin of a couple of pixels keeps the finger off a neighbour's very edge.
                if (_field.TryGetTileRect(row, column, out Rect rect)
                    && point.X >= rect.XMin - 2f && point.X <= rect.XMax + 2f && point.Y >= rect.YMin - 2f && point.Y <= rect.YMax + 2f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the first <paramref name="count"/> tiles of the controller's chain are the plan's.</summary>
    private bool ChainMatchesPlan(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!_field.TryGetChainCell(i, out int row, out int column) || row != _plan.RowAt(i) || column != _plan.ColumnAt(i))
            {
                return false;
            }
        }

        return true;
    }

    private void LetGo(bool abandoned, string? why)
    {
        if (abandoned)
        {
            ChainsAbandoned++;
        }

        if (why is not null)
        {
            Log.Warning(why);
        }

        Lift();
        _phase = AutoPlayerPhase.Idle;
    }

    private void Press(Vector2 position)
    {
        _finger = position;
        _fingerDown = true;
        Touches.SetFinger(_settings.FingerId, position, isDown: true);
    }

    private void Move(Vector2 position)
    {
        _finger = position;
        Touches.SetFinger(_settings.FingerId, position, isDown: true);
    }

    private void Lift()
    {
        if (_fingerDown)
        {
            _fingerDown = false;
            Touches.SetFinger(_settings.FingerId, _finger, isDown: false);
        }
    }
}
