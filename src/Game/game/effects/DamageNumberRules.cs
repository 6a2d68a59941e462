using System.Numerics;

/// <summary>Where a damage number goes so that it does not cover another.</summary>
public static class DamageNumberRules
{
    /// <summary>Raising stops after this many steps: a screen full of numbers is unreadable anyway.</summary>
    public const int MaxRaises = 16;

    /// <summary>
    /// Raises <paramref name="start"/> above every number of <paramref name="others"/> whose box it would
    /// overlap, each box <paramref name="footprint"/> times its scale and centred on its position; the
    /// same start is kept when nothing is in the way. Only the height changes, so the number stays over
    /// its enemy.
    /// </summary>
    public static Vector3 Unstack(Vector3 start, float scale, IReadOnlyList<(Vector3 Position, float Scale)> others, Vector2 footprint)
    {
        Vector3 at = start;
        for (int step = 0; step < MaxRaises; step++)
        {
            bool moved = false;
            // By index: a foreach over the interface would box the list's enumerator on every hit.
            for (int i = 0; i < others.Count; i++)
            {
                (Vector3 position, float otherScale) = others[i];
                float halfWidth = footprint.X * (scale + otherScale) * 0.5f;
                float halfHeight = footprint.Y * (scale + otherScale) * 0.5f;
                if (MathF.Abs(at.X - position.X) < halfWidth && MathF.Abs(at.Y - position.Y) < halfHeight)
                {
                    at.Y = position.Y + halfHeight;
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return at;
    }
}
