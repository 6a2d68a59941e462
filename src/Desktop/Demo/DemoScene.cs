/*
 * Builds a complete demo scene in code, with no asset files: first the global render settings, the
 * camera and the 3D objects, then an overlay canvas with its controls. Most UI rectangles and the
 * main object colours come from DemoLayout, so a change there moves the picture and the values it
 * is checked against together. Mesh, Add and Rgb are the shared helpers for shapes, UI elements
 * and colours. The class keeps no state; motion and input come from the behaviours it attaches,
 * which are handed their references here once the objects they need exist.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>
/// The scene the host starts while the game has none of its own: one of every kind of thing the host
/// draws, built from engine components only, laid out by <see cref="DemoLayout"/>. A sky and fog, a lit
/// ground, a spinning cube, a sphere, a skinned stalk that bends at its middle, an arc of line, a fountain
/// of particles; over them an overlay canvas
/// with a title in two colours, a coloured quad, a bar filled at half, a hint, a button that counts taps,
/// and a dot under the finger.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Neither half uses objects made by the other. The first half also overwrites the sky, ambient
    /// light and fog in RenderSettings, which are shared settings rather than objects of this
    /// scene.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildWorld();
        BuildUi();
    }

    private static void BuildWorld()
    {
        var sky = DataAsset.Create<SkyMaterial>();
        sky.TopColor = Rgb(14, 18, 32);
        sky.HorizonColor = Rgb(52, 62, 88);
        sky.BottomColor = Rgb(23, 28, 43);
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientMode = AmbientMode.Gradient;
        RenderSettings.AmbientSkyColor = new Engine.Color(0.52f, 0.55f, 0.62f, 1f);
        RenderSettings.AmbientEquatorColor = new Engine.Color(0.4f, 0.42f, 0.47f, 1f);
        RenderSettings.AmbientGroundColor = new Engine.Color(0.22f, 0.21f, 0.2f, 1f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Linear fog begins 9 units from the camera. The centres of the cube and the sphere are
        // about 7.9 and 8.4 units away, so they stay in front of it and keep their own colours.
        RenderSettings.FogStartDistance = 9f;
        RenderSettings.FogEndDistance = 30f;
        // The same colour as the sky's horizon, so that the far ground fades into the sky without
        // a visible edge. Change the two together.
        RenderSettings.FogColor = Rgb(52, 62, 88);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = Rgb(DemoLayout.Background);
        camera.FieldOfView = 55f;
        // The camera looks along +Z and about 19 degrees down (2.6 units of drop over 7.5).
        // DemoLayout's StalkLower and StalkUpper are window rects that hold for this view, so
        // moving the camera or changing its field of view puts them out of place.
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -7.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, 0f));

        // Wide enough that its far edge is lost in the fog.
        Mesh("Ground", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(8f, 1f, 8f), Rgb(DemoLayout.GroundColor));
        SceneObject cube = Mesh("Cube", PrimitiveMesh.Cube, new Vector3(-1.25f, 0.9f, 0f), new Vector3(1.2f), Rgb(DemoLayout.CubeColor));
        cube.AddComponent<DemoSpinner>();
        Mesh("Sphere", PrimitiveMesh.Sphere, new Vector3(1.35f, 0.9f, 0.5f), new Vector3(1.4f), Rgb(DemoLayout.SphereColor));

        BuildStalk();

        LineRenderer line = new SceneObject("Arc").AddComponent<LineRenderer>();
        var points = new Vector3[25];
        for (int i = 0; i < points.Length; i++)
        {
            // The 1f makes this a float division; between integers every point but the last would
            // get 0. With 25 points t runs from 0 to 1 in steps of 1/24, so the arc starts at x
            // -2.5, peaks at point 12 with a height of 1.25, and ends at x 2.5.
            float t = i / (points.Length - 1f);
            points[i] = new Vector3(-2.5f + 5f * t, 0.05f + 1.2f * MathF.Sin(t * MathF.PI), -1.6f);
        }

        line.SetPositions(points);
        line.StartWidth = 0.1f;
        line.EndWidth = 0.1f;
        line.StartColor = Rgb(255, 214, 64);
        line.EndColor = Rgb(64, 224, 255);

        var fountain = new SceneObject("Sparks");
        fountain.Transform.Position = new Vector3(0f, 1.6f, 1.5f);
        // Turning -90 degrees about X points the object's local Z axis straight up, so that the
        // cone of sparks opens upward.
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem sparks = fountain.AddComponent<ParticleSystem>();
        sparks.Main.StartLifetime = new ValueRange(1.1f, 1.7f);
        sparks.Main.StartSpeed = new ValueRange(1.4f, 2.4f);
        sparks.Main.StartSize = new ValueRange(0.16f, 0.3f);
        sparks.Main.StartColor = new ColorRange(Rgb(255, 170, 40), Rgb(255, 110, 30));
        sparks.Main.GravityModifier = 0.08f;
        // With lifetimes of 1.1 to 1.7 seconds, 60 sparks a second keep between about 66 and 102
        // alive at once.
        sparks.Emission.RateOverTime = 60f;
        sparks.Shape.ShapeType = ParticleShapeType.Cone;
        sparks.Shape.Angle = 22f;
        sparks.Shape.Radius = 0.15f;
        sparks.Lifetime.Enabled = true;
        // White with zero alpha fades the sparks out without shifting their hue. Together with the
        // shrinking size it keeps them from vanishing abruptly.
        sparks.Lifetime.EndTint = new Engine.Color(1f, 1f, 1f, 0f);
        sparks.Lifetime.EndSizeFactor = 0.4f;
        sparks.Play();
    }

    /// <summary>
    /// A square stalk of two bones under one skin, standing at the back left: its upper bone, half way
    /// up, leans to the left and sways, and the skin bends smoothly over the joint.
    /// </summary>
    private static void BuildStalk()
    {
        // Nine rings make eight bands of 0.2 units each. An odd count puts the middle ring (r = 4,
        // height 0.8) exactly at the joint, where the bend needs vertices.
        const int Rings = 9;
        const float Height = 1.6f;
        const float Half = 0.16f;
        var root = new SceneObject("Stalk");
        root.Transform.Position = DemoLayout.StalkBase;
        var joint = new SceneObject("StalkJoint");
        joint.Transform.SetParent(root.Transform, false);
        joint.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);

        Vector2[] corners = { new(-Half, -Half), new(Half, -Half), new(Half, Half), new(-Half, Half) };
        var vertices = new Vector3[Rings * 4];
        var normals = new Vector3[vertices.Length];
        var weights = new BoneWeight[vertices.Length];
        for (int r = 0; r < Rings; r++)
        {
            float t = r / (Rings - 1f);
            for (int c = 0; c < 4; c++)
            {
                int v = r * 4 + c;
                vertices[v] = new Vector3(corners[c].X, Height * t, corners[c].Y);
                // Each corner vertex is shared by two sides, so its normal points diagonally away
                // from the axis, for example (0.71, 0, 0.71), and the light runs smoothly around
                // the edge.
                normals[v] = Vector3.Normalize(new Vector3(corners[c].X, 0f, corners[c].Y));
                // The share of the upper bone is 0 up to t = 0.35 and 1 from t = 0.65. Just the
                // three middle rings are mixed, at about 0.08, 0.5 and 0.92; the others follow one
                // bone rigidly, which keeps both halves straight.
                weights[v] = BoneWeight.Blend(0, 1, Math.Clamp((t - 0.35f) / 0.3f, 0f, 1f));
            }
        }

        var triangles = new List<int>();
        for (int r = 0; r < Rings - 1; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                int a = r * 4 + c;
                // The modulo closes the ring: for c = 3 in the first band, a is 3 and b is 0,
                // giving the triangles 3, 7, 0 and 0, 7, 4. Both triangles of a side wind the same
                // way, facing outward, so keep the index order. The ends of the stalk get no
                // triangles.
                int b = r * 4 + (c + 1) % 4;
                triangles.AddRange(new[] { a, a + 4, b, b, a + 4, b + 4 });
            }
        }

        SkinnedMeshRenderer skin = root.AddComponent<SkinnedMeshRenderer>();
        // The bind poses record the bones while the stalk is still straight, so they must be taken
        // before the joint is turned. Their order has to match Bones below and the indices 0 and 1
        // in the weights. Mesh needs its full name because here the short one means the helper
        // method.
        Matrix4x4[] bindPoses = { Engine.Rendering.Mesh.BindPose(root.Transform, root.Transform), Engine.Rendering.Mesh.BindPose(joint.Transform, root.Transform) };
        skin.SharedMesh = new Engine.Rendering.Mesh("Stalk", vertices, normals, triangles.ToArray(), weights, bindPoses);
        skin.Bones = new[] { root.Transform, joint.Transform };
        skin.Color = Rgb(DemoLayout.StalkColor);
        DemoBender bender = root.AddComponent<DemoBender>();
        bender.Joint = joint.Transform;
        // At -60 degrees the upper half's up direction turns from (0, 1) to about (0.87, 0.5), to
        // the right in this view. DemoBender's default sway of 15 degrees then moves it between
        // -75 and -45.
        bender.RestDegrees = DemoLayout.StalkBendDegrees;
    }

    private static void BuildUi()
    {
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(DemoLayout.Width, DemoLayout.Height);
        // Whichever side is short decides: a tall phone gets more room between top and bottom, a landscape
        // window a narrower layout in its middle, and nothing overlaps.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        canvasObject.AddComponent<GraphicRaycaster>();
        Transform root = canvasObject.Transform;

        Text title = Add<Text>(root, "Title", DemoLayout.Title);
        title.Value = DemoLayout.TitleText;
        title.FontSize = 48f;
        title.Alignment = TextAlignment.MiddleCenter;
        title.Color = Engine.Color.White;
        title.RaycastTarget = false;

        Image quad = Add<Image>(root, "Quad", DemoLayout.Quad);
        quad.Color = Rgb(DemoLayout.QuadColor);

        Image back = Add<Image>(root, "Bar", DemoLayout.FillBar);
        back.Sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 10f);
        back.Color = Rgb(DemoLayout.FillBackColor);
        // A child of the bar at the bar's full size, so its place is relative to the bar and
        // starts at 0, 0. The fill amount, not the rect, sets the visible part: 0.5 from the left
        // shows 246 of the 492 units.
        Image fill = Add<Image>(back.Transform, "Fill", (0, 0, DemoLayout.FillBar.Width, DemoLayout.FillBar.Height));
        fill.Sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 10f);
        fill.Color = Rgb(DemoLayout.FillColor);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = DemoLayout.FillAmount;

        Text hint = Add<Text>(root, "Hint", DemoLayout.Hint, fromBottom: true);
        hint.Value = DemoLayout.HintText;
        hint.FontSize = 22f;
        hint.Alignment = TextAlignment.MiddleCenter;
        hint.Color = Rgb(220, 225, 235);
        hint.RaycastTarget = false;

        Image face = Add<Image>(root, "Button", DemoLayout.Button, fromBottom: true);
        // The radius is half the button's height of 84, which makes both ends full half circles.
        face.Sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 42f);
        face.Color = Rgb(DemoLayout.ButtonColor);
        Button button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Text label = Add<Text>(face.Transform, "Label", (0, 0, DemoLayout.Button.Width, DemoLayout.Button.Height));
        label.FontSize = 32f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = Engine.Color.White;
        // The label covers the whole button, so it must not catch the touches meant for the face
        // beneath it. It gets no text here; it is handed to the tap counter below.
        label.RaycastTarget = false;
        DemoTapCounter counter = face.SceneObject.AddComponent<DemoTapCounter>();
        counter.Button = button;
        counter.Label = label;

        // Not made with Add, whose top-left pivot would hang the ring below and to the right of
        // the finger. DemoMarker writes the finger's position straight into the transform, so the
        // pivot has to be the centre.
        var dotObject = new SceneObject("Finger");
        RectTransform dotRect = dotObject.AddComponent<RectTransform>();
        dotRect.SetParent(root, worldPositionStays: false);
        dotRect.AnchorMin = Vector2.Zero;
        dotRect.AnchorMax = Vector2.Zero;
        dotRect.Pivot = new Vector2(0.5f, 0.5f);
        dotRect.SizeDelta = new Vector2(44f, 44f);
        Image dot = dotObject.AddComponent<Image>();
        dot.Sprite = Sprite.Shape(SpriteKind.Ring, thickness: 0.35f);
        dot.Color = new Engine.Color(1f, 0.86f, 0.3f, 0.9f);
        dot.RaycastTarget = false;
        // Hidden until the marker sees a finger down. The marker sits on this same object and
        // switches the image alone, so it keeps running and can show the ring again.
        dot.Enabled = false;

        DemoTouchProbe probe = new SceneObject("Touch probe").AddComponent<DemoTouchProbe>();
        DemoMarker marker = dotObject.AddComponent<DemoMarker>();
        marker.Probe = probe;
        marker.Dot = dot;
    }

    private static SceneObject Mesh(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Engine.Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return obj;
    }

    /// <summary>
    /// A UI element placed by its top-left corner and size in the reference layout (inside a parent of
    /// that size, or in the canvas: centred across, kept at its distance from the top, or from the bottom).
    /// </summary>
    private static T Add<T>(Transform parent, string name, (int X, int Y, int Width, int Height) place, bool fromBottom = false)
        where T : Graphic, new()
    {
        var obj = new SceneObject(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetParent(parent, worldPositionStays: false);
        // Whether the parent is the canvas itself decides how x is counted: from the centre line
        // there, from the parent's left edge otherwise. The quad's x of 24 becomes 24 - 270 =
        // -246, which keeps the layout centred on wider screens.
        bool inCanvas = parent.SceneObject.GetComponent<Canvas>() != null;
        float anchorX = inCanvas ? 0.5f : 0f;
        float anchorY = fromBottom ? 0f : 1f;
        rect.AnchorMin = new Vector2(anchorX, anchorY);
        rect.AnchorMax = new Vector2(anchorX, anchorY);
        rect.Pivot = new Vector2(0f, 1f);
        float x = inCanvas ? place.X - DemoLayout.Width / 2f : place.X;
        // The pivot is the top-left corner and y grows upward, so a distance from the top is
        // negative. From the bottom, the button's 820 becomes 960 - 820 = 140 above the lower
        // edge. That sum uses the layout's full height, so fromBottom suits elements placed
        // directly in the canvas, as both callers that pass it do.
        float y = fromBottom ? DemoLayout.Height - place.Y : -place.Y;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(place.Width, place.Height);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Maps channels of 0 to 255 onto 0 to 1 with full opacity; values outside that range are not
    /// clamped here.
    /// </summary>
    private static Engine.Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static Engine.Color Rgb((int R, int G, int B) c) => Rgb(c.R, c.G, c.B);
}
