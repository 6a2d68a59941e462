namespace Engine;

/// <summary>One haptic pattern that was played, with the frame and unscaled time it was played at.</summary>
public readonly record struct HapticPlay(HapticType Type, int Frame, float Time);
