/*
 * Turns the drawing calls of one frame into plain text, one line per call: a word, then its
 * arguments separated by spaces. A recording method opens its line with Call, adds arguments
 * through the chained Int, Float and Rgba helpers or Matrix, and closes it with EndLine. On the
 * side, textures, meshes and shaders that the calls refer to are collected by id. Finish runs
 * last: it writes a header, then those resources, then the collected call lines, and replaces the
 * target file in one move.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Desktop.Rendering.DrawLists;

/// <summary>
/// Writes down one frame's calls to the graphics library as <see cref="Gpu"/> makes them, and what they
/// draw with: each texture's pixels and sampling (read back from the GPU when the frame is done), each
/// mesh's arrays as it was first drawn, each shader's sources. <see cref="Finish"/> writes the file.
/// </summary>
internal sealed class DrawListRecorder
{
    private readonly StringBuilder _calls = new(1 << 20);
    /// <summary>
    /// Holds handles only, not pixels. Finish reads the pixels, so a texture must still be loaded
    /// then, and the file shows its content at that moment rather than at the time of the call.
    /// </summary>
    private readonly Dictionary<uint, Texture2D> _textures = new();
    /// <summary>
    /// Finished text blocks by vertex array id, ready for Finish to append unchanged.
    /// </summary>
    private readonly Dictionary<uint, string> _meshes = new();
    /// <summary>
    /// Filled only by ShaderId, after Gpu.SourceOf has returned sources for the id. Finish relies
    /// on that when it unwraps the result without a null check.
    /// </summary>
    private readonly HashSet<uint> _shaders = new();

    /// <summary>
    /// Goes up by one in Call, so it equals the number of call lines; resource lines are not
    /// counted.
    /// </summary>
    public int Calls { get; private set; }

    public void Begin(DrawMode mode) => Call("begin").Int((int)mode).EndLine();

    public void End() => Call("end-shape").EndLine();

    public void Texture(Texture2D texture, bool isDefault)
    {
        if (isDefault)
        {
            // The default texture is written as a fixed number and not added to the dictionary, so
            // no pixels are saved for it.
            Call("tex").Int(DrawListFormat.DefaultTexture).EndLine();
            return;
        }

        // Binding the same id again keeps the first handle, so each texture appears once in the
        // file.
        _textures.TryAdd(texture.Id, texture);
        Call("tex").Int((int)texture.Id).EndLine();
    }

    public void TextureNone() => Call("tex-none").EndLine();

    public void Color(byte r, byte g, byte b, byte a) => Call("color").Int(r).Int(g).Int(b).Int(a).EndLine();

    public void TexCoord(float u, float v) => Call("uv").Float(u).Float(v).EndLine();

    public void Vertex(float x, float y) => Call("v2").Float(x).Float(y).EndLine();

    public void Vertex(float x, float y, float z) => Call("v3").Float(x).Float(y).Float(z).EndLine();

    public void Flush() => Call("flush").EndLine();

    public void Rounded(Rectangle rect, float roundness, int segments, Raylib_cs.Color color) =>
        Call("rounded").Int(segments).Rgba(color).Float(rect.X).Float(rect.Y).Float(rect.Width).Float(rect.Height).Float(roundness).EndLine();

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color) =>
        Call("triangle").Rgba(color).Float(a.X).Float(a.Y).Float(b.X).Float(b.Y).Float(c.X).Float(c.Y).EndLine();

    public void Circle(Vector2 centre, float radius, Raylib_cs.Color color) =>
        Call("circle").Rgba(color).Float(centre.X).Float(centre.Y).Float(radius).EndLine();

    public void MatrixMode(MatrixMode mode) => Call("matrix-mode").Int((int)mode).EndLine();

    public void PushMatrix() => Call("push").EndLine();

    public void PopMatrix() => Call("pop").EndLine();

    public void LoadIdentity() => Call("identity").EndLine();

    public void MultMatrix(in Matrix4x4 m)
    {
        Call("mult");
        Matrix(m);
        EndLine();
    }

    /// <summary>
    /// Values are narrowed to float, so the text carries single precision only.
    /// </summary>
    public void Ortho(double left, double right, double bottom, double top, double near, double far) =>
        Call("ortho").Float((float)left).Float((float)right).Float((float)bottom).Float((float)top).Float((float)near).Float((float)far).EndLine();

    public void Viewport(int x, int y, int width, int height) => Call("viewport").Int(x).Int(y).Int(width).Int(height).EndLine();

    public void DepthTest(bool on) => Call("depth-test").Int(on ? 1 : 0).EndLine();

    public void DepthMask(bool on) => Call("depth-mask").Int(on ? 1 : 0).EndLine();

    public void Cull(bool on) => Call("cull").Int(on ? 1 : 0).EndLine();

    public void Scissor(int x, int y, int width, int height) => Call("scissor").Int(x).Int(y).Int(width).Int(height).EndLine();

    public void ScissorEnd() => Call("scissor-end").EndLine();

    public void StencilWrite() => Call("stencil-write").EndLine();

    public void StencilTest(bool inverted) => Call("stencil-test").Int(inverted ? 1 : 0).EndLine();

    public void StencilEnd() => Call("stencil-end").EndLine();

    public void ClearDepth() => Call("clear-depth").EndLine();

    public void Clear(Raylib_cs.Color color) => Call("clear").Rgba(color).EndLine();

    public void Shader(uint shader) => Call("shader-on").Int(ShaderId(shader)).EndLine();

    public void ShaderEnd() => Call("shader-off").EndLine();

    public void Uniform(uint shader, string name, ShaderUniformDataType type, ReadOnlySpan<float> values)
    {
        Call("uniform").Int(ShaderId(shader));
        // The name goes in raw between spaces, so it must contain no space or line break for the
        // line to split back into its fields. The values run to the end of the line without a
        // count.
        _calls.Append(' ').Append(name);
        Int((int)type);
        foreach (float value in values)
        {
            Float(value);
        }

        EndLine();
    }

    public unsafe void UpdateMesh(Mesh mesh, int index, ReadOnlySpan<Vector3> data)
    {
        // Capturing comes first so that the mesh has a resource block, holding its arrays as they
        // stand now if it was not seen before. The new data goes only into the call line.
        Capture(mesh);
        Call("mesh-update").Int((int)mesh.VaoId).Int(index);
        // Surplus entries in data are ignored; fewer than VertexCount make the slice throw.
        foreach (Vector3 v in data[..mesh.VertexCount])
        {
            Float(v.X).Float(v.Y).Float(v.Z);
        }

        EndLine();
    }

    public unsafe void DrawMesh(Mesh mesh, Material material, in Matrix4x4 transform)
    {
        Capture(mesh);
        // Of the material, only the albedo colour and the shader id are recorded.
        Raylib_cs.Color color = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        Call("draw-mesh").Int((int)mesh.VaoId).Int(ShaderId(material.Shader.Id)).Rgba(color);
        Matrix(transform);
        EndLine();
    }

    public void DrawInstanced(Mesh mesh, uint shader, ReadOnlySpan<float> instances, int count)
    {
        Capture(mesh);
        Call("draw-instanced").Int((int)mesh.VaoId).Int(ShaderId(shader)).Int(count);
        // The whole span is written, whatever count says, so the caller has to pass exactly the
        // instances drawn. With the 36 floats of InstancedDraw, 2 instances make 72 numbers.
        foreach (float value in instances)
        {
            Float(value);
        }

        EndLine();
    }

    /// <summary>
    /// Writes the file: the window, the frame, the resources the calls named, the calls. Textures are read
    /// back from the GPU here, so call it while the window is open. Null when written, else why not.
    /// </summary>
    public string? Finish(string path, int frame, int windowFlags, GpuCounts counts)
    {
        var text = new StringBuilder(_calls.Length + (1 << 20));
        text.Append(DrawListFormat.Magic).Append(' ').Append(DrawListFormat.Version).Append('\n');
        text.Append("# one frame of ChainShooter's window, recorded by --record-draw-list; replayed by the desktop benchmark\n");
        text.Append("window ").Append(Raylib.GetScreenWidth()).Append(' ').Append(Raylib.GetScreenHeight()).Append(' ').Append(windowFlags).Append('\n');
        text.Append("frame ").Append(frame).Append('\n');
        text.Append("# ").Append(counts.Describe()).Append('\n');
        foreach (Texture2D texture in _textures.Values)
        {
            string? png = Pixels(texture);
            if (png is null)
            {
                // Gives up before anything on disk is touched, so an earlier file at the path
                // stays as it was.
                return $"texture {texture.Id} could not be read back";
            }

            (int min, int mag, int wrapS, int wrapT) = GlTextureParameters.Read(texture.Id);
            // The PNG text goes last, after the numeric fields. A mipmap count below 1 is written
            // as 1.
            text.Append(CultureInfo.InvariantCulture, $"texture {texture.Id} {texture.Width} {texture.Height} {Math.Max(1, texture.Mipmaps)} {(int)texture.Format} {min} {mag} {wrapS} {wrapT} ").Append(png).Append('\n');
        }

        foreach (uint shader in _shaders)
        {
            (string? vertex, string? fragment) = Gpu.SourceOf(shader)!.Value;
            text.Append("shader ").Append(shader).Append(' ').Append(Base64(vertex)).Append(' ').Append(Base64(fragment)).Append('\n');
        }

        foreach (string mesh in _meshes.Values)
        {
            text.Append(mesh);
        }

        // Resources stand before the calls, so a reader going top to bottom has met each one
        // before it is used. The closing word differs from "end-shape", which End writes.
        text.Append("draw\n").Append(_calls).Append("end\n");
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Written beside and moved over: a reader never sees half a list.
            string temporary = full + ".tmp";
            // No byte order mark is written, so the file starts directly with the magic word.
            File.WriteAllText(temporary, text.ToString(), new UTF8Encoding(false));
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // File and path failures become the returned message; other exceptions pass through to
            // the caller.
            return e.Message;
        }
    }

    /// <summary>Shaders with known sources keep their id; the library's default is 0.</summary>
    private int ShaderId(uint shader)
    {
        if (Gpu.SourceOf(shader) is null)
        {
            return 0;
        }

        // Writing a shader's id into a call is also what puts its sources into the file.
        _shaders.Add(shader);
        return (int)shader;
    }

    /// <summary>
    /// The first capture of an id wins: later changes to the arrays do not alter the stored text.
    /// </summary>
    private unsafe void Capture(Mesh mesh)
    {
        if (_meshes.ContainsKey(mesh.VaoId))
        {
            return;
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"mesh {mesh.VaoId} {mesh.VertexCount} {mesh.TriangleCount}\n");
        // Positions and normals take 3 floats per vertex and texture coordinates 2, so 4 vertices
        // give 12, 12 and 8 numbers.
        Array(text, "mesh-vertices", mesh.VaoId, mesh.Vertices, mesh.VertexCount * 3);
        Array(text, "mesh-normals", mesh.VaoId, mesh.Normals, mesh.VertexCount * 3);
        Array(text, "mesh-texcoords", mesh.VaoId, mesh.TexCoords, mesh.VertexCount * 2);
        if (mesh.Indices != null)
        {
            text.Append("mesh-indices ").Append(mesh.VaoId);
            // Three indices per triangle: 2 triangles give 6. A mesh without indices gets no such
            // line.
            for (int i = 0; i < mesh.TriangleCount * 3; i++)
            {
                text.Append(' ').Append(mesh.Indices[i]);
            }

            text.Append('\n');
        }

        _meshes[mesh.VaoId] = text.ToString();
    }

    /// <summary>
    /// Reads through a raw pointer without bounds checks, so count must not exceed the array's
    /// length. A null array leaves its line out altogether.
    /// </summary>
    private static unsafe void Array(StringBuilder text, string word, uint id, float* values, int count)
    {
        if (values == null)
        {
            return;
        }

        text.Append(word).Append(' ').Append(id);
        for (int i = 0; i < count; i++)
        {
            text.Append(' ').Append(values[i].ToString(CultureInfo.InvariantCulture));
        }

        text.Append('\n');
    }

    private static unsafe string? Pixels(Texture2D texture)
    {
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(texture);
        if (image.Data == null)
        {
            return null;
        }

        try
        {
            int size = 0;
            // The native call expects a C string, and ToArray copies only the literal's visible
            // bytes, so the terminating zero is spelled out.
            byte[] type = ".png\0"u8.ToArray();
            byte* data;
            fixed (byte* t = type)
            {
                data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
            }

            if (data == null || size <= 0)
            {
                return null;
            }

            // The bytes are copied into a managed string before the native buffer is freed, which
            // the garbage collector would not do.
            string png = Convert.ToBase64String(new ReadOnlySpan<byte>(data, size));
            Raylib.MemFree(data);
            return png;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A missing source becomes "-", which is not in the standard Base64 alphabet and so cannot be
    /// mistaken for encoded text.
    /// </summary>
    private static string Base64(string? source) => source is null ? "-" : Convert.ToBase64String(Encoding.UTF8.GetBytes(source));

    /// <summary>
    /// Adds 16 numbers row by row to the line already open. InstancedDraw.Columns orders its
    /// matrices by column instead.
    /// </summary>
    private void Matrix(in Matrix4x4 m)
    {
        Float(m.M11).Float(m.M12).Float(m.M13).Float(m.M14);
        Float(m.M21).Float(m.M22).Float(m.M23).Float(m.M24);
        Float(m.M31).Float(m.M32).Float(m.M33).Float(m.M34);
        Float(m.M41).Float(m.M42).Float(m.M43).Float(m.M44);
    }

    /// <summary>
    /// Writes no leading space, since each argument brings its own. Without a matching EndLine the
    /// next word would run on in the same line.
    /// </summary>
    private DrawListRecorder Call(string word)
    {
        Calls++;
        _calls.Append(word);
        return this;
    }

    private DrawListRecorder Int(int value)
    {
        _calls.Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal sign: 0.5 stays "0.5" where a local culture
    /// might give "0,5".
    /// </summary>
    private DrawListRecorder Float(float value)
    {
        _calls.Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    private DrawListRecorder Rgba(Raylib_cs.Color color) => Int(color.R).Int(color.G).Int(color.B).Int(color.A);

    private void EndLine() => _calls.Append('\n');
}
