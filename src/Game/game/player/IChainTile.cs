using System.Numerics;

/// <summary>What the chain rules read of a tile: its element and its (row, column) in the grid.</summary>
public interface IChainTile
{
    ElementType GetAmmoType();

    Vector2 GetGridPos();
}
