using System.Numerics;

/// <summary>What the target search reads of an enemy.</summary>
public interface ITargetable
{
    ElementType Type { get; }

    bool IsDead { get; }

    /// <summary>World position the distance to the player is measured from.</summary>
    Vector3 TargetPosition { get; }
}
