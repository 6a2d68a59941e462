using System.Collections;
using System.Numerics;
using Engine;

namespace TalvixTools.Menus;

/// <summary>
/// Recycles UI objects per template instead of destroying them: a returned object is deactivated and
/// queued, and the next request for that template takes the oldest one back. Objects are named
/// "{pool name} |{running number}", which is how <see cref="Remove(SceneObject)"/> finds their pool again;
/// renaming a pooled object breaks that link.
/// </summary>
public sealed class UiPool : Behaviour
{
    private readonly Dictionary<SceneObject, PoolData> _pools = new();
    private readonly Dictionary<string, SceneObject> _prefabByNames = new(StringComparer.Ordinal);

    public SceneObject Create(SceneObject prefab) => Take(prefab, null);

    public SceneObject Create(SceneObject prefab, Vector3 position, Quaternion rotation)
    {
        SceneObject created = Take(prefab, null);
        created.Transform.Position = position;
        created.Transform.Rotation = rotation;
        return created;
    }

    public SceneObject Create(SceneObject prefab, Transform parent) => Take(prefab, parent);

    /// <summary>Returns <paramref name="gameObj"/> to the pool its name leads to; false when none does.</summary>
    public bool Remove(SceneObject gameObj)
    {
        if (gameObj == null)
        {
            return false;
        }

        string? name = GetPrefabName(gameObj.Name);
        if (name is null || !_prefabByNames.TryGetValue(name, out SceneObject? prefab))
        {
            return false;
        }

        return Remove(gameObj, prefab);
    }

    /// <summary>Returns an object handed out by <paramref name="prefab"/>'s pool; anything else is left alone and gives false.</summary>
    public bool Remove(SceneObject gameObj, SceneObject prefab)
    {
        if (gameObj == null || prefab == null || !_pools.TryGetValue(prefab, out PoolData? pool))
        {
            return false;
        }

        if (!pool.Alive.Remove(gameObj))
        {
            return false;
        }

        gameObj.SetActive(false);
        pool.Destroyed.Enqueue(gameObj);
        return true;
    }

    /// <summary>Returns the object after <paramref name="inTime"/> seconds of game time (stops with the pool's object).</summary>
    public void RemoveIn(SceneObject gameObj, float inTime) => StartCoroutine(RemoveLater(gameObj, inTime));

    public bool PoolExists(SceneObject prefab) => prefab != null && _pools.ContainsKey(prefab);

    public PoolData CreatePool(SceneObject prefab)
    {
        SceneObject holder = SceneObject.CreateChild("Pool");
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;
        var pool = new PoolData(prefab, holder);
        holder.Name = "Pool " + pool.Name;
        _pools[prefab] = pool;
        _prefabByNames[prefab.Name] = prefab;
        return pool;
    }

    /// <summary>Makes free objects until the pool holds at least <paramref name="count"/> in all.</summary>
    public void PrewarmPool(SceneObject prefab, int count)
    {
        PoolData pool = PoolOf(prefab);
        while (pool.NextIndex < count)
        {
            SceneObject made = Instantiate(prefab, pool.Parent.Transform);
            made.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} |{1}", prefab.Name, pool.NextIndex);
            pool.Destroyed.Enqueue(made);
            made.SetActive(false);
        }
    }

    public void PrewarmPool(PrewarmPoolData prewarm)
    {
        if (prewarm == null || prewarm.Prefab == null)
        {
            return;
        }

        PrewarmPool(prewarm.Prefab, prewarm.Count);
    }

    /// <summary>
    /// The template name in a pooled object's name: what comes before the first "|", less the space before
    /// it ("Coin |3" gives "Coin"). A name without "|", or starting with it, leads to no template (null).
    /// </summary>
    public static string? GetPrefabName(string name)
    {
        int bar = name is null ? -1 : name.IndexOf('|', StringComparison.Ordinal);
        if (bar <= 0)
        {
            return null;
        }

        return name![..(bar - 1)];
    }

    private PoolData PoolOf(SceneObject prefab) => _pools.TryGetValue(prefab, out PoolData? pool) ? pool : CreatePool(prefab);

    private SceneObject Take(SceneObject prefab, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        PoolData pool = PoolOf(prefab);

        // A free object may have died with a parent it was lent to; such entries are dropped, not handed out.
        while (pool.CanRecycle && pool.Destroyed.Peek() == null)
        {
            pool.Destroyed.Dequeue();
        }

        SceneObject taken;
        if (pool.CanRecycle)
        {
            taken = pool.Destroyed.Dequeue();
            if (parent != null)
            {
                taken.Transform.SetParent(parent, worldPositionStays: false);
            }

            taken.SetActive(true);
        }
        else
        {
            string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} |{1}", pool.Name, pool.NextIndex);
            taken = Instantiate(prefab, parent != null ? parent : pool.Parent.Transform);
            taken.Name = name;
        }

        pool.Alive.Add(taken);
        return taken;
    }

    private IEnumerator RemoveLater(SceneObject gameObj, float inTime)
    {
        yield return new WaitForSeconds(inTime);
        Remove(gameObj);
    }
}
