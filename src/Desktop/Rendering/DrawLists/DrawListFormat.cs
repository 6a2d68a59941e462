namespace Desktop.Rendering.DrawLists;

/// <summary>
/// The draw list file: plain text, one record per line, words separated by one space, numbers in the
/// invariant culture; lines starting with '#' are comments. In order:
/// <code>
/// chainshooter-draw-list 1
/// window WIDTH HEIGHT FLAGS           the window's size in drawing units and its configuration flags
/// frame N                             the engine frame that was recorded
/// texture ID W H MIPMAPS FORMAT MIN MAG WRAPS WRAPT PNG   pixels as base64 PNG, GL filter and wrap values
/// shader ID VERTEX FRAGMENT           sources as base64 UTF-8, "-" for the library's default
/// mesh ID VERTICES TRIANGLES          then mesh-vertices / mesh-normals / mesh-texcoords / mesh-indices ID values...
/// draw
/// ...one line per call (see <see cref="Ops"/>): the word, its whole numbers, then its decimals
/// end
/// </code>
/// A texture id of -1 is the library's own white texture; a shader id of 0 the library's default shader.
/// The calls are listed in the same order as <see cref="DrawOp"/>.
/// </summary>
internal static class DrawListFormat
{
    public const string Magic = "chainshooter-draw-list";
    public const int Version = 1;

    /// <summary>Far above any frame of the game (a few megabytes); a bigger file is not read.</summary>
    public const long MaxBytes = 512L * 1024 * 1024;

    /// <summary>The library's default texture, as a texture id in the file.</summary>
    public const int DefaultTexture = -1;

    /// <summary>How many numbers a call takes: whole numbers first, then decimals; -1 decimals takes the rest of the line.</summary>
    public readonly record struct OpLayout(DrawOp Op, string Word, int Ints, int Floats);

    public static readonly OpLayout[] Ops =
    [
        new(DrawOp.Clear, "clear", 4, 0),
        new(DrawOp.Begin, "begin", 1, 0),
        new(DrawOp.End, "end-shape", 0, 0),
        new(DrawOp.Texture, "tex", 1, 0),
        new(DrawOp.TextureNone, "tex-none", 0, 0),
        new(DrawOp.Color, "color", 4, 0),
        new(DrawOp.TexCoord, "uv", 0, 2),
        new(DrawOp.Vertex2, "v2", 0, 2),
        new(DrawOp.Vertex3, "v3", 0, 3),
        new(DrawOp.Flush, "flush", 0, 0),
        new(DrawOp.MatrixMode, "matrix-mode", 1, 0),
        new(DrawOp.PushMatrix, "push", 0, 0),
        new(DrawOp.PopMatrix, "pop", 0, 0),
        new(DrawOp.LoadIdentity, "identity", 0, 0),
        new(DrawOp.MultMatrix, "mult", 0, 16),
        new(DrawOp.Ortho, "ortho", 0, 6),
        new(DrawOp.Viewport, "viewport", 4, 0),
        new(DrawOp.DepthTest, "depth-test", 1, 0),
        new(DrawOp.DepthMask, "depth-mask", 1, 0),
        new(DrawOp.Cull, "cull", 1, 0),
        new(DrawOp.Scissor, "scissor", 4, 0),
        new(DrawOp.ScissorEnd, "scissor-end", 0, 0),
        new(DrawOp.StencilWrite, "stencil-write", 0, 0),
        new(DrawOp.StencilTest, "stencil-test", 1, 0),
        new(DrawOp.StencilEnd, "stencil-end", 0, 0),
        new(DrawOp.ClearDepth, "clear-depth", 0, 0),
        new(DrawOp.Shader, "shader-on", 1, 0),
        new(DrawOp.ShaderEnd, "shader-off", 0, 0),
        // uniform SHADER NAME TYPE values...: the name is kept in the list's names, its index as the second whole number.
        new(DrawOp.Uniform, "uniform", 3, -1),
        new(DrawOp.MeshUpdate, "mesh-update", 2, -1),
        // draw-mesh MESH SHADER R G B A matrix (16 decimals, as given to the library).
        new(DrawOp.DrawMesh, "draw-mesh", 6, 16),
        // draw-instanced MESH SHADER COUNT, then COUNT instances of InstancedDraw.Floats numbers each.
        new(DrawOp.DrawInstanced, "draw-instanced", 3, -1),
        // rounded SEGMENTS R G B A X Y W H ROUNDNESS
        new(DrawOp.Rounded, "rounded", 5, 5),
        // triangle R G B A X1 Y1 X2 Y2 X3 Y3
        new(DrawOp.Triangle, "triangle", 4, 6),
        // circle R G B A X Y RADIUS
        new(DrawOp.Circle, "circle", 4, 3),
    ];

    private static readonly Dictionary<string, OpLayout> ByWord = Ops.ToDictionary(o => o.Word, StringComparer.Ordinal);

    public static OpLayout LayoutOf(DrawOp op) => Ops[(int)op];

    public static bool TryFind(string word, out OpLayout layout) => ByWord.TryGetValue(word, out layout);
}
