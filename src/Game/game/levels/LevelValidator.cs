/// <summary>
/// Checks a level read from its file before anything is built from it. Problems that would stop the
/// level from being played, or crash it, are errors; entries that are merely ignored are warnings.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Grid sizes beyond this do not fit the portrait screen.</summary>
    public const int MaxGridSide = 12;

    /// <summary>
    /// Bounds of a tile's spacing, in canvas units (the portrait screen is 1080 wide). Below, tiles
    /// overlap into a speck no finger can pick; above, the grid shrunk to fit its panel squeezes the
    /// other axis to nothing. The authored grids use 140 and 150.
    /// </summary>
    public const float MinTileSide = 20f;

    public const float MaxTileSide = 2000f;

    /// <summary>Adds every problem of <paramref name="level"/> to the lists; true when there is no error.</summary>
    public static bool Validate(LevelDefinition level, Func<string, bool> isKnownEnemy, List<string> errors, List<string> warnings)
    {
        int errorsBefore = errors.Count;

        if (level._gridWidth < 1 || level._gridWidth > MaxGridSide)
        {
            errors.Add($"_gridWidth (rows) is {level._gridWidth}; expected 1 to {MaxGridSide}");
        }

        if (level._gridHeight < 1 || level._gridHeight > MaxGridSide)
        {
            errors.Add($"_gridHeight (columns) is {level._gridHeight}; expected 1 to {MaxGridSide}");
        }

        if (level._tileSize.X <= 0f || level._tileSize.Y == 0f || !float.IsFinite(level._tileSize.X) || !float.IsFinite(level._tileSize.Y))
        {
            errors.Add($"_tileSize is ({level._tileSize.X}, {level._tileSize.Y}); x must be above 0 and y not 0");
        }
        else if (level._tileSize.X < MinTileSide || level._tileSize.X > MaxTileSide
            || MathF.Abs(level._tileSize.Y) < MinTileSide || MathF.Abs(level._tileSize.Y) > MaxTileSide)
        {
            errors.Add($"_tileSize is ({level._tileSize.X}, {level._tileSize.Y}); x and the size of y must be {MinTileSide} to {MaxTileSide}");
        }

        if (!IsOrdinaryElement(level._level1ForceType))
        {
            errors.Add($"_level1ForceType is {level._level1ForceType}; expected an element of the tile pool (FIRE, ICE, POISSON, LIGHT, RAINBOW)");
        }

        ForceTiled[] forced = level._forcedTile ?? System.Array.Empty<ForceTiled>();
        for (int i = 0; i < forced.Length; i++)
        {
            ForceTiled? entry = forced[i];
            if (entry is null)
            {
                errors.Add($"_forcedTile[{i}] is empty");
                continue;
            }

            if (!Enum.IsDefined(entry.type))
            {
                errors.Add($"_forcedTile[{i}].type is {(int)entry.type}, which is no element");
            }

            if (entry.Row < 0 || entry.Row >= level._gridWidth || entry.Column < 0 || entry.Column >= level._gridHeight)
            {
                warnings.Add($"_forcedTile[{i}] at row {entry.Row}, column {entry.Column} lies outside the {level._gridWidth} x {level._gridHeight} grid and is ignored");
            }
        }

        int beforeTiles = errors.Count;
        CheckPlayableTiles(level, forced, errors);
        if (errors.Count == beforeTiles && level._gridWidth >= 1 && level._gridWidth <= MaxGridSide && level._gridHeight >= 1 && level._gridHeight <= MaxGridSide)
        {
            CheckFixedTilesLeaveAChain(level, forced, errors);
        }

        LevelWaveEntry[] waves = level.waves ?? System.Array.Empty<LevelWaveEntry>();
        if (waves.Length == 0)
        {
            errors.Add("waves is empty; a level needs at least one wave");
        }

        for (int w = 0; w < waves.Length; w++)
        {
            string[] enemies = waves[w]?.enemy ?? System.Array.Empty<string>();
            if (enemies.Length == 0)
            {
                errors.Add($"waves[{w}] has no enemy; it could never be cleared");
            }

            for (int e = 0; e < enemies.Length; e++)
            {
                if (string.IsNullOrEmpty(enemies[e]) || !isKnownEnemy(enemies[e]))
                {
                    errors.Add($"waves[{w}].enemy[{e}] is \"{enemies[e]}\", which is no known enemy kind");
                }
            }
        }

        if (level.spawnPoints is null || level.spawnPoints.Length == 0)
        {
            errors.Add("spawnPoints is empty; enemies need somewhere to appear");
        }

        if (!(level.TimeBeetweenWave >= 0f))
        {
            errors.Add($"TimeBeetweenWave is {level.TimeBeetweenWave}; expected 0 or more seconds");
        }

        if (!(level.EnemySpeed >= 0f))
        {
            errors.Add($"EnemySpeed is {level.EnemySpeed}; expected 0 or more");
        }

        if (level._minAmmo < 1)
        {
            errors.Add($"_minAmmo is {level._minAmmo}; the shortest chain that fires needs at least 1 tile");
        }

        if (!(level._range > 0f))
        {
            errors.Add($"_range is {level._range}; expected above 0");
        }

        FuryData[] fury = level._furyData ?? System.Array.Empty<FuryData>();
        if (fury.Length == 0 || fury[^1] is null || fury[^1].RequiredBullet < 1)
        {
            errors.Add("_furyData needs at least one entry, and its last RequiredBullet (the full gauge) must be 1 or more");
        }

        LevelGunTuning? gun = level.gun;
        if (gun is null)
        {
            errors.Add("gun is empty");
        }
        else
        {
            CheckRange(gun._WrongTypeDamageRange, "gun._WrongTypeDamageRange", errors);
            CheckRange(gun._GoodTypeDamageRange, "gun._GoodTypeDamageRange", errors);
            if (!(gun._timeToShoot > 0f))
            {
                errors.Add($"gun._timeToShoot is {gun._timeToShoot}; expected above 0 seconds");
            }

            if (!(gun._ammoInBarrelSpeedAnim >= 0f) || !(gun._ammoinBarrelWaitAnim >= 0f) || !(gun._gunSwitchTargetSpeed >= 0f))
            {
                errors.Add("gun timings (_ammoInBarrelSpeedAnim, _ammoinBarrelWaitAnim, _gunSwitchTargetSpeed) must be 0 or more seconds");
            }
        }

        if (level.tutorial && level._ftueStep < 0)
        {
            errors.Add($"_ftueStep is {level._ftueStep}; expected 0 or more");
        }

        CheckRanges(level, errors);

        return errors.Count == errorsBefore;
    }

    /// <summary>The elements the tile pool deals; <see cref="ElementType.BLOCK"/> is an obstacle, not in the pool.</summary>
    public static bool IsOrdinaryElement(ElementType type) => Enum.IsDefined(type) && type != ElementType.BLOCK;

    /// <summary>
    /// A grid walled up with fixed blocks deals no tile, so no chain could ever fire and the waves would
    /// walk in unopposed: the level cannot be won. Blocks never move and the tiles that fall only fill
    /// the other cells, so counting the cells no block holds is enough.
    /// </summary>
    private static void CheckPlayableTiles(LevelDefinition level, ForceTiled[] forced, List<string> errors)
    {
        if (level._gridWidth < 1 || level._gridWidth > MaxGridSide || level._gridHeight < 1 || level._gridHeight > MaxGridSide)
        {
            return;
        }

        int playable = 0;
        for (int row = 0; row < level._gridWidth; row++)
        {
            for (int column = 0; column < level._gridHeight; column++)
            {
                ForceTiled? entry = GridRules.FindForcedTile(forced, row, column);
                if (entry is null || entry.type != ElementType.BLOCK)
                {
                    playable++;
                }
            }
        }

        int shortest = Math.Max(1, level._minAmmo);
        if (playable < shortest)
        {
            errors.Add($"_forcedTile leaves {playable} of the {level._gridWidth * level._gridHeight} cells free of blocks; the shortest chain that fires needs {shortest}");
        }
    }

    private static void CheckRange(LevelDamageRange? range, string name, List<string> errors)
    {
        if (range is null)
        {
            errors.Add($"{name} is empty");
            return;
        }

        if (range.min < 0 || range.max < range.min)
        {
            errors.Add($"{name} is {range.min} to {range.max}; expected 0 <= min <= max");
        }
    }
}
