using System.Numerics;
using Desktop.Rendering.DrawLists;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The one way the painters reach the graphics library. Keeping every draw and state call in one place
/// lets it know the state the library is in: a state already set is not set again, state that only
/// matters to the next geometry (scissor, face culling, depth test and writes) is applied when that
/// geometry comes, so a run of canvases with one clip keeps one scissor; the batch is flushed only when
/// it holds geometry; every change is counted per frame (<see cref="Counts"/>); and while a draw list is
/// recorded, every call that reaches the library is written down as it is made.
/// <para>
/// In the 2D passes (<see cref="Begin2D"/>), quads are also grouped by texture: each is held back and
/// drawn with the latest earlier group of its texture that no quad drawn between them overlaps, so a grid
/// of tiles made of three textures each is three draws, not three per tile, and the picture is the same
/// (only quads that do not overlap change order). Anything else that reaches the library first sends the
/// held quads, in that order.
/// </para>
/// <para>
/// The library batches geometry until a flush, so a state change must flush what is pending first, or
/// that geometry would be drawn with the new state: every change here does.
/// </para>
/// </summary>
internal static class Gpu
{
    /// <summary>The state the library starts a frame in, and is left in at the end of one.</summary>
    private static readonly RenderState Defaults = new(false, 0, 0, 0, 0, Cull: true, DepthTest: false, DepthMask: true);

    private static RenderState _wanted = Defaults;
    private static RenderState _applied = Defaults;
    private static bool _appliedKnown;
    private static uint _shader;
    private static int _pendingVertices;
    private static uint _entryTexture;
    private static DrawMode _entryMode = DrawMode.Quads;
    private static int _entryVertices;
    private static uint _defaultTexture;
    private static uint _shapesTexture;
    private static GpuCounts _counts;
    private static DrawListRecorder? _recorder;
    private static readonly Dictionary<uint, (string? Vertex, string? Fragment)> ShaderSources = new();
    private static readonly QuadGrouper Quads = new();
    private static bool _grouping;
    private static bool _capturing;
    private static MatrixMode _matrixMode = Raylib_cs.MatrixMode.ModelView;
    private static int _depth;
    private static byte _r = 255, _g = 255, _b = 255, _a = 255;
    private static float _u, _v;
    private static readonly Dictionary<(uint Shader, int Location), string> UniformNames = new();

    /// <summary>
    /// Off: every call goes to the library as the painters make it, state set again when unchanged and
    /// every flush made (the drawing before batching, for comparing pictures and counts).
    /// </summary>
    public static bool Batching { get; set; } = true;

    /// <summary>What this frame has changed and drawn so far.</summary>
    public static GpuCounts Counts => _counts;

    /// <summary>Where the calls of this frame are written, or null when none is recorded.</summary>
    public static DrawListRecorder? Recorder => _recorder;

    public static uint DefaultTexture => _defaultTexture;

    /// <summary>Once the window's GL context exists.</summary>
    public static void Load()
    {
        _defaultTexture = Rlgl.GetTextureIdDefault();
        _shapesTexture = Raylib.GetShapesTexture().Id;
        _appliedKnown = false;
    }

    public static void BeginFrame(DrawListRecorder? recorder = null)
    {
        Quads.Clear();
        _grouping = false;
        _capturing = false;
        _depth = 0;
        _matrixMode = Raylib_cs.MatrixMode.ModelView;
        _counts = default;
        _recorder = recorder;
        _pendingVertices = 0;
        _entryTexture = _defaultTexture;
        _entryMode = DrawMode.Quads;
        _entryVertices = 0;
        _wanted = Defaults;
    }

    /// <summary>Leaves the library in its default state, everything drawn; stops any recording.</summary>
    public static GpuCounts EndFrame()
    {
        End2D();
        _wanted = Defaults;
        Sync();
        Flush();
        if (_shader != 0)
        {
            EndShader();
        }

        _recorder = null;
        return _counts;
    }

