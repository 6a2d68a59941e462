using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The look of the whole scene that the host applies to every camera: fog, the sky behind everything, the
/// ambient light and the direction of the one sun. Returns to its defaults at <see cref="EngineLoop.Reset"/>.
/// </summary>
public static class RenderSettings
{
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    private static float s_fogDensity;
    private static float s_fogStart;
    private static float s_fogEnd;
    private static Vector3 s_sunDirection;

    static RenderSettings()
    {
        ApplyDefaults();
        EngineLoop.AddResetHandler(ApplyDefaults);
    }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    public static FogMode FogMode { get; set; }

    /// <summary>Density of the exponential modes; 0 or more.</summary>
    public static float FogDensity
    {
        get => s_fogDensity;
        set => s_fogDensity = Maths.NonNegativeOr(value, s_fogDensity);
    }

    /// <summary>Distance where linear fog begins.</summary>
    public static float FogStartDistance
    {
        get => s_fogStart;
        set => s_fogStart = float.IsFinite(value) ? value : s_fogStart;
    }

    /// <summary>Distance where linear fog hides everything.</summary>
    public static float FogEndDistance
    {
        get => s_fogEnd;
        set => s_fogEnd = float.IsFinite(value) ? value : s_fogEnd;
    }

    /// <summary>The sky of cameras that clear to the sky; null draws their background colour instead.</summary>
    public static SkyMaterial? Skybox { get; set; }

    public static AmbientMode AmbientMode { get; set; }

    /// <summary>The ambient colour in <see cref="AmbientMode.Flat"/> mode.</summary>
    public static Color AmbientLight { get; set; }

    /// <summary>Gradient ambient: light from above.</summary>
    public static Color AmbientSkyColor { get; set; }

    /// <summary>Gradient ambient: light from the sides.</summary>
    public static Color AmbientEquatorColor { get; set; }

    /// <summary>Gradient ambient: light from below.</summary>
    public static Color AmbientGroundColor { get; set; }

    /// <summary>The direction the sunlight travels, of unit length (a zero vector is ignored).</summary>
    public static Vector3 SunDirection
    {
        get => s_sunDirection;
        set
        {
            float length = value.Length();
            if (length > 1e-6f && float.IsFinite(length))
            {
                s_sunDirection = value / length;
            }
        }
    }

    /// <summary>
    /// How much of a surface's own colour is left at <paramref name="distance"/> from the camera, from 1 (no
    /// fog) to 0 (only fog colour); 1 whenever fog is off.
    /// </summary>
    public static float FogKeep(float distance)
    {
        if (!Fog)
        {
            return 1f;
        }

        switch (FogMode)
        {
            case FogMode.Linear:
                float span = s_fogEnd - s_fogStart;
                return span <= 1e-6f ? (distance < s_fogEnd ? 1f : 0f) : Maths.Clamp01((s_fogEnd - distance) / span);
            case FogMode.Exponential:
                return Maths.Clamp01(MathF.Exp(-s_fogDensity * MathF.Max(0f, distance)));
            default:
                float d = s_fogDensity * MathF.Max(0f, distance);
                return Maths.Clamp01(MathF.Exp(-d * d));
        }
    }

    /// <summary>The ambient light reaching a surface whose normal has vertical component <paramref name="up"/> (-1 to 1).</summary>
    public static Color AmbientAt(float up)
    {
        switch (AmbientMode)
        {
            case AmbientMode.Flat:
                return AmbientLight;
            case AmbientMode.Skybox when Skybox != null:
                return Skybox!.Sample(up);
            default:
                float h = Math.Clamp(up, -1f, 1f);
                return h >= 0f ? Color.Lerp(AmbientEquatorColor, AmbientSkyColor, h) : Color.Lerp(AmbientEquatorColor, AmbientGroundColor, -h);
        }
    }

    private static void ApplyDefaults()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogMode = FogMode.ExponentialSquared;
        s_fogDensity = 0.01f;
        s_fogStart = 0f;
        s_fogEnd = 300f;
        Skybox = null;
        AmbientMode = AmbientMode.Skybox;
        AmbientLight = new Color(0.212f, 0.227f, 0.259f, 1f);
        AmbientSkyColor = new Color(0.212f, 0.227f, 0.259f, 1f);
        AmbientEquatorColor = new Color(0.114f, 0.125f, 0.133f, 1f);
        AmbientGroundColor = new Color(0.047f, 0.043f, 0.035f, 1f);
        s_sunDirection = DefaultSunDirection;
    }
}
