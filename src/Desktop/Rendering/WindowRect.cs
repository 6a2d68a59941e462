namespace Desktop.Rendering;

/// <summary>A rectangle in window drawing units: origin at the window's top left, y down.</summary>
public readonly record struct WindowRect(float X, float Y, float Width, float Height);
