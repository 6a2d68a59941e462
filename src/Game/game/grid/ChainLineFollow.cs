using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps the chain line on its tiles. The line's points are where the tiles were when they were picked;
/// a window resized (or a screen turned) mid-chain moves the tiles, so once a frame the points are put
/// back on the tiles of the chain being picked. A glow line, if it has one, is kept on the same points in
/// the line's colour, fainter.
/// </summary>
[RequireComponent(typeof(LineRenderer))]
public sealed class ChainLineFollow : Behaviour
{
    private LineRenderer? _line;
    private LineRenderer? _glow;
    private float _glowAlpha;

    public LineRenderer? Glow => _glow;

    /// <summary>What the grid's content sets: the wide line drawn under this one, and its opacity.</summary>
    internal void Configure(LineRenderer glow, float alpha)
    {
        _glow = glow;
        _glowAlpha = alpha;
    }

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
        if (chain.Count > 0 && chain.Count == _line.PositionCount)
        {
            for (int i = 0; i < chain.Count; i++)
            {
                AmmoTile tile = chain[i];
                if (tile)
                {
                    _line.SetPosition(i, tile.Transform.Position);
                }
            }
        }

        FollowWithGlow(_line);
    }

    private void FollowWithGlow(LineRenderer line)
    {
        if (!_glow)
        {
            return;
        }

        int count = line.PositionCount;
        _glow.PositionCount = count;
        for (int i = 0; i < count; i++)
        {
            _glow.SetPosition(i, line.GetPosition(i));
        }

        Color start = line.StartColor;
        Color end = line.EndColor;
        _glow.StartColor = new Color(start.R, start.G, start.B, start.A * _glowAlpha);
        _glow.EndColor = new Color(end.R, end.G, end.B, end.A * _glowAlpha);
    }
}