    /// <summary>After a failure half-way through a pass: every state set back, whatever it was thought to be.</summary>
    public static void Recover(int bufferWidth, int bufferHeight, int width, int height)
    {
        _capturing = false;
        Flush();
        _appliedKnown = false;
        _wanted = Defaults;
        Sync();
        StencilEnd();
        _recorder?.ShaderEnd();
        _shader = 0;
        Raylib.EndShaderMode();
        Viewport(0, 0, bufferWidth, bufferHeight);
        MatrixMode(Raylib_cs.MatrixMode.Projection);
        LoadIdentity();
        Ortho(0, width, height, 0, 0, 1);
        MatrixMode(Raylib_cs.MatrixMode.ModelView);
        // A failure between a push and its pop leaves matrices on the stack: they go too.
        while (_depth > 0)
        {
            PopMatrix();
        }

        LoadIdentity();
    }

    /// <summary>Quads from here on may be grouped by texture (see the class summary), until <see cref="End2D"/>.</summary>
    public static void Begin2D() => _grouping = Batching;

    /// <summary>Sends the held quads and stops grouping.</summary>
    public static void End2D()
    {
        Barrier();
        _grouping = false;
    }

    // ---- Resources: loaded through here so that a recording can carry their sources.

    public static Shader LoadShader(string? vertex, string? fragment)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        ShaderSources[shader.Id] = (vertex, fragment);
        return shader;
    }

    public static int ShaderLocation(Shader shader, string name)
    {
        int location = Raylib.GetShaderLocation(shader, name);
        UniformNames[(shader.Id, location)] = name;
        return location;
    }

    internal static (string? Vertex, string? Fragment)? SourceOf(uint shader) =>
        ShaderSources.TryGetValue(shader, out var source) ? source : null;

    // ---- State that applies to the geometry that follows.

    public static void Scissor(in WindowRect rect)
    {
        _wanted = _wanted with
        {
            Scissor = true,
            X = (int)MathF.Floor(rect.X),
            Y = (int)MathF.Floor(rect.Y),
            Width = (int)MathF.Ceiling(rect.Width),
            Height = (int)MathF.Ceiling(rect.Height),
        };
        Immediate(StateKind.Scissor);
    }

    public static void EndScissor()
    {
        _wanted = _wanted with { Scissor = false, X = 0, Y = 0, Width = 0, Height = 0 };
        Immediate(StateKind.Scissor);
    }

    public static void Cull(bool on)
    {
        _wanted = _wanted with { Cull = on };
        Immediate(StateKind.Cull);
    }

    public static void DepthTest(bool on)
    {
        _wanted = _wanted with { DepthTest = on };
        Immediate(StateKind.DepthTest);
    }

    public static void DepthMask(bool on)
    {
        _wanted = _wanted with { DepthMask = on };
        Immediate(StateKind.DepthMask);
    }

    // ---- Batched geometry.

    public static void Begin(DrawMode mode)
    {
        Sync();
        if (_grouping && mode == DrawMode.Quads && _matrixMode == Raylib_cs.MatrixMode.ModelView)
        {
            _capturing = true;
            Quads.BeginShape(_depth);
            return;
        }

        Barrier();
        RawBegin(mode);
    }

    private static void RawBegin(DrawMode mode)
    {
        _recorder?.Begin(mode);
        if (mode != _entryMode)
        {
            CloseEntry();
            _entryMode = mode;
            _entryTexture = _defaultTexture;
        }

        Rlgl.Begin(mode);
    }

    public static void End()
    {
        if (_capturing)
        {
            _capturing = false;
            Quads.EndShape();
            return;
        }

        _recorder?.End();
        Rlgl.End();
    }

    public static void Texture(Texture2D texture)
    {
        if (_capturing)
        {
            Quads.Texture(texture, texture.Id == _defaultTexture);
            return;
        }

        RawTexture(texture);
    }

    private static void RawTexture(Texture2D texture)
    {
        _recorder?.Texture(texture, texture.Id == _defaultTexture);
        SwitchEntryTexture(texture.Id);
        Rlgl.SetTexture(texture.Id);
    }

    /// <summary>The library's own white texture (lines).</summary>
    public static void DefaultTextureOn()
    {
        if (_capturing)
        {
            Quads.Texture(new Texture2D { Id = _defaultTexture }, isDefault: true);
            return;
        }

        _recorder?.Texture(default, isDefault: true);
        SwitchEntryTexture(_defaultTexture);
        Rlgl.SetTexture(_defaultTexture);
    }

    /// <summary>
    /// Lets go of the texture after a shape. The library keeps the texture of a batch entry until another
    /// is asked for, so with batching this is nothing; without, the call is made as it always was.
    /// </summary>
    public static void TextureDone()
    {
        if (Batching)
        {
            return;
        }

        _recorder?.TextureNone();
        Rlgl.SetTexture(0);
    }

    public static void Color(byte r, byte g, byte b, byte a)
    {
        (_r, _g, _b, _a) = (r, g, b, a);
        if (_capturing)
        {
            return;
        }

        _recorder?.Color(r, g, b, a);
        Rlgl.Color4ub(r, g, b, a);
    }

    public static void TexCoord(float u, float v)
    {
        (_u, _v) = (u, v);
        if (_capturing)
        {
            return;
        }

        _recorder?.TexCoord(u, v);
        Rlgl.TexCoord2f(u, v);
    }

    public static void Vertex(float x, float y)
    {
        if (_capturing)
        {
            Quads.Vertex(x, y, 0f, is3: false, _u, _v, _r, _g, _b, _a);
            return;
        }

        _recorder?.Vertex(x, y);
        _pendingVertices++;
        _entryVertices++;
        Rlgl.Vertex2f(x, y);
    }

    public static void Vertex(float x, float y, float z)
    {
        if (_capturing)
        {
            Quads.Vertex(x, y, z, is3: true, _u, _v, _r, _g, _b, _a);
            return;
        }

        _recorder?.Vertex(x, y, z);
        _pendingVertices++;
        _entryVertices++;
        Rlgl.Vertex3f(x, y, z);
    }

    /// <summary>Sends the batch to the GPU; with batching, only when it holds something.</summary>
    public static void Flush()
    {
        Barrier();
        if (Batching && _pendingVertices == 0)
        {
            return;
        }

        _recorder?.Flush();
        Rlgl.DrawRenderBatchActive();
        FlushedByLibrary();
    }

    // ---- Shapes the library draws into the batch itself (with its shapes texture).

    public static void Rounded(Rectangle rect, float roundness, int segments, Raylib_cs.Color color)
    {
        BeforeShape();
        _recorder?.Rounded(rect, roundness, segments, color);
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        BeforeShape();
        _recorder?.Triangle(a, b, c, color);
        Raylib.DrawTriangle(a, b, c, color);
    }

    public static void Circle(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        BeforeShape();
        _recorder?.Circle(centre, radius, color);
        Raylib.DrawCircleV(centre, radius, color);
    }

    // ---- Matrices (the model-view ones transform batched vertices as they come, on the CPU).

    public static void MatrixMode(MatrixMode mode)
    {
        Barrier();
        _matrixMode = mode;
        _recorder?.MatrixMode(mode);
        Rlgl.MatrixMode(mode);
    }

    public static void PushMatrix()
    {
        _depth++;
        if (_matrixMode == Raylib_cs.MatrixMode.ModelView)
        {
            Quads.Push();
        }

        _recorder?.PushMatrix();
        Rlgl.PushMatrix();
    }

    public static void PopMatrix()
    {
        _depth = Math.Max(0, _depth - 1);
        if (_matrixMode == Raylib_cs.MatrixMode.ModelView)
        {
            Quads.Pop();
        }

        _recorder?.PopMatrix();
        Rlgl.PopMatrix();
    }

    public static void LoadIdentity()
    {
        Barrier();
        if (_matrixMode == Raylib_cs.MatrixMode.ModelView)
        {
            Quads.Identity();
        }

        _recorder?.LoadIdentity();
        Rlgl.LoadIdentity();
    }

    public static void MultMatrix(in Matrix4x4 matrix)
    {
        // Outside a pushed matrix this is the GPU's model-view, applied when the batch is drawn.
        if (_depth == 0 || _matrixMode != Raylib_cs.MatrixMode.ModelView)
        {
            Barrier();
        }
        else
        {
            Quads.Mult(matrix);
        }

        _recorder?.MultMatrix(matrix);
        Rlgl.MultMatrixf(matrix);
    }

    public static void Ortho(double left, double right, double bottom, double top, double near, double far)
    {
        Barrier();
        _recorder?.Ortho(left, right, bottom, top, near, far);
        Rlgl.Ortho(left, right, bottom, top, near, far);
    }

    /// <summary>Takes effect at once: what is pending is flushed into the old viewport first.</summary>
    public static void Viewport(int x, int y, int width, int height)
    {
        Flush();
        _recorder?.Viewport(x, y, width, height);
        _counts.Viewports++;
        Rlgl.Viewport(x, y, width, height);
    }

    // ---- Immediate drawing and state outside the batch.

    public static void Clear(Raylib_cs.Color color)
    {
        Sync();
        Flush();
        _recorder?.Clear(color);
        Raylib.ClearBackground(color);
    }

    /// <summary>Clears depth only (inside the scissor, when one is set).</summary>
    public static void ClearDepth()
    {
        Sync();
        Flush();
        _recorder?.ClearDepth();
        _counts.Stencil++;
        GlStencil.ClearDepth();
    }

    public static void StencilWrite()
    {
        Sync();
        Flush();
        _recorder?.StencilWrite();
        _counts.Stencil++;
        GlStencil.BeginWrite();
    }

    public static void StencilTest(bool inverted)
    {
        Barrier();
        Flush();
        _recorder?.StencilTest(inverted);
        _counts.Stencil++;
        GlStencil.BeginTest(inverted);
    }

    public static void StencilEnd()
    {
        Flush();
        _recorder?.StencilEnd();
        _counts.Stencil++;
        GlStencil.End();
    }

    public static void BeginShader(Shader shader)
    {
        if (Batching && shader.Id == _shader)
        {
            return;
        }

        Flush();
        _recorder?.Shader(shader.Id);
        _counts.Shaders++;
        _shader = shader.Id;
        Raylib.BeginShaderMode(shader);
    }

    public static void EndShader()
    {
        if (Batching && _shader == 0)
        {
            return;
        }

        Flush();
        _recorder?.ShaderEnd();
        _counts.Shaders++;
        _shader = 0;
        Raylib.EndShaderMode();
    }

    public static void ShaderValue(Shader shader, int location, Vector3 value)
    {
        Barrier();
        _recorder?.Uniform(shader.Id, UniformName(shader.Id, location), ShaderUniformDataType.Vec3, [value.X, value.Y, value.Z]);
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    public static void ShaderValue(Shader shader, int location, Vector4 value)
    {
        Barrier();
        _recorder?.Uniform(shader.Id, UniformName(shader.Id, location), ShaderUniformDataType.Vec4, [value.X, value.Y, value.Z, value.W]);
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);
    }

    public static void DrawMesh(Mesh mesh, Material material, in Matrix4x4 transform)
    {
        Sync();
        // Drawn at once, not batched: what is pending goes first, to keep the order.
        Flush();
        _recorder?.DrawMesh(mesh, material, transform);
        _counts.Meshes++;
        Raylib.DrawMesh(mesh, material, transform);
    }

    /// <summary>Many copies of one mesh in one draw (see <see cref="InstancedDraw"/>), each with its matrices and colour.</summary>
    public static void DrawMeshInstanced(Mesh mesh, Shader shader, in InstancedDraw.Locations locations, ReadOnlySpan<float> instances, int count)
    {
        Sync();
        Flush();
        _recorder?.DrawInstanced(mesh, shader.Id, instances[..(count * InstancedDraw.Floats)], count);
        _counts.Meshes++;
        InstancedDraw.Draw(mesh, shader.Id, locations, instances, count);
    }

    public static void UpdateMeshBuffer(Mesh mesh, int index, ReadOnlySpan<Vector3> data)
    {
        _recorder?.UpdateMesh(mesh, index, data);
        Raylib.UpdateMeshBuffer(mesh, index, data, 0);
    }

    private static string UniformName(uint shader, int location) =>
        UniformNames.TryGetValue((shader, location), out string? name) ? name : "#" + location;

    private static void BeforeShape()
    {
        Sync();
        Barrier();
        // The library's shapes set its shapes texture in a quads batch entry.
        if (_entryMode != DrawMode.Quads)
        {
            CloseEntry();
            _entryMode = DrawMode.Quads;
        }

        SwitchEntryTexture(_shapesTexture);
        _pendingVertices += 4;
        _entryVertices += 4;
    }

    /// <summary>Without batching, a state is applied the moment it is asked for, changed or not, as the painters always did.</summary>
    private static void Immediate(StateKind kind)
    {
        if (Batching)
        {
            return;
        }

        Flush();
        Apply(kind, _wanted);
        _applied = kind switch
        {
            StateKind.Scissor => _applied with { Scissor = _wanted.Scissor, X = _wanted.X, Y = _wanted.Y, Width = _wanted.Width, Height = _wanted.Height },
            StateKind.Cull => _applied with { Cull = _wanted.Cull },
            StateKind.DepthTest => _applied with { DepthTest = _wanted.DepthTest },
            _ => _applied with { DepthMask = _wanted.DepthMask },
        };
    }

    /// <summary>Brings the library's state to the one asked for, flushing what was drawn under the old one first.</summary>
    private static void Sync()
    {
        bool force = !_appliedKnown;
        if (!force && _wanted == _applied)
        {
            return;
        }

        RenderState wanted = _wanted;
        RenderState applied = _applied;
        // Held quads were made under the state there is now: they go first.
        Barrier();
        Flush();
        if (force || wanted.Scissor != applied.Scissor || (wanted.Scissor && !SameRect(wanted, applied)))
        {
            Apply(StateKind.Scissor, wanted);
        }

        if (force || wanted.Cull != applied.Cull)
        {
            Apply(StateKind.Cull, wanted);
        }

        if (force || wanted.DepthTest != applied.DepthTest)
        {
            Apply(StateKind.DepthTest, wanted);
        }

        if (force || wanted.DepthMask != applied.DepthMask)
        {
            Apply(StateKind.DepthMask, wanted);
        }

        _applied = wanted;
        _appliedKnown = true;
    }

    private static void Apply(StateKind kind, in RenderState state)
    {
        switch (kind)
        {
            case StateKind.Scissor:
                _counts.Scissors++;
                if (state.Scissor)
                {
                    _recorder?.Scissor(state.X, state.Y, state.Width, state.Height);
                    Raylib.BeginScissorMode(state.X, state.Y, state.Width, state.Height);
                }
                else
                {
                    _recorder?.ScissorEnd();
                    Raylib.EndScissorMode();
                }

                FlushedByLibrary();
                break;
            case StateKind.Cull:
                _counts.Culls++;
                _recorder?.Cull(state.Cull);
                if (state.Cull)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }

                break;
            case StateKind.DepthTest:
                _counts.Depth++;
                _recorder?.DepthTest(state.DepthTest);
                if (state.DepthTest)
                {
                    Rlgl.EnableDepthTest();
                }
                else
                {
                    Rlgl.DisableDepthTest();
                }

                break;
            default:
                _counts.Depth++;
                _recorder?.DepthMask(state.DepthMask);
                if (state.DepthMask)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }

                break;
        }
    }

    /// <summary>Sends the held quads, grouped, before anything else reaches the library.</summary>
    private static void Barrier()
    {
        if (Quads.Count == 0)
        {
            return;
        }

        Quads.Group();
        for (int batch = 0; batch < Quads.BatchCount; batch++)
        {
            for (int shape = Quads.FirstOf(batch); shape >= 0; shape = Quads.NextOf(shape))
            {
                EmitShape(shape);
            }
        }

        Quads.Clear();
    }

    /// <summary>One held quad (or run of quads) as it was made: under its own matrices, with its texture, colours and coordinates.</summary>
    private static void EmitShape(int shape)
    {
        ReadOnlySpan<Matrix4x4> matrices = Quads.MatricesOf(shape);
        // Drawn where it was made: under the matrices it had, from no transform (or none at all).
        bool pushed = matrices.Length > 0 || _depth > 0;
        if (pushed)
        {
            _recorder?.PushMatrix();
            Rlgl.PushMatrix();
            if (_depth > 0)
            {
                _recorder?.LoadIdentity();
                Rlgl.LoadIdentity();
            }

            foreach (Matrix4x4 matrix in matrices)
            {
                _recorder?.MultMatrix(matrix);
                Rlgl.MultMatrixf(matrix);
            }
        }

        RawBegin(DrawMode.Quads);
        (Texture2D texture, bool isDefault) = Quads.TextureOf(shape);
        if (isDefault)
        {
            _recorder?.Texture(default, isDefault: true);
            SwitchEntryTexture(_defaultTexture);
            Rlgl.SetTexture(_defaultTexture);
        }
        else
        {
            RawTexture(texture);
        }

        bool first = true;
        byte r = 0, g = 0, b = 0, a = 0;
        foreach (ref readonly QuadGrouper.HeldVertex v in Quads.VerticesOf(shape))
        {
            if (first || v.R != r || v.G != g || v.B != b || v.A != a)
            {
                (r, g, b, a) = (v.R, v.G, v.B, v.A);
                _recorder?.Color(r, g, b, a);
                Rlgl.Color4ub(r, g, b, a);
                first = false;
            }

            _recorder?.TexCoord(v.U, v.V);
            Rlgl.TexCoord2f(v.U, v.V);
            _pendingVertices++;
            _entryVertices++;
            if (v.Is3)
            {
                _recorder?.Vertex(v.X, v.Y, v.Z);
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
            else
            {
                _recorder?.Vertex(v.X, v.Y);
                Rlgl.Vertex2f(v.X, v.Y);
            }
        }

        _recorder?.End();
        Rlgl.End();
        if (pushed)
        {
            _recorder?.PopMatrix();
            Rlgl.PopMatrix();
        }
    }

    private static bool SameRect(in RenderState a, in RenderState b) =>
        a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>The library drew its batch (on a flush, or inside a call that flushes).</summary>
    private static void FlushedByLibrary()
    {
        if (_pendingVertices > 0)
        {
            _counts.Batches++;
        }

        _pendingVertices = 0;
        _entryVertices = 0;
        _entryTexture = _defaultTexture;
        _entryMode = DrawMode.Quads;
    }

    private static void SwitchEntryTexture(uint texture)
    {
        if (texture != _entryTexture)
        {
            CloseEntry();
            _entryTexture = texture;
        }
    }

    /// <summary>A batch entry with geometry ends: it will be a draw call of its own when the batch goes.</summary>
    private static void CloseEntry()
    {
        if (_entryVertices > 0)
        {
            _counts.TextureSwitches++;
            _entryVertices = 0;
        }
    }

    private enum StateKind
    {
        Scissor,
        Cull,
        DepthTest,
        DepthMask,
    }

    private readonly record struct RenderState(bool Scissor, int X, int Y, int Width, int Height, bool Cull, bool DepthTest, bool DepthMask);
}
