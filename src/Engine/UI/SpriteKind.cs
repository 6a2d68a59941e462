namespace Engine.UI;

/// <summary>What a <see cref="Sprite"/> is: an image file, or a shape the host draws itself.</summary>
public enum SpriteKind
{
    File = 0,
    Rect = 1,
    RoundedRect = 2,
    Circle = 3,
    Ring = 4,
    Triangle = 5,
    Diamond = 6,
    Hexagon = 7,
    Star = 8,
    Cross = 9,
}
