using System.Numerics;

namespace Engine.UI;

/// <summary>One finger of one frame, in screen pixels from the bottom left.</summary>
internal readonly record struct PointerSample(int PointerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
