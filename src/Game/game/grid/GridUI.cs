using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The grid of cells and tiles. It fills itself when it first runs, draws the chain being picked, tints
/// the tiles while play is paused, and after a fired chain has burst lets the tiles fall and refills the
/// gaps. It is the one place that gives the player control back after a shot or a wave
/// (<see cref="PlayerCanplay"/>).
/// </summary>
public sealed partial class GridUI : Behaviour
{
    /// <summary>Seconds between the last tile of a chain bursting and the grid falling and refilling, and after.</summary>
    public const float RefillPause = 0.5f;

    /// <summary>Deals at most this many times in a row before giving up on finding a playable grid.</summary>
    public const int MaxRedeals = 20;

    public SceneObject? _gridTile;
    public SceneObject? _ammoTile;
    public Vector2 _tileSize = new(150f, 150f);
    public Transform? _gridPos;
    public Transform? _ammoGridPos;
    public LineRenderer? _renderer;

    /// <summary>Number of rows (the first index, along the vertical axis).</summary>
    public int _gridWidth = 6;

    /// <summary>Number of columns (the second index, along the horizontal axis).</summary>
    public int _gridHeight = 5;

    public LevelGridData? _gridData;
    public ElementType _level1ForceType = ElementType.FIRE;

    /// <summary>Deal the ordinary tiles again when no chain is left (<see cref="EnsurePlayable"/>); the level's file may turn it off.</summary>
    public bool _redealWhenStuck = true;

    private GridTile?[,] _gridTileElements = new GridTile?[0, 0];

    // The refill's three pauses; a wait is read when it is yielded, so one of each serves every grid.
    private static readonly WaitForSeconds s_refillPause = new(RefillPause);
    private static readonly WaitForSeconds s_refillSlide = new(GridTile.MoveDuration);
    private static readonly WaitForSeconds s_refillRest = new(RefillPause - GridTile.MoveDuration);

    private Func<int, int, ElementType?>? _pickableElement;

    // "ammoTile_row_column" for each cell, made once: tiles are named after their cell whenever they move.
    private string?[,] _tileNames = new string?[0, 0];
    private AmmoTile?[,] _ammoElements = new AmmoTile?[0, 0];
    private Cells? _cells;

    /// <summary>The level's player, found once at Start: the grid follows its chain and lets go of it on destruction.</summary>
    private PlayerCharacter? _player;

    /// <summary>The refill routine is under way: tiles fall and drop in until it ends.</summary>
    private bool _refilling;

    /// <summary>Play was to resume while the grid was still settling; it resumes when the refill ends.</summary>
    private bool _resumeWhenSettled;

    public int Rows => _gridTileElements.GetLength(0);

    public int Columns => _gridTileElements.GetLength(1);

    public GridTile? GetCell(int row, int column) => InGrid(row, column) ? _gridTileElements[row, column] : null;

    public AmmoTile? GetAmmoTile(int row, int column) => InGrid(row, column) ? _ammoElements[row, column] : null;

    public Vector3 GetGridPosition(int row, int column) => GridRules.CellPosition(_tileSize, row, column);

