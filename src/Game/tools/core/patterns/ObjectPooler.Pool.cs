using Engine;

namespace TalvixTools.Core.Patterns;

public sealed partial class ObjectPooler
{
    /// <summary>
    /// What the pooler keeps for one template: the queue of inactive instances, the handed-out ones and
    /// the holder. One record per template, so that a hand-out or a release looks up one map entry
    /// rather than one per list.
    /// </summary>
    private sealed class Pool(SceneObject template, SceneObject holder)
    {
        public SceneObject Template { get; } = template;

        /// <summary>Inactive instances, next out first.</summary>
        public Queue<SceneObject> Queue { get; } = new();

        /// <summary>Handed-out instances in no particular order: a release swaps the last one into the freed slot.</summary>
        public List<SceneObject> InUse { get; } = new();

        /// <summary>The scene object, under the pooler, that holds the instances.</summary>
        public SceneObject Holder { get; } = holder;
    }

    /// <summary>An instance's pool and its slot in the pool's in-use list, or <see cref="Pooled"/>.</summary>
    private readonly struct Membership(Pool pool, int inUseIndex)
    {
        public const int Pooled = -1;

        public Pool Pool { get; } = pool;

        public int InUseIndex { get; } = inUseIndex;
    }
}
