/// <summary>One kind of enemy that level files name in their waves.</summary>
/// <param name="Name">The name level files use, such as "fire" or "ice_big".</param>
/// <param name="Element">The enemy's element; bullets of it deal the good damage.</param>
/// <param name="Health">Maximum health.</param>
/// <param name="Size">Body scale: tougher kinds stand taller.</param>
public sealed record EnemyKind(string Name, ElementType Element, int Health, float Size);
