using Engine;

/// <summary>
/// The in-game HUD as the gameplay feeds it: the fury gauge from the chain being picked, the wave
/// progress from the wave spawner. The HUD screen implements it; while no HUD is live the calls do nothing.
/// </summary>
public interface IGameplayHud
{
    /// <summary>Shows the gauge at <paramref name="value"/> (1 is full), tinted with the chain's colour.</summary>
    void SetFuryGauge(float value, Color color);

    /// <summary>Shows <paramref name="currentWave"/> waves cleared of <paramref name="maxWave"/>.</summary>
    void SetLevelProgressBar(int currentWave, int maxWave);
}
