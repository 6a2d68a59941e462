using System.Numerics;

/// <summary>The gun's choice of target among the enemies found in range.</summary>
public static class TargetRules
{
    /// <summary>Distance every search starts from; anything in range is nearer.</summary>
    public const float StartBestDistance = 999f;

    /// <summary>
    /// Walks the enemies in the order the physics query returned them. The first live enemy of the
    /// next bullet's element wins at once, however far; otherwise the strictly nearest live enemy is
    /// kept in <paramref name="buffer"/>. Entries that carry no enemy (a stray collider on the enemy
    /// layer) are passed over as if the query had not returned them.
    /// </summary>
    /// <param name="buffer">The working choice; it keeps its value between searches.</param>
    /// <returns>The enemy to aim at, or null when no live enemy was considered.</returns>
    public static T? Search<T>(IReadOnlyList<T?> found, ElementType firstBullet, Vector3 playerPosition, ref T? buffer)
        where T : class, ITargetable
    {
        float best = StartBestDistance;
        bool considered = false;
        for (int i = 0; i < found.Count; i++)
        {
            T? enemy = found[i];
            if (enemy is null)
            {
                continue;
            }

            if (enemy.Type == firstBullet && !enemy.IsDead)
            {
                buffer = enemy;
                considered = true;
                break;
            }

            if (enemy.IsDead)
            {
                continue;
            }

            considered = true;
            float distance = Vector3.Distance(enemy.TargetPosition, playerPosition);
            if (distance < best)
            {
                best = distance;
                buffer = enemy;
            }
        }

        return considered ? buffer : null;
    }
}
