/*
 * Hangs a bar under a body under an enemy, turns one part of that setup and checks that the bar's
 * world rotation equals the camera's again one frame later. Each case is an action on the
 * transforms, so the data can be listed before any scene object exists.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>A health bar turned to the camera stays square to it whatever moves after a frame in which nothing did.</summary>
public sealed class FaceCameraTests : GameTestBase
{
    /// <summary>
    /// The four arguments are the camera, the enemy, the body and the bar, in that order.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform, Transform, Transform>> Changes => new()
    {
        { "nothing", (_, _, _, _) => { } },
        { "the camera turns", (camera, _, _, _) => camera.Rotation = Rotations.Euler(25f, -10f, 0f) },
        { "the enemy turns", (_, enemy, _, _) => enemy.Rotation = Rotations.Euler(0f, 70f, 0f) },
        { "the body leans (a hit)", (_, _, body, _) => body.LocalRotation = Rotations.Euler(-18f, 0f, 0f) },
        { "the body only bobs", (_, _, body, _) => body.LocalPosition = new Vector3(0f, 0.07f, 0f) },
        { "someone else turns the bar", (_, _, _, bar) => bar.LocalRotation = Rotations.Euler(0f, 0f, 40f) },
        { "the bar moves to another parent", (_, enemy, _, bar) => bar.SetParent(enemy, worldPositionStays: false) },
        { "the enemy is put under a turned holder", (_, enemy, _, _) => enemy.SetParent(TurnedHolder()) },
    };

    /// <summary>
    /// Called from inside a case's action, so the holder is created during that test and not while
    /// the cases are listed.
    /// </summary>
    private static Transform TurnedHolder()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Rotation = Rotations.Euler(0f, 0f, 30f);
        return holder.Transform;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheBarFacesTheCameraAfterEveryFrame(string caseName, Action<Transform, Transform, Transform, Transform> change)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cameraObject.AddComponent<Engine.Rendering.Camera>();
        cameraObject.Transform.Rotation = Rotations.Euler(10f, 180f, 0f);
        var enemy = new SceneObject("enemy");
        enemy.Transform.Rotation = Rotations.Euler(0f, 200f, 0f);
        SceneObject body = enemy.CreateChild("Body");
        SceneObject bar = body.CreateChild("Overhead");
        bar.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        bar.AddComponent<FaceCamera>();
        // The second step is a frame in which nothing has moved, so the change below meets a bar
        // already at rest.
        Step(2);
        AssertFaces(cameraObject.Transform, bar.Transform, caseName + ", before");

        change(cameraObject.Transform, enemy.Transform, body.Transform, bar.Transform);
        Step();

        AssertFaces(cameraObject.Transform, bar.Transform, caseName);
    }

    private static void AssertFaces(Transform camera, Transform bar, string caseName)
    {
        // The same rotation, up to the sign a quaternion may carry.
        float alignment = MathF.Abs(Quaternion.Dot(camera.Rotation, bar.Rotation));
        // The absolute dot product is the cosine of half the angle between the two rotations. A
        // bar one degree off gives about 0.99996 and fails; the limit lies near half a degree.
        Assert.True(alignment > 0.99999f, $"{caseName}: the bar is turned away from the camera ({alignment})");
    }
}
