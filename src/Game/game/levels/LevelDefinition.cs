using System.Numerics;

/// <summary>
/// One level as its data file holds it: the grid, its fixed tiles and the first levels' forced element,
/// the waves of enemy kinds and where they spawn, and the tuning of the player, the gun and the waves.
/// The field names are the file's keys.
/// </summary>
[Serializable]
public sealed class LevelDefinition
{
    /// <summary>Shown in logs and on the level's text lines.</summary>
    public string name = "";

    /// <summary>Number of rows (laid out along the vertical axis).</summary>
    public int _gridWidth = 6;

    /// <summary>Number of columns (laid out along the horizontal axis).</summary>
    public int _gridHeight = 5;

    /// <summary>Spacing of columns (x) and rows (y) in the grid's local units.</summary>
    public Vector2 _tileSize = new(150f, 150f);

    /// <summary>Fixed tiles placed at level start; the first entry for a cell wins.</summary>
    public ForceTiled[] _forcedTile = System.Array.Empty<ForceTiled>();

    /// <summary>
    /// Whether the grid deals its ordinary tiles again when no chain of <see cref="_minAmmo"/> tiles is left
    /// on it; fixed tiles are never dealt again. A level built as a puzzle may turn it off.
    /// </summary>
    public bool redealWhenStuck = true;

    /// <summary>Element of every ordinary tile while the saved progress is at its first two levels.</summary>
    public ElementType _level1ForceType = ElementType.FIRE;

    /// <summary>Whether the level carries the tutorial hand.</summary>
    public bool tutorial;

    /// <summary>Last step of the tutorial, when <see cref="tutorial"/> is set.</summary>
    public int _ftueStep = 2;

    public LevelWaveEntry[] waves = System.Array.Empty<LevelWaveEntry>();

    /// <summary>World positions of the spawn points; enemies spawn facing the player.</summary>
    public Vector3[] spawnPoints = System.Array.Empty<Vector3>();

    public float TimeBeetweenWave = 2f;
    public float EnemySpeed = 0.3f;

    public int _minAmmo = 3;
    public float _range = 14f;
    public FuryData[] _furyData = { new(5), new(8), new(12) };

    public LevelGunTuning gun = new();
}
