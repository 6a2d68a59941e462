using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// Turns a component placed in a scene into a hidden template that clones itself beside where it stands
/// (same parent, same local placement) and keeps released clones for reuse. Released clones go to the
/// template at the root of the chain, so <see cref="Clone"/> on the template reuses them; called on a
/// clone, it looks only at that clone's own, normally empty, list.
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class Prototype<T> : Behaviour where T : Prototype<T>
{
    /// <summary>The object this one was cloned from; none for a template.</summary>
    [SerializeField]
    private T? clonedFrom;

    // Not copied with the object: a fresh clone starts with nothing to reuse.
    [NonSerialized]
    private List<T> poolClones = new();

    /// <summary>
    /// Whether this object is a template (it was not cloned from another). The reference is what counts:
    /// a clone whose template has been destroyed is still a clone.
    /// </summary>
    public bool IsOriginal => ReferenceEquals(clonedFrom, null);

    /// <summary>The template at the root of the chain of clones.</summary>
    public T Original
    {
        get
        {
            T current = (T)this;
            while (!ReferenceEquals(current.clonedFrom, null))
            {
                current = current.clonedFrom!;
            }

            return current;
        }
    }

    /// <summary>The released clones held for reuse.</summary>
    public IReadOnlyList<T> PoolClones => poolClones;

    /// <summary>
    /// A shown clone: the last released one, or a new copy beside this object with its local position,
    /// rotation and scale (and, for a UI rectangle, its anchors, pivot and size). Its <see cref="OnClone"/> runs.
    /// </summary>
    public T Clone()
    {
        T? clone = TakeReleased();
        if (clone == null)
        {
            clone = MakeCopy();
        }

        clone.SceneObject.SetActive(true);
        clone.OnClone();
        return clone;
    }

    /// <summary>
    /// Hides this clone and hands it to its template for reuse; its <see cref="OnUnclone"/> runs. Nothing
    /// on a template. A clone whose template is gone has nowhere to wait and is destroyed.
    /// </summary>
    public void Unclone()
    {
        if (IsOriginal)
        {
            return;
        }

        SceneObject.SetActive(false);
        OnUnclone();
        T original = Original;
        if (original == null)
        {
            Destroy(SceneObject);
            return;
        }

        original.poolClones.Add((T)this);
    }

    /// <summary>The first-frame step: a template hides itself, so it is never seen.</summary>
    protected override void Start()
    {
        if (IsOriginal)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The destruction step: the released clones waiting here go too.</summary>
    protected override void OnDestroy()
    {
        foreach (T clone in poolClones)
        {
            if (clone != null)
            {
                Destroy(clone.SceneObject);
            }
        }

        poolClones.Clear();
    }

    /// <summary>Runs on a clone each time it is handed out.</summary>
    protected virtual void OnClone()
    {
    }

    /// <summary>Runs on a clone each time it is released.</summary>
    protected virtual void OnUnclone()
    {
    }

    private T? TakeReleased()
    {
        while (poolClones.Count > 0)
        {
            T last = poolClones[^1];
            poolClones.RemoveAt(poolClones.Count - 1);

            // One destroyed with a parent of its own while it waited cannot be handed out again.
            if (last != null)
            {
                return last;
            }
        }

        return null;
    }

    private T MakeCopy()
    {
        Transform source = Transform;
        T copy = Instantiate((T)this, source.Parent, worldPositionStays: false);
        Transform target = copy.Transform;
        target.LocalPosition = source.LocalPosition;
        target.LocalRotation = source.LocalRotation;
        target.LocalScale = source.LocalScale;
        if (source is RectTransform from && target is RectTransform to)
        {
            to.AnchorMin = from.AnchorMin;
            to.AnchorMax = from.AnchorMax;
            to.Pivot = from.Pivot;
            to.SizeDelta = from.SizeDelta;
        }

        copy.clonedFrom = (T)this;
        return copy;
    }
}
