/*
 * Tests the rules that turn finger movement into a chain of tiles, with plain data and no engine
 * running. Touches decides whether two cells are neighbours, OnEnter decides whether an entered
 * tile is added, ignored or backtracked to, and IsChainPointer decides whether a pointer may shape
 * the chain at all. The tests pass small hand-made chains and touch lists to these static methods
 * and compare the answers, so no state is shared between them.
 */
using System.Numerics;

namespace Game.Tests.Gameplay;

public sealed class ChainRulesTests
{
    /// <summary>
    /// The smallest tile the rules accept. Its position holds the row in X and the column in Y, the
    /// order in which the cases below give them.
    /// </summary>
    private sealed class Tile : IChainTile
    {
        public Tile(ElementType type, float row, float column)
        {
            Type = type;
            Pos = new Vector2(row, column);
        }

        public ElementType Type { get; }

        public Vector2 Pos { get; }

        public ElementType GetAmmoType() => Type;

        public Vector2 GetGridPos() => Pos;
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(-1, -1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, -2, false)]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    public void Touching_means_one_of_the_eight_neighbours(int dr, int dc, bool touches)
    {
        // The centre (3, 3) keeps all cells positive even at an offset of -2, so truncation toward
        // zero cannot blur the result.
        Assert.Equal(touches, ChainRules.Touches(new Vector2(3 + dr, 3 + dc), new Vector2(3, 3)));
    }

    [Fact]
    public void Grid_positions_are_truncated_before_comparing()
    {
        // 2.9 becomes 2 and 1.1 becomes 1, one cell apart, so they touch although the raw distance
        // is 1.8 on each axis.
        Assert.True(ChainRules.Touches(new Vector2(2.9f, 2.9f), new Vector2(1.1f, 1.1f)));
        // 3.0 stays 3 and 1.9 becomes 1, two cells apart, so they do not touch although the raw
        // distance is only 1.1.
        Assert.False(ChainRules.Touches(new Vector2(3.0f, 1f), new Vector2(1.9f, 1f)));
    }

    [Fact]
    public void Nothing_happens_without_a_finger_down_or_on_the_current_tile()
    {
        var a = new Tile(ElementType.FIRE, 0, 0);
        var b = new Tile(ElementType.FIRE, 0, 1);
        var chain = new List<Tile> { a };

        // Tile b would be a valid next step, so the missing finger is the only reason to ignore
        // it.
        Assert.Equal(ChainMove.Ignore, ChainRules.OnEnter(false, chain, a, b, out _));
        Assert.Equal(ChainMove.Ignore, ChainRules.OnEnter(true, chain, a, a, out _));
    }

    [Fact]
    public void A_finger_that_went_down_outside_the_tiles_starts_the_chain_on_any_tile()
    {
        var far = new Tile(ElementType.ICE, 4, 4);

        // With an empty chain and no current tile there is no neighbour or element to match, so
        // even a far corner tile is accepted.
        Assert.Equal(ChainMove.Add, ChainRules.OnEnter(true, new List<Tile>(), null, far, out _));
    }

    /// <summary>
    /// Type, row and column describe the entered tile; the current one is always fire at (0, 0).
    /// Each refused row breaks one condition only, either the element or the distance.
    /// </summary>
    public static TheoryData<ElementType, float, float, ChainMove> EnterCases => new()
    {
        { ElementType.FIRE, 1, 1, ChainMove.Add },        // diagonal step
        { ElementType.FIRE, 0, 1, ChainMove.Add },        // side step
        { ElementType.ICE, 0, 1, ChainMove.Ignore },      // another element
        { ElementType.FIRE, 0, 2, ChainMove.Ignore },     // same element, not touching
        { ElementType.RAINBOW, 1, 0, ChainMove.Ignore },  // rainbow is no wildcard
    };

    [Theory]
    [MemberData(nameof(EnterCases))]
    public void Entering_a_tile_from_a_fire_tile(ElementType type, float row, float column, ChainMove expected)
    {
        var current = new Tile(ElementType.FIRE, 0, 0);

        Assert.Equal(expected, ChainRules.OnEnter(true, new List<Tile> { current }, current, new Tile(type, row, column), out _));
    }

    [Fact]
    public void Rainbow_joins_rainbow()
    {
        // Rainbow follows the same-element rule like the others: it joins its own kind, though the
        // cases above refuse it next to fire.
        var current = new Tile(ElementType.RAINBOW, 0, 0);

        Assert.Equal(ChainMove.Add, ChainRules.OnEnter(true, new List<Tile> { current }, current, new Tile(ElementType.RAINBOW, 1, 0), out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Coming_back_onto_any_earlier_tile_backtracks_to_it(int earlier)
    {
        var chain = new List<Tile>
        {
            new(ElementType.FIRE, 0, 0),
            new(ElementType.FIRE, 0, 1),
            new(ElementType.FIRE, 0, 2),
            new(ElementType.FIRE, 0, 3),
        };

        // Backtracking does not need touching tiles: from column 3 the finger may land on column
        // 0, three cells away, and the answer is still Backtrack. The index is the tile's place in
        // the chain, which tells the caller how far to go back.
        ChainMove move = ChainRules.OnEnter(true, chain, chain[3], chain[earlier], out int index);

        Assert.Equal(ChainMove.Backtrack, move);
        Assert.Equal(earlier, index);
    }

    /// <summary>
    /// Before a chain has a finger, place in the press order matters: finger 0 behind finger 1 is
    /// refused with one finger followed and accepted with two. Once the chain has a finger, only
    /// that one counts, and only while it is in the frame and neither ended nor canceled.
    /// </summary>
    public static TheoryData<string, int, string, int, int, bool> PointerCases => new()
    {
        // case, pointer, the frame's touches in press order (finger:phase), fingers followed, chain's finger, counts
        { "finger 0 pressing, no chain yet", 0, "0:Began", 1, ChainRules.NoFinger, true },
        { "a second finger alone", 1, "1:Began", 1, ChainRules.NoFinger, false },
        { "finger 0 behind a finger down before it", 0, "1:Moved 0:Began", 1, ChainRules.NoFinger, false },
        { "finger 0 behind it, two fingers followed", 0, "1:Moved 0:Began", 2, ChainRules.NoFinger, true },
        { "the chain's finger dragging", 0, "0:Moved 1:Began", 2, 0, true },
        { "another followed finger while the chain has one", 1, "0:Moved 1:Began", 2, 0, false },
        { "the chain's finger lifting", 0, "0:Ended", 1, 0, false },
        { "the chain's finger taken away", 0, "0:Canceled", 1, 0, false },
        { "the chain's finger not in the frame", 0, "", 1, 0, false },
        { "the mouse pointer", -1, "0:Stationary", 1, ChainRules.NoFinger, false },
        { "no finger followed at all", 0, "0:Began", 0, ChainRules.NoFinger, false },
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void Only_the_finger_the_touch_input_follows_shapes_the_chain(string name, int pointer, string touches, int followed, int chainFinger, bool counts)
    {
        // Turns "1:Moved 0:Began" into two touches with finger 1 first, keeping the press order.
        // Empty entries are dropped, so a row without touches gives an empty array instead of a
        // parse error.
        Engine.Touch[] frame = touches.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t.Split(':'))
            .Select(t => new Engine.Touch(int.Parse(t[0]), Vector2.Zero, Vector2.Zero, Enum.Parse<Engine.TouchPhase>(t[1]), 1))
            .ToArray();

        // The name is passed as the failure message, so a failing row says which case it was.
        Assert.True(counts == ChainRules.IsChainPointer(pointer, frame, followed, chainFinger), name);
    }
}
