using AutoPlay;

namespace Game.Tests.AutoPlay;

public sealed class ChainSearchTests
{
    public static TheoryData<string[], int, float, int, char, int> Cases => new()
    {
        // Grid (top row first), preferred kind (-1 none), weight, minimum length, expected kind, expected length.
        // Two regions: the longer one wins; its path needs the diagonal step from the top row.
        { ["FFI", "IIF", "FFF"], -1, 1f, 3, 'F', 6 },
        // A hub tile can be passed once: of a star of five, the longest chain has three tiles.
        { ["F.F", ".F.", "F.F"], -1, 1f, 3, 'F', 3 },
        // Ice is preferred: its 3 tiles at weight 2 beat 4 fire tiles.
        { ["FFI", "FFI", "PPI"], 1, 2f, 3, 'I', 3 },
        // The same grid without the preference: fire is longer.
        { ["FFI", "FFI", "PPI"], -1, 1f, 3, 'F', 4 },
        // A preferred chain too short to fire is passed over for one that fires.
        { ["FFF", "IPP", "PPL"], 1, 2f, 3, 'P', 4 },
        // Equal scores: 2 preferred tiles at weight 2 against 4 others: the longer chain wins.
        { ["IIFF", "PPFF"], 1, 2f, 2, 'F', 4 },
        // A column of blocks splits fire into two regions of three; the chain never crosses them.
        { ["FBF", "FBF", "FBF"], -1, 1f, 2, 'F', 3 },
        // Empty cells (tiles still falling) are not picked: the gap keeps the chain to one side.
        { ["FFF.FF", "FFF.FF"], -1, 1f, 3, 'F', 6 },
        // A region with a dead-end branch: the search backs up to find the longest path, not the first.
        { ["PPPP", "PIIP", "PPIL"], -1, 1f, 3, 'P', 8 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChoosesTheBestLegalChain(string[] lines, int preferred, float weight, int minLength, char kind, int length)
    {
        GridSnapshot grid = GridText.Parse(lines);
        var search = new ChainSearch();
        var chain = new ChainPath();

        bool found = search.TryFind(grid, new ChainPreference(preferred, weight, minLength), chain);

        Assert.True(found, "no chain was found");
        Assert.Null(GridText.Illegal(grid, chain));
        Assert.Equal((GridText.Kind(kind), length), (chain.Kind, chain.Count));
    }

    [Fact]
    public void BlocksAreNeverChosenEvenWhenTheyFormTheLargestGroup()
    {
        GridSnapshot grid = GridText.Parse("BBBB", "BBBB", "FFIB");
        var chain = new ChainPath();

        Assert.False(new ChainSearch().TryFind(grid, ChainPreference.Longest(3), chain));
        Assert.Equal(0, chain.Count);

        Assert.True(new ChainSearch().TryFind(grid, ChainPreference.Longest(2), chain));
        Assert.Equal("kind 0: (0,0) (0,1)", chain.ToString());
    }

    [Fact]
    public void AGridOfOneKindIsWalkedWholeAtTheFirstTry()
    {
        // The first levels force every tile to one element: the whole grid is one chain.
        var grid = new GridSnapshot(7, 6);
        for (int row = 0; row < 7; row++)
        {
            for (int column = 0; column < 6; column++)
            {
                grid.Set(row, column, 2, true);
            }
        }

        grid.Set(3, 2, GridText.Block, false);
        var search = new ChainSearch();
        var chain = new ChainPath();

        Assert.True(search.TryFind(grid, ChainPreference.Longest(3), chain));

        Assert.Null(GridText.Illegal(grid, chain));
        Assert.Equal(41, chain.Count);
        Assert.True(search.LastExpansions < 200, $"took {search.LastExpansions} steps");
    }

    [Fact]
    public void EqualGridsGiveEqualChainsAndABudgetStillGivesAChain()
    {
        var random = new Random(7);
        var grid = new GridSnapshot(8, 8);
        for (int row = 0; row < 8; row++)
        {
            for (int column = 0; column < 8; column++)
            {
                grid.Set(row, column, random.Next(2), true);
            }
        }

        var first = new ChainPath();
        var second = new ChainPath();
        var tight = new ChainPath();
        new ChainSearch().TryFind(grid, ChainPreference.Longest(3), first);
        new ChainSearch().TryFind(grid, ChainPreference.Longest(3), second);
        var small = new ChainSearch(expansionBudget: 10);
        small.TryFind(grid, ChainPreference.Longest(3), tight);

        Assert.Equal(first.ToString(), second.ToString());
        Assert.Null(GridText.Illegal(grid, tight));
        Assert.InRange(tight.Count, 3, first.Count);
    }
}
