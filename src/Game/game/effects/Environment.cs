using Engine;
using Engine.Rendering;

/// <summary>
/// Sets the scene's fog and sky when it first runs.
/// <para>Internal: a public type of this name in the global namespace would hide the runtime's own
/// environment class from every assembly that references the game, the desktop host among them.</para>
/// </summary>
internal sealed class Environment : Behaviour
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
