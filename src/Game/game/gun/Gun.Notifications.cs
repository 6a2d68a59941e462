/// <summary>What the gun tells listeners (the run report counts shots and damage with it).</summary>
public sealed partial class Gun
{
    /// <summary>A bullet hit its target: the target, the damage dealt and whether the bullet was of the target's element.</summary>
    public event System.Action<Enemy, int, bool>? OnShot;
}
