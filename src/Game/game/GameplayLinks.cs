using Engine;

/// <summary>
/// The gameplay's calls into screens and managers that live outside it: the HUD and the camera shake.
/// Each finds its receiver among the live objects and does nothing when there is none, so a level plays
/// the same with or without them.
/// </summary>
public static class GameplayLinks
{
    public static void SetFuryGauge(float value, Color color)
    {
        IGameplayHud? hud = EngineObject.FindFirstByType<IGameplayHud>();
        if (hud is not null)
        {
            hud.SetFuryGauge(value, color);
        }
    }

    public static void SetLevelProgressBar(int currentWave, int maxWave)
    {
        IGameplayHud? hud = EngineObject.FindFirstByType<IGameplayHud>();
        if (hud is not null)
        {
            hud.SetLevelProgressBar(currentWave, maxWave);
        }
    }

    public static void PlayShake(DataAsset? shake)
    {
        if (!shake)
        {
            return;
        }

        IShakePlayer? player = EngineObject.FindFirstByType<IShakePlayer>();
        if (player is not null)
        {
            player.PlayShake(shake!);
        }
    }
}
