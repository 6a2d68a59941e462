namespace Desktop.Rendering.DrawLists;

/// <summary>A texture a recorded frame draws with: its pixels (PNG), size, format and GL sampling.</summary>
internal sealed record DrawListTexture(int Id, int Width, int Height, int Mipmaps, int Format, int MinFilter, int MagFilter, int WrapS, int WrapT, byte[] Png);

/// <summary>A shader a recorded frame uses, by its sources (null: the library's default stage).</summary>
internal sealed record DrawListShader(int Id, string? Vertex, string? Fragment);

/// <summary>A mesh a recorded frame draws, as it was when first drawn (its vertices may change later in the frame).</summary>
internal sealed class DrawListMesh(int id, int vertexCount, int triangleCount)
{
    public int Id { get; } = id;

    public int VertexCount { get; } = vertexCount;

    public int TriangleCount { get; } = triangleCount;

    public float[] Vertices { get; set; } = [];

    public float[]? Normals { get; set; }

    public float[]? TexCoords { get; set; }

    public ushort[]? Indices { get; set; }
}

/// <summary>One recorded frame: the window it was drawn in, what it drew with, and its calls in order.</summary>
internal sealed class DrawList
{
    public int Width { get; init; }

    public int Height { get; init; }

    public int Flags { get; init; }

    public int Frame { get; init; }

    public List<DrawListTexture> Textures { get; } = new();

    public List<DrawListShader> Shaders { get; } = new();

    public List<DrawListMesh> Meshes { get; } = new();

    public List<DrawCommand> Commands { get; } = new();

    public List<int> Ints { get; } = new();

    public List<float> Floats { get; } = new();

    /// <summary>Uniform names, indexed by a uniform call's second whole number.</summary>
    public List<string> Names { get; } = new();

    public ReadOnlySpan<int> IntsOf(in DrawCommand command) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Ints).Slice(command.IntStart, command.IntCount);

    public ReadOnlySpan<float> FloatsOf(in DrawCommand command) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Floats).Slice(command.FloatStart, command.FloatCount);

    /// <summary>How many calls of each kind, for a summary.</summary>
    public int Count(DrawOp op) => Commands.Count(c => c.Op == op);
}
