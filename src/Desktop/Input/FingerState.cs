using System.Numerics;

namespace Desktop.Input;

/// <summary>One finger in one frame: id, phase, position (engine screen space) and the motion since the last frame.</summary>
public readonly record struct FingerState(int FingerId, FingerPhase Phase, Vector2 Position, Vector2 Delta);
