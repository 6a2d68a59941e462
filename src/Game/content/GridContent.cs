using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The grid's templates (a cell, a tile) and the grid object of a level, laid out on a screen-space
/// canvas in its lower part.
/// </summary>
public static class GridContent
{
    /// <summary>Share of the spacing a tile's face covers; the rest is the gap between tiles.</summary>
    public const float TileFill = 0.88f;

    /// <summary>Share of the face the glyph covers.</summary>
    public const float GlyphFill = 0.58f;

    /// <summary>
    /// Share of the screen's height, from the bottom, that the grid's panel covers; the field's view takes
    /// the rest. The largest authored grid (seven rows of 140) ends below it.
    /// </summary>
    public const float PanelTop = 0.58f;

    /// <summary>
    /// Layer of the world objects drawn among the tiles (chain line, sparks, bursts): only the grid's
    /// line camera draws it, so the field's camera must leave it out.
    /// </summary>
    public const int GridFxLayer = 8;

    /// <summary>Depth of the camera that draws the grid's canvas: after the field's cameras.</summary>
    public const float GridCameraDepth = 10f;

    /// <summary>Depth of the camera that draws the chain line and sparks over the grid.</summary>
    public const float LineCameraDepth = 11f;

    public static readonly Color CellColor = new(0.12f, 0.13f, 0.18f, 0.85f);
    public static readonly Color FaceColor = new(0.22f, 0.24f, 0.31f, 1f);
    public static readonly Color PanelColor = new(0.07f, 0.08f, 0.11f, 0.96f);

    /// <summary>The sheen over a tile's upper half: white, faint enough to leave the face's colour as it is.</summary>
    public static readonly Color ShineColor = new(1f, 1f, 1f, 0.06f);

    /// <summary>The panel's top edge: a thin light line that parts the grid from the field.</summary>
    public static readonly Color PanelEdgeColor = new(0.55f, 0.62f, 0.8f, 0.55f);

    /// <summary>The glow around the chain line: as wide as this many lines, this opaque.</summary>
    public const float GlowWidth = 3.4f;

    public const float GlowAlpha = 0.5f;

    /// <summary>Glyph tints: [0] while the grid can be played, [1] while it cannot.</summary>
    public static readonly Color[] InteractableColors = { Color.White, new(0.6f, 0.6f, 0.66f, 1f) };

