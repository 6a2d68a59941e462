/*
 * Checks what a host reads in order to draw: the static lists of live renderers, the points of a
 * LineRenderer and the fog settings. The lists follow enabling, activation and destruction, and
 * EngineLoop.Reset clears them and turns fog off again.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderRegistryTests : EngineTestBase
{
    [Fact]
    public void LiveRenderersAreListedInCreationOrderAndLeaveWhenDisabledOrDestroyed()
    {
        var template = SceneObject.Template("t");
        template.AddComponent<MeshRenderer>();
        MeshRenderer a = new SceneObject("a").AddComponent<MeshRenderer>();
        MeshRenderer b = new SceneObject("b").AddComponent<MeshRenderer>();
        MeshRenderer c = new SceneObject("c").AddComponent<MeshRenderer>();

        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // Enabled again last, the first renderer still has to come first: the list goes by
        // creation, not by the latest enabling.
        a.Enabled = true;
        EngineObject.Destroy(c.SceneObject);
        // Destroy takes effect with the next frame, so the third renderer is listed until then.
        Assert.Equal(new[] { a, c }, MeshRenderer.All);
        AdvanceFrames(1);
        Assert.Equal(new[] { a }, MeshRenderer.All);

        b.SceneObject.SetActive(true);
        Assert.Equal(new[] { a, b }, MeshRenderer.All);

        EngineLoop.Reset();
        Assert.Empty(MeshRenderer.All);
    }

    [Fact]
    public void LinePointsSetAllAtOnceOrOneByOneAndLocalPointsFollowTheObject()
    {
        LogGuard.ExpectError("index 3 is out of the 3 points");
        var obj = new SceneObject("line");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        LineRenderer line = obj.AddComponent<LineRenderer>();

        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        Assert.Equal(3, line.PositionCount);
        line.SetPosition(2, new Vector3(0f, 2f, 0f));
        // An index beyond the end is logged, not thrown, and does not add a point, as the count of
        // 3 below shows.
        line.SetPosition(3, Vector3.One);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("index 3"));

        line.UseWorldSpace = false;
        // The buffer is longer than needed; the return value tells how many entries were filled.
        Span<Vector3> world = stackalloc Vector3[4];
        int n = line.GetWorldPositions(world);
        Assert.Equal(3, n);
        Assert.Equal(new Vector3(10f, 2f, 0f), world[2]);

        line.PositionCount = 1;
        line.PositionCount = 2;
        // The point dropped by shrinking to 1 does not come back on growing; the new one is zero.
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.Equal(new[] { line }, LineRenderer.All);
    }

    [Theory]
    [InlineData(FogMode.Linear, 10f, 1f)]
    [InlineData(FogMode.Linear, 30f, 0.5f)]
    [InlineData(FogMode.Linear, 60f, 0f)]
    [InlineData(FogMode.Exponential, 50f, 0.36787945f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.36787945f)]
    public void FogThickensWithDistanceByItsMode(FogMode mode, float distance, float keep)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 50f;
        RenderSettings.FogDensity = 0.02f;

        // Linear keeps (50 - 30) / (50 - 10) = 0.5 at distance 30. For both exponential modes
        // density times distance is 0.02 * 50 = 1, and 1 squared is still 1, so they agree on
        // e^-1.
        Assert.Equal(keep, RenderSettings.FogKeep(distance), 4);

        EngineLoop.Reset();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(1f, RenderSettings.FogKeep(distance));
    }
}
