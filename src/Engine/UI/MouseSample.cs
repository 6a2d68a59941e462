using System.Numerics;

namespace Engine.UI;

/// <summary>The mouse in one frame: where it is and what its left button did.</summary>
internal readonly record struct MouseSample(bool Present, Vector2 Position, bool Held, bool PressedThisFrame, bool ReleasedThisFrame);
