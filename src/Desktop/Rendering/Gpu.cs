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
        LoadIdentity();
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
        Immediate();
    }

    public static void EndScissor()
    {
        _wanted = _wanted with { Scissor = false, X = 0, Y = 0, Width = 0, Height = 0 };
        Immediate();
    }

    public static void Cull(bool on)
    {
        _wanted = _wanted with { Cull = on };
        Immediate();
    }

    public static void DepthTest(bool on)
    {
        _wanted = _wanted with { DepthTest = on };
        Immediate();
    }

    public static void DepthMask(bool on)
    {
        _wanted = _wanted with { DepthMask = on };
        Immediate();
    }

    // ---- Batched geometry.

    public static void Begin(DrawMode mode)
    {
        Sync();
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
        _recorder?.End();
        Rlgl.End();
    }

    public static void Texture(Texture2D texture)
    {
        _recorder?.Texture(texture, texture.Id == _defaultTexture);
        SwitchEntryTexture(texture.Id);
        Rlgl.SetTexture(texture.Id);
    }

    /// <summary>The library's own white texture (lines).</summary>
    public static void DefaultTextureOn()
    {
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
        _recorder?.Color(r, g, b, a);
        Rlgl.Color4ub(r, g, b, a);
    }

    public static void TexCoord(float u, float v)
    {
        _recorder?.TexCoord(u, v);
        Rlgl.TexCoord2f(u, v);
    }

    public static void Vertex(float x, float y)
    {
        _recorder?.Vertex(x, y);
        _pendingVertices++;
        _entryVertices++;
        Rlgl.Vertex2f(x, y);
    }

    public static void Vertex(float x, float y, float z)
    {
        _recorder?.Vertex(x, y, z);
        _pendingVertices++;
        _entryVertices++;
        Rlgl.Vertex3f(x, y, z);
    }

    /// <summary>Sends the batch to the GPU; with batching, only when it holds something.</summary>
    public static void Flush()
    {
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
        _recorder?.MatrixMode(mode);
        Rlgl.MatrixMode(mode);
    }

    public static void PushMatrix()
    {
        _recorder?.PushMatrix();
        Rlgl.PushMatrix();
    }

    public static void PopMatrix()
    {
        _recorder?.PopMatrix();
        Rlgl.PopMatrix();
    }

    public static void LoadIdentity()
    {
        _recorder?.LoadIdentity();
        Rlgl.LoadIdentity();
    }

    public static void MultMatrix(in Matrix4x4 matrix)
    {
        _recorder?.MultMatrix(matrix);
        Rlgl.MultMatrixf(matrix);
    }

    public static void Ortho(double left, double right, double bottom, double top, double near, double far)
    {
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
        _recorder?.Uniform(shader.Id, UniformName(shader.Id, location), ShaderUniformDataType.Vec3, [value.X, value.Y, value.Z]);
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    public static void ShaderValue(Shader shader, int location, Vector4 value)
    {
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

    /// <summary>Without batching, a state is applied the moment it is asked for, as the painters always did.</summary>
    private static void Immediate()
    {
        if (!Batching)
        {
            Sync();
        }
    }

    /// <summary>Brings the library's state to the one asked for, flushing what was drawn under the old one first.</summary>
    private static void Sync()
    {
        bool force = !_appliedKnown || !Batching;
        if (!force && _wanted == _applied)
        {
            return;
        }

        RenderState wanted = _wanted;
        RenderState applied = _applied;
        Flush();
        if (force || wanted.Scissor != applied.Scissor || (wanted.Scissor && !SameRect(wanted, applied)))
        {
            _counts.Scissors++;
            if (wanted.Scissor)
            {
                _recorder?.Scissor(wanted.X, wanted.Y, wanted.Width, wanted.Height);
                Raylib.BeginScissorMode(wanted.X, wanted.Y, wanted.Width, wanted.Height);
            }
            else
            {
                _recorder?.ScissorEnd();
                Raylib.EndScissorMode();
            }

            FlushedByLibrary();
        }

        if (force || wanted.Cull != applied.Cull)
        {
            _counts.Culls++;
            _recorder?.Cull(wanted.Cull);
            if (wanted.Cull)
            {
                Rlgl.EnableBackfaceCulling();
            }
            else
            {
                Rlgl.DisableBackfaceCulling();
            }
        }

        if (force || wanted.DepthTest != applied.DepthTest)
        {
            _counts.Depth++;
            _recorder?.DepthTest(wanted.DepthTest);
            if (wanted.DepthTest)
            {
                Rlgl.EnableDepthTest();
            }
            else
            {
                Rlgl.DisableDepthTest();
            }
        }

        if (force || wanted.DepthMask != applied.DepthMask)
        {
            _counts.Depth++;
            _recorder?.DepthMask(wanted.DepthMask);
            if (wanted.DepthMask)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }
        }

        _applied = wanted;
        _appliedKnown = true;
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

    private readonly record struct RenderState(bool Scissor, int X, int Y, int Width, int Height, bool Cull, bool DepthTest, bool DepthMask);
}
