using System.Numerics;

namespace Game.Tests.Gameplay.Rig;

/// <summary>Small levels made in code for the gameplay tests.</summary>
public static class TestLevels
{
    /// <summary>A 5 x 5 grid, one wave of the given kinds at four spawn points far inside the range.</summary>
    public static LevelDefinition Basic(params string[] enemies) => new()
    {
        name = "Test",
        _gridWidth = 5,
        _gridHeight = 5,
        _tileSize = new Vector2(150f, 150f),
        waves = new[] { new LevelWaveEntry(enemies.Length == 0 ? new[] { "fire" } : enemies) },
        spawnPoints = FourSpawns(10f),
        EnemySpeed = 0f,
        TimeBeetweenWave = 2f,
        _minAmmo = 3,
        _range = 20f,
        _furyData = new[] { new FuryData(5), new FuryData(8), new FuryData(12) },
    };

    /// <summary>
    /// A 5 x 5 grid of fire tiles for the gun: the wave's enemies (twenty, so test kills never clear it)
    /// stand far outside the range; tests spawn the enemies they shoot at.
    /// </summary>
    public static LevelDefinition Range()
    {
        LevelDefinition level = Basic(Enumerable.Repeat("ice", 20).ToArray());
        level.spawnPoints = FourSpawns(100f);
        return level.Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
    }

    public static LevelDefinition WithDamage(this LevelDefinition level, int good, int wrong)
    {
        level.gun._GoodTypeDamageRange = new LevelDamageRange(good, good + 1);
        level.gun._WrongTypeDamageRange = new LevelDamageRange(wrong, wrong + 1);
        return level;
    }

    /// <summary>The first <paramref name="length"/> cells of a path that snakes along the rows of a 5-wide grid.</summary>
    public static (int Row, int Column)[] Snake(int length) =>
        Enumerable.Range(0, length).Select(i => (i / 5, (i / 5) % 2 == 0 ? i % 5 : 4 - (i % 5))).ToArray();

    public static Vector3[] FourSpawns(float distance) => new[]
    {
        new Vector3(-3f, 0f, distance),
        new Vector3(-1f, 0f, distance),
        new Vector3(1f, 0f, distance),
        new Vector3(3f, 0f, distance),
    };

    public static LevelDefinition WithRange(this LevelDefinition level, float range)
    {
        level._range = range;
        return level;
    }

    /// <summary>
    /// Fixes every tile of the grid from a picture, top row first: F fire, I ice, P poison, L light,
    /// R rainbow, B block, and '.' for a cell left free (dealt from the pool). The grid takes the picture's size.
    /// </summary>
    public static LevelDefinition Layout(this LevelDefinition level, params string[] rowsTopFirst)
    {
        int rows = rowsTopFirst.Length;
        int columns = rowsTopFirst[0].Length;
        var forced = new List<ForceTiled>();
        for (int r = 0; r < rows; r++)
        {
            string line = rowsTopFirst[rows - 1 - r];
            for (int c = 0; c < columns; c++)
            {
                if (line[c] != '.')
                {
                    forced.Add(new ForceTiled(Element(line[c]), r, c));
                }
            }
        }

        level._gridWidth = rows;
        level._gridHeight = columns;
        level._forcedTile = forced.ToArray();
        return level;
    }

    public static ElementType Element(char letter) => letter switch
    {
        'F' => ElementType.FIRE,
        'I' => ElementType.ICE,
        'P' => ElementType.POISSON,
        'L' => ElementType.LIGHT,
        'R' => ElementType.RAINBOW,
        'B' => ElementType.BLOCK,
        _ => throw new ArgumentOutOfRangeException(nameof(letter), letter, "F, I, P, L, R or B"),
    };
}
