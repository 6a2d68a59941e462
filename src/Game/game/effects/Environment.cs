using Engine;
using Engine.Rendering;

/// <summary>Sets the scene's fog and sky when it first runs.</summary>
public class Environment : Behaviour
{
    [SerializeField]
    private Color fogColor;

    [SerializeField]
    private SkyMaterial? skybox;

    public Color FogColor => fogColor;

    public SkyMaterial? Skybox => skybox;

    /// <summary>What the editor sets: the fog colour and the sky.</summary>
    internal void Configure(Color fog, SkyMaterial? sky)
    {
        fogColor = fog;
        skybox = sky;
    }

    protected override void Start()
    {
        RenderSettings.FogColor = fogColor;
        RenderSettings.Fog = true;
        RenderSettings.Skybox = skybox;
    }
}
