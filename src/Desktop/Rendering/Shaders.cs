namespace Desktop.Rendering;

/// <summary>
/// The one lit shader of the 3D pass: a single directional light with an ambient floor, and the scene's
/// fog (linear, exponential or squared exponential) by distance from the camera. The benchmark's bare
/// loop loads the same source, so that both sides pay for the same pixels.
/// </summary>
public static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        // x: mode (0 none, 1 linear, 2 exponential, 3 squared exponential), y: start or density, z: end
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            vec3 lit = colDiffuse.rgb * min(ambient + vec3(0.8 * diffuse), vec3(1.2));
            float distance = length(viewPos - fragWorld);
            float keep = 1.0;
            if (fogParams.x > 0.5 && fogParams.x < 1.5) { keep = clamp((fogParams.z - distance) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0); }
            else if (fogParams.x > 1.5 && fogParams.x < 2.5) { keep = exp(-fogParams.y * distance); }
            else if (fogParams.x > 2.5) { float d = fogParams.y * distance; keep = exp(-d * d); }
            finalColor = vec4(mix(fogColor.rgb, lit, keep), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The lit shader for many meshes of one shape in one draw: each instance brings its model matrix, its
    /// normal matrix (the inverse transpose, made on the CPU as for a single mesh) and its colour.
    /// </summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceModel;
        in mat4 instanceNormal;
        in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragWorld = vec3(world);
            fragNormal = normalize(vec3(instanceNormal * vec4(vertexNormal, 0.0)));
            fragColor = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>The lit fragment shader with the colour coming from the instance instead of a uniform.</summary>
    public static readonly string LitInstancedFragment = LitFragment
        .Replace("uniform vec4 colDiffuse;", "in vec4 fragColor;", StringComparison.Ordinal)
        .Replace("colDiffuse", "fragColor", StringComparison.Ordinal);

    /// <summary>Draws only where a sprite is opaque enough: the shape of a mask, written into the stencil.</summary>
    public const string CutoutFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (texel.a < 0.5) { discard; }
            finalColor = texel;
        }
        """;
}
