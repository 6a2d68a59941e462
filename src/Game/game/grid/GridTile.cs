using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// One cell of the grid. <see cref="HasBullet"/>, not the tile reference, says whether the cell is
/// occupied: a burst tile stays referenced while it shrinks away.
/// </summary>
public sealed class GridTile : Behaviour
{
    /// <summary>Seconds of a tile's slide into a cell (refill drop and gravity fall).</summary>
    public const float MoveDuration = 0.3f;

    /// <summary>Seconds of the squash when a refill tile lands.</summary>
    public const float LandPunchDuration = 0.25f;

    /// <summary>Seconds of a bursting tile's shrink before it is destroyed.</summary>
    public const float BurstDuration = 0.2f;

    public ParticleSystem? _explodeEffect;

    [SerializeField]
    private Vector2 _gridPos;

    [SerializeField]
    private AmmoTile? _currentAmmoTile;

    [SerializeField]
    private GridUI? _gridUI;

    [SerializeField]
    private bool _hasBullet;

    public bool HasBullet
    {
        get => _hasBullet;
        set => _hasBullet = value;
    }

    public AmmoTile? CurrentAmmoTile => _currentAmmoTile;

    public void InitTile(GridUI grid, int column, int row)
    {
        _gridUI = grid;
        _gridPos = new Vector2(row, column);
    }

    /// <summary>Level-start placement: the tile appears in the cell at once.</summary>
    public void LaunchAmmoTile(AmmoTile current, bool forced = false, ElementType type = ElementType.FIRE)
    {
        _currentAmmoTile = current;
        current.Init(_gridPos, this, forced, type, newAmmo: true);
        current.Transform.Position = Transform.Position;
        HasBullet = true;
    }

    /// <summary>Refill placement: the tile drops in from above and squashes as it lands.</summary>
    public void NewAmmoTile(AmmoTile current, bool forced = false, ElementType type = ElementType.FIRE)
    {
        _currentAmmoTile = current;
        current.Init(_gridPos, this, forced, type, newAmmo: false);
        current.LandWith(Tween.Sequence()
            .Append(SlideIn(current))
            .Append(current.Transform.DoPunchScale(new Vector3(0f, -0.2f, 0f), LandPunchDuration, 1, 0f).SetEase(Ease.InOutElastic)));
        HasBullet = true;
    }

    /// <summary>A falling tile arrives in this cell.</summary>
    public void UpdateAmmoTile(AmmoTile current)
    {
        _currentAmmoTile = current;
        current.UpdatePos(_gridPos, this);
        SlideIn(current);
        HasBullet = true;
    }

    /// <summary>
    /// Slides a tile into this cell in the space of the tile's parent. The canvas may move and rescale the
    /// grid while the tile is on its way (a resized window): a target taken in screen space at the start
    /// would leave the tile where the cell used to be, off its cell for good.
    /// </summary>
    private Tween SlideIn(AmmoTile tile)
    {
        Transform? parent = tile.Transform.Parent;
        Tween slide = parent
            ? tile.MoveLocalTo(parent.InverseTransformPoint(Transform.Position), MoveDuration)
            : tile.Transform.DoMove(Transform.Position, MoveDuration);
        tile.SlideWith(slide);
        return slide;
    }

    /// <summary>Bursts the cell's tile: the cell is empty at once; the tile shrinks away and is gone.</summary>
    public void RemoveTitle()
    {
        AmmoTile? tile = _currentAmmoTile;
        if (_explodeEffect)
        {
            if (tile && tile.Data is not null)
            {
                _explodeEffect.Main.StartColor = tile.Data._color;
            }

            _explodeEffect.Play();
        }

        if (tile)
        {
            tile.ShrinkAway(BurstDuration);
        }

        HasBullet = false;
    }

    public void SetInteractabaleColor(bool value)
    {
        if (HasBullet && _currentAmmoTile)
        {
            _currentAmmoTile.SetInteractableColor(value);
        }
    }

    public Vector2 GetGridPos() => _gridPos;
}
