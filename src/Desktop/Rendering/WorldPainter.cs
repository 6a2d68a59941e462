using System.Numerics;
using Desktop.Rendering.DrawLists;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The 3D pass's drawing: lit primitive meshes, camera-facing ribbons for lines, camera-facing quads for
/// particles, inside one camera's viewport. Everything it is given is in the engine's coordinates; the
/// conversion happens here, through <see cref="Handedness"/>.
/// </summary>
public sealed class WorldPainter : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _meshOffsets = new Matrix4x4[6];
    private Mesh _capsuleCap;
    private Shader _lit;
    private Shader _litInstanced;
    private InstancedDraw.Locations _instanced;
    private readonly int[] _instancedLocs = new int[7];

    // Solid meshes waiting to be drawn, by shape (the capsule's caps as one more): one draw per shape.
    private readonly float[][] _solids = new float[7][];
    private readonly int[] _solidCounts = new int[7];
    private Material _material;
    private Texture2D _dot;
    private int _lightLoc;
    private int _ambientSkyLoc;
    private int _ambientEquatorLoc;
    private int _ambientGroundLoc;
    private int _viewPosLoc;
    private int _fogColorLoc;
    private int _fogParamsLoc;
    private bool _loaded;

    private Vector3 _cameraPosition;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private FogSettings _fog;

    public void Load()
    {
        _meshes[(int)MeshShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 24, 32);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 32);
        _meshes[(int)MeshShape.Capsule] = Raylib.GenMeshCylinder(0.5f, 1f, 32);
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        _meshes[(int)MeshShape.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _capsuleCap = Raylib.GenMeshSphere(0.5f, 16, 32);
        for (int i = 0; i < _meshOffsets.Length; i++)
        {
            _meshOffsets[i] = Matrix4x4.Identity;
        }

        // The library's cylinders stand on their base; the engine's are centred. Its plane faces up; the
        // engine's quad faces the camera that looks along +Z, so it turns to face -Z (engine space).
        _meshOffsets[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        _meshOffsets[(int)MeshShape.Capsule] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _meshOffsets[(int)MeshShape.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

        _lit = Gpu.LoadShader(Shaders.LitVertex, Shaders.LitFragment);
        _lightLoc = Gpu.ShaderLocation(_lit, "lightDir");
        _ambientSkyLoc = Gpu.ShaderLocation(_lit, "ambientSky");
        _ambientEquatorLoc = Gpu.ShaderLocation(_lit, "ambientEquator");
        _ambientGroundLoc = Gpu.ShaderLocation(_lit, "ambientGround");
        _viewPosLoc = Gpu.ShaderLocation(_lit, "viewPos");
        _fogColorLoc = Gpu.ShaderLocation(_lit, "fogColor");
        _fogParamsLoc = Gpu.ShaderLocation(_lit, "fogParams");
        _litInstanced = Gpu.LoadShader(Shaders.LitInstancedVertex, Shaders.LitInstancedFragment);
        _instanced = InstancedDraw.Locations.Of(_litInstanced);
        string[] names = ["lightDir", "ambientSky", "ambientEquator", "ambientGround", "viewPos", "fogColor", "fogParams"];
        for (int i = 0; i < names.Length; i++)
        {
            _instancedLocs[i] = Gpu.ShaderLocation(_litInstanced, names[i]);
        }

        for (int i = 0; i < _solids.Length; i++)
        {
            _solids[i] = new float[InstancedDraw.Floats * 16];
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _dot = SoftDot(64);
        _loaded = true;
    }

    /// <summary>
    /// Starts drawing through one camera: its viewport in drawing-buffer pixels (origin bottom left, as GL
    /// counts), its view (world to camera, engine space) and its vertical field of view or orthographic size;
    /// the light of the scene: the sun's direction (engine space, the way the light travels) and the
    /// ambient light from above, the horizon and below.
    /// </summary>
    public void Begin(in CameraView camera, FogSettings fog, Vector3 sunDirection, Engine.Color ambientSky, Engine.Color ambientEquator, Engine.Color ambientGround)
    {
        Gpu.Flush();
        Gpu.Viewport(camera.ViewportX, camera.ViewportY, camera.ViewportWidth, camera.ViewportHeight);
        Gpu.MatrixMode(MatrixMode.Projection);
        Gpu.PushMatrix();
        Gpu.LoadIdentity();
        double aspect = camera.ViewportHeight > 0 ? (double)camera.ViewportWidth / camera.ViewportHeight : 1.0;
        Matrix4x4 projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, camera.Near, camera.Far)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far);
        Gpu.MultMatrix(projection);
        Gpu.MatrixMode(MatrixMode.ModelView);
        Gpu.LoadIdentity();
        Gpu.MultMatrix(Handedness.Matrix(camera.WorldToCamera));
        Gpu.DepthTest(true);

        Matrix4x4.Invert(camera.WorldToCamera, out Matrix4x4 cameraToWorld);
        _cameraPosition = cameraToWorld.Translation;
        _cameraRight = Vector3.Normalize(new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13));
        _cameraUp = Vector3.Normalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23));
        _fog = fog;

        Vector3 light = Handedness.Point(sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY);
        Vector3 eye = Handedness.Point(_cameraPosition);
        var fogColor = new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, fog.Color.A);
        var fogParams = new Vector3(fog.Mode, fog.Start, fog.End);
        Gpu.ShaderValue(_lit, _lightLoc, light);
        Gpu.ShaderValue(_lit, _ambientSkyLoc, new Vector3(ambientSky.R, ambientSky.G, ambientSky.B));
        Gpu.ShaderValue(_lit, _ambientEquatorLoc, new Vector3(ambientEquator.R, ambientEquator.G, ambientEquator.B));
        Gpu.ShaderValue(_lit, _ambientGroundLoc, new Vector3(ambientGround.R, ambientGround.G, ambientGround.B));
        Gpu.ShaderValue(_lit, _viewPosLoc, eye);
        Gpu.ShaderValue(_lit, _fogColorLoc, fogColor);
        Gpu.ShaderValue(_lit, _fogParamsLoc, fogParams);
        if (InstancingReady)
        {
            Gpu.ShaderValue(_litInstanced, _instancedLocs[0], light);
            Gpu.ShaderValue(_litInstanced, _instancedLocs[1], new Vector3(ambientSky.R, ambientSky.G, ambientSky.B));
            Gpu.ShaderValue(_litInstanced, _instancedLocs[2], new Vector3(ambientEquator.R, ambientEquator.G, ambientEquator.B));
            Gpu.ShaderValue(_litInstanced, _instancedLocs[3], new Vector3(ambientGround.R, ambientGround.G, ambientGround.B));
            Gpu.ShaderValue(_litInstanced, _instancedLocs[4], eye);
            Gpu.ShaderValue(_litInstanced, _instancedLocs[5], fogColor);
            Gpu.ShaderValue(_litInstanced, _instancedLocs[6], fogParams);
        }
    }

    /// <summary>Solid meshes can be drawn a shape at a time: batching is on and the instanced shader compiled.</summary>
    public bool InstancingReady => Gpu.Batching && _instanced.Complete;

    /// <summary>
    /// A solid mesh to draw with the others of its shape at <see cref="DrawSolids"/>: solid meshes test and
    /// write depth, so the order among them does not change the picture.
    /// </summary>
    public void QueueSolid(MeshShape shape, in Matrix4x4 localToWorld, Engine.Color color)
    {
        Raylib_cs.Color c = Colors.ToRaylib(color);
        Queue((int)shape, Handedness.Matrix(_meshOffsets[(int)shape] * localToWorld), c);
        if (shape == MeshShape.Capsule)
        {
            Queue(CapsuleCapSlot, Handedness.Matrix(Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * localToWorld), c);
            Queue(CapsuleCapSlot, Handedness.Matrix(Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * localToWorld), c);
        }
    }

    /// <summary>Draws the queued solid meshes, one draw call per shape.</summary>
    public void DrawSolids()
    {
        for (int slot = 0; slot < _solids.Length; slot++)
        {
            if (_solidCounts[slot] > 0)
            {
                Mesh mesh = slot == CapsuleCapSlot ? _capsuleCap : _meshes[slot];
                Gpu.DrawMeshInstanced(mesh, _litInstanced, _instanced, _solids[slot], _solidCounts[slot]);
                _solidCounts[slot] = 0;
            }
        }
    }

    private const int CapsuleCapSlot = 6;

    private void Queue(int slot, in Matrix4x4 model, Raylib_cs.Color color)
    {
        int count = _solidCounts[slot];
        if ((count + 1) * InstancedDraw.Floats > _solids[slot].Length)
        {
            Array.Resize(ref _solids[slot], _solids[slot].Length * 2);
        }

        InstancedDraw.Write(_solids[slot].AsSpan(count * InstancedDraw.Floats, InstancedDraw.Floats), model, color);
        _solidCounts[slot] = count + 1;
    }

    public void End(int fullWidth, int fullHeight)
    {
        Gpu.Flush();
        Gpu.MatrixMode(MatrixMode.Projection);
        Gpu.PopMatrix();
        Gpu.MatrixMode(MatrixMode.ModelView);
        Gpu.LoadIdentity();
        Gpu.Viewport(0, 0, fullWidth, fullHeight);
        Gpu.DepthTest(false);
    }

    /// <summary>Where the camera of the current pass is, in engine space (for fog and sorting).</summary>
    public Vector3 CameraPosition => _cameraPosition;

    public unsafe void DrawMesh(MeshShape shape, in Matrix4x4 localToWorld, Engine.Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);
        Matrix4x4 world = _meshOffsets[(int)shape] * localToWorld;
        Gpu.DrawMesh(_meshes[(int)shape], _material, Handedness.Matrix(world));
        if (shape == MeshShape.Capsule)
        {
            Gpu.DrawMesh(_capsuleCap, _material, Handedness.Matrix(Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * localToWorld));
            Gpu.DrawMesh(_capsuleCap, _material, Handedness.Matrix(Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * localToWorld));
        }
    }

    /// <summary>
    /// A mesh whose vertices are already in world space (the window library's), lit in one colour. Both
    /// faces are drawn: the mirror into the library's handedness turns the winding of such vertices.
    /// </summary>
    public unsafe void DrawWorldSpaceMesh(Mesh mesh, Engine.Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);
        Gpu.Cull(false);
        Gpu.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Gpu.Cull(true);
    }

    /// <summary>
    /// A polyline as a flat ribbon that always faces the camera, its width and colour running from the
    /// first point to the last. Corners are mitred (up to twice the width, then bevelled flat), so that a
    /// bent line has no gaps or overlaps at its joints. Points are in engine world space.
    /// </summary>
    public void DrawLine(ReadOnlySpan<Vector3> points, float startWidth, float endWidth, Engine.Color startColor, Engine.Color endColor)
    {
        if (points.Length < 2)
        {
            return;
        }

        Gpu.Begin(DrawMode.Quads);
        // After Begin: a change of drawing mode resets the batch's texture (and 0 would keep the last one).
        Gpu.DefaultTextureOn();
        Vector3 previousLeft = default;
        Vector3 previousRight = default;
        Raylib_cs.Color previousColor = default;
        bool havePrevious = false;
        for (int i = 0; i < points.Length; i++)
        {
            float t = (float)i / (points.Length - 1);
            float half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            Vector3 side = JointSide(points, i, out float stretch);
            if (side == Vector3.Zero)
            {
                continue;
            }

            Vector3 offset = side * (half * stretch);
            Vector3 left = points[i] - offset;
            Vector3 right = points[i] + offset;
            Raylib_cs.Color color = Fogged(Colors.Mix(startColor, endColor, t), points[i]);
            if (havePrevious)
            {
                // The side vector is built from the view direction, so this order always faces the camera.
                Vertex(left, color);
                Vertex(right, color);
                Vertex(previousRight, previousColor);
                Vertex(previousLeft, previousColor);
            }

            previousLeft = left;
            previousRight = right;
            previousColor = color;
            havePrevious = true;
        }

        Gpu.End();
    }

    /// <summary>
    /// The direction, across the line and facing the camera, in which point <paramref name="i"/> is widened,
    /// and how much longer than the half width it reaches to meet both neighbouring segments' edges.
    /// </summary>
    private Vector3 JointSide(ReadOnlySpan<Vector3> points, int i, out float stretch)
    {
        stretch = 1f;
        Vector3 toCamera = _cameraPosition - points[i];
        Vector3 incoming = i > 0 ? Direction(points[i - 1], points[i]) : Vector3.Zero;
        Vector3 outgoing = i < points.Length - 1 ? Direction(points[i], points[i + 1]) : Vector3.Zero;
        Vector3 along = incoming + outgoing;
        if (along.LengthSquared() < 1e-10f)
        {
            // A hairpin, or a lone point between two repeats: fall back on whichever segment there is.
            along = outgoing != Vector3.Zero ? outgoing : incoming;
        }

        if (along.LengthSquared() < 1e-10f)
        {
            return Vector3.Zero;
        }

        Vector3 side = Vector3.Cross(along, toCamera);
        if (side.LengthSquared() < 1e-10f)
        {
            side = _cameraRight;
        }

        side = Vector3.Normalize(side);
        if (incoming != Vector3.Zero && outgoing != Vector3.Zero)
        {
            Vector3 segmentSide = Vector3.Cross(outgoing, toCamera);
            if (segmentSide.LengthSquared() > 1e-10f)
            {
                // A sharp corner would need a spike of a mitre: past twice the width it is cut flat.
                float cos = MathF.Abs(Vector3.Dot(side, Vector3.Normalize(segmentSide)));
                stretch = 1f / MathF.Max(cos, 0.5f);
            }
        }

        return side;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>A round soft particle facing the camera, <paramref name="size"/> across, turned by <paramref name="rotationDegrees"/>.</summary>
    public void DrawParticle(Vector3 position, float size, float rotationDegrees, Engine.Color color)
    {
        float half = size * 0.5f;
        float angle = rotationDegrees * MathF.PI / 180f;
        Vector3 right = (_cameraRight * MathF.Cos(angle) + _cameraUp * MathF.Sin(angle)) * half;
        Vector3 up = (_cameraUp * MathF.Cos(angle) - _cameraRight * MathF.Sin(angle)) * half;
        Raylib_cs.Color c = Fogged(color, position);
        Gpu.Begin(DrawMode.Quads);
        // After Begin: a change of drawing mode resets the batch's texture.
        Gpu.Texture(_dot);
        Gpu.Color(c.R, c.G, c.B, c.A);
        TexVertex(position - right - up, 0f, 1f);
        TexVertex(position + right - up, 1f, 1f);
        TexVertex(position + right + up, 1f, 0f);
        TexVertex(position - right + up, 0f, 0f);
        Gpu.End();
        Gpu.TextureDone();
    }

    /// <summary>Particles are see-through: they test depth but do not write it, so they never cut each other.</summary>
    public void BeginTransparent() => Gpu.DepthMask(false);

    public void EndTransparent() => Gpu.DepthMask(true);

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        foreach (Mesh mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(_capsuleCap);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_litInstanced);
        Raylib.UnloadTexture(_dot);
        _loaded = false;
    }

    private Raylib_cs.Color Fogged(Engine.Color color, Vector3 position)
    {
        float keep = _fog.Keep(Vector3.Distance(_cameraPosition, position));
        Engine.Color mixed = keep >= 1f ? color : Colors.Mix(_fog.Color.WithAlpha(color.A), color, keep);
        return Colors.ToRaylib(mixed);
    }

    private static void Vertex(Vector3 engine, Raylib_cs.Color c)
    {
        Vector3 p = Handedness.Point(engine);
        Gpu.Color(c.R, c.G, c.B, c.A);
        Gpu.Vertex(p.X, p.Y, p.Z);
    }

    private static void TexVertex(Vector3 engine, float u, float v)
    {
        Vector3 p = Handedness.Point(engine);
        Gpu.TexCoord(u, v);
        Gpu.Vertex(p.X, p.Y, p.Z);
    }

    /// <summary>A white disc fading to nothing at its rim, the shape of every particle.</summary>
    private static unsafe Texture2D SoftDot(int size)
    {
        Image image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        float centre = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (size / 2f);
                float a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                pixels[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255));
            }
        }

        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
