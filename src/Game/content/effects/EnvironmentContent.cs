using Engine;
using Engine.Rendering;

/// <summary>The look of the field: a dusk sky and a fog of its horizon colour, so far enemies fade into it.</summary>
internal static class EnvironmentContent
{
    public static readonly Color FogColor = new(0.62f, 0.55f, 0.68f, 1f);

    public static SkyMaterial Sky()
    {
        SkyMaterial sky = DataAsset.Create<SkyMaterial>();
        sky.Name = "DuskSky";
        sky.TopColor = new Color(0.22f, 0.27f, 0.52f, 1f);
        sky.HorizonColor = FogColor;
        sky.BottomColor = new Color(0.3f, 0.26f, 0.28f, 1f);
        sky.HorizonExponent = 0.8f;
        return sky;
    }

    /// <summary>Where the fog starts: beyond the farthest spawn points, so enemies arrive clear.</summary>
    public const float FogStart = 16f;

    /// <summary>Where the fog hides everything: before the ground's far edge.</summary>
    public const float FogEnd = 44f;

    /// <summary>Adds the scene's <see cref="Environment"/> to <paramref name="host"/>, with the scene's fog distances.</summary>
    public static Environment AddTo(SceneObject host)
    {
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
        Environment environment = host.AddComponent<Environment>();
        environment.Configure(FogColor, Sky());
        return environment;
    }
}
