using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// One ammunition tile of the grid. Its template wires a press on it to <see cref="PointerDown"/> and a
/// pointer entering it to <see cref="MouseOver"/>; a locked (block) tile ignores both. A tile the level's pool
/// hands out again is reset when it is given back, so that it starts its next cell as a fresh one.
/// </summary>
public sealed class AmmoTile : Behaviour, IChainTile
{
    /// <summary>Seconds and ease of the pop into the selected scale.</summary>
    private const float SelectDuration = 0.7f;

    /// <summary>Seconds of the return to the rest scale.</summary>
    private const float DeselectDuration = 0.5f;

    public ParticleSystem? _selectedParticles;

    /// <summary>[0] tint while the grid can be played, [1] while it cannot.</summary>
    public Color[] _interactableColor = { Color.White, new(0.55f, 0.55f, 0.55f, 1f) };

    /// <summary>The glyph image: the kind's sprite, tinted playable or not.</summary>
    public Image? _img;

    /// <summary>The tile's face behind the glyph, dark so the chain line reads over it.</summary>
    public Image? _face;

    [SerializeField]
    private AmmoData? _data;

    [SerializeField]
    private GridTile? _currentTile;

    [SerializeField]
    private Vector2 _gridPos;

    [SerializeField]
    private bool _lock;

    private Tween? _mySequence;

    /// <summary>The slide into the tile's cell under way, if any.</summary>
    private Tween? _slide;

    /// <summary>A refill's drop and landing squash, if under way.</summary>
    private Tween? _land;

    /// <summary>The burst's shrink, once the tile is fired.</summary>
    private Tween? _shrink;

    // Made once per tile, so that the tile's scale and slide tweens (a reused tile's too) allocate no delegates.
    private Func<Vector3>? _getScale;
    private Action<Vector3>? _setScale;
    private Func<Vector3>? _getLocalPosition;
    private Action<Vector3>? _setLocalPosition;
    private Action? _gone;

    /// <summary>The face's resting colour, a shade of the element's (<see cref="TileLook.Face"/>); a selected face leans to the element's own.</summary>
    private Color? _faceColor;

    /// <summary>How far a selected tile's face leans from its own colour to the element's.</summary>
    public const float SelectedFaceBlend = 0.55f;

    /// <summary>Set once the tile belongs to a fired chain: it ignores the pointer until it is gone.</summary>
    private bool _spent;

    /// <summary>Placed from the level's fixed tiles: the author's layout, which no re-deal changes.</summary>
    private bool _fixed;

    /// <summary>Whether the grid was last shown as unplayable (<see cref="SetInteractableColor"/> with false).</summary>
    private bool _resting;

    public AmmoData? Data => _data;

    public GridTile? CurrentTile => _currentTile;

    public bool IsLocked => _lock;

    public bool IsSpent => _spent;

    /// <summary>Whether the tile is one of the level's fixed tiles (it keeps its element wherever it falls).</summary>
    public bool IsFixed => _fixed;

    /// <summary>
    /// Whether the tile rests in its cell: not sliding into it after a fall or a refill. A moving tile
    /// cannot be picked, or the chain would join it where it is going, not where the finger found it.
    /// </summary>
    public bool IsInCell => _slide is null || !_slide.KeepWaiting;

