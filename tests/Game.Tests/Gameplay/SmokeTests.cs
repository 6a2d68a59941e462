/*
 * Runs one level from layout to victory on a GameplayRig: a chain loads three ammo, the release
 * fires them and closes touch, and the enemy's death leads to SUCCESS. Layout takes its rows from
 * the top, so the last string is row 0.
 */
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

public sealed class SmokeTests
{
    [Fact]
    public void A_level_fills_its_grid_and_a_chain_fires_at_an_enemy()
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").Layout(
            "IIIII",
            "IIIII",
            "IIIII",
            "IIIII",
            "FFFII"));

        Assert.Equal(5, rig.Grid.Rows);
        Assert.Equal(ElementType.FIRE, rig.Tile(0, 0).GetAmmoType());
        rig.Chain((0, 0), (0, 1), (0, 2));
        Assert.Equal(3, rig.Player.AmmoList.Count);
        rig.Release();
        Assert.False(rig.Player.CanTouch);
        Assert.True(rig.AdvanceUntil(() => rig.States.CurrentState == GameState.SUCCESS, 10f));
        Assert.False(rig.Player.CanTouch);
    }
}
