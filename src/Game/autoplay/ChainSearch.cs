namespace AutoPlay;

/// <summary>
/// Finds the best chain on a <see cref="GridSnapshot"/>: the longest path of pickable tiles of one kind
/// in which each step goes to one of the eight neighbours (diagonals included), as the player controller
/// accepts them, weighed by <see cref="ChainPreference"/>.
/// </summary>
/// <remarks>
/// The longest simple path is a hard problem in general, so the search is exact only within a budget of
/// <see cref="ExpansionBudget"/> steps. Tiles are grouped into same-kind regions first; a region's size
/// bounds its chains, so regions that cannot beat the best chain found are skipped, and a region walked
/// end to end stops its search at once. Within a region a depth-first walk tries the neighbour with the
/// fewest free neighbours of its own first, which on a grid of one kind (the first levels) walks the whole
/// grid at the first try. When the budget runs out every remaining region still gets one such greedy walk.
/// Everything is visited in fixed orders (row-major cells, fixed neighbour order), so equal grids give
/// equal chains; among chains of equal score the longer wins, then the first found.
/// Buffers are kept between searches: a search allocates nothing once the grid size has been seen.
/// </remarks>
public sealed class ChainSearch
{
    /// <summary>Enough to search every region of a random 7 by 7 grid exhaustively; a few milliseconds at worst.</summary>
    public const int DefaultExpansionBudget = 20_000;

    private const int Directions = 8;
    private static readonly int[] RowStep = [-1, -1, -1, 0, 0, 1, 1, 1];
    private static readonly int[] ColumnStep = [-1, 0, 1, -1, 1, -1, 0, 1];

    private int[] _region = [];
    private int[] _regionSize = [];
    private int[] _regionKind = [];
    private int[] _regionFirst = [];
    private int[] _regionOrder = [];
    private int[] _flood = [];
    private bool[] _visited = [];
    private int[] _path = [];
    private int[] _bestPath = [];
    private int[] _candidates = [];
    private int[] _candidateCount = [];
    private int[] _cursor = [];
    private int[] _starts = [];
    private int _expansions;

