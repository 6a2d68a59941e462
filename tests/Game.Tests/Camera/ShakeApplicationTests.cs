/*
 * Checks how playing shakes reach the real camera's view matrix. ShakePlay puts a running copy
 * into the class-wide list CameraManager.Shakes. On each stepped frame the manager multiplies the
 * shakes' matrices onto its own placement and overrides the view with the product, and finished
 * copies leave the list and are destroyed. Once the list is empty the override is lifted. The
 * tests therefore step after playing or stopping, and compare against ComputeMatrix without a step
 * in between, since its result depends on game time.
 */
using System.Numerics;
using Engine;
using TalvixTools.CameraManager;
using static Game.Tests.Camera.CameraRig;
using RealCamera = Engine.Rendering.Camera;

namespace Game.Tests.Camera;

public sealed class ShakeApplicationTests : GameTestBase
{
    /// <summary>
    /// View space looks along -Z while the scene's forward is +Z, so Z is mirrored between the
    /// camera's local space and its view.
    /// </summary>
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    [Fact]
    public void With_no_shake_playing_the_view_is_never_overridden()
    {
        CameraManager manager = Manager();

        Step(10);

        Assert.False(manager.Camera!.HasWorldToCameraOverride);
    }

    [Fact]
    public void Playing_returns_a_running_copy_and_leaves_the_asset_as_authored()
    {
        CameraManager manager = Manager();
        // Some frames pass first so that game time is no longer zero; otherwise a start time that
        // was never set would match it too.
        Step(4);
        Shake asset = Shake.Create(Shake.SmoothTypes.EaseOut, Shake.NoiseTypes.Perlin, Vector3.One, Vector3.One, 2f);

        Shake copy = manager.ShakePlay(asset)!;

        Assert.NotSame(asset, copy);
        Assert.Equal(Time.GameTime, copy.StartTime);
        // This overload makes a looping shake. On playing, a loop gets a fade-in of
        // TRANSITION_DURATION, and EaseOut has no ease-in part, so the copy runs as Constant.
        Assert.Equal(Shake.TRANSITION_DURATION, copy.Duration);
        Assert.Equal(Shake.SmoothTypes.Constant, copy.Smooth);
        Assert.Equal(0f, asset.Duration);
        Assert.Equal(Shake.SmoothTypes.EaseOut, asset.Smooth);
        Assert.Equal(0f, asset.StartTime);
        Assert.Equal(new[] { copy }, CameraManager.Shakes);
    }

    [Fact]
    public void A_playing_shake_moves_the_view_off_the_cameras_own_placement()
    {
        CameraManager manager = Manager();
        // A placement with both an offset and a turn makes a wrong multiplication order show up in
        // the comparison.
        manager.Transform.Position = new Vector3(1f, 2f, -3f);
        manager.Transform.Rotation = Rotations.Euler(10f, 20f, 0f);
        Shake copy = manager.ShakePlay(Shake.SmoothTypes.Constant, Shake.NoiseTypes.Sin, new Vector3(0.5f, 0.25f, 0f), new Vector3(3f, 2f, 1f), 4f)!;

        Step(5);

        RealCamera camera = manager.Camera!;
        Assert.True(camera.HasWorldToCameraOverride);
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: world to
        // local, then the mirrored Z, then the shake in view space.
        AssertClose(manager.Transform.WorldToLocalMatrix * FlipZ * copy.ComputeMatrix(), camera.WorldToCameraMatrix);
    }

    [Fact]
    public void A_shake_without_extents_leaves_the_view_where_the_engine_puts_it()
    {
        CameraManager manager = Manager();
        manager.Transform.Position = new Vector3(0f, 3f, -4f);
        manager.Transform.LookAt(new Vector3(0f, 0f, 6f));
        // The engine's own view is read before any shake plays, because afterwards the property
        // returns the override.
        Matrix4x4 own = manager.Camera!.WorldToCameraMatrix;

        manager.ShakePlay(Shake.SmoothTypes.Constant, Shake.NoiseTypes.Perlin, Vector3.Zero, Vector3.Zero, 1f);
        Step();

        // The override is on even though the shake is the identity; what matters is that a shake
        // is in the list, not how far it moves.
        Assert.True(manager.Camera.HasWorldToCameraOverride);
        AssertClose(own, manager.Camera.WorldToCameraMatrix);
    }

    [Fact]
    public void Several_shakes_multiply_in_list_order_after_the_cameras_placement()
    {
        CameraManager manager = Manager();
        // One shake moves along X and turns about Y, the other moves along Y and turns about X.
        // Such matrices do not commute, so swapping them would change the product.
        Shake first = manager.ShakePlay(Shake.SmoothTypes.Constant, Shake.NoiseTypes.Sin, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 8f, 0f), 3f)!;
        Shake second = manager.ShakePlay(Shake.SmoothTypes.Constant, Shake.NoiseTypes.Sin, new Vector3(0f, 0.5f, 0f), new Vector3(6f, 0f, 0f), 5f)!;

        Step(3);

