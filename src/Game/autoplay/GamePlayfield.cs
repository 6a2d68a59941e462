using System.Numerics;
using Engine;
using Engine.Physics;
using Menus;

namespace AutoPlay;

/// <summary>
/// The <see cref="IPlayfield"/> of the real game: reads the level's grid, player controller, gun and
/// enemies, and the game state, without changing any of them. The level is the one a given source
/// names, else the level content found in the scenes.
/// </summary>
public sealed class GamePlayfield : IPlayfield
{
    /// <summary>How far (pixels) a tile may be from its cell, and its scale from rest, and still count as at rest.</summary>
    private const float RestTolerance = 0.5f;

    private const float ScaleTolerance = 0.01f;

    /// <summary>Frames between two searches of the scenes for a level when there is no source to ask.</summary>
    private const int SearchInterval = 30;

    private readonly Func<LevelContent?>? _source;
    private readonly Collider[] _found = new Collider[64];
    private LevelContent? _content;
    private GridUI? _grid;
    private PlayerCharacter? _player;
    private Gun? _gun;
    private int _lastSearchFrame;
    private bool _searched;

    /// <summary>Reads the level content found in the scene.</summary>
    public GamePlayfield()
    {
    }

    /// <summary>Reads the level <paramref name="source"/> names (none while it names none).</summary>
    public GamePlayfield(Func<LevelContent?> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
    }

    public PlayfieldState State { get; private set; }

    public bool PlayerMayPick =>
        State == PlayfieldState.Playing
        && _player
        && _player.CanTouch
        && !_player.IsTouch
        && _player.AmmoList.Count == 0
        && (!_gun || (_gun.MagazineCount == 0 && !_gun.CanShoot))
        && !ScreensBlockInput()
        && GridAtRest();

    public bool PlayerAcceptsTouches => _player && _player.CanTouch;

    public int Rows => _grid ? _grid.Rows : 0;

    public int Columns => _grid ? _grid.Columns : 0;

    public int MinChainLength => _player ? Math.Max(1, _player._minAmmo) : 1;

    /// <summary>The gun's mean damage of a bullet of the target's element over that of any other bullet.</summary>
    public float PreferredWeight
    {
        get
        {
            if (!_gun)
            {
                return ChainPreference.DefaultPreferredWeight;
            }

            float good = Mean(_gun._GoodTypeDamageRange);
            float wrong = Mean(_gun._WrongTypeDamageRange);
            return wrong > 0f && good > wrong ? good / wrong : 1f;
        }
    }

    public int NearestEnemyKind
    {
        get
        {
            if (!_player)
            {
                return GridSnapshot.Empty;
            }

            // The same query the gun's target search makes, into a buffer of our own.
            Vector3 origin = _player.Transform.Position;
            int count = Physics.OverlapSphereNonAlloc(origin, _player._range, _found, 1 << PlayerCharacter.EnemyLayer);
            int kind = GridSnapshot.Empty;
            float best = float.MaxValue;
            for (int i = 0; i < count; i++)
            {
                Collider collider = _found[i];
                Enemy? enemy = collider ? collider.GetComponent<Enemy>() : null;
                if (!enemy || enemy.IsDead)
                {
                    continue;
                }

                float distance = Vector3.Distance(enemy.Transform.Position, origin);
                if (distance < best)
                {
                    best = distance;
                    kind = (int)enemy.Type;
                }
            }

            Array.Clear(_found, 0, count);
            return kind;
        }
    }

    public int ChainLength => _player ? _player.AmmoList.Count : 0;

    public Vector2 MenuPressPosition => new(Screen.Width * 0.5f, Screen.Height * 0.85f);

    public bool TryGetScreenButton(out Vector2 position)
    {
        position = default;
        if (State != PlayfieldState.Over)
        {
            return false;
        }

        return ShownButton(SuccessView.HasLive ? SuccessView.Instance : null, out position)
            || ShownButton(FailedView.HasLive ? FailedView.Instance : null, out position);
    }

    /// <summary>The level being read, if any.</summary>
    public LevelContent? Content => _content;

    public void Refresh()
    {
        LevelContent? content = FindContent();
        if (!ReferenceEquals(content, _content) || (content && (!_grid || !_player)))
        {
            _content = content;
            _grid = content ? content.Grid : null;
            _player = content ? content.Player : null;
            _gun = _player ? _player._playerGun : null;
        }

        StateManager? states = StateManager.HasInstance ? StateManager.Instance : null;
        if (!_content || !_grid || !_player || !states)
        {
            State = PlayfieldState.None;
            return;
        }

        State = states.CurrentState switch
        {
            GameState.MENU => PlayfieldState.Menu,
            GameState.GAME => PlayfieldState.Playing,
            _ => PlayfieldState.Over,
        };
    }

