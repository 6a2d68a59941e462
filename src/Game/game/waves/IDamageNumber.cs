using Engine;

/// <summary>
/// The floating damage number an enemy spawns on every hit. The component on the enemy's feedback
/// template implements it; the enemy hands it the damage and its colour right after creating it.
/// </summary>
public interface IDamageNumber
{
    void Init(int value, Color color);
}
