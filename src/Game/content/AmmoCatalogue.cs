using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The catalogue of tile kinds: one per element in the pool (fire, ice, poison, light, rainbow, each
/// equally likely), and the block. Each kind has its colour, its glyph, the bolder glyph it shows while
/// selected, and the bullet the gun shows in its chambers.
/// </summary>
public static class AmmoCatalogue
{
    /// <summary>Scale of a selected tile: a clear pop without touching its neighbours.</summary>
    public static readonly Vector3 SelectedScale = new(1.18f, 1.18f, 1f);

    public static AmmoData Kind(ElementLook look, SceneObject? bullet) => new()
    {
        _type = look.Element,
        basicSprite = ElementLooks.GlyphSprite(look, selected: false),
        selectedSprite = ElementLooks.GlyphSprite(look, selected: true),
        _prefab = bullet,
        _color = look.Color,
    };

    /// <summary>A bullet as the gun shows it: a small capsule in the element's colour.</summary>
    public static SceneObject BulletTemplate(ElementLook look) =>
        MeshBuild.Template("Bullet_" + EnemyKinds.ElementName(look.Element), PrimitiveMesh.Capsule, new Vector3(0.07f, 0.06f, 0.07f), look.Color);

    /// <summary>
    /// The live <see cref="AmmoManager"/> with the catalogue: the one already registered when it holds a
    /// pool, else a new one. It outlives the levels, like every manager kept across scenes.
    /// </summary>
    public static AmmoManager EnsureManager()
    {
        if (AmmoManager.HasInstance)
        {
            AmmoManager existing = AmmoManager.Instance!;
            if (existing._ammoDatas.Length > 0)
            {
                return existing;
            }

            Fill(existing);
            return existing;
        }

        var host = new SceneObject("AmmoManager");
        AmmoManager manager = host.AddComponent<AmmoManager>();
        Fill(manager);
        return manager;
    }

    public static void Fill(AmmoManager manager)
    {
        var kinds = new AmmoData[ElementLooks.Pool.Count];
        for (int i = 0; i < kinds.Length; i++)
        {
            ElementLook look = ElementLooks.Pool[i];
            kinds[i] = Kind(look, BulletTemplate(look));
        }

        manager._ammoDatas = kinds;
        manager._Block = Kind(ElementLooks.Block, null);
        manager._ammoSelectedScale = SelectedScale;
    }
}
