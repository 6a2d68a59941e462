/*
 * Checks Camera's conversions between world, viewport and screen, its picking rays, the view
 * override, the choice of main camera, overlay stacks and pixel sizes. MakeCamera places a camera
 * and Configure varies it by kind, so the RoundTrips table can drive both the there-and-back test
 * and the ray test. The constructor sets the screen to 1080 by 1920, and the expected pixel
 * values, such as the centre at (540, 960), depend on that size.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : EngineTestBase
{
    public CameraTests()
    {
        Screen.Set(1080, 1920);
    }

    private static Camera MakeCamera(string name, Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    public static TheoryData<string, Vector3> RoundTrips => new()
    {
        { "perspective", new Vector3(1f, 2f, 8f) },
        { "perspective", new Vector3(-3f, -1f, 30f) },
        { "turned", new Vector3(4f, 1f, 2f) },
        { "orthographic", new Vector3(2f, -3f, 5f) },
        { "viewport", new Vector3(0.5f, 0.5f, 6f) },
    };

    private static Camera Configure(string kind)
    {
        Camera camera = MakeCamera("cam", new Vector3(0f, 1f, -2f), Vector3.Zero);
        // "perspective" has no case because it is the camera as made; the other kinds change it
        // from there.
        switch (kind)
        {
            case "turned":
                camera.Transform.EulerAngles = new Vector3(20f, 60f, 10f);
                break;
            case "orthographic":
                camera.Orthographic = true;
                camera.OrthographicSize = 7f;
                break;
            case "viewport":
                // The camera now covers the middle half of the width and the upper half of the
                // height, so conversions must allow for an offset as well as a scale.
                camera.Rect = new Rect(0.25f, 0.5f, 0.5f, 0.5f);
                camera.FieldOfView = 35f;
                break;
        }

        return camera;
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void WorldToScreenToWorldComesBack(string kind, Vector3 world)
    {
        Camera camera = Configure(kind);

        Vector3 screen = camera.WorldToScreenPoint(world);
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Vector3 viaViewport = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world));

        Approx.Equal(world, back, 1e-3f);
        Approx.Equal(world, viaViewport, 1e-3f);
        Vector3 toPoint = world - camera.Transform.Position;
        // Screen Z is the depth along the camera's forward axis, not the straight distance. For
        // the first row the point lies (1, 1, 10) from the camera, so Z is 10 while the distance
        // is about 10.1.
        Assert.Equal(Vector3.Dot(toPoint, camera.Transform.Forward), screen.Z, 3);
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void TheRayThroughAPointsPixelHitsThePoint(string kind, Vector3 world)
    {
        Camera camera = Configure(kind);
        var target = new SceneObject("target");
        target.Transform.Position = world;
        // The sphere is small, so a ray that is even slightly off misses it.
        target.AddComponent<SphereCollider>().Radius = 0.05f;

        Ray ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(world));

        // The full name is needed because inside the Engine namespaces a bare Physics means the
        // namespace, not the class.
        Assert.True(Engine.Physics.Physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(target, hit.Collider!.SceneObject);
        // Projecting onto the ray gives its nearest point to the target, provided the direction
        // has unit length. This narrows the allowed miss from the sphere's 0.05 to 0.001.
        Vector3 closest = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
        Approx.Equal(world, closest, 1e-3f);
    }

    [Fact]
    public void AxisAndEdgePointsLandWhereThePerspectiveSays()
    {
        Camera camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        // At 90 degrees half the view's height equals the distance, which makes the expected edge
        // easy to work out.
        camera.FieldOfView = 90f;

        // Straight ahead: the middle of the screen, at its distance.
        Approx.Equal(new Vector3(540f, 960f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)), 1e-2f);

        // At 90 degrees, a point as high as it is far lies on the top edge; +X is to the right.
        Approx.Equal(new Vector3(540f, 1920f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 10f, 10f)), 1e-2f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 540f);

        // The near plane is where rays start.
        Ray ray = camera.ScreenPointToRay(new Vector2(540f, 960f));
        Approx.Equal(new Vector3(0f, 0f, 0.3f), ray.Origin);
        Approx.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void AnOverriddenViewDrivesTheConversionsUntilReset()
    {
        Camera camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        Vector3 point = new(0f, 0f, 10f);
        Matrix4x4 own = camera.WorldToCameraMatrix;

        // The engine's own view looks down -Z of camera space.
        Approx.Equal(new Vector3(0f, 0f, -10f), Vector3.Transform(point, own));

        // System.Numerics multiplies row vectors, so the left matrix applies first: the point is
        // moved two units to the left in the world and then seen through the camera's own view.
        camera.WorldToCameraMatrix = Matrix4x4.CreateTranslation(-2f, 0f, 0f) * own;
        Assert.True(camera.HasWorldToCameraOverride);
        Assert.True(camera.WorldToScreenPoint(point).X < 540f);

        camera.ResetWorldToCameraMatrix();
        Assert.False(camera.HasWorldToCameraOverride);
        Assert.Equal(540f, camera.WorldToScreenPoint(point).X, 2);
        Assert.Equal(own, camera.WorldToCameraMatrix);
    }

    [Fact]
    public void MainIsTheTaggedCameraElseTheFirstAndAllCamerasGoByDepth()
    {
        Assert.Null(Camera.Main);
        Camera first = MakeCamera("first", Vector3.Zero, Vector3.Zero);
        Camera tagged = MakeCamera("tagged", Vector3.Zero, Vector3.Zero, Camera.MainCameraTag);
        Camera third = MakeCamera("third", Vector3.Zero, Vector3.Zero);
        first.Depth = 5f;
        third.Depth = -1f;

        Assert.Same(tagged, Camera.Main);
        // The tagged camera keeps its default depth and sorts between -1 and 5, so the list runs
        // from low to high depth.
        Assert.Equal(new[] { third, tagged, first }, Camera.AllCameras);

        tagged.Enabled = false;
        // With the tagged camera disabled, the first one made is chosen although the third has the
        // lower depth; depth orders AllCameras but does not pick Main.
        Assert.Same(first, Camera.Main);
        Assert.Equal(new[] { third, first }, Camera.AllCameras);
    }

    [Fact]
    public void AStackTakesOverlaysOnceAndDropsDestroyedOnes()
    {
        Camera main = MakeCamera("main", Vector3.Zero, Vector3.Zero);
        Camera ui = MakeCamera("ui", Vector3.Zero, Vector3.Zero);
        Camera other = MakeCamera("other", Vector3.Zero, Vector3.Zero);

        // A camera has to be an overlay before it can join; the later refusals are for a second
        // entry of the same camera and for the stack's owner itself.
        Assert.False(main.AddToStack(ui));
        ui.RenderType = CameraRenderType.Overlay;
        Assert.True(main.AddToStack(ui));
        Assert.False(main.AddToStack(ui));
        Assert.False(main.AddToStack(main));
        Assert.Equal(new[] { ui }, main.Stack);

        EngineObject.DestroyImmediate(ui.SceneObject);
        // Nothing removes the overlay by hand; destroying its object is enough for the stack to
        // stop showing it.
        Assert.Empty(main.Stack);
        Assert.True(other);
    }

    [Fact]
    public void PixelSizeFollowsTheScreenAndTheViewportRect()
    {
        Camera camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        camera.Rect = new Rect(0.5f, 0f, 0.8f, 0.25f);

        // From x 0.5 only half the screen is left, so the width 0.8 is cut to 0.5.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.25f), camera.Rect);
        Assert.Equal(540, camera.PixelWidth);
        Assert.Equal(480, camera.PixelHeight);

        Screen.Set(2000, 1000);
        // The pixel size follows the new screen with no call on the camera: 2000 * 0.5 = 1000 and
        // 1000 * 0.25 = 250.
        Assert.Equal(1000, camera.PixelWidth);
        Assert.Equal(250, camera.PixelHeight);
    }
}