    public void ReadGrid(GridSnapshot grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        grid.Clear();
        if (!_grid)
        {
            return;
        }

        int rows = Math.Min(grid.Rows, Rows);
        int columns = Math.Min(grid.Columns, Columns);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                AmmoTile? tile = LiveTile(row, column);
                if (tile is null)
                {
                    continue;
                }

                ElementType type = tile.GetAmmoType();
                grid.Set(row, column, (int)type, !tile.IsLocked && type != ElementType.BLOCK);
            }
        }
    }

    public bool TryGetTileRect(int row, int column, out Rect screenRect)
    {
        AmmoTile? tile = LiveTile(row, column);
        RectTransform? rect = tile is null ? null : tile.SceneObject.RectTransform;
        if (!rect)
        {
            screenRect = default;
            return false;
        }

        // The grid's canvas is a screen overlay: its rects are in screen pixels.
        screenRect = rect.GetScreenRect();
        return screenRect.Width > 0f && screenRect.Height > 0f;
    }

    public bool TryGetChainCell(int index, out int row, out int column)
    {
        row = -1;
        column = -1;
        if (!_player || index < 0 || index >= _player.AmmoList.Count)
        {
            return false;
        }

        AmmoTile tile = _player.AmmoList[index];
        if (!tile)
        {
            return false;
        }

        Vector2 position = tile.GetGridPos();
        row = (int)position.X;
        column = (int)position.Y;
        return true;
    }

    private LevelContent? FindContent()
    {
        if (_source is not null)
        {
            LevelContent? current = _source();
            return current ? current : null;
        }

        if (_content)
        {
            return _content;
        }

        // No source to ask: look for a level now and then, not on every frame of a menu or a load.
        int frame = Time.FrameCount;
        if (_searched && frame >= _lastSearchFrame && frame - _lastSearchFrame < SearchInterval)
        {
            return null;
        }

        _searched = true;
        _lastSearchFrame = frame;
        LevelContent? found = EngineObject.FindFirstByType<LevelContent>();
        return found ? found : null;
    }

    /// <summary>The live, unfired tile of an occupied cell.</summary>
    private AmmoTile? LiveTile(int row, int column)
    {
        if (!_grid)
        {
            return null;
        }

        GridTile? cell = _grid.GetCell(row, column);
        if (!cell || !cell.HasBullet)
        {
            return null;
        }

        AmmoTile? tile = _grid.GetAmmoTile(row, column);
        return tile && !tile.IsSpent ? tile : null;
    }

    /// <summary>Every cell holds a tile that sits still at its cell, at its rest scale: nothing is bursting, falling or dropping in.</summary>
    private bool GridAtRest()
    {
        if (!_grid)
        {
            return true;
        }

        int rows = Rows;
        int columns = Columns;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                GridTile? cell = _grid.GetCell(row, column);
                AmmoTile? tile = LiveTile(row, column);
                if (tile is null || !cell)
                {
                    return false;
                }

                Vector3 offset = tile.Transform.Position - cell.Transform.Position;
                Vector3 scale = tile.Transform.LocalScale;
                if (MathF.Abs(offset.X) > RestTolerance || MathF.Abs(offset.Y) > RestTolerance
                    || MathF.Abs(scale.X - 1f) > ScaleTolerance || MathF.Abs(scale.Y - 1f) > ScaleTolerance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>While a screen shows or hides, the menus' blocker takes every touch: a press would reach no tile.</summary>
    private static bool ScreensBlockInput() => TalvixTools.Menus.MenuManager.Exists && TalvixTools.Menus.MenuManager.Instance!.IsBlocked;

    /// <summary>The screen's button once the screen is fully shown and the button takes presses.</summary>
    private static bool ShownButton(TalvixTools.Menus.Menu? screen, out Vector2 position)
    {
        position = default;
        if (screen == null || screen.State != TalvixTools.Menus.States.Shown || !screen.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        Engine.UI.Button? button = screen.GetComponentInChildren<Engine.UI.Button>();
        if (button == null || !button.IsInteractable() || !button.IsActiveAndEnabled)
        {
            return false;
        }

        Rect rect = button.SceneObject.RectTransform!.GetScreenRect();
        position = rect.Center;
        return rect.Width > 0f && rect.Height > 0f;
    }

    /// <summary>The mean of a random range whose upper bound is excluded.</summary>
    private static float Mean(MinMaxInt range) => range.max > range.min ? (range.min + range.max - 1) * 0.5f : range.min;
}
