/*
 * Names a unit of real-world length; a default value means centimeters.
 */
namespace Engine.UI;

public enum PhysicalUnit
{
    Centimeters = 0,
    Millimeters = 1,
    Inches = 2,
    Points = 3,
    Picas = 4,
}
