using System.Numerics;
using Engine;
using Engine.Tweening;
using TalvixTools.Core.Patterns;

/// <summary>
/// Hands out the level's short-lived objects (tiles, tracers, damage numbers, the gun's bullets) and takes
/// them back. A template the level pooled (<see cref="LevelContent.Pool"/>) comes from its pool, which lives
/// under the level and goes with it; any other template is simply instantiated and destroyed, so a part
/// built on its own (a test rig, an editor scene) behaves as before.
/// </summary>
public static class LevelPools
{
    /// <summary>A live copy of <paramref name="template"/> at a world position and rotation.</summary>
    public static SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation) =>
        ObjectPooler.HasPool(template)
            ? ObjectPooler.Instantiate(template, position, rotation)
            : EngineObject.Instantiate(template, position, rotation);

    /// <summary>A live copy of <paramref name="template"/> at its own local placement under <paramref name="parent"/> (none: the pool's holder, or the scene).</summary>
    public static SceneObject Take(SceneObject template, Transform? parent) =>
        ObjectPooler.HasPool(template)
            ? ObjectPooler.Instantiate(template, parent)
            : EngineObject.Instantiate(template, parent);

    /// <summary>
    /// Gives <paramref name="obj"/> back to its pool, its tweens stopped, or destroys it when no pool made it.
    /// Either way it is gone from the level at once (deactivated, or destroyed at the end of the frame).
    /// </summary>
    public static void Give(SceneObject? obj)
    {
        if (!obj)
        {
            return;
        }

        if (!ObjectPooler.IsPoolInstance(obj!))
        {
            EngineObject.Destroy(obj);
            return;
        }

        // A tween left running would move the copy when it is next handed out.
        Tween.Kill(obj!.Transform);
        ObjectPooler.Destroy(obj);
    }

    /// <summary>Gives <paramref name="obj"/> back (or destroys it) after <paramref name="seconds"/> of game time.</summary>
    public static void Give(SceneObject? obj, float seconds)
    {
        if (!obj)
        {
            return;
        }

        if (ObjectPooler.IsPoolInstance(obj!))
        {
            ObjectPooler.Destroy(obj, seconds);
        }
        else
        {
            EngineObject.Destroy(obj, seconds);
        }
    }
}
