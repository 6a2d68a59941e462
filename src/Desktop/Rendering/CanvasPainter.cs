using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using Transform = Engine.Transform;

namespace Desktop.Rendering;

/// <summary>
/// Draws canvases: each node's graphic (images, text) parents before children, rect masks as nested
/// scissors, inverted masks as holes in the stencil. Screen canvases go through the window's space;
/// world canvases are drawn inside a camera's 3D pass. Keeps what it draws with: text layouts, the
/// scissor stack, a fill polygon, and the cutout shader for holes.
/// </summary>
public sealed class CanvasPainter : IDisposable
{
    /// <summary>A world-space canvas's world is the 3D pass's world: the handedness conversion is the only step.</summary>
    private static readonly Matrix4x4 WorldTarget = Matrix4x4.Identity;

    private readonly WindowSpace _space;
    private readonly UiPainter _ui;
    private readonly TextPainter _text;
    private readonly ShapeTextures _shapes;
    private readonly SpriteFiles _files;
    private readonly Action<Exception, string> _report;
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly List<WindowRect> _scissors = new();
    private readonly Vector2[] _polygon = new Vector2[Image.MaxFillPolygonPoints];
    private Shader _cutout;
    private bool _loaded;
    private bool _inStencil;
    private bool _warnedNestedHole;

    /// <param name="report">Where a canvas that fails to draw is reported, with what was being drawn.</param>
    public CanvasPainter(WindowSpace space, UiPainter ui, TextPainter text, ShapeTextures shapes, SpriteFiles files, Action<Exception, string> report)
    {
        _space = space;
        _ui = ui;
        _text = text;
        _shapes = shapes;
        _files = files;
        _report = report;
    }

