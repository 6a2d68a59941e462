using Engine;
using Engine.Physics;
using Engine.UI;

/// <summary>
/// The screen's edge pulses red while a live enemy is within a few steps of the player during play, so
/// the danger is seen even while the eyes are on the grid. It reads the enemies' hit boxes near the player
/// once a frame, the way the gun's target search does, and allocates nothing.
/// </summary>
public sealed class DangerCue : Behaviour
{
    private readonly Collider[] _near = new Collider[16];
    private Image[] _edges = System.Array.Empty<Image>();
    private float _since = -1f;

    /// <summary>Whether the cue shows now.</summary>
    public bool Showing => _since >= 0f;

    /// <summary>The edge's opacity now: 0 when the cue is off.</summary>
    public float Alpha => _edges.Length > 0 && _edges[0] ? _edges[0].Color.A : 0f;

    /// <summary>What the level content sets: the edge strips, red, drawn over the whole screen.</summary>
    internal void Configure(Image[] edges)
    {
        _edges = edges;
        Show(0f);
    }

    protected override void Update()
    {
        if (GameStates.Current == GameState.GAME && EnemyNear())
        {
            _since = _since < 0f ? 0f : _since + Time.DeltaTime;
            Show(DangerRules.Alpha(_since));
        }
        else if (_since >= 0f)
        {
            _since = -1f;
            Show(0f);
        }
    }

    private bool EnemyNear()
    {
        PlayerCharacter? player = PlayerCharacter.Instance;
        if (!player)
        {
            return false;
        }

        System.Numerics.Vector3 at = player.Transform.Position;
        // The hit box's edge may be inside the distance while its centre is not; the rule then decides on the centre.
        int found = Physics.OverlapSphereNonAlloc(at, DangerRules.Distance + 1f, _near, 1 << PlayerCharacter.EnemyLayer);
        bool near = false;
        for (int i = 0; i < found && !near; i++)
        {
            Collider collider = _near[i];
            Enemy? enemy = collider ? collider.GetComponent<Enemy>() : null;
            near = enemy && !enemy.IsDead && DangerRules.IsNear(at, enemy.Transform.Position);
        }

        System.Array.Clear(_near, 0, found);
        return near;
    }

    private void Show(float alpha)
    {
        for (int i = 0; i < _edges.Length; i++)
        {
            Image edge = _edges[i];
            if (edge)
            {
                Color c = edge.Color;
                // The inner strips are fainter than the outer one, so the edge fades into the field.
                edge.Color = new Color(c.R, c.G, c.B, alpha * (i < 4 ? 1f : 0.45f));
                edge.Enabled = alpha > 0f;
            }
        }
    }
}
