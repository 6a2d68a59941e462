namespace Game.Tests.Gameplay.Rig;

/// <summary>
/// A simple player for the level tests: picks the longest chain it can find (up to a cap), preferring
/// the element of an enemy in the field and above all that of the enemy nearest the player, drags it
/// tile by tile and lets go.
/// </summary>
public sealed class ChainBot
{
    /// <summary>Longer chains fire no more damage per second; searching further only costs time.</summary>
    public const int MaxChain = 10;

    private static readonly (int, int)[] Neighbours =
    {
        (-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1),
    };

    private readonly GameplayRig _rig;
    private float _thinking;

    public ChainBot(GameplayRig rig)
    {
        _rig = rig;
    }

    public int ChainsFired { get; private set; }

    /// <summary>Game seconds spent with control but no chain of the minimum length on the grid.</summary>
    public float StuckSeconds { get; private set; }

    public List<(float Time, int Length, ElementType Element)> Fired { get; } = new();

    /// <summary>The closest any live enemy came to the player: the bot's margin.</summary>
    public float ClosestApproach { get; private set; } = float.MaxValue;

    /// <summary>Seconds the bot waits before each chain, standing in for a player's reaction and drag.</summary>
    public float ThinkSeconds { get; init; }

    /// <summary>Plays until the level is won or lost, or <paramref name="maxSeconds"/> of game time pass.</summary>
    public GameState Play(float maxSeconds)
    {
        int frames = (int)(maxSeconds / GameplayRig.Frame);
        for (int frame = 0; frame < frames; frame++)
        {
            GameState state = _rig.States.CurrentState;
            if (state is GameState.SUCCESS or GameState.FAIL)
            {
                return state;
            }

            foreach (Enemy enemy in _rig.LiveEnemies())
            {
                ClosestApproach = MathF.Min(ClosestApproach, System.Numerics.Vector3.Distance(enemy.Transform.Position, _rig.Player.Transform.Position));
            }

            if (_rig.Player.CanTouch && !_rig.Player.IsTouch && _rig.Gun.MagazineCount == 0)
            {
                if (_thinking < ThinkSeconds)
                {
                    _thinking += GameplayRig.Frame;
                    _rig.Step();
                    continue;
                }

                List<(int, int)>? chain = FindChain();
                if (chain is not null)
                {
                    Fired.Add((Engine.Time.GameTime, chain.Count, _rig.Tile(chain[0].Item1, chain[0].Item2).GetAmmoType()));
                    _rig.Chain(chain.ToArray()).Release();
                    ChainsFired++;
                    _thinking = 0f;
                    continue;
                }

                StuckSeconds += GameplayRig.Frame;
            }

            _rig.Step();
        }

        return _rig.States.CurrentState;
    }

    private List<(int, int)>? FindChain()
    {
        List<Enemy> live = _rig.LiveEnemies();
        var wanted = new HashSet<ElementType>(live.Select(e => e.Type));

        // The gun aims at an enemy of the first bullet's element however far it is, so only a chain of the
        // nearest enemy's element stops the closest threat: it is worth as many more tiles as its bullets
        // deal more damage.
        System.Numerics.Vector3 player = _rig.Player.Transform.Position;
        ElementType? nearest = live.Count == 0
            ? null
            : live.MinBy(e => System.Numerics.Vector3.Distance(e.Transform.Position, player))!.Type;
        float nearestWeight = MathF.Max(1f, Mean(_rig.Gun._GoodTypeDamageRange) / MathF.Max(1f, Mean(_rig.Gun._WrongTypeDamageRange)));
        List<(int, int)>? best = null;
        bool bestWanted = false;
        float bestScore = 0f;
        for (int r = 0; r < _rig.Grid.Rows; r++)
        {
            for (int c = 0; c < _rig.Grid.Columns; c++)
            {
                if (!Pickable(r, c))
                {
                    continue;
                }

                ElementType element = _rig.Tile(r, c).GetAmmoType();
                var path = new List<(int, int)> { (r, c) };
                List<(int, int)> longest = Longest(path, element);
                bool isWanted = wanted.Contains(element);
                float score = longest.Count * (element == nearest ? nearestWeight : 1f);
                if (longest.Count >= _rig.Player._minAmmo
                    && (best is null || (isWanted && !bestWanted) || (isWanted == bestWanted && score > bestScore)))
                {
                    best = longest;
                    bestWanted = isWanted;
                    bestScore = score;
                }
            }
        }

        return best;
    }

    private static float Mean(MinMaxInt range) => (range.min + range.max) / 2f;

    private List<(int, int)> Longest(List<(int, int)> path, ElementType element)
    {
        List<(int, int)> best = new(path);
        if (path.Count >= MaxChain)
        {
            return best;
        }

        (int r, int c) = path[^1];
        foreach ((int dr, int dc) in Neighbours)
        {
            (int, int) next = (r + dr, c + dc);
            if (!Pickable(next.Item1, next.Item2) || path.Contains(next) || _rig.Tile(next.Item1, next.Item2).GetAmmoType() != element)
            {
                continue;
            }

            path.Add(next);
            List<(int, int)> candidate = Longest(path, element);
            path.RemoveAt(path.Count - 1);
            if (candidate.Count > best.Count)
            {
                best = candidate;
                if (best.Count >= MaxChain)
                {
                    break;
                }
            }
        }

        return best;
    }

    private bool Pickable(int row, int column)
    {
        if (row < 0 || column < 0 || row >= _rig.Grid.Rows || column >= _rig.Grid.Columns)
        {
            return false;
        }

        GridTile? cell = _rig.Grid.GetCell(row, column);
        AmmoTile? tile = _rig.Grid.GetAmmoTile(row, column);
        return cell && cell!.HasBullet && tile && !tile!.IsLocked && !tile.IsSpent
            && System.Numerics.Vector3.Distance(tile.Transform.Position, cell.Transform.Position) < 1f;
    }
}
