/*
 * Moves the finger several tiles within a frame and checks that the chain comes out as if each
 * tile had been visited in turn. The cases vary direction and speed; the other tests cover a
 * release straight after the swipe and a swipe over other elements.
 */
using System.Numerics;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>Swipes faster than a tile a frame: every tile crossed is offered to the chain, in the order crossed.</summary>
public sealed class FastSwipeTests
{
    private static (int, int)[] Cells(GameplayRig rig) =>
        rig.Player.AmmoList.Select(t => ((int)t.GetGridPos().X, (int)t.GetGridPos().Y)).ToArray();

    /// <summary>
    /// Lists the cells of a straight or diagonal line, both ends included: (4, 2) to (0, 2) takes
    /// four steps of (-1, 0) and gives five cells. Other slopes miss their end, as (0, 0) to (1, 4)
    /// would run on to (4, 4).
    /// </summary>
    private static (int, int)[] Line((int Row, int Column) from, (int Row, int Column) to)
    {
        int steps = Math.Max(Math.Abs(to.Row - from.Row), Math.Abs(to.Column - from.Column));
        return Enumerable.Range(0, steps + 1)
            .Select(i => (from.Row + (Math.Sign(to.Row - from.Row) * i), from.Column + (Math.Sign(to.Column - from.Column) * i)))
            .ToArray();
    }

    public static TheoryData<string, (int, int), (int, int), float, (int, int)[]> Swipes => new()
    {
        // what, from, to, tiles per frame, the chain picked
        { "a row in one frame", (0, 0), (0, 4), 4f, Line((0, 0), (0, 4)) },
        { "a row at a tile and a half a frame", (0, 0), (0, 4), 1.5f, Line((0, 0), (0, 4)) },
        { "a column in one frame", (4, 2), (0, 2), 4f, Line((4, 2), (0, 2)) },
        { "a diagonal in one frame, past the corners of its neighbours", (0, 0), (4, 4), 4f, Line((0, 0), (4, 4)) },
        { "a diagonal at a tile and a half a frame", (4, 0), (0, 4), 1.5f, Line((4, 0), (0, 4)) },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_fast_swipe_over_touching_tiles_of_one_element_picks_every_one(string _, (int Row, int Column) from, (int Row, int Column) to, float tilesPerFrame, (int, int)[] chain)
    {
        var rig = new GameplayRig(TestLevels.Range());
        Vector2 end = rig.ScreenOf(to.Row, to.Column);
        int tiles = Math.Max(Math.Abs(to.Row - from.Row), Math.Abs(to.Column - from.Column));

        rig.PressOn(from.Row, from.Column);
        // Rounding up keeps the finger from exceeding the stated speed: 4 tiles at 1.5 a frame
        // take 3 frames, and at 4 a frame they take 1.
        rig.Finger.DragTo(end.X, end.Y, frames: (int)MathF.Ceiling(tiles / tilesPerFrame));

        Assert.Equal(chain, Cells(rig));
    }

    [Fact]
    public void A_swipe_released_in_the_frame_it_ends_fires_the_whole_chain()
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, new Vector3(0f, 0f, 8f));
        var fired = new List<int>();
        // The magazine is read while the event is being raised, and one list entry of 5 shows both
        // a full chain and a single release.
        rig.Player.OnTouchRealease += () => fired.Add(rig.Gun.MagazineCount);
        Vector2 end = rig.ScreenOf(0, 4);

        rig.PressOn(0, 0);
        rig.Finger.DragTo(end.X, end.Y).Release();

        Assert.Equal(new[] { 5 }, fired);
    }

    [Fact]
    public void A_fast_swipe_still_keeps_the_chain_rules_other_elements_are_passed_over()
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").Layout("FIFFF", "IIIII", "IIIII", "IIIII", "IIIII"));
        Vector2 end = rig.ScreenOf(4, 4);

        // The tiles at (4, 3) and (4, 4) are fire too, but the chain still ends at (4, 0), so they
        // are even further from touching it.
        rig.PressOn(4, 0);
        rig.Finger.DragTo(end.X, end.Y);

        // The ice tile between is passed over, and (4, 2) does not touch (4, 0): only the first tile is kept.
        Assert.Equal(new[] { (4, 0) }, Cells(rig));
    }
}
