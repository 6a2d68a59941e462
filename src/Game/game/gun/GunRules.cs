using Engine;

/// <summary>The gun's timing and damage rules.</summary>
public static class GunRules
{
    /// <summary>Colour of the damage number of a bullet of the target's element.</summary>
    public static Color GoodHitColor => Color.Red;

    /// <summary>Colour of the damage number of any other bullet.</summary>
    public static Color WrongHitColor => Color.White;

    /// <summary>
    /// Seconds between two shots: every magazine, whatever its length, is fired over the same
    /// <paramref name="timeToShoot"/>, so a longer chain fires faster. An empty magazine gets no rate.
    /// </summary>
    public static float RateOfFire(float timeToShoot, int ammoNb) =>
        ammoNb > 0 ? timeToShoot / ammoNb : float.PositiveInfinity;

    public static bool IsGoodHit(ElementType bullet, ElementType target) => bullet == target;

    public static Color HitColor(bool goodHit) => goodHit ? GoodHitColor : WrongHitColor;

    /// <summary>
    /// One frame of the rate-of-fire clock. Below the rate the frame's duration is added and no shot
    /// is due; once the buffer has reached the rate a shot is due and the buffer restarts from zero.
    /// A shot frame does not add its own duration, so each interval lasts the rate rounded up to whole
    /// frames, plus the frame that fires.
    /// </summary>
    /// <returns>True when a shot is due this frame.</returns>
    public static bool TickFireClock(ref float rofBuffer, float rateOfFire, float deltaTime)
    {
        if (rofBuffer < rateOfFire)
        {
            rofBuffer += deltaTime;
            return false;
        }

        rofBuffer = 0f;
        return true;
    }
}
