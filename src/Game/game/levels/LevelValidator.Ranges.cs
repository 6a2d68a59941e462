using System.Numerics;

/// <summary>
/// The stated range of every number and list of a level file, and the null entries a hand-written file
/// can hold. A value outside its range is refused rather than clamped: a designer who typed 1e9 meant
/// something else, and the log line that names the field says where to look.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Seconds between two waves; beyond a minute the player is left waiting for nothing.</summary>
    public const float MaxTimeBetweenWaves = 60f;

    /// <summary>Walking speed of enemies in world units a second (the authored levels walk at 0.25 to 0.4).</summary>
    public const float MaxEnemySpeed = 50f;

    /// <summary>How far from the player (the origin) a spawn point may lie, across the ground.</summary>
    public const float MaxSpawnDistance = 100f;

    /// <summary>How far above or below the ground a spawn point may lie.</summary>
    public const float MaxSpawnHeight = 10f;

    /// <summary>
    /// The longest an enemy may walk before it comes within the gun's range. A level whose enemies take
    /// longer (or never come, at speed 0 from beyond the range) can never end.
    /// </summary>
    public const float MaxApproachSeconds = 600f;

    /// <summary>The gun's reach in world units.</summary>
    public const float MaxRange = 100f;

    public const int MaxWaves = 100;
    public const int MaxEnemiesPerWave = 100;
    public const int MaxSpawnPoints = 64;
    public const int MaxForcedTiles = 1000;
    public const int MaxFuryEntries = 100;

    /// <summary>The chain length of a fury step: a grid holds at most <see cref="MaxGridSide"/>² tiles.</summary>
    public const int MaxRequiredBullet = MaxGridSide * MaxGridSide;

    public const int MaxDamage = 1_000_000;

    /// <summary>Seconds over which a magazine is fired, and the bound of the gun's animation timings.</summary>
    public const float MaxGunSeconds = 60f;

    public const int MaxFtueStep = 20;

    private static void CheckRanges(LevelDefinition level, List<string> errors)
    {
        if (level._forcedTile is null)
        {
            errors.Add("_forcedTile is null; write [] for a level without fixed tiles");
        }
        else if (level._forcedTile.Length > MaxForcedTiles)
        {
            errors.Add($"_forcedTile has {level._forcedTile.Length} entries; expected at most {MaxForcedTiles}");
        }

        if (level.waves is { Length: > MaxWaves })
        {
            errors.Add($"waves has {level.waves.Length} waves; expected at most {MaxWaves}");
        }

        LevelWaveEntry[] waves = level.waves ?? System.Array.Empty<LevelWaveEntry>();
        for (int w = 0; w < waves.Length; w++)
        {
            if (waves[w]?.enemy is { Length: > MaxEnemiesPerWave } enemies)
            {
                errors.Add($"waves[{w}] has {enemies.Length} enemies; expected at most {MaxEnemiesPerWave}");
            }
        }

        // Negative and NaN values are refused by the checks beside these; only the upper bounds are new.
        if (level.TimeBeetweenWave > MaxTimeBetweenWaves)
        {
            errors.Add($"TimeBeetweenWave is {level.TimeBeetweenWave}; expected 0 to {MaxTimeBetweenWaves} seconds");
        }

        if (level.EnemySpeed > MaxEnemySpeed)
        {
            errors.Add($"EnemySpeed is {level.EnemySpeed}; expected 0 to {MaxEnemySpeed}");
        }

        if (level._range > MaxRange)
        {
            errors.Add($"_range is {level._range}; expected above 0 and at most {MaxRange}");
        }

        CheckSpawnPoints(level, errors);
        CheckFury(level._furyData, errors);

        if (level._minAmmo > MaxRequiredBullet)
        {
            errors.Add($"_minAmmo is {level._minAmmo}; no grid holds more than {MaxRequiredBullet} tiles");
        }

        if (level.tutorial && level._ftueStep > MaxFtueStep)
        {
            errors.Add($"_ftueStep is {level._ftueStep}; expected at most {MaxFtueStep}");
        }

        if (level.gun is { } gun)
        {
            CheckDamage(gun._WrongTypeDamageRange, "gun._WrongTypeDamageRange", errors);
            CheckDamage(gun._GoodTypeDamageRange, "gun._GoodTypeDamageRange", errors);
            CheckSeconds(gun._timeToShoot, "gun._timeToShoot", errors);
            CheckSeconds(gun._ammoInBarrelSpeedAnim, "gun._ammoInBarrelSpeedAnim", errors);
            CheckSeconds(gun._ammoinBarrelWaitAnim, "gun._ammoinBarrelWaitAnim", errors);
            CheckSeconds(gun._gunSwitchTargetSpeed, "gun._gunSwitchTargetSpeed", errors);
        }
    }

    /// <summary>
    /// Each spawn point is finite and near, and an enemy from it comes within the gun's range in time:
    /// enemies walk across the ground towards the player and are shot only within <c>_range</c>.
    /// </summary>
    private static void CheckSpawnPoints(LevelDefinition level, List<string> errors)
    {
        Vector3[] points = level.spawnPoints ?? System.Array.Empty<Vector3>();
        if (points.Length > MaxSpawnPoints)
        {
            errors.Add($"spawnPoints has {points.Length} points; expected at most {MaxSpawnPoints}");
            return;
        }

        bool rangeKnown = InRange(level._range, float.Epsilon, MaxRange);
        bool speedKnown = InRange(level.EnemySpeed, 0f, MaxEnemySpeed);
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            float across = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !(across <= MaxSpawnDistance) || !(MathF.Abs(p.Y) <= MaxSpawnHeight))
            {
                errors.Add($"spawnPoints[{i}] is ({p.X}, {p.Y}, {p.Z}); expected within {MaxSpawnDistance} of the player across the ground and {MaxSpawnHeight} above or below it");
                continue;
            }

            if (!rangeKnown || !speedKnown)
            {
                continue;
            }

            // Walking across the ground brings an enemy at best to its own height over the player.
            if (MathF.Abs(p.Y) >= level._range)
            {
                errors.Add($"spawnPoints[{i}] lies {MathF.Abs(p.Y)} above or below the player, out of the gun's _range of {level._range} wherever its enemies walk; the level could never end");
                continue;
            }

            float horizontalReach = MathF.Sqrt((level._range * level._range) - (p.Y * p.Y));
            float toWalk = across - horizontalReach;
            if (toWalk > 0f && !(toWalk <= level.EnemySpeed * MaxApproachSeconds))
            {
                errors.Add($"enemies from spawnPoints[{i}] would walk {toWalk} units at EnemySpeed {level.EnemySpeed} before the gun's _range reaches them (more than {MaxApproachSeconds} s); the level could never end");
            }
        }
    }

    private static void CheckFury(FuryData[]? fury, List<string> errors)
    {
        if (fury is null)
        {
            return;
        }

        if (fury.Length > MaxFuryEntries)
        {
            errors.Add($"_furyData has {fury.Length} entries; expected at most {MaxFuryEntries}");
            return;
        }

        for (int i = 0; i < fury.Length; i++)
        {
            if (fury[i] is not { } step)
            {
                errors.Add($"_furyData[{i}] is null");
            }
            else if (step.RequiredBullet < 1 || step.RequiredBullet > MaxRequiredBullet || !float.IsFinite(step.FuryLevelROF))
            {
                errors.Add($"_furyData[{i}] needs {step.RequiredBullet} bullets at rate {step.FuryLevelROF}; expected 1 to {MaxRequiredBullet} bullets and a finite rate");
            }
        }
    }

    private static void CheckDamage(LevelDamageRange? range, string name, List<string> errors)
    {
        if (range is not null && range.max > MaxDamage)
        {
            errors.Add($"{name} is {range.min} to {range.max}; expected at most {MaxDamage}");
        }
    }

    private static void CheckSeconds(float seconds, string name, List<string> errors)
    {
        if (seconds > MaxGunSeconds)
        {
            errors.Add($"{name} is {seconds}; expected at most {MaxGunSeconds} seconds");
        }
    }

    private static bool InRange(float value, float min, float max) => value >= min && value <= max;
}