    public ChainSearch(int expansionBudget = DefaultExpansionBudget)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(expansionBudget);
        ExpansionBudget = expansionBudget;
    }

    public int ExpansionBudget { get; }

    /// <summary>Steps the last search took; at most the budget plus one greedy walk per region.</summary>
    public int LastExpansions => _expansions;

    /// <summary>
    /// Writes the best chain of <paramref name="grid"/> into <paramref name="result"/>; false (and an
    /// empty result) when no chain of at least <see cref="ChainPreference.MinLength"/> tiles exists.
    /// </summary>
    public bool TryFind(GridSnapshot grid, in ChainPreference preference, ChainPath result)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        Prepare(grid.CellCount);
        _expansions = 0;
        int regions = LabelRegions(grid);
        OrderRegions(regions, preference);

        int minLength = Math.Max(1, preference.MinLength);
        float bestScore = 0f;
        int bestLength = 0;
        for (int o = 0; o < regions; o++)
        {
            int region = _regionOrder[o];
            int size = _regionSize[region];
            float weight = preference.WeightOf(_regionKind[region]);
            if (size < minLength)
            {
                continue;
            }

            // Regions are in falling order of what they could score: once one cannot reach the best, none can.
            if (size * weight < bestScore)
            {
                break;
            }

            int length = LongestIn(grid, region, size);
            float score = length * weight;
            // Equal scores: the longer chain (more bullets) wins, then the one found first.
            bool better = score > bestScore || (score == bestScore && length > bestLength);
            if (length >= minLength && better)
            {
                bestScore = score;
                bestLength = length;
                result.Clear();
                for (int i = 0; i < length; i++)
                {
                    int cell = _bestPath[i];
                    result.Add(cell / grid.Columns, cell % grid.Columns, _regionKind[region]);
                }
            }
        }

        return result.Count > 0;
    }

    private void Prepare(int cells)
    {
        if (_region.Length >= cells)
        {
            return;
        }

        _region = new int[cells];
        _regionSize = new int[cells];
        _regionKind = new int[cells];
        _regionFirst = new int[cells];
        _regionOrder = new int[cells];
        _flood = new int[cells];
        _visited = new bool[cells];
        _path = new int[cells];
        _bestPath = new int[cells];
        _candidates = new int[cells * Directions];
        _candidateCount = new int[cells];
        _cursor = new int[cells];
        _starts = new int[cells];
    }

    /// <summary>Numbers the same-kind regions of pickable tiles (eight-neighbour flood fill, row-major); returns their count.</summary>
    private int LabelRegions(GridSnapshot grid)
    {
        int cells = grid.CellCount;
        Array.Fill(_region, -1, 0, cells);
        int regions = 0;
        for (int start = 0; start < cells; start++)
        {
            if (_region[start] >= 0 || !grid.IsPickable(start))
            {
                continue;
            }

            int kind = grid.KindAt(start);
            int id = regions++;
            _regionKind[id] = kind;
            _regionFirst[id] = start;
            int size = 0;
            int top = 0;
            _flood[top++] = start;
            _region[start] = id;
            while (top > 0)
            {
                int cell = _flood[--top];
                size++;
                int row = cell / grid.Columns;
                int column = cell % grid.Columns;
                for (int d = 0; d < Directions; d++)
                {
                    int next = Neighbour(grid, row, column, d);
                    if (next >= 0 && _region[next] < 0 && grid.IsPickable(next) && grid.KindAt(next) == kind)
                    {
                        _region[next] = id;
                        _flood[top++] = next;
                    }
                }
            }

            _regionSize[id] = size;
        }

        return regions;
    }

    /// <summary>Sorts regions by the score they could reach at best, falling; ties keep row-major order.</summary>
    private void OrderRegions(int regions, in ChainPreference preference)
    {
        for (int i = 0; i < regions; i++)
        {
            float potential = _regionSize[i] * preference.WeightOf(_regionKind[i]);
            int j = i;
            while (j > 0)
            {
                int previous = _regionOrder[j - 1];
                float previousPotential = _regionSize[previous] * preference.WeightOf(_regionKind[previous]);
                if (previousPotential >= potential)
                {
                    break;
                }

                _regionOrder[j] = previous;
                j--;
            }

            _regionOrder[j] = i;
        }
    }

    /// <summary>The longest path found in one region; the path itself is left in <see cref="_bestPath"/>.</summary>
    private int LongestIn(GridSnapshot grid, int region, int size)
    {
        // Start from the cells with the fewest neighbours in the region: ends of a long path tend to be there.
        int starts = 0;
        int cells = grid.CellCount;
        for (int cell = _regionFirst[region]; cell < cells; cell++)
        {
            if (_region[cell] != region)
            {
                continue;
            }

            int degree = FreeDegree(grid, cell, region);
            int j = starts++;
            while (j > 0 && FreeDegree(grid, _starts[j - 1], region) > degree)
            {
                _starts[j] = _starts[j - 1];
                j--;
            }

            _starts[j] = cell;
        }

        int best = 0;
        for (int s = 0; s < starts && best < size; s++)
        {
            bool greedyOnly = _expansions >= ExpansionBudget;
            if (greedyOnly && s > 0)
            {
                break;
            }

            best = Walk(grid, region, size, _starts[s], best, greedyOnly);
        }

        return best;
    }

    /// <summary>
    /// Depth-first walk from <paramref name="start"/>; improves on <paramref name="best"/> (copying the path
    /// into <see cref="_bestPath"/>) and returns the new best. Without budget left it only descends once.
    /// </summary>
    private int Walk(GridSnapshot grid, int region, int size, int start, int best, bool greedyOnly)
    {
        int depth = 0;
        _path[0] = start;
        _visited[start] = true;
        FillCandidates(grid, region, 0, start);
        if (best < 1)
        {
            best = 1;
            _bestPath[0] = start;
        }

        while (depth >= 0)
        {
            if (_cursor[depth] < _candidateCount[depth])
            {
                int next = _candidates[depth * Directions + _cursor[depth]++];
                _expansions++;
                depth++;
                _path[depth] = next;
                _visited[next] = true;
                FillCandidates(grid, region, depth, next);
                if (depth + 1 > best)
                {
                    best = depth + 1;
                    Array.Copy(_path, _bestPath, best);
                    if (best == size)
                    {
                        break;
                    }
                }

                continue;
            }

            // A dead end: back up, unless the budget is spent (then the walk so far is all there is).
            if (greedyOnly || _expansions >= ExpansionBudget)
            {
                break;
            }

            _visited[_path[depth]] = false;
            depth--;
        }

        for (int d = Math.Max(depth, 0); d >= 0; d--)
        {
            _visited[_path[d]] = false;
        }

        return best;
    }

    /// <summary>The free same-region neighbours of a cell at a depth, fewest onward neighbours first (fixed order on ties).</summary>
    private void FillCandidates(GridSnapshot grid, int region, int depth, int cell)
    {
        int baseIndex = depth * Directions;
        int count = 0;
        int row = cell / grid.Columns;
        int column = cell % grid.Columns;
        Span<int> degrees = stackalloc int[Directions];
        for (int d = 0; d < Directions; d++)
        {
            int next = Neighbour(grid, row, column, d);
            if (next < 0 || _region[next] != region || _visited[next])
            {
                continue;
            }

            int degree = FreeDegree(grid, next, region);
            int j = count++;
            while (j > 0 && degrees[j - 1] > degree)
            {
                degrees[j] = degrees[j - 1];
                _candidates[baseIndex + j] = _candidates[baseIndex + j - 1];
                j--;
            }

            degrees[j] = degree;
            _candidates[baseIndex + j] = next;
        }

        _candidateCount[depth] = count;
        _cursor[depth] = 0;
    }

    private int FreeDegree(GridSnapshot grid, int cell, int region)
    {
        int row = cell / grid.Columns;
        int column = cell % grid.Columns;
        int degree = 0;
        for (int d = 0; d < Directions; d++)
        {
            int next = Neighbour(grid, row, column, d);
            if (next >= 0 && _region[next] == region && !_visited[next])
            {
                degree++;
            }
        }

        return degree;
    }

    private static int Neighbour(GridSnapshot grid, int row, int column, int direction)
    {
        int r = row + RowStep[direction];
        int c = column + ColumnStep[direction];
        return (uint)r < (uint)grid.Rows && (uint)c < (uint)grid.Columns ? r * grid.Columns + c : -1;
    }
}
