using System.Numerics;
using Engine;

namespace AutoPlay;

/// <summary>
/// What the automatic player reads of a level. Every member only reads the game's objects: the player
/// acts on the game through the touches it feeds, like a finger, and through nothing else.
/// </summary>
public interface IPlayfield
{
    /// <summary>Finds the level's objects again when they were replaced; called once at the start of every decision.</summary>
    void Refresh();

    PlayfieldState State { get; }

    /// <summary>
    /// Whether a chain can be started now: the player controller accepts touches and has no finger or
    /// chain, the gun is not loaded or firing, and every cell holds a tile at rest (the grid has refilled).
    /// </summary>
    bool PlayerMayPick { get; }

    /// <summary>Whether the player controller accepts touches at all (false while firing and between waves).</summary>
    bool PlayerAcceptsTouches { get; }

    int Rows { get; }

    int Columns { get; }

    /// <summary>The shortest chain that fires.</summary>
    int MinChainLength { get; }

    /// <summary>How much more a chain of the preferred element is worth than another of the same length (at least 1).</summary>
    float PreferredWeight { get; }

    /// <summary>The element (as a grid kind) of the live enemy nearest the player, or <see cref="GridSnapshot.Empty"/>.</summary>
    int NearestEnemyKind { get; }

    /// <summary>Writes every cell's tile into <paramref name="grid"/> (sized <see cref="Rows"/> by <see cref="Columns"/>).</summary>
    void ReadGrid(GridSnapshot grid);

    /// <summary>The tile's rectangle on screen, in pixels from the bottom left; false when the cell holds no tile.</summary>
    bool TryGetTileRect(int row, int column, out Rect screenRect);

    /// <summary>Tiles in the player controller's chain now.</summary>
    int ChainLength { get; }

    /// <summary>The cell of the chain's tile at <paramref name="index"/>; false when there is none.</summary>
    bool TryGetChainCell(int index, out int row, out int column);

    /// <summary>A point on screen that starts the level from its menu without touching a tile.</summary>
    Vector2 MenuPressPosition { get; }

    /// <summary>
    /// The centre on screen of the button of the end-of-level screen now up (next level after a win,
    /// retry after a loss), once it takes a press; false while there is none.
    /// </summary>
    bool TryGetScreenButton(out Vector2 position);
}
