using Engine;

namespace Game.Tests.Gameplay.Rig;

/// <summary>
/// Notes which of some objects have left play: destroyed, or given back to the level's pool (deactivated).
/// A pool may hand an object out again a moment later, so the note is taken every frame while the rig
/// advances (<see cref="Until"/>), not once at the end.
/// </summary>
public sealed class LeftPlay<T>
    where T : Component
{
    private readonly List<T> _watched;
    private readonly HashSet<T> _gone = new(ReferenceEqualityComparer.Instance);

    public LeftPlay(IEnumerable<T> watched)
    {
        _watched = watched.ToList();
    }

    /// <summary>Whether every watched object has left play at some frame since the watch began.</summary>
    public bool All => _gone.Count == _watched.Count;

    /// <summary>The watched objects that have not left play yet.</summary>
    public IEnumerable<T> Left => _watched.Where(w => !_gone.Contains(w));

    /// <summary><paramref name="condition"/>, with a note taken first: pass it to the rig's AdvanceUntil.</summary>
    public Func<bool> Until(Func<bool> condition) => () =>
    {
        Note();
        return condition();
    };

    public void Note()
    {
        foreach (T watched in _watched)
        {
            if (!watched || GameplayRig.IsOutOfPlay(watched.SceneObject))
            {
                _gone.Add(watched);
            }
        }
    }
}
