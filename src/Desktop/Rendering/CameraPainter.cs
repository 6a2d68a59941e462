using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws one camera's picture inside its viewport: its clear (sky, colour, depth or nothing), then its 3D
/// pass (solid meshes, skinned meshes, see-through meshes farthest first, lines, world-space canvases,
/// particles, fog). Keeps the lists it sorts with and the buffer for a line's points.
/// </summary>
public sealed class CameraPainter
{
    /// <summary>Bands the sky gradient is drawn in; its colour is exact at each band's edges.</summary>
    private const int SkyBands = 24;

    private readonly WindowSpace _space;
    private readonly WorldPainter _world;
    private readonly SkinnedMeshPainter _skinned;
    private readonly UiPainter _ui;
    private readonly CanvasPainter _canvases;
    private readonly Action<Exception, string> _report;
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly List<(float Distance, Canvas Canvas)> _worldCanvases = new();
    private Vector3[] _linePoints = new Vector3[64];

    /// <param name="report">Where a world-space canvas that fails to draw is reported, with what was being drawn.</param>
    public CameraPainter(WindowSpace space, WorldPainter world, SkinnedMeshPainter skinned, UiPainter ui, CanvasPainter canvases, Action<Exception, string> report)
    {
        _space = space;
        _world = world;
        _skinned = skinned;
        _ui = ui;
        _canvases = canvases;
        _report = report;
    }

    /// <param name="stacked">An overlay of a base camera's stack: it draws over that picture and only clears depth.</param>
    public void Draw(Camera camera, bool stacked)
    {
        WindowRect viewport = _space.ToWindow(camera.PixelRect);
        (float x, float y, float width, float height) = viewport;
        if (width < 1f || height < 1f)
        {
            return;
        }

        // Overlay cameras draw over their base camera's picture: they only start from a clean depth.
        CameraClearFlags clear = stacked ? CameraClearFlags.Depth : camera.ClearFlags;
        Gpu.Scissor(viewport);
        switch (clear)
        {
            case CameraClearFlags.Skybox:
                Gpu.Clear(Colors.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
                if (RenderSettings.Skybox != null)
                {
                    DrawSky(camera, viewport);
                }

                break;
            case CameraClearFlags.SolidColor:
                Gpu.Clear(Colors.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                Gpu.ClearDepth();
                break;
        }

        Gpu.EndScissor();

        int bufferX = (int)MathF.Round(x * _space.PixelRatio);
        int bufferY = (int)MathF.Round((_space.Height - (y + height)) * _space.PixelRatio);
        var view = new CameraView(
            camera.WorldToCameraLocalMatrix,
            camera.FieldOfView,
            camera.Orthographic,
            camera.OrthographicSize,
            camera.NearClipPlane,
            camera.FarClipPlane,
            bufferX,
            bufferY,
            (int)MathF.Round(width * _space.PixelRatio),
            (int)MathF.Round(height * _space.PixelRatio));
        // Fog thickens with distance from the eye; an orthographic camera (the grid's line and sparks,
        // laid out in screen pixels) has no meaningful distance, and would drown in it.
        FogSettings fog = RenderSettings.Fog && !camera.Orthographic
            ? new FogSettings((int)RenderSettings.FogMode, RenderSettings.FogMode == FogMode.Linear ? RenderSettings.FogStartDistance : RenderSettings.FogDensity, RenderSettings.FogEndDistance, RenderSettings.FogColor)
            : FogSettings.None;

        // The 3D pass stays inside the camera's viewport even where it draws past it (lines, particles).
        Gpu.Scissor(viewport);
        _world.Begin(view, fog, RenderSettings.SunDirection, RenderSettings.AmbientAt(1f), RenderSettings.AmbientAt(0f), RenderSettings.AmbientAt(-1f));
        try
        {
            DrawMeshes(camera);
            DrawLines(camera);
            DrawWorldCanvases(camera);
            DrawParticles(camera);
        }
        finally
        {
            _world.End((int)(_space.Width * _space.PixelRatio), (int)(_space.Height * _space.PixelRatio));
            Gpu.EndScissor();
        }
    }

    private void DrawMeshes(Camera camera)
    {
        Vector3 eye = _world.CameraPosition;
        _transparent.Clear();
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.All;
        // Solid meshes of one shape go in one draw when batching; see-through ones stay one by one, sorted.
        bool instanced = _world.InstancingReady;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.Layer))
            {
                continue;
            }

            Engine.Color color = renderer.Color;
            if (color.A <= 0f)
            {
                continue;
            }

            if (color.A < 0.999f)
            {
                _transparent.Add((Vector3.DistanceSquared(eye, renderer.Transform.Position), renderer));
                continue;
            }

            if (instanced)
            {
                _world.QueueSolid(Shape(renderer.Mesh), renderer.Transform.LocalToWorldMatrix, color);
            }
            else
            {
                _world.DrawMesh(Shape(renderer.Mesh), renderer.Transform.LocalToWorldMatrix, color);
            }
        }

        if (instanced)
        {
            _world.DrawSolids();
        }

        // Skinned meshes are solid: drawn before anything see-through blends over them.
        _skinned.Draw(camera, _world);
        if (_transparent.Count == 0)
        {
            return;
        }

        // See-through meshes after the solid ones, farthest first, so that each blends over what is behind it.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        _world.BeginTransparent();
        foreach ((float _, MeshRenderer renderer) in _transparent)
        {
            _world.DrawMesh(Shape(renderer.Mesh), renderer.Transform.LocalToWorldMatrix, renderer.Color);
        }

