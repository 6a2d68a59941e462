using System.Numerics;

namespace Desktop.Input;

/// <summary>The mouse and keyboard state of one presented frame, as the window reads it.</summary>
/// <param name="Position">Pointer position in the engine's screen space (logical pixels, origin bottom left).</param>
/// <param name="Left">The left button is held.</param>
/// <param name="Right">The right button is held.</param>
/// <param name="Modifier">Ctrl or Shift is held.</param>
/// <param name="Focused">The window has the keyboard focus.</param>
public readonly record struct WindowInput(Vector2 Position, bool Left, bool Right, bool Modifier, bool Focused);