        Matrix4x4 expected = manager.Transform.WorldToLocalMatrix * FlipZ * first.ComputeMatrix() * second.ComputeMatrix();
        AssertClose(expected, manager.Camera!.WorldToCameraMatrix);
    }

    [Fact]
    public void When_the_last_shake_ends_the_view_goes_back_to_the_engines_own_in_that_frame_and_the_copy_is_destroyed()
    {
        CameraManager manager = Manager();
        Shake copy = manager.ShakePlay(Shake.SmoothTypes.EaseOut, Shake.NoiseTypes.Perlin, Vector3.One, Vector3.One, 2f, 0.25f)!;

        // A quarter second is 16 frames; after 15 the shake is still applied and its copy alive.
        Clock.Advance(0.25f - Clock.Frame);
        Assert.True(manager.Camera!.HasWorldToCameraOverride);
        Assert.True(copy);

        // The last frame does all three at once: the copy leaves the list, the override is lifted
        // and the copy is destroyed. An override left for one more frame would show a stale view.
        Step();
        Assert.False(manager.Camera.HasWorldToCameraOverride);
        Assert.Empty(CameraManager.Shakes);
        Assert.False(copy);
    }

    [Fact]
    public void An_immediate_stop_of_every_shake_removes_them_at_the_next_application()
    {
        CameraManager manager = Manager();
        // One shake loops and the other lasts five seconds, so neither could end by itself within
        // the few frames stepped here.
        manager.ShakePlay(Shake.SmoothTypes.EaseInOut, Shake.NoiseTypes.Perlin, Vector3.One, Vector3.One, 2f);
        manager.ShakePlay(Shake.SmoothTypes.Constant, Shake.NoiseTypes.Sin, Vector3.One, Vector3.One, 2f, 5f);
        Step(3);

        manager.ShakeStopAll(true);
        // Stopping marks the shakes as done; the list is cleared when the manager next applies
        // them, hence the step.
        Step();

        Assert.Empty(CameraManager.Shakes);
        Assert.False(manager.Camera!.HasWorldToCameraOverride);
    }

    [Fact]
    public void A_gentle_stop_fades_a_looping_shake_out_over_one_second()
    {
        CameraManager manager = Manager();
        Shake copy = manager.ShakePlay(Shake.SmoothTypes.EaseOut, Shake.NoiseTypes.Perlin, Vector3.One, Vector3.One, 2f)!;
        // Three seconds is well past the one-second fade-in, so it is the loop that keeps the
        // shake alive.
        Clock.Advance(3f);

        manager.ShakeStopAll();

        // The fade-out counts from the stop, not from the start of the shake, so one frame before
        // the full second it is still listed.
        Clock.Advance(1f - Clock.Frame);
        Assert.Single(CameraManager.Shakes);
        Step();
        Assert.Empty(CameraManager.Shakes);
        Assert.False(copy);
    }

    [Fact]
    public void Shakes_are_class_wide_they_outlive_a_manager_and_the_next_one_applies_them()
    {
        CameraManager first = Manager();
        Shake copy = first.ShakePlay(Shake.SmoothTypes.Constant, Shake.NoiseTypes.Sin, Vector3.One, Vector3.One, 2f)!;
        EngineObject.Destroy(first.SceneObject);
        Step();
        // The list belongs to the class, so destroying the manager neither empties it nor destroys
        // the copy.
        Assert.Equal(new[] { copy }, CameraManager.Shakes);

        CameraManager second = Manager();
        Step();

        Assert.True(second.Camera!.HasWorldToCameraOverride);
    }

    [Fact]
    public void The_shake_asset_plays_through_the_manager_and_without_one_reports_and_gives_none()
    {
        LogGuard.ExpectError("No camera manager to play the shake");
        Shake asset = ShakeAssets.GunShot();
        using LogCapture logs = Log.Capture();

        // With no manager the call returns null and logs an error that names the asset, so callers
        // must accept a null copy.
        Assert.True(asset.Play() == null);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(ShakeAssets.GunShotName, StringComparison.Ordinal));
        Assert.Empty(CameraManager.Shakes);

        Manager();
        Shake copy = asset.Play()!;
        Assert.Equal(new[] { copy }, CameraManager.Shakes);
        Assert.False(copy.Loop);
        // A one-shot no longer than TRANSITION_DURATION is left alone by a gentle stop, which the
        // next test relies on.
        Assert.True(copy.Duration <= Shake.TRANSITION_DURATION);
    }

    [Fact]
    public void A_shot_shake_ignores_a_stop_and_runs_out_by_itself()
    {
        CameraManager manager = Manager();
        Shake copy = manager.ShakePlay(ShakeAssets.GunShot())!;

        manager.ShakeStopAll();
        // The extra frame is a margin, as the duration need not be a whole number of frames.
        Clock.Advance(copy.Duration + Clock.Frame);

        Assert.Empty(CameraManager.Shakes);
        Assert.False(manager.Camera!.HasWorldToCameraOverride);
    }

    /// <summary>
    /// Compares element by element with a small tolerance, since the two sides reach their values
    /// by different float operations. The message gives the first differing cell and both matrices.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f, $"[{row},{column}] expected {expected[row, column]}, got {actual[row, column]}\n{expected}\n{actual}");
            }
        }
    }
}
