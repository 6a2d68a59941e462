using Engine;

/// <summary>
/// The gameplay's calls into screens and managers that live outside it: the HUD and the camera shake.
/// Each finds its receiver among the live objects and does nothing when there is none, so a level plays
/// the same with or without them. A receiver found is kept while it stays alive and active: the fury
/// gauge is set on every tile of a chain, and a scan of the scenes for each would cost more than the tile.
/// </summary>
public static class GameplayLinks
{
    // The HUD hears the gauge and the waves while it is hidden too (its object is then inactive): the
    // spawner sets the first wave when the level is ready, before the HUD shows, and it must show it.
    private static readonly Receiver<IGameplayHud> Hud = new(includeInactive: true);
    private static readonly Receiver<IShakePlayer> ShakePlayer = new(includeInactive: false);

    public static void SetFuryGauge(float value, Color color)
    {
        IGameplayHud? hud = Hud.Find();
        if (hud is not null)
        {
            hud.SetFuryGauge(value, color);
        }
    }

    public static void SetLevelProgressBar(int currentWave, int maxWave)
    {
        IGameplayHud? hud = Hud.Find();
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

        IShakePlayer? player = ShakePlayer.Find();
        if (player is not null)
        {
            player.PlayShake(shake);
        }
    }

    /// <summary>One receiver, kept once found; while there is none every call looks again, so one that appears later is found at once.</summary>
    private sealed class Receiver<T>
        where T : class
    {
        private readonly bool _includeInactive;
        private T? _found;

        public Receiver(bool includeInactive)
        {
            _includeInactive = includeInactive;
            EngineLoop.AddResetHandler(Forget);
        }

        public T? Find()
        {
            // What a scan would skip is let go: a destroyed receiver, or one on an inactive object.
            if (_found is Component kept && kept && (_includeInactive || kept.SceneObject.ActiveInHierarchy))
            {
                return _found;
            }

            _found = EngineObject.FindFirstByType<T>(_includeInactive);
            return _found;
        }

        private void Forget() => _found = null;
    }
}