        _world.EndTransparent();
    }

    private void DrawLines(Camera camera)
    {
        IReadOnlyList<LineRenderer> lines = LineRenderer.All;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            if (!line.IsActiveAndEnabled || !camera.DrawsLayer(line.Layer) || line.PositionCount < 2)
            {
                continue;
            }

            int needed = line.PositionCount + 1;
            if (_linePoints.Length < needed)
            {
                _linePoints = new Vector3[Math.Max(needed, _linePoints.Length * 2)];
            }

            int count = line.GetWorldPositions(_linePoints);
            if (line.Loop && count > 2)
            {
                _linePoints[count++] = _linePoints[0];
            }

            _world.DrawLine(_linePoints.AsSpan(0, count), line.WidthAt(0f), line.WidthAt(1f), line.StartColor, line.EndColor);
        }
    }

    private void DrawParticles(Camera camera)
    {
        IReadOnlyList<ParticleSystem> systems = ParticleSystem.All;
        bool any = false;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem system = systems[i];
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0 || !camera.DrawsLayer(system.Layer))
            {
                continue;
            }

            if (!any)
            {
                _world.BeginTransparent();
                any = true;
            }

            ReadOnlySpan<Particle> particles = system.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                Particle particle = particles[p];
                _world.DrawParticle(system.WorldPosition(particle), particle.Size, 0f, particle.Color);
            }
        }

        if (any)
        {
            _world.EndTransparent();
        }
    }

    /// <summary>World-space canvases inside the 3D pass: depth-tested against the scene, farthest first.</summary>
    private void DrawWorldCanvases(Camera camera)
    {
        IReadOnlyList<Canvas> canvases = Canvas.DrawOrder;
        _worldCanvases.Clear();
        Vector3 eye = _world.CameraPosition;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.EffectiveRenderMode == RenderMode.WorldSpace && canvas.IsActiveAndEnabled && camera.DrawsLayer(canvas.SceneObject.Layer))
            {
                _worldCanvases.Add((Vector3.DistanceSquared(eye, canvas.Transform.Position), canvas));
            }
        }

        if (_worldCanvases.Count == 0)
        {
            return;
        }

        // Stable for equal distances: canvases at one depth keep their sorting order.
        for (int i = 1; i < _worldCanvases.Count; i++)
        {
            for (int j = i; j > 0 && _worldCanvases[j].Distance > _worldCanvases[j - 1].Distance; j--)
            {
                (_worldCanvases[j], _worldCanvases[j - 1]) = (_worldCanvases[j - 1], _worldCanvases[j]);
            }
        }

        _world.BeginTransparent();
        Gpu.Cull(false);
        foreach ((float _, Canvas canvas) in _worldCanvases)
        {
            try
            {
                _canvases.DrawWorldCanvas(canvas);
            }
            catch (Exception e)
            {
                _report(e, $"Drawing canvas '{canvas.Name}'");
            }
        }

        _world.EndTransparent();
        Gpu.Cull(true);
    }

    /// <summary>
    /// The sky material as a vertical gradient behind everything: each band's colour is the sky's colour in
    /// the direction the camera sees through that row of the viewport.
    /// </summary>
    private void DrawSky(Camera camera, WindowRect viewport)
    {
        (float x, float y, float width, float height) = viewport;
        SkyMaterial sky = RenderSettings.Skybox!;
        Gpu.Begin(DrawMode.Quads);
        // After Begin: a change of drawing mode resets the batch's texture.
        Gpu.Texture(_ui.White);
        for (int band = 0; band < SkyBands; band++)
        {
            float v0 = 1f - (float)band / SkyBands;
            float v1 = 1f - (float)(band + 1) / SkyBands;
            Raylib_cs.Color top = Colors.ToRaylib(sky.Sample(camera.ViewportPointToRay(new Vector3(0.5f, v0, 0f)).Direction.Y).WithAlpha(1f));
            Raylib_cs.Color bottom = Colors.ToRaylib(sky.Sample(camera.ViewportPointToRay(new Vector3(0.5f, v1, 0f)).Direction.Y).WithAlpha(1f));
            float y0 = y + height * band / SkyBands;
            float y1 = y + height * (band + 1) / SkyBands;
            Gpu.Color(top.R, top.G, top.B, 255);
            Gpu.TexCoord(0f, 0f);
            Gpu.Vertex(x, y0);
            Gpu.Color(bottom.R, bottom.G, bottom.B, 255);
            Gpu.TexCoord(0f, 1f);
            Gpu.Vertex(x, y1);
            Gpu.TexCoord(1f, 1f);
            Gpu.Vertex(x + width, y1);
            Gpu.Color(top.R, top.G, top.B, 255);
            Gpu.TexCoord(1f, 0f);
            Gpu.Vertex(x + width, y0);
        }

        Gpu.End();
        Gpu.TextureDone();
    }

    private static MeshShape Shape(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Sphere => MeshShape.Sphere,
        PrimitiveMesh.Capsule => MeshShape.Capsule,
        PrimitiveMesh.Cylinder => MeshShape.Cylinder,
        PrimitiveMesh.Plane => MeshShape.Plane,
        PrimitiveMesh.Quad => MeshShape.Quad,
        _ => MeshShape.Cube,
    };
}