    public void Load()
    {
        _cutout = Gpu.LoadShader(null, Shaders.CutoutFragment);
        _loaded = true;
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadShader(_cutout);
            _loaded = false;
        }
    }

    /// <summary>The canvases a camera draws after its own picture and its stack: camera canvases that name it.</summary>
    public void DrawCameraCanvases(Camera camera)
    {
        IReadOnlyList<Canvas> canvases = Canvas.DrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.EffectiveRenderMode == RenderMode.ScreenSpaceCamera && canvas.IsActiveAndEnabled
                && canvas.RootCanvas.WorldCamera is Camera target && target == camera)
            {
                DrawScreenCanvas(canvas, _space.ToWindow(camera.PixelRect));
            }
        }
    }

    /// <summary>Camera canvases whose camera is missing or not drawing (below every overlay), then the overlays.</summary>
    public void DrawScreenCanvases()
    {
        IReadOnlyList<Canvas> canvases = Canvas.DrawOrder;
        WindowRect screen = _space.Picture;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.EffectiveRenderMode == RenderMode.ScreenSpaceCamera && canvas.IsActiveAndEnabled && !HasDrawingCamera(canvas))
            {
                DrawScreenCanvas(canvas, screen);
            }
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay && canvas.IsActiveAndEnabled)
            {
                DrawScreenCanvas(canvas, screen);
            }
        }
    }

    private static bool HasDrawingCamera(Canvas canvas) =>
        canvas.RootCanvas.WorldCamera is Camera camera && camera && camera.IsActiveAndEnabled && camera.RenderType == CameraRenderType.Base;

    private void DrawScreenCanvas(Canvas canvas, WindowRect clip)
    {
        _scissors.Clear();
        _scissors.Add(clip);
        Gpu.Scissor(clip);
        Gpu.Cull(false);
        try
        {
            DrawCanvas(canvas, _space.ScreenToWindow(), world: false);
        }
        catch (Exception e)
        {
            _space.RecoverState();
            _report(e, $"Drawing canvas '{canvas.Name}'");
        }
        finally
        {
            // Left for the next canvas to keep if it clips the same (the change is made with the next geometry).
            Gpu.Cull(true);
            Gpu.EndScissor();
            _scissors.Clear();
        }
    }

    /// <summary>
    /// One canvas and everything under it, parents before children, siblings in order; nested canvases that
    /// sort on their own are left to their own turn. <paramref name="target"/> takes the canvas's world to
    /// the space being drawn in (window units, or the 3D pass's world).
    /// </summary>
    /// <summary>A world-space canvas, inside the 3D pass of the camera drawing it.</summary>
    public void DrawWorldCanvas(Canvas canvas) => DrawCanvas(canvas, WorldTarget, world: true);

    private void DrawCanvas(Canvas canvas, in Matrix4x4 target, bool world)
    {
        _inStencil = false;
        DrawNode(canvas.Transform, target, world, root: true);
    }

    private void DrawNode(Transform node, in Matrix4x4 target, bool world, bool root)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (!root)
        {
            Canvas? nested = obj.GetComponent<Canvas>();
            if (nested != null && nested.IsActiveAndEnabled && nested.IsSortingRoot)
            {
                return;
            }
        }

        InvertedMask? hole = obj.GetComponent<InvertedMask>();
        bool cutsHole = hole != null && hole.IsActiveAndEnabled;
        Graphic? graphic = obj.GetComponent<Graphic>();
        if (graphic != null && graphic.IsActiveAndEnabled && !(cutsHole && !hole!.ShowMaskGraphic && graphic is Image))
        {
            DrawGraphic(graphic, target, world);
        }

        RectMask? mask = obj.GetComponent<RectMask>();
        bool clips = mask != null && mask.IsActiveAndEnabled && !world;
        if (clips)
        {
            PushScissor(mask!.RectTransform.GetScreenRect());
        }

        bool stencil = false;
        if (cutsHole)
        {
            if (_inStencil)
            {
                if (!_warnedNestedHole)
                {
                    _warnedNestedHole = true;
                    Log.Warning($"[Host] The inverted mask '{hole!.Name}' lies inside another one; only the outer hole is cut");
                }
            }
            else
            {
                BeginHole(hole!, target, world);
                stencil = true;
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), target, world, root: false);
        }

        if (stencil)
        {
            Gpu.StencilEnd();
            _inStencil = false;
        }

        if (clips)
        {
            PopScissor();
        }
    }

    private void DrawGraphic(Graphic graphic, in Matrix4x4 target, bool world)
    {
        Engine.Color color = graphic.EffectiveColor;
        if (color.A <= 0f)
        {
            return;
        }

        switch (graphic)
        {
            case Image image:
                DrawImage(image, target, color, world);
                break;
            case Text text:
                DrawText(text, target, world);
                break;
        }
    }

    /// <summary>
    /// The matrix from a rect's own drawing space (origin at its top left, y down, canvas units) to the
    /// target space, through the rect transform's world matrix.
    /// </summary>
    private static Matrix4x4 RectMatrix(RectTransform rect, Engine.Rect local, in Matrix4x4 target)
    {
        var topLeftDown = new Matrix4x4(
            1f, 0f, 0f, 0f,
            0f, -1f, 0f, 0f,
            0f, 0f, 1f, 0f,
            local.X, local.Y + local.Height, 0f, 1f);
        return topLeftDown * rect.LocalToWorldMatrix * target;
    }

    private void PushMatrix(in Matrix4x4 matrix, bool world)
    {
        Gpu.PushMatrix();
        Gpu.MultMatrix(world ? Handedness.Matrix(matrix) : Matrix4x4.Transpose(matrix));
    }

    private void DrawImage(Image image, in Matrix4x4 target, Engine.Color color, bool world)
    {
        Engine.Rect rect = image.GetDrawRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        int points = image.GetFillPolygon(_polygon);
        if (points < 3)
        {
            return;
        }

        Matrix4x4 matrix = RectMatrix(image.RectTransform, rect, target);
        // The size on screen decides the resolution of a shape's texture.
        float pixelsWide = rect.Width * new Vector2(matrix.M11, matrix.M12).Length() * _space.PixelRatio;
        float pixelsHigh = rect.Height * new Vector2(matrix.M21, matrix.M22).Length() * _space.PixelRatio;
        if (world)
        {
            float scale = MathF.Max(_space.Letterbox.Scale, 1f);
            pixelsWide = MathF.Min(rect.Width * scale, 512f);
            pixelsHigh = MathF.Min(rect.Height * scale, 512f);
        }

        Raylib_cs.Color tint = Colors.ToRaylib(color);
        var quad = new ScreenQuad(new Vector2(0f, rect.Height), Vector2.Zero, new Vector2(rect.Width, 0f), new Vector2(rect.Width, rect.Height));
        PushMatrix(matrix, world);
        Sprite? sprite = image.Sprite;
        if (sprite is null || sprite.Kind == SpriteKind.Rect)
        {
            _ui.DrawPolygon(quad, _polygon.AsSpan(0, points), _ui.White, new Vector4(0f, 0f, 1f, 1f), tint);
        }
        else if (sprite.IsFile)
        {
            Texture2D? file = _files.Get(sprite);
            if (file is { } texture && image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
            {
                Canvas? canvas = image.Canvas;
                DrawSliced(quad, texture, sprite.Border, canvas != null ? canvas.ReferencePixelsPerUnit / 100f : 1f, tint);
            }
            else
            {
                _ui.DrawPolygon(quad, _polygon.AsSpan(0, points), file ?? _ui.White, new Vector4(0f, 0f, 1f, 1f), tint);
            }
        }
        else
        {
            ShapeTexture shape = _shapes.Get(sprite, rect.Size, pixelsWide, pixelsHigh);
            _ui.DrawPolygon(quad, _polygon.AsSpan(0, points), shape.Texture, shape.Uv, tint);
        }

        Gpu.PopMatrix();
    }

    /// <summary>A file sprite in nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    private void DrawSliced(in ScreenQuad quad, Texture2D texture, Vector4 border, float pixelsPerUnit, Raylib_cs.Color tint)
    {
        float w = quad.Width;
        float h = quad.Height;
        // Border: left, bottom, right, top in sprite pixels; on screen in canvas units.
        float left = MathF.Min(border.X / pixelsPerUnit, w / 2f);
        float right = MathF.Min(border.Z / pixelsPerUnit, w / 2f);
        float top = MathF.Min(border.W / pixelsPerUnit, h / 2f);
        float bottom = MathF.Min(border.Y / pixelsPerUnit, h / 2f);
        ReadOnlySpan<float> xs = [0f, left, w - right, w];
        ReadOnlySpan<float> ys = [0f, top, h - bottom, h];
        ReadOnlySpan<float> us = [0f, border.X / texture.Width, 1f - border.Z / texture.Width, 1f];
        ReadOnlySpan<float> vs = [0f, border.W / texture.Height, 1f - border.Y / texture.Height, 1f];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var piece = new ScreenQuad(new Vector2(xs[column], ys[row + 1]), new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row]), new Vector2(xs[column + 1], ys[row + 1]));
                var uv = new Vector4(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                _ui.DrawPolygon(piece, UiPainter.WholeSquare, texture, uv, tint);
            }
        }
    }

    private void DrawText(Text text, in Matrix4x4 target, bool world)
    {
        Engine.Rect rect = text.RectTransform.Rect;
        if (!_layouts.TryGetValue(text, out TextLayout? layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }

        if (!layout.IsCurrent(text.VisualVersion, rect.Width, rect.Height))
        {
            layout.Build(text, rect.Width, rect.Height, _text);
        }

        Matrix4x4 matrix = RectMatrix(text.RectTransform, rect, target);
        IReadOnlyList<TextRun> runs = text.Runs;
        PushMatrix(matrix, world);
        IReadOnlyList<TextLayout.Segment> segments = layout.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            TextLayout.Segment segment = segments[i];
            if (segment.Run >= runs.Count)
            {
                continue;
            }

            TextRun run = runs[segment.Run];
            Raylib_cs.Color color = Colors.ToRaylib(text.GetRunColor(run));
            if (color.A == 0)
            {
                continue;
            }

            var topLeft = new Vector2(segment.X, segment.Y);
            if (run.IsSprite)
            {
                DrawInlineSprite(run, topLeft, segment.Size, color);
                continue;
            }

            ReadOnlySpan<char> chars = run.Value.AsSpan(segment.Start, segment.Length);
            bool bold = FontFaces.IsBold(run);
            float lineHeight = _text.LineHeight(segment.Size);
            float visible = _text.Measure(chars.TrimEnd(' '), segment.Size, bold);
            if (run.Mark is Engine.Color mark)
            {
                // The highlight sits behind the characters, over the whole line box, faded with the text.
                Engine.Color effective = text.EffectiveColor;
                Raylib_cs.Color markColor = Colors.ToRaylib(new Engine.Color(mark.R, mark.G, mark.B, mark.A * effective.A));
                _ui.Fill(new WindowRect(topLeft.X, topLeft.Y, visible, lineHeight), markColor);
            }

            _text.Draw(chars, topLeft, segment.Size, color, bold, run.Italic);
            float thickness = MathF.Max(1f, segment.Size * 0.07f);
            if (run.Underline)
            {
                _ui.Fill(new WindowRect(topLeft.X, topLeft.Y + lineHeight * 0.86f, visible, thickness), color);
            }

            if (run.Strikethrough)
            {
                _ui.Fill(new WindowRect(topLeft.X, topLeft.Y + lineHeight * 0.55f, visible, thickness), color);
            }

        }

        Gpu.PopMatrix();
    }

    /// <summary>An inline &lt;sprite&gt;: a file of that name in the assets, square at the run's size.</summary>
    private void DrawInlineSprite(in TextRun run, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (run.SpriteName is not { Length: > 0 } name)
        {
            return;
        }

        Texture2D? texture = _files.Get(name);
        if (texture is not { } t)
        {
            return;
        }

        float top = topLeft.Y + (_text.LineHeight(size) - size) * 0.5f;
        var quad = new ScreenQuad(new Vector2(topLeft.X, top + size), new Vector2(topLeft.X, top), new Vector2(topLeft.X + size, top), new Vector2(topLeft.X + size, top + size));
        _ui.DrawPolygon(quad, UiPainter.WholeSquare, t, new Vector4(0f, 0f, 1f, 1f), color);
    }

    private void PushScissor(Engine.Rect screenRect)
    {
        WindowRect rect = _space.ToWindow(screenRect);
        WindowRect outer = _scissors[^1];
        float x0 = MathF.Max(rect.X, outer.X);
        float y0 = MathF.Max(rect.Y, outer.Y);
        float x1 = MathF.Min(rect.X + rect.Width, outer.X + outer.Width);
        float y1 = MathF.Min(rect.Y + rect.Height, outer.Y + outer.Height);
        var clip = new WindowRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        _scissors.Add(clip);
        Gpu.Scissor(clip);
    }

    private void PopScissor()
    {
        _scissors.RemoveAt(_scissors.Count - 1);
        Gpu.Scissor(_scissors[^1]);
    }

    /// <summary>
    /// Writes the hole of an inverted mask into the stencil (its sprite's shape over its rect, cut where the
    /// shape is at least half opaque) and lets what follows draw only outside it.
    /// </summary>
    private void BeginHole(InvertedMask hole, in Matrix4x4 target, bool world)
    {
        Engine.Rect rect = hole.RectTransform.Rect;
        Gpu.StencilWrite();
        _inStencil = true;
        if (rect.Width > 0f && rect.Height > 0f)
        {
            Matrix4x4 matrix = RectMatrix(hole.RectTransform, rect, target);
            var quad = new ScreenQuad(new Vector2(0f, rect.Height), Vector2.Zero, new Vector2(rect.Width, 0f), new Vector2(rect.Width, rect.Height));
            Sprite? sprite = hole.EffectiveSprite;
            Texture2D texture = _ui.White;
            var uv = new Vector4(0f, 0f, 1f, 1f);
            if (sprite is not null && sprite.IsFile)
            {
                texture = _files.Get(sprite) ?? _ui.White;
            }
            else if (sprite is not null && sprite.Kind != SpriteKind.Rect)
            {
                float pixelsWide = rect.Width * new Vector2(matrix.M11, matrix.M12).Length() * _space.PixelRatio;
                float pixelsHigh = rect.Height * new Vector2(matrix.M21, matrix.M22).Length() * _space.PixelRatio;
                (texture, uv) = _shapes.Get(sprite, rect.Size, world ? rect.Width : pixelsWide, world ? rect.Height : pixelsHigh);
            }

            Gpu.BeginShader(_cutout);
            PushMatrix(matrix, world);
            _ui.DrawPolygon(quad, UiPainter.WholeSquare, texture, uv, Raylib_cs.Color.White);
            Gpu.PopMatrix();
            Gpu.EndShader();
        }

        Gpu.StencilTest(inverted: true);
    }
}
