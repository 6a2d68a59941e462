/// <summary>
/// The bookkeeping of one wave: which enemies go to which spawn point, when a death brings in the
/// next enemy, and when the wave is cleared. <see cref="LevelWave"/> keeps the counters and calls these.
/// </summary>
public static class WaveRules
{
    /// <summary>Refills the list of unused spawn points with all of them, in order.</summary>
    public static void RefillSpawnList<TSpawn>(List<TSpawn> spawnList, IReadOnlyList<TSpawn> allSpawns)
    {
        spawnList.Clear();
        for (int i = 0; i < allSpawns.Count; i++)
        {
            spawnList.Add(allSpawns[i]);
        }
    }

    /// <summary>
    /// The opening burst of a wave: at most one enemy per spawn point, each at a different random
    /// point, in the wave's order. <paramref name="enemyBuffer"/> ends at the index of the last enemy sent,
    /// or at the enemy count when the wave has fewer enemies than spawn points.
    /// </summary>
    /// <param name="drawIndex">Draws a random index below the given count.</param>
    /// <param name="spawn">Creates enemy i of the wave at the given spawn point.</param>
    /// <returns>The number of enemies sent.</returns>
    public static int OpeningBurst<TSpawn>(
        List<TSpawn> spawnList,
        IReadOnlyList<TSpawn> allSpawns,
        int enemyCount,
        ref int enemyBuffer,
        Func<int, int> drawIndex,
        Action<int, TSpawn> spawn)
    {
        int sent = 0;
        for (int i = 0; i < allSpawns.Count; i++)
        {
            int r = drawIndex(spawnList.Count);
            enemyBuffer = i;
            if (i >= enemyCount)
            {
                break;
            }

            spawn(i, spawnList[r]);
            sent++;
            spawnList.RemoveAt(r);
            if (spawnList.Count == 0)
            {
                RefillSpawnList(spawnList, allSpawns);
                break;
            }
        }

        return sent;
    }

    /// <summary>
    /// Sends the wave's next enemy to a random spawn point not yet used in this cycle through the
    /// points; the list refills once every point has had its turn.
    /// </summary>
    public static void SendNext<TSpawn>(
        List<TSpawn> spawnList,
        IReadOnlyList<TSpawn> allSpawns,
        ref int enemyBuffer,
        Func<int, int> drawIndex,
        Action<int, TSpawn> spawn)
    {
        enemyBuffer++;
        int r = drawIndex(spawnList.Count);
        spawn(enemyBuffer, spawnList[r]);
        spawnList.RemoveAt(r);
        if (spawnList.Count == 0)
        {
            RefillSpawnList(spawnList, allSpawns);
        }
    }

    /// <summary>Whether the deaths so far clear a wave of <paramref name="enemyCount"/> enemies.</summary>
    public static bool IsCleared(int enemyDestroy, int enemyCount) => enemyDestroy >= enemyCount;

    /// <summary>Whether a death brings in another enemy: some of the wave has not been sent yet.</summary>
    public static bool HasReinforcement(int enemyBuffer, int enemyCount) => enemyBuffer < enemyCount - 1;
}