    public void Init(Vector2 gridPos, GridTile tile, bool forced = false, ElementType type = ElementType.FIRE, bool newAmmo = false)
    {
        _gridPos = gridPos;
        AmmoManager? manager = AmmoManager.Instance;
        AmmoData? data;
        if (!forced)
        {
            data = manager ? manager.GetAmmoData() : null;
        }
        else if (type == ElementType.BLOCK)
        {
            Log.Info("BLOCK");
            _lock = true;
            data = manager ? manager.GetBlock() : null;
        }
        else
        {
            data = manager ? manager.GetAmmoData(type) : null;
        }

        if (data is null)
        {
            // The catalogue has no kind for this tile: show it as an inert block rather than a broken tile.
            Log.Error($"[Grid] No ammo kind for {(forced ? type.ToString() : "a random tile")} at {gridPos}; the tile is locked");
            _lock = true;
            data = manager ? manager.GetBlock() : null;
            data ??= new AmmoData { _type = ElementType.BLOCK, _color = Color.Gray };
        }

        _data = data;
        if (_face)
        {
            // The face wears a deep shade of the element, the glyph a light tint of it (TileLook).
            _faceColor = TileLook.Face(data._color);
        }

        if (_img)
        {
            // The glyph wears the element's colour under the playable tint, so both shape and colour tell the element.
            _img.Tint = TileLook.Glyph(data._color);
        }

        SetTile(false);
        _currentTile = tile;
        if (_selectedParticles)
        {
            _selectedParticles.Main.StartColor = data._color;
        }

        SetInteractableColor(newAmmo);
    }

    public void SetTile(bool selected = false)
    {
        StopScaleAnimation();
        if (selected)
        {
            AmmoManager? manager = AmmoManager.Instance;
            Vector3 scale = manager ? manager._ammoSelectedScale : Vector3.One;
            _mySequence = ScaleTo(scale, SelectDuration).SetEase(Ease.OutElastic);
            ShowSprite(_data is null ? null : _data.selectedSprite);
            SetFace(selected: true);
            if (_selectedParticles)
            {
                _selectedParticles.Play();
            }
        }
        else
        {
            // A tile already at rest (every new one) has nothing to tween back.
            _mySequence = Transform.LocalScale == Vector3.One ? null : ScaleTo(Vector3.One, DeselectDuration);
            ShowSprite(_data is null ? null : _data.basicSprite);
            SetFace(selected: false);
            if (_selectedParticles)
            {
                _selectedParticles.Stop();
            }
        }
    }

    public void SetInteractableColor(bool value)
    {
        if (_data is null || !_img || _interactableColor.Length < 2)
        {
            return;
        }

        _resting = !value;

        // A block has no playable state of its own, so its glyph keeps its colour; only its shade follows the grid.
        if (_data._type != ElementType.BLOCK)
        {
            _img.Color = value ? _interactableColor[0] : _interactableColor[1];
        }
        else
        {
            _img.Tint = GlyphTint(lit: false);
        }

        // The face darkens with the glyph, so the whole grid, blocks included, reads as resting while it cannot be played.
        if (_face)
        {
            _face.Tint = value ? Color.White : _interactableColor[1];
        }
    }

    public void UpdatePos(Vector2 gridPos, GridTile tile)
    {
        _gridPos = gridPos;
        _currentTile = tile;
    }

    public void RemoveTile()
    {
        if (_currentTile)
        {
            _currentTile.RemoveTitle();
        }
    }

    /// <param name="pointerId">The pointer that pressed: only the finger the chain follows counts.</param>
    public void PointerDown(int pointerId)
    {
        PlayerCharacter? player = PlayerCharacter.Instance;
        if (_lock || _spent || !IsInCell || !player || !player.IsChainPointer(pointerId))
        {
            return;
        }

        player.HoldChainFinger(pointerId);
        player.AddAmmoInList(this);
    }

    /// <param name="pointerId">The pointer that entered: only the finger the chain follows counts.</param>
    public void MouseOver(int pointerId)
    {
        PlayerCharacter? player = PlayerCharacter.Instance;
        if (_lock || _spent || !IsInCell || !player || !player.IsChainPointer(pointerId))
        {
            return;
        }

        // Entering a tile takes the chain for this finger as a press would: the finger's release is the chain's.
        player.HoldChainFinger(pointerId);
        player.OnMouseOverAmmo(this);
    }

    public ElementType GetAmmoType() => _data is null ? ElementType.BLOCK : _data._type;

    public Vector2 GetGridPos() => _gridPos;

    /// <summary>The tile is sliding into its cell (a fall or a refill drop) until <paramref name="slide"/> ends.</summary>
    internal void SlideWith(Tween slide) => _slide = slide;

