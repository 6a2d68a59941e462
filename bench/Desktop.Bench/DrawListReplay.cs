/*
 * Plays one recorded frame over and over in a bare window and writes the frame timings to a file.
 * Run reads the draw list, opens a window from its size and flags, and builds a Resources object
 * that turns the recorded textures, shaders and meshes into GPU objects. Resources also looks up,
 * once, what the commands refer to, so that Play only walks flat arrays and issues calls. The GPU
 * objects depend on the window: they are made after it opens and released before it closes. The
 * process exit code tells the benchmark whether the figures can be used.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.Rendering;
using Desktop.Rendering.DrawLists;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// Replays a frame recorded by the host's --record-draw-list, every frame, with nothing between the
/// program and the window library: the same window (size and flags), the same textures, meshes and
/// shaders, and the same calls in the same order, decoded once before the first frame. No part of the
/// game is loaded: only the draw list's reader (compiled into this program) and the library; the run
/// fails if anything of the game was loaded all the same. This is the floor the host's frame is measured against.
/// </summary>
public static class DrawListReplay
{
    /// <summary>
    /// OpenGL names of the texture parameters set in LoadTexture; the values paired with them come
    /// from the list.
    /// </summary>
    private const int GlMagFilter = 0x2800;
    private const int GlMinFilter = 0x2801;
    private const int GlWrapS = 0x2802;
    private const int GlWrapT = 0x2803;

    /// <summary>
    /// Simple assembly names, matched exactly and with case against what the process has loaded
    /// when the replay ends.
    /// </summary>
    private static readonly string[] GameAssemblies = ["Engine", "Game", "ChainShooter"];

    /// <summary>
    /// Returns 0 on success, 3 when the list cannot be read, 2 when no window opens and 4 when a
    /// game assembly was loaded. The stats file is already written when 4 is returned, so its
    /// presence alone does not prove a valid run; the caller must check the exit code too.
    /// </summary>
    public static int Run(string file, int frames, string statsFile, string? screenshot)
    {
        DrawList list;
        try
        {
            // Reading comes first because the window's size and flags are in the list, and a bad
            // list then fails before a window appears. Only DrawListException becomes exit code 3;
            // other exceptions pass to the caller.
            list = DrawListReader.ReadFile(file);
        }
        catch (DrawListException e)
        {
            Console.Error.WriteLine($"The draw list {file} cannot be replayed: {e.Message}");
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags((ConfigFlags)list.Flags);
        Raylib.InitWindow(list.Width, list.Height, "ChainShooter draw list replay");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The replay could not open a window.");
            return 2;
        }

        Raylib.SetTargetFPS(0);
        // Needs the open window's GL context, and runs before the clock starts so that loading
        // does not count as frame time.
        var resources = new Resources(list);
        var stats = new PresentStats();
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = now - last;
            last = now;
            Raylib.BeginDrawing();
            resources.Play();
            // The capture is taken before EndDrawing, because after the buffer swap the back
            // buffer's content is no longer guaranteed. The flush is needed first: vertices still
            // queued would be missing from the picture.
            if (screenshot is not null && frame == 0)
            {
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            // PresentStats takes its first call as the moment of the first present and drops that
            // interval, so this must come after EndDrawing.
            stats.Presented(dt);
        }

        stats.Write(statsFile);
        resources.Dispose();
        Raylib.CloseWindow();
        // .NET loads assemblies on first use, so the check waits until the whole replay has run;
        // at the start it could miss one loaded later.
        string[] loaded = [.. AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? "").Where(GameAssemblies.Contains)];
        if (loaded.Length > 0)
        {
            Console.Error.WriteLine("The replay loaded part of the game (" + string.Join(", ", loaded) + "); its figures are not a bare replay.");
            return 4;
        }

        return 0;
    }

    /// <summary>The list's textures, meshes, shaders and materials made in the window, and its calls with their ids resolved.</summary>
    private sealed unsafe class Resources : IDisposable
    {
        private readonly DrawList _list;
        /// <summary>
        /// Flat copies for Play to index. A command holds no arguments itself, only the start and
        /// count of its slices in _ints and _floats.
        /// </summary>
        private readonly DrawCommand[] _commands;
        private readonly int[] _ints;
        private readonly float[] _floats;

        // Per call: the GL texture, the uniform's location, the mesh's index: whatever the call needs looked up.
        private readonly int[] _resolved;
        /// <summary>
        /// The dictionaries are keyed by the ids written in the list, which are not the GL ids the
        /// library hands out in this process.
        /// </summary>
        private readonly Dictionary<int, Texture2D> _textures = new();
        private readonly Dictionary<int, Shader> _shaders = new();
        private readonly Dictionary<int, Material> _materials = new();
        private readonly Dictionary<int, InstancedDraw.Locations> _instanced = new();
        private readonly List<Mesh> _meshes = new();
        /// <summary>
        /// Recorded mesh id to position in _meshes, needed only while commands are being resolved.
        /// </summary>
        private readonly Dictionary<int, int> _meshIndex = new();

        /// <summary>
        /// The order matters: textures, shaders and meshes must all exist before the last loop
        /// resolves commands against them. A command naming an unknown texture or mesh throws
        /// KeyNotFoundException here, before the first frame, not in the middle of a replay.
        /// </summary>
        public Resources(DrawList list)
        {
            _list = list;
            _commands = [.. list.Commands];
            _ints = [.. list.Ints];
            _floats = [.. list.Floats];
            _resolved = new int[_commands.Length];
            foreach (DrawListTexture t in list.Textures)
            {
                _textures[t.Id] = LoadTexture(t);
            }

            Material fallback = Raylib.LoadMaterialDefault();
            // Id 0 stands for the library's default material, so a mesh command whose shader id is
            // 0 still finds one.
            _materials[0] = fallback;
            foreach (DrawListShader s in list.Shaders)
            {
                Shader shader = Raylib.LoadShaderFromMemory(s.Vertex, s.Fragment);
                _shaders[s.Id] = shader;
                // DrawMesh takes its shader from the material, so a recorded shader gets a
                // material of its own, under the same id.
                Material material = Raylib.LoadMaterialDefault();
                material.Shader = shader;
                _materials[s.Id] = material;
                _instanced[s.Id] = InstancedDraw.Locations.Of(shader);
            }

            foreach (DrawListMesh m in list.Meshes)
            {
                // The count before the add is the index the mesh is about to get: 0 for the first,
                // 1 for the second.
                _meshIndex[m.Id] = _meshes.Count;
                _meshes.Add(LoadMesh(m));
            }

            uint defaultTexture = Rlgl.GetTextureIdDefault();
            for (int i = 0; i < _commands.Length; i++)
            {
                DrawCommand c = _commands[i];
                // Commands that refer to a resource carry its id as their first int. The 0 used
                // when there are no ints is only a filler, as commands without a reference resolve
                // to 0 anyway.
                int first = c.IntCount > 0 ? _ints[c.IntStart] : 0;
                // The default texture is recorded as a marker and replaced by this window's own
                // id. A uniform's second int indexes the list's names, and the location is looked
                // up here to keep string lookups out of the frame. A uniform of an unknown shader
                // gets -1, and Play skips it.
                _resolved[i] = c.Op switch
                {
                    DrawOp.Texture => (int)(first == DrawListFormat.DefaultTexture ? defaultTexture : _textures[first].Id),
                    DrawOp.Uniform => _shaders.TryGetValue(first, out Shader shader) ? Raylib.GetShaderLocation(shader, list.Names[_ints[c.IntStart + 1]]) : -1,
                    DrawOp.MeshUpdate or DrawOp.DrawMesh or DrawOp.DrawInstanced => _meshIndex[first],
                    _ => 0,
                };
            }
        }

        /// <summary>
        /// Issues the commands in recorded order and must run between BeginDrawing and EndDrawing.
        /// The order cannot be changed, since state commands affect the draws after them. _resolved
        /// runs parallel to the commands, so index i serves both. An operation with no case below
        /// is passed over silently.
        /// </summary>
        public void Play()
        {
            DrawCommand[] commands = _commands;
            int[] n = _ints;
            float[] f = _floats;
            for (int i = 0; i < commands.Length; i++)
            {
                DrawCommand c = commands[i];
                // Offsets of this command's first int and first float. A Color command with
                // IntStart 8, for example, reads its four channels from n[8] to n[11].
                int a = c.IntStart;
                int x = c.FloatStart;
                switch (c.Op)
                {
                    case DrawOp.Clear:
                        Raylib.ClearBackground(Rgba(n, a));
                        break;
                    case DrawOp.Begin:
                        Rlgl.Begin((DrawMode)n[a]);
                        break;
                    case DrawOp.End:
                        Rlgl.End();
                        break;
                    case DrawOp.Texture:
                        // The GL id was stored as an int to share the array with locations and
                        // indices; casting back restores the same bits.
                        Rlgl.SetTexture((uint)_resolved[i]);
                        break;
                    case DrawOp.TextureNone:
                        Rlgl.SetTexture(0);
                        break;
                    case DrawOp.Color:
                        Rlgl.Color4ub((byte)n[a], (byte)n[a + 1], (byte)n[a + 2], (byte)n[a + 3]);
                        break;
                    case DrawOp.TexCoord:
                        Rlgl.TexCoord2f(f[x], f[x + 1]);
                        break;
                    case DrawOp.Vertex2:
                        Rlgl.Vertex2f(f[x], f[x + 1]);
                        break;
                    case DrawOp.Vertex3:
                        Rlgl.Vertex3f(f[x], f[x + 1], f[x + 2]);
                        break;
                    case DrawOp.Flush:
                        // Recorded flushes are replayed because they decide where a batch ends,
                        // and so the number of draw calls and the state that queued vertices are
                        // drawn with.
                        Rlgl.DrawRenderBatchActive();
                        break;
                    case DrawOp.MatrixMode:
                        Rlgl.MatrixMode((MatrixMode)n[a]);
                        break;
                    case DrawOp.PushMatrix:
                        Rlgl.PushMatrix();
                        break;
                    case DrawOp.PopMatrix:
                        Rlgl.PopMatrix();
                        break;
                    case DrawOp.LoadIdentity:
                        Rlgl.LoadIdentity();
                        break;
                    case DrawOp.MultMatrix:
                        Rlgl.MultMatrixf(Matrix(f, x));
                        break;
                    case DrawOp.Ortho:
                        Rlgl.Ortho(f[x], f[x + 1], f[x + 2], f[x + 3], f[x + 4], f[x + 5]);
                        break;
                    case DrawOp.Viewport:
                        Rlgl.Viewport(n[a], n[a + 1], n[a + 2], n[a + 3]);
                        break;
                    case DrawOp.DepthTest:
                        // Switches are recorded as ints: zero is off, any other value is on. The
                        // depth mask, culling and stencil test cases read theirs the same way.
                        if (n[a] != 0)
                        {
                            Rlgl.EnableDepthTest();
                        }
                        else
                        {
                            Rlgl.DisableDepthTest();
                        }

                        break;
                    case DrawOp.DepthMask:
                        if (n[a] != 0)
                        {
                            Rlgl.EnableDepthMask();
                        }
                        else
                        {
                            Rlgl.DisableDepthMask();
                        }

                        break;
                    case DrawOp.Cull:
                        if (n[a] != 0)
                        {
                            Rlgl.EnableBackfaceCulling();
                        }
                        else
                        {
                            Rlgl.DisableBackfaceCulling();
                        }

                        break;
                    case DrawOp.Scissor:
                        Raylib.BeginScissorMode(n[a], n[a + 1], n[a + 2], n[a + 3]);
                        break;
                    case DrawOp.ScissorEnd:
                        Raylib.EndScissorMode();
                        break;
                    case DrawOp.StencilWrite:
                        GlStencil.BeginWrite();
                        break;
                    case DrawOp.StencilTest:
                        GlStencil.BeginTest(n[a] != 0);
                        break;
                    case DrawOp.StencilEnd:
                        GlStencil.End();
                        break;
                    case DrawOp.ClearDepth:
                        GlStencil.ClearDepth();
                        break;
                    case DrawOp.Shader:
                        // An id with no shader in the list changes nothing, so the shader already
                        // active stays in use.
                        if (_shaders.TryGetValue(n[a], out Shader on))
                        {
                            Raylib.BeginShaderMode(on);
                        }

                        break;
                    case DrawOp.ShaderEnd:
                        Raylib.EndShaderMode();
                        break;
                    case DrawOp.Uniform:
                        if (_shaders.TryGetValue(n[a], out Shader target))
                        {
                            // Pinning lets the native call read the values straight from the
                            // array, without a copy. The third int is the uniform's type, which
                            // tells the library how many floats to read from there; the second,
                            // the name, was used up when the location was resolved.
                            fixed (float* values = &f[x])
                            {
                                Raylib.SetShaderValue(target, _resolved[i], values, (ShaderUniformDataType)n[a + 2]);
                            }
                        }

                        break;
                    case DrawOp.MeshUpdate:
                        fixed (float* values = &f[x])
                        {
                            // The second int picks the vertex buffer to overwrite, from its start.
                            // The size is in bytes, so 12 floats make 48.
                            Raylib.UpdateMeshBuffer(_meshes[_resolved[i]], n[a + 1], values, c.FloatCount * sizeof(float), 0);
                        }

                        break;
                    case DrawOp.DrawMesh:
                        Material material = _materials[n[a + 1]];
                        // Maps points to memory shared by the copies of the material, so the
                        // colour persists after this draw. It is therefore set again before each
                        // mesh; otherwise a mesh would take the colour of the last one drawn with
                        // the same shader.
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = Rgba(n, a + 2);
                        Raylib.DrawMesh(_meshes[_resolved[i]], material, Matrix(f, x));
                        break;
                    case DrawOp.DrawInstanced:
                        // Indexed directly, so an unknown shader id throws here, unlike the Shader
                        // and Uniform cases, which skip it.
                        Shader instancedShader = _shaders[n[a + 1]];
                        // The span is a view of this command's slice of the float array, so the
                        // instance data is passed without allocating in the frame.
                        InstancedDraw.Draw(_meshes[_resolved[i]], instancedShader.Id, _instanced[n[a + 1]], new ReadOnlySpan<float>(f, x, c.FloatCount), n[a + 2]);
                        break;
                    case DrawOp.Rounded:
                        // The segment count comes first among the ints, so the colour starts one
                        // place later than in the triangle and circle cases.
                        Raylib.DrawRectangleRounded(new Rectangle(f[x], f[x + 1], f[x + 2], f[x + 3]), f[x + 4], n[a], Rgba(n, a + 1));
                        break;
                    case DrawOp.Triangle:
                        Raylib.DrawTriangle(new Vector2(f[x], f[x + 1]), new Vector2(f[x + 2], f[x + 3]), new Vector2(f[x + 4], f[x + 5]), Rgba(n, a));
                        break;
                    case DrawOp.Circle:
                        Raylib.DrawCircleV(new Vector2(f[x], f[x + 1]), f[x + 2], Rgba(n, a));
                        break;
                }
            }
        }

        /// <summary>
        /// Must run while the window is open, as the unload calls need its GL context. The
        /// library's default texture is not in _textures, so it is left alone.
        /// </summary>
        public void Dispose()
        {
            foreach (Texture2D texture in _textures.Values)
            {
                Raylib.UnloadTexture(texture);
            }

            foreach (Shader shader in _shaders.Values)
            {
                Raylib.UnloadShader(shader);
            }

            foreach (Mesh mesh in _meshes)
            {
                Raylib.UnloadMesh(mesh);
            }
        }

        /// <summary>
        /// Reads four consecutive ints as red, green, blue and alpha. The casts keep only the low
        /// eight bits, so values are expected to be 0 to 255; 256 would turn into 0.
        /// </summary>
        private static Raylib_cs.Color Rgba(int[] n, int a) => new((byte)n[a], (byte)n[a + 1], (byte)n[a + 2], (byte)n[a + 3]);

        /// <summary>
        /// Takes sixteen floats in the order of the Matrix4x4 constructor, first row first, with no
        /// transpose. The list must therefore already hold them in the layout the library calls
        /// expect.
        /// </summary>
        private static Matrix4x4 Matrix(float[] f, int x) => new(
            f[x], f[x + 1], f[x + 2], f[x + 3],
            f[x + 4], f[x + 5], f[x + 6], f[x + 7],
            f[x + 8], f[x + 9], f[x + 10], f[x + 11],
            f[x + 12], f[x + 13], f[x + 14], f[x + 15]);

        /// <summary>
        /// Rebuilds a texture in a fixed order: decode, convert, make the smaller sizes, upload,
        /// then set sampling. The conversion and the smaller sizes work on the CPU image, so they
        /// have to come before the upload.
        /// </summary>
        private static Texture2D LoadTexture(DrawListTexture t)
        {
            Image image = Raylib.LoadImageFromMemory(".png", t.Png);
            // A decoded PNG has whatever pixel format its file implies, which may differ from the
            // one recorded, so it is converted only when the two disagree.
            if ((int)image.Format != t.Format)
            {
                Raylib.ImageFormat(ref image, (PixelFormat)t.Format);
            }

            // The smaller sizes are made as the host makes its font atlases' (on the CPU), so they match.
            if (t.Mipmaps > 1)
            {
                Raylib.ImageMipmaps(ref image);
            }

            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);

            // Set after the upload to replace the library's default sampling with the recorded
            // one. A minifying filter that uses mipmaps relies on the smaller sizes made above.
            Rlgl.TextureParameters(texture.Id, GlMinFilter, t.MinFilter);
            Rlgl.TextureParameters(texture.Id, GlMagFilter, t.MagFilter);
            Rlgl.TextureParameters(texture.Id, GlWrapS, t.WrapS);
            Rlgl.TextureParameters(texture.Id, GlWrapT, t.WrapT);
            return texture;
        }

        private static Mesh LoadMesh(DrawListMesh m)
        {
            // The constructor stores only the counts, and the Alloc calls size native memory from
            // them. The array must match: 4 vertices give room for 12 floats, and CopyTo throws if
            // the source is longer than that.
            var mesh = new Mesh(m.VertexCount, m.TriangleCount);
            mesh.AllocVertices();
            m.Vertices.AsSpan().CopyTo(mesh.VerticesAs<float>());
            // Normals, texture coordinates and indices are optional. A null array is not
            // allocated, so the mesh is uploaded without that data.
            if (m.Normals is { } normals)
            {
                mesh.AllocNormals();
                normals.AsSpan().CopyTo(mesh.NormalsAs<float>());
            }

            if (m.TexCoords is { } texCoords)
            {
                mesh.AllocTexCoords();
                texCoords.AsSpan().CopyTo(mesh.TexCoordsAs<float>());
            }

            // Without indices the vertices are drawn in order, three to a triangle. Indices are
            // 16-bit, so they can reach vertex 65535 at most.
            if (m.Indices is { } indices)
            {
                mesh.AllocIndices();
                indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
            }

            // The mesh is uploaded as dynamic because MeshUpdate commands may rewrite its buffers
            // in a frame. It is passed by reference so that the new GL buffer ids land in this
            // struct before it is copied to the caller.
            Raylib.UploadMesh(ref mesh, true);
            return mesh;
        }
    }
}
