using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Builds one level from its <see cref="LevelDefinition"/> under a <see cref="LevelContent"/> root: the grid on
/// its own canvas, the player and gun, the ground, the spawn points and the waves.
/// </summary>
public static class LevelBuild
{
    /// <summary>Sorting order of the grid's canvas: above the field, below screens and menus.</summary>
    public const int GridSortingOrder = 10;

    public static readonly Color GroundColor = new(0.42f, 0.55f, 0.36f);

    /// <summary>The ground plane's scale (a plane is 10 by 10): wide and deep enough that its far edge is lost in the fog.</summary>
    public static readonly Vector3 GroundScale = new(6f, 1f, 7f);

    /// <summary>The lit lane: from behind the player to beyond the spawn points, a little wider than the spawns.</summary>
    public static readonly Vector3 LaneScale = new(0.8f, 1f, 2.2f);

    public static readonly Color LaneColor = new(0.5f, 0.63f, 0.41f);

    /// <summary>Builds the level in the active scene. The <see cref="AmmoManager"/> must hold its catalogue first.</summary>
    public static LevelContent Build(LevelDefinition level, int levelIndex)
    {
        var root = new SceneObject("Level " + (levelIndex + 1) + ": " + level.name);
        LevelContent content = root.AddComponent<LevelContent>();
        content.Level = level;
        content.LevelIndex = levelIndex;

        SceneObject tracer = content.Pool(content.Own(PlayerContent.TracerTemplate()));
        content.Player = PlayerContent.Build(level, root.Transform, tracer, o => content.Own(o));
        MeshBuild.Part(root, "Ground", Engine.Rendering.PrimitiveMesh.Plane, new Vector3(0f, 0f, 12f), GroundScale, GroundColor);
        // The lane the enemies walk down, lit: lighter than the field around it, as if under the sun.
        MeshBuild.Part(root, "LitLane", Engine.Rendering.PrimitiveMesh.Plane, new Vector3(0f, 0.005f, 7f), LaneScale, LaneColor);

        (Camera gridCamera, _) = GridContent.BuildCameras(root);
        content.GridCanvas = BuildCanvas(root, "GridCanvas", GridSortingOrder, gridCamera);
        SceneObject cell = content.Own(GridContent.CellTemplate(level._tileSize));
        SceneObject tile = content.Pool(content.Own(GridContent.TileTemplate(level._tileSize)));
        PoolBullets(content);
        LevelGridData? gridData = null;
        if (level._forcedTile.Length > 0)
        {
            gridData = content.Own(DataAsset.Create<LevelGridData>());
            gridData._forcedTile = level._forcedTile;
        }

        content.Grid = GridContent.Build(level, content.GridCanvas, cell, tile, gridData);
        if (content.Tutorial)
        {
            content.FTUE = TutorialContent.ForGrid(content.Grid, content.TutorialLastStep);
        }

        content.Waves = BuildWaves(level, root, content);
        content.Danger = DangerCueContent.Build(root);
        if (levelIndex == ElementHintContent.LevelIndex)
        {
            content.ElementHint = ElementHintContent.Build(root);
        }
        return content;
    }

    /// <summary>The portrait screen the game's canvases are laid out for, in canvas units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>A screen-space canvas that pointers reach, scaled so the portrait reference resolution fits the screen.</summary>
    /// <param name="camera">Draws the canvas (over everything it has drawn before); none makes an overlay canvas.</param>
    public static Canvas BuildCanvas(SceneObject parent, string name, int sortingOrder, Camera? camera = null)
    {
        SceneObject canvasObject = parent.CreateChild(name);
        Canvas canvas = UiBuild.OverlayCanvas(canvasObject, sortingOrder);
        if (camera)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
        }

        // The whole portrait reference fits the screen whatever its shape (the Expand match): a wide window
        // scales by its height, so the grid stays inside its panel instead of spilling over the field.
        CanvasScaler? scaler = canvasObject.GetComponent<CanvasScaler>();
        if (scaler != null)
        {
            scaler.MatchWidthOrHeight = 0f;
        }
        canvasObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>The gun's visible bullets come from the catalogue's templates; the level pools their copies.</summary>
    private static void PoolBullets(LevelContent content)
    {
        // Only a catalogue already there: looking one up must not make an empty one.
        if (!AmmoManager.HasInstance)
        {
            return;
        }

        foreach (AmmoData data in AmmoManager.Instance._ammoDatas)
        {
            if (data is not null && data._prefab)
            {
                content.Pool(data._prefab!);
            }
        }
    }

    private static LevelWave BuildWaves(LevelDefinition level, SceneObject root, LevelContent content)
    {
        SceneObject wavesObject = root.CreateChild("Waves");
        var spawns = new Transform[level.spawnPoints.Length];
        for (int i = 0; i < spawns.Length; i++)
        {
            SceneObject spawn = wavesObject.CreateChild("Spawn_" + i);
            Vector3 position = level.spawnPoints[i];
            spawn.Transform.Position = position;
            // Spawn points face the player at the origin, so bursts walk straight at it.
            Vector3 towards = new(-position.X, 0f, -position.Z);
            if (towards.LengthSquared() > 1e-6f)
            {
                spawn.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
            }

            spawns[i] = spawn.Transform;
        }

        var templates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        Engine.Animation.AnimatorController controller = content.Own(GameAnimators.Enemy());
        SceneObject damageNumber = content.Pool(content.Own(DamageNumberContent.BuildTemplate()));
        var waves = new Wave[level.waves.Length];
        for (int w = 0; w < waves.Length; w++)
        {
            string[] kinds = level.waves[w].enemy;
            var enemies = new SceneObject[kinds.Length];
            for (int e = 0; e < kinds.Length; e++)
            {
                if (!templates.TryGetValue(kinds[e], out SceneObject? template))
                {
                    EnemyKind kind = EnemyKinds.Find(kinds[e]) ?? EnemyKinds.All[0];
                    template = content.Own(EnemyContent.Template(kind, controller, damageNumber));
                    templates.Add(kinds[e], template);
                }

                enemies[e] = template;
            }

            waves[w] = new Wave(enemies);
        }

        WaveData data = content.Own(DataAsset.Create<WaveData>());
        data.Wave = waves;

        LevelWave levelWave = wavesObject.AddComponent<LevelWave>();
        levelWave._levelSpawnPosition = spawns;
        levelWave._waveData = data;
        levelWave.TimeBeetweenWave = level.TimeBeetweenWave;
        levelWave.EnemySpeed = level.EnemySpeed;
        return levelWave;
    }
}
