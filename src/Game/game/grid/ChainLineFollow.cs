using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps the chain line on its tiles. The line's points are where the tiles were when they were picked;
/// a window resized (or a screen turned) mid-chain moves the tiles, so once a frame the points are put
/// back on the tiles of the chain being picked.
/// </summary>
[RequireComponent(typeof(LineRenderer))]
public sealed class ChainLineFollow : Behaviour
{
    private LineRenderer? _line;

    protected override void Awake()
    {
        _line = GetComponent<LineRenderer>();
    }

    protected override void LateUpdate()
    {
        PlayerCharacter? player = PlayerCharacter.Instance;
        if (!_line || !player)
        {
            return;
        }

        IReadOnlyList<AmmoTile> chain = player.AmmoList;
        // Only the line of the chain being picked: the same tiles, one point each.
        if (chain.Count == 0 || chain.Count != _line.PositionCount)
        {
            return;
        }

        for (int i = 0; i < chain.Count; i++)
        {
            AmmoTile tile = chain[i];
            if (tile)
            {
                _line.SetPosition(i, tile.Transform.Position);
            }
        }
    }
}
