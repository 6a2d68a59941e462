using Engine;
using Engine.Rendering;

/// <summary>
/// The effect catalogue of the game scene (<see cref="FXManager"/>): hit sparks and a muzzle flash. The
/// game's own code creates no effect through it; the entries are there for data that asks by identifier.
/// </summary>
public static class FxContent
{
    public static readonly Color SparkColor = new(1f, 0.82f, 0.35f, 1f);
    public static readonly Color FlashColor = new(1f, 0.95f, 0.7f, 1f);

    /// <summary>Creates the catalogue on an object of the active scene.</summary>
    public static FXManager Build()
    {
        var host = new SceneObject("FXManager");
        FXManager manager = host.AddComponent<FXManager>();
        manager.Configure(
        [
            new ParticleData(ParticleId.GUNHIT, Burst("GunHit", 14, 0.35f, 3f, 0.12f, SparkColor)),
            new ParticleData(ParticleId.GUNFLASH, Burst("GunFlash", 6, 0.08f, 1.5f, 0.25f, FlashColor)),
        ]);
        return manager;
    }

    /// <summary>A template of one short burst that plays when created.</summary>
    public static ParticleSystem Burst(string name, int count, float lifetime, float speed, float size, Color color)
    {
        SceneObject template = SceneObject.Template(name);
        ParticleSystem particles = template.AddComponent<ParticleSystem>();
        particles.Main.Duration = 0.2f;
        particles.Main.Looping = false;
        particles.Main.StartLifetime = new ValueRange(lifetime * 0.7f, lifetime);
        particles.Main.StartSpeed = new ValueRange(speed * 0.5f, speed);
        particles.Main.StartSize = size;
        particles.Main.StartColor = color;
        particles.Main.PlayOnAwake = true;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.AddBurst(new ParticleBurst(0f, count));
        particles.Shape.ShapeType = ParticleShapeType.Sphere;
        particles.Shape.Radius = 0.1f;
        return particles;
    }
}