    public static SceneObject CellTemplate(Vector2 tileSize)
    {
        SceneObject cell = UiBuild.TemplateRect("GridCell", tileSize * 0.96f);
        UiBuild.AddImage(cell, Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 18f), CellColor, raycastTarget: false);
        GridTile gridTile = cell.AddComponent<GridTile>();
        SceneObject burst = cell.CreateChild("Burst");
        burst.Layer = GridFxLayer;
        ParticleSystem particles = burst.AddComponent<ParticleSystem>();
        particles.Main.PlayOnAwake = false;
        particles.Main.Looping = false;
        particles.Main.Duration = 0.3f;
        particles.Main.StartLifetime = new ValueRange(0.25f, 0.45f);
        particles.Main.StartSpeed = new ValueRange(180f, 360f);
        particles.Main.StartSize = new ValueRange(10f, 22f);
        particles.Main.StartColor = Color.White;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.AddBurst(new ParticleBurst(0f, 14));
        gridTile._explodeEffect = particles;
        return cell;
    }

    /// <summary>
    /// A tile: a rounded face in the element's colour, the element's glyph on it, the sparks shown while it
    /// is selected, and the pointer's target: an unseen disc the size of the face. A press on the disc calls
    /// <see cref="AmmoTile.PointerDown"/>, a pointer entering it <see cref="AmmoTile.MouseOver"/>.
    /// <para>
    /// The target is round so that a finger going diagonally between two tiles, through the corner where
    /// four meet, touches neither of the other two, even when a picked tile has popped larger and its
    /// square would reach over the corner.
    /// </para>
    /// </summary>
    public static SceneObject TileTemplate(Vector2 tileSize)
    {
        Vector2 faceSize = tileSize * TileFill;
        SceneObject tile = UiBuild.TemplateRect("AmmoTile", faceSize);
        Image face = UiBuild.AddImage(tile, Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 22f), FaceColor, raycastTarget: false);

        // A soft sheen over the face's upper half: the tile reads as raised, not printed on the panel.
        SceneObject shine = UiBuild.ChildRect(tile, "Shine", new Vector2(faceSize.X * 0.9f, faceSize.Y * 0.3f), new Vector2(0f, faceSize.Y * 0.3f));
        UiBuild.AddImage(shine, Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 18f), ShineColor, raycastTarget: false);

        SceneObject hitObject = UiBuild.ChildRect(tile, "Target", faceSize);
        Image hit = UiBuild.AddImage(hitObject, Sprite.Shape(SpriteKind.Circle), Color.Clear, raycastTarget: true);
        hit.RaycastUsesShape = true;

        SceneObject glyphObject = UiBuild.ChildRect(tile, "Glyph", faceSize * GlyphFill);
        Image glyph = UiBuild.AddImage(glyphObject, null, InteractableColors[0], raycastTarget: false);
        glyph.PreserveAspect = true;

        SceneObject sparks = tile.CreateChild("Sparks");
        sparks.Layer = GridFxLayer;
        ParticleSystem particles = sparks.AddComponent<ParticleSystem>();
        particles.Main.PlayOnAwake = false;
        particles.Main.Looping = true;
        particles.Main.StartLifetime = new ValueRange(0.3f, 0.6f);
        // Small, quick sparks around the glyph: they say "picked" without hiding the glyph.
        particles.Main.StartSpeed = new ValueRange(90f, 160f);
        particles.Main.StartSize = new ValueRange(3f, 6f);
        particles.Emission.RateOverTime = 14f;

        AmmoTile ammoTile = tile.AddComponent<AmmoTile>();
        ammoTile._img = glyph;
        ammoTile._face = face;
        ammoTile._selectedParticles = particles;
        ammoTile._interactableColor = (Color[])InteractableColors.Clone();

        EventTrigger trigger = tile.AddComponent<EventTrigger>();
        // With the pointer's id, so that the tile can tell the chain's finger from any other.
        trigger.GetOrAddEntry(EventTriggerType.PointerDown).Callback.AddPersistentListener(ammoTile, static (t, e) => t.PointerDown(e.PointerId));
        trigger.GetOrAddEntry(EventTriggerType.PointerEnter).Callback.AddPersistentListener(ammoTile, static (t, e) => t.MouseOver(e.PointerId));
        return tile;
    }

    /// <summary>
    /// The grid of a level under <paramref name="canvas"/>: centred in the panel that covers the lower part
    /// of the screen and clips it, cells under one parent and tiles over them under another, and the chain
    /// line on top.
    /// </summary>
    public static GridUI Build(LevelDefinition level, Canvas canvas, SceneObject cellTemplate, SceneObject tileTemplate, LevelGridData? gridData)
    {
        Vector2 tile = level._tileSize;
        float width = tile.X * level._gridHeight;
        float height = MathF.Abs(tile.Y) * level._gridWidth;

        // A dark panel under the grid, from the bottom of the screen to the field's view.
        SceneObject panel = UiBuild.Rect("Panel", canvas.Transform, Vector2.Zero);
        RectTransform panelRect = panel.RectTransform!;
        panelRect.AnchorMin = new Vector2(0f, 0f);
        panelRect.AnchorMax = new Vector2(1f, PanelTop);
        panelRect.Pivot = new Vector2(0.5f, 0f);
        panelRect.AnchoredPosition = Vector2.Zero;
        panelRect.SizeDelta = Vector2.Zero;
        UiBuild.AddImage(panel, Sprite.Shape(SpriteKind.Rect), PanelColor, raycastTarget: false);

        SceneObject edge = UiBuild.Rect("PanelEdge", panel.Transform, Vector2.Zero);
        RectTransform edgeRect = edge.RectTransform!;
        edgeRect.AnchorMin = new Vector2(0f, 1f);
        edgeRect.AnchorMax = new Vector2(1f, 1f);
        edgeRect.OffsetMin = new Vector2(0f, -6f);
        edgeRect.OffsetMax = Vector2.Zero;
        UiBuild.AddImage(edge, Sprite.Shape(SpriteKind.Rect), PanelEdgeColor, raycastTarget: false);

        // The grid lives inside the panel, which clips it: refilled tiles start rows above the grid and
        // slide down into it, and must never be drawn over the field and the gun.
        panel.AddComponent<RectMask>();

        SceneObject gridObject = UiBuild.Rect("Grid", panel.Transform, new Vector2(width, height));
        // Centred in the panel, whatever the screen's shape.
        RectTransform gridRect = gridObject.RectTransform!;
        gridRect.AnchorMin = new Vector2(0.5f, 0.5f);
        gridRect.AnchorMax = new Vector2(0.5f, 0.5f);
        gridRect.Pivot = new Vector2(0.5f, 0.5f);
        gridRect.AnchoredPosition = Vector2.Zero;
        float fit = FitScale(width, height);
        if (fit < 1f)
        {
            gridRect.LocalScale = new Vector3(fit, fit, 1f);
        }

        gridObject.AddComponent<GridBannerRoom>().Configure(panelRect, new Vector2(width, height), fit, PanelFill);

        // Cell [0, 0] sits at the parents' origin: put it on the centre of the bottom-left cell.
        Vector2 origin = new(-width * 0.5f + tile.X * 0.5f, tile.Y > 0 ? MathF.Abs(tile.Y) * 0.5f : height - MathF.Abs(tile.Y) * 0.5f);
        SceneObject cells = UiBuild.ChildRect(gridObject, "Cells", Vector2.Zero);
        SceneObject tiles = UiBuild.ChildRect(gridObject, "Tiles", Vector2.Zero);
        foreach (SceneObject layer in new[] { cells, tiles })
        {
            RectTransform rect = layer.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = origin;
        }

        SceneObject lineObject = gridObject.CreateChild("ChainLine");
        lineObject.Layer = GridFxLayer;
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.StartWidth = 30f;
        line.EndWidth = 30f;
        lineObject.AddComponent<ChainLineWidth>();

        // A wide, faint copy under the line in the same colour: the line glows.
        SceneObject glowObject = lineObject.CreateChild("Glow");
        glowObject.Layer = GridFxLayer;
        LineRenderer glow = glowObject.AddComponent<LineRenderer>();
        glow.UseWorldSpace = true;
        glow.StartWidth = 30f * GlowWidth;
        glow.EndWidth = 30f * GlowWidth;
        glowObject.AddComponent<ChainLineWidth>();
        lineObject.AddComponent<ChainLineFollow>().Configure(glow, GlowAlpha);
        lineObject.SetActive(false);

        GridUI grid = gridObject.AddComponent<GridUI>();
        grid._gridTile = cellTemplate;
        grid._ammoTile = tileTemplate;
        grid._tileSize = tile;
        grid._gridPos = cells.Transform;
        grid._ammoGridPos = tiles.Transform;
        grid._renderer = line;
        grid._gridWidth = level._gridWidth;
        grid._gridHeight = level._gridHeight;
        grid._gridData = gridData;
        grid._level1ForceType = level._level1ForceType;
        grid._redealWhenStuck = level.redealWhenStuck;
        return grid;
    }

    /// <summary>
    /// Share of the panel (of the portrait reference, which the canvas always shows whole) that a grid
    /// may cover before it is shrunk: a level of many or large tiles would otherwise spill over the
    /// field's view and off the screen's sides. The authored grids fit at 1.
    /// </summary>
    public const float PanelFill = 0.92f;

    /// <summary>The scale (1 or less) at which a grid of <paramref name="width"/> x <paramref name="height"/> canvas units fits in the panel.</summary>
    public static float FitScale(float width, float height)
    {
        float roomX = LevelBuild.ReferenceResolution.X * PanelFill;
        float roomY = LevelBuild.ReferenceResolution.Y * PanelTop * PanelFill;
        float fit = MathF.Min(roomX / MathF.Max(width, 1e-3f), roomY / MathF.Max(height, 1e-3f));
        return MathF.Min(1f, fit);
    }

    /// <summary>
    /// The two cameras of the grid under <paramref name="parent"/>: one that draws the grid's canvas over
    /// the field, and one after it that draws the chain line and the sparks over the tiles.
    /// </summary>
    public static (Camera Grid, Camera Line) BuildCameras(SceneObject parent)
    {
        SceneObject gridCameraObject = parent.CreateChild("GridCamera");
        Camera gridCamera = gridCameraObject.AddComponent<Camera>();
        gridCamera.Depth = GridCameraDepth;
        gridCamera.ClearFlags = CameraClearFlags.Nothing;
        gridCamera.CullingMask = 0;

        SceneObject lineCameraObject = parent.CreateChild("GridLineCamera");
        Camera lineCamera = lineCameraObject.AddComponent<Camera>();
        lineCamera.Depth = LineCameraDepth;
        lineCamera.ClearFlags = CameraClearFlags.Depth;
        lineCamera.CullingMask = 1 << GridFxLayer;
        lineCameraObject.AddComponent<ScreenPixelCamera>();
        return (gridCamera, lineCamera);
    }
}
