using System.Numerics;
using Engine;
using TalvixTools.Core.Patterns;

/// <summary>
/// The catalogue of tile kinds: the pool ordinary tiles are drawn from (each entry equally likely),
/// the lookup by element, and the block.
/// </summary>
public sealed class AmmoManager : Singleton<AmmoManager>
{
    public AmmoData[] _ammoDatas = System.Array.Empty<AmmoData>();
    public AmmoData? _Block;
    public Vector3 _ammoSelectedScale = new(1.2f, 1.2f, 1.2f);

    /// <summary>A uniformly random kind of the pool, or null when the pool is empty.</summary>
    public AmmoData? GetAmmoData()
    {
        if (_ammoDatas.Length == 0)
        {
            Log.Error("[Grid] The ammo pool is empty; no tile kind can be drawn");
            return null;
        }

        return _ammoDatas[Rand.Range(0, _ammoDatas.Length)];
    }

    /// <summary>The first kind of the pool with that element; there is no fallback.</summary>
    public AmmoData? GetAmmoData(ElementType type)
    {
        for (int i = 0; i < _ammoDatas.Length; i++)
        {
            if (_ammoDatas[i] is not null && _ammoDatas[i]._type == type)
            {
                return _ammoDatas[i];
            }
        }

        return null;
    }

    public AmmoData? GetBlock() => _Block;

    public SceneObject? GetAmmoPrefab(ElementType type)
    {
        AmmoData? data = GetAmmoData(type);
        return data is null ? null : data._prefab;
    }

    public Engine.UI.Sprite? GetAmmoTypeSprite(ElementType type)
    {
        AmmoData? data = GetAmmoData(type);
        return data is null ? null : data.basicSprite;
    }
}