    /// <summary>The tile drops into its cell and squashes as it lands until <paramref name="landing"/> ends.</summary>
    internal void LandWith(Tween landing) => _land = landing;

    /// <summary>
    /// The burst: the tile shrinks to nothing over <paramref name="duration"/> seconds and is then gone (given
    /// back to the level's pool, or destroyed when no pool made it).
    /// </summary>
    internal void ShrinkAway(float duration)
    {
        StopScaleAnimation();
        _gone ??= () => LevelPools.Give(SceneObject);
        _shrink = ScaleTo(Vector3.Zero, duration).SetEase(Ease.InBack).OnComplete(_gone);
    }

    /// <summary>Tweens the local position to <paramref name="local"/>, as the transform's own move does.</summary>
    internal Tween MoveLocalTo(Vector3 local, float duration)
    {
        Transform transform = Transform;
        _getLocalPosition ??= () => transform.LocalPosition;
        _setLocalPosition ??= v => transform.LocalPosition = v;
        return Tween.To(_getLocalPosition, _setLocalPosition, local, duration).SetTarget(transform);
    }

    /// <summary>Tweens the local scale to <paramref name="scale"/>, as the transform's own scale tween does.</summary>
    private Tween ScaleTo(Vector3 scale, float duration)
    {
        Transform transform = Transform;
        _getScale ??= () => transform.LocalScale;
        _setScale ??= v => transform.LocalScale = v;
        return Tween.To(_getScale, _setScale, scale, duration).SetTarget(transform);
    }

    /// <summary>
    /// Given back (or destroyed): every tween of the tile stopped and every flag a cell or a chain set on it
    /// cleared. The element, the colours and the sprite come anew from the next <see cref="Init"/>, the scale
    /// and placement from the template at the next hand-out.
    /// </summary>
    protected override void OnDisable()
    {
        StopScaleAnimation();
        Stop(ref _slide);
        Stop(ref _land);
        Stop(ref _shrink);
        _lock = false;
        _spent = false;
        _fixed = false;
        _resting = false;
        _currentTile = null;
        _faceColor = null;
        if (_selectedParticles)
        {
            _selectedParticles.Stop();
        }
    }

    /// <summary>The tile was placed from the level's fixed tiles.</summary>
    internal void MarkFixed() => _fixed = true;

    /// <summary>The tile was fired: it will burst, so no new chain may take it.</summary>
    internal void MarkSpent() => _spent = true;

    /// <summary>Stops the running selection scale animation, so the burst's shrink has the scale to itself.</summary>
    internal void StopScaleAnimation()
    {
        if (_mySequence is not null)
        {
            _mySequence.Kill();
            _mySequence = null;
        }
    }

    private static void Stop(ref Tween? tween)
    {
        if (tween is not null)
        {
            tween.Kill();
            tween = null;
        }
    }

    private void SetFace(bool selected)
    {
        if (!_face || _faceColor is not Color own)
        {
            return;
        }

        bool lit = selected && _data is not null;
        _face.Color = lit && _data is not null ? Color.Lerp(own, _data._color, SelectedFaceBlend) : own;

        // On the element-coloured face of a picked tile, the glyph turns white to stay readable.
        if (_img && _data is not null)
        {
            _img.Tint = GlyphTint(lit);
        }
    }

    /// <summary>
    /// The glyph's element colour; a resting block's is shaded here, since the playable tint in
    /// <see cref="Image.Color"/> never applies to a block.
    /// </summary>
    private Color GlyphTint(bool lit)
    {
        if (lit || _data is null)
        {
            return Color.White;
        }

        bool shadedBlock = _resting && _data._type == ElementType.BLOCK && _interactableColor.Length >= 2;
        Color glyph = TileLook.Glyph(_data._color);
        return shadedBlock ? glyph * _interactableColor[1] : glyph;
    }

    private void ShowSprite(Sprite? sprite)
    {
        if (_img && sprite is not null)
        {
            _img.Sprite = sprite;
        }
    }
}