    protected override void Start()
    {
        int rows = Math.Max(0, _gridWidth);
        int columns = Math.Max(0, _gridHeight);
        _gridTileElements = new GridTile?[rows, columns];
        _ammoElements = new AmmoTile?[rows, columns];
        _tileNames = new string?[rows, columns];
        _cells = new Cells(this);

        _player = PlayerCharacter.Instance;
        if (_player)
        {
            _player.OnTouchRealease += TouchRealease;
            _player.OnEndShooting += EndShooting;
            _player.OnAddAmmo += AddAmmo;
            _player.OnAllTilesRemoved += AllTilesRemoved;
        }
        else
        {
            Log.Error("[Grid] No player controller in the level; the grid will not react to the chain");
        }

        if (!_gridTile || !_ammoTile)
        {
            Log.Error("[Grid] The cell or tile template is missing; the grid stays empty");
            return;
        }

        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                SceneObject cellObject = Instantiate(_gridTile!, _gridPos);
                cellObject.Transform.LocalPosition = GetGridPosition(i, j);
                GridTile? cell = cellObject.GetComponent<GridTile>();
                if (!cell)
                {
                    cell = cellObject.AddComponent<GridTile>();
                }

                _gridTileElements[i, j] = cell;
                cell.InitTile(this, j, i);
                cellObject.Name = string.Format("tile_{0}_{1}", i, j);
            }
        }

        FilGrid(false);
        EnsurePlayable(levelStart: true);
    }

    /// <summary>
    /// Whether the grid is still changing after a fired chain: its tiles bursting, or the refill under
    /// way. Tiles then move under the finger, so play must not resume before it ends.
    /// </summary>
    public bool IsSettling
    {
        get => _refilling || (_player && _player.IsBursting);
    }

    protected override void OnDestroy()
    {
        if (_player)
        {
            _player.OnTouchRealease -= TouchRealease;
            _player.OnEndShooting -= EndShooting;
            _player.OnAddAmmo -= AddAmmo;
            _player.OnAllTilesRemoved -= AllTilesRemoved;
        }

        _player = null;
    }

    private void TouchRealease()
    {
        // A pause for a wave change takes back a resume still waiting for the refill.
        _resumeWhenSettled = false;
        SetInteractableAmmoTile(false);
    }

    /// <summary>
    /// With no enemy in range the gun hands control back as soon as it has chambered, which can be
    /// before the chain's burst and refill are over. The player then waits, with the grid shown as not
    /// playable, until the refill ends, so no tile falls while a finger picks it.
    /// </summary>
    private void EndShooting()
    {
        if (IsSettling)
        {
            _resumeWhenSettled = true;
            return;
        }

        PlayerCanplay();
    }

    private void PlayerCanplay()
    {
        SetInteractableAmmoTile(true);
        if (_player)
        {
            _player.CanTouch = true;
        }
    }

    private void AllTilesRemoved() => StartCoroutine(RefillRoutine());

    private System.Collections.IEnumerator RefillRoutine()
    {
        _refilling = true;
        try
        {
            yield return s_refillPause;
            UpdateGrid();
            FilGrid(true);
            EnsurePlayable(levelStart: false);

            // The refill is over once its tiles have slid into their cells; play may resume from then.
            yield return s_refillSlide;
        }
        finally
        {
            _refilling = false;
        }

        if (_resumeWhenSettled && !IsSettling)
        {
            _resumeWhenSettled = false;
            PlayerCanplay();
        }

        // The rest of the closing pause: nothing waits on it any more.
        yield return s_refillRest;
    }

    /// <summary>Fills every empty cell, bottom row first: at level start with the fixed tiles, the forced element or the pool; on a refill from above.</summary>
    private void FilGrid(bool update)
    {
        if (!_ammoTile)
        {
            return;
        }

        int levelToLoad = GameProgress.LevelToLoad;
        bool forcedLevel = GridRules.IsForcedElementLevel(levelToLoad);
        for (int i = 0; i < Rows; i++)
        {
            for (int j = 0; j < Columns; j++)
            {
                GridTile? cell = _gridTileElements[i, j];
                if (!cell || cell.HasBullet)
                {
                    continue;
                }

                SceneObject tileObject = LevelPools.Take(_ammoTile!, _ammoGridPos);
                AmmoTile? tile = tileObject.GetComponent<AmmoTile>();
                if (!tile)
                {
                    tile = tileObject.AddComponent<AmmoTile>();
                }

                if (!update)
                {
                    ForceTiled? entry = _gridData ? GridRules.FindForcedTile(_gridData._forcedTile, i, j) : null;
                    if (entry is not null)
                    {
                        cell.LaunchAmmoTile(tile!, true, entry.type);
                        tile.MarkFixed();
                    }
                    else if (forcedLevel)
                    {
                        cell.LaunchAmmoTile(tile!, true, _level1ForceType);
                    }
                    else
                    {
                        cell.LaunchAmmoTile(tile!, false);
                    }
                }
                else
                {
                    tileObject.Transform.LocalPosition = GridRules.RefillStartPosition(_tileSize, i, j, _gridHeight);
                    if (forcedLevel)
                    {
                        cell.NewAmmoTile(tile!, true, _level1ForceType);
                    }
                    else
                    {
                        cell.NewAmmoTile(tile!, false);
                    }
                }

                _ammoElements[i, j] = tile;
                tileObject.Name = TileName(i, j);
            }
        }
    }

    /// <summary>The name a tile takes in the cell at <paramref name="row"/>, <paramref name="column"/>.</summary>
    private string TileName(int row, int column)
    {
        if (row >= _tileNames.GetLength(0) || column >= _tileNames.GetLength(1))
        {
            return string.Format("ammoTile_{0}_{1}", row, column);
        }

        return _tileNames[row, column] ??= string.Format("ammoTile_{0}_{1}", row, column);
    }

    private void UpdateGrid()
    {
        if (_cells is not null)
        {
            GridRules.ApplyGravity(_cells, Rows, Columns);
        }
    }

    private void SetInteractableAmmoTile(bool value)
    {
        for (int i = 0; i < Rows; i++)
        {
            for (int j = 0; j < Columns; j++)
            {
                GridTile? cell = _gridTileElements[i, j];
                if (cell && cell.HasBullet)
                {
                    cell.SetInteractabaleColor(value);
                }
            }
        }
    }

    private void AddAmmo(List<Vector3> positions, Color color)
    {
        if (!_renderer)
        {
            return;
        }

        SceneObject lineObject = _renderer.SceneObject;
        if (positions.Count == 0)
        {
            lineObject.SetActive(false);
            return;
        }

        if (!lineObject.ActiveSelf)
        {
            lineObject.SetActive(true);
        }

        _renderer.PositionCount = positions.Count;
        for (int i = 0; i < positions.Count; i++)
        {
            _renderer.SetPosition(i, positions[i]);
        }

        _renderer.StartColor = color;
        _renderer.EndColor = color;
    }

    /// <summary>
    /// Tiles only come back after a fired chain, so a grid without a chain of the minimum length could
    /// never be played again: the level would be lost by waiting. When that happens the ordinary tiles
    /// are dealt again until a chain exists. The level's fixed tiles are its author's and stay as they
    /// are, as do blocks and the chain being picked; a level may turn the re-deal off.
    /// </summary>
    private void EnsurePlayable(bool levelStart)
    {
        if (!_player || GridRules.IsForcedElementLevel(GameProgress.LevelToLoad))
        {
            return;
        }

        int minLength = _player._minAmmo;
        Func<int, int, ElementType?> elementAt = _pickableElement ??= PickableElement;
        if (GridRules.HasChain(Rows, Columns, minLength, elementAt))
        {
            return;
        }

        if (!_redealWhenStuck)
        {
            Log.Info($"[Grid] No chain of {minLength} tiles is left on the grid, and this level deals no tiles again");
            return;
        }

        Log.Info($"[Grid] No chain of {minLength} tiles is left on the grid; its tiles are dealt again");
        for (int deal = 0; deal < MaxRedeals; deal++)
        {
            for (int i = 0; i < Rows; i++)
            {
                for (int j = 0; j < Columns; j++)
                {
                    AmmoTile? tile = _ammoElements[i, j];
                    GridTile? cell = _gridTileElements[i, j];
                    if (cell && cell.HasBullet && tile && !tile.IsLocked && !tile.IsFixed && !tile.IsSpent && !Contains(_player.AmmoList, tile))
                    {
                        tile.Init(tile.GetGridPos(), cell, false, ElementType.FIRE, newAmmo: levelStart);
                    }
                }
            }

            if (GridRules.HasChain(Rows, Columns, minLength, elementAt))
            {
                return;
            }
        }

        Log.Warning($"[Grid] Still no chain of {minLength} tiles after {MaxRedeals} deals: the fixed tiles and blocks leave too little room; the grid stays as it is");
    }

    private ElementType? PickableElement(int row, int column)
    {
        GridTile? cell = _gridTileElements[row, column];
        AmmoTile? tile = _ammoElements[row, column];
        if (!cell || !cell.HasBullet || !tile || tile.IsLocked || tile.IsSpent)
        {
            return null;
        }

        return tile.GetAmmoType();
    }

    private static bool Contains(IReadOnlyList<AmmoTile> list, AmmoTile tile)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], tile))
            {
                return true;
            }
        }

        return false;
    }

    private bool InGrid(int row, int column) =>
        row >= 0 && column >= 0 && row < _gridTileElements.GetLength(0) && column < _gridTileElements.GetLength(1);
}
