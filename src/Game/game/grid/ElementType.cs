/// <summary>
/// The element of an ammunition tile, of a bullet and of an enemy. Elements match only when equal:
/// <see cref="RAINBOW"/> is an element like the others, not a wildcard. <see cref="BLOCK"/> is an inert
/// obstacle tile that never moves and never joins a chain.
/// </summary>
public enum ElementType
{
    FIRE = 0,
    ICE = 1,
    POISSON = 2,
    LIGHT = 3,
    RAINBOW = 4,
    BLOCK = 5,
}
