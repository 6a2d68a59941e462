using System.Numerics;

namespace Game.Tests.Gameplay.Rig;

/// <summary>What must hold of the chain being picked at every frame, whatever the fingers do.</summary>
public static class ChainChecks
{
    /// <summary>
    /// One element, each tile touching the one before (by where it is in the grid now), no tile twice;
    /// every tile resting in its cell, where the chain line and the gun's magazine put it.
    /// </summary>
    public static void AssertChainRules(GameplayRig rig, string when = "")
    {
        IReadOnlyList<AmmoTile> chain = rig.Player.AmmoList;
        Assert.True(chain.Count == chain.Distinct().Count(), $"a tile is twice in the chain {when}");
        for (int i = 0; i < chain.Count; i++)
        {
            AmmoTile tile = chain[i];
            Vector2 at = tile.GetGridPos();
            Assert.True(tile.IsInCell, $"tile {at} of the chain is still moving {when}");
            Assert.True(ReferenceEquals(tile, rig.Grid.GetAmmoTile((int)at.X, (int)at.Y)), $"tile {at} of the chain is not the one in its cell {when}");
            Assert.True(Vector3.Distance(rig.Player.AmmoPositions[i], tile.Transform.Position) < 0.5f, $"the chain line's point {i} is not on tile {at} {when}");
            if (i > 0)
            {
                Vector2 before = chain[i - 1].GetGridPos();
                Assert.True(ChainRules.Touches(before, at), $"tiles {before} and {at} are joined but do not touch {when}");
                Assert.Equal(chain[0].GetAmmoType(), tile.GetAmmoType());
            }
        }

        if (chain.Count > 0)
        {
            Assert.Equal(chain.Count, rig.Gun.MagazineCount);
        }
    }

    /// <summary>Where a finger must be put to land on cell (row, column), whatever tile is passing through it.</summary>
    public static Vector2 CellOnScreen(GameplayRig rig, int row, int column)
    {
        Vector3 p = rig.Grid.GetCell(row, column)!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
