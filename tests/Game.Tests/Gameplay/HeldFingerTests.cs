using System.Numerics;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>A finger held down while the grid cannot be played counts as a press when it can again.</summary>
public sealed class HeldFingerTests
{
    private static (int, int)[] Cells(GameplayRig rig) =>
        rig.Player.AmmoList.Select(t => ((int)t.GetGridPos().X, (int)t.GetGridPos().Y)).ToArray();

    /// <summary>
    /// A chain of the bottom row's left three fired at an enemy in range: the grid is not playable until the
    /// gun is done and the refill ends. Columns 3 and 4 keep their fire tiles; the others refill at random.
    /// </summary>
    private static GameplayRig Firing()
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, new Vector3(0f, 0f, 8f));
        rig.Chain(TestLevels.Snake(3)).Release().Step();
        Assert.False(rig.Player.CanTouch);
        return rig;
    }

    [Fact]
    public void A_finger_held_on_a_tile_picks_it_when_the_grid_becomes_playable_and_the_drag_goes_on_from_it()
    {
        GameplayRig rig = Firing();
        rig.PressOn(4, 4);
        Assert.Empty(rig.Player.AmmoList);

        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));
        Assert.Equal(new[] { (4, 4) }, Cells(rig));
        Assert.True(rig.Player.IsTouch);

        rig.DragTo(4, 3).DragTo(3, 3);
        Assert.Equal(new[] { (4, 4), (4, 3), (3, 3) }, Cells(rig));
        rig.Release();
        Assert.False(rig.Player.CanTouch);
    }

    [Fact]
    public void A_finger_held_beside_the_grid_starts_the_chain_on_the_first_tile_it_enters_once_playable()
    {
        GameplayRig rig = Firing();
        Vector2 outside = rig.ScreenOf(4, 4) + (rig.ScreenOf(4, 4) - rig.ScreenOf(4, 3));
        rig.Finger.PressAt(outside.X, outside.Y);

        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));
        Assert.Empty(rig.Player.AmmoList);
        rig.DragTo(4, 4).DragTo(4, 3);

        Assert.Equal(new[] { (4, 4), (4, 3) }, Cells(rig));
    }

    [Fact]
    public void A_finger_lifted_before_the_grid_is_playable_picks_nothing()
    {
        GameplayRig rig = Firing();
        rig.PressOn(4, 4).Release();

        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));
        rig.Step(5);

        Assert.Empty(rig.Player.AmmoList);
        Assert.False(rig.Player.IsTouch);
    }
}
