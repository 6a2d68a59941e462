namespace Engine;

/// <summary>The preset vibration patterns.</summary>
public enum HapticType
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
}
