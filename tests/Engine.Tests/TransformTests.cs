/*
 * Checks the transform hierarchy: local and world placement, parenting, sibling order, cached
 * matrices and change versions. Most tests build a small tree, write local or world values and
 * compare what the other side reads, using tolerances where rotations are involved. World values
 * depend on all parents, so several tests look at when a change above reaches the objects below.
 * Version is the signal for that: it must differ after a real change and stay the same after none.
 * The last test covers the move between live scene and template, which also starts and stops
 * behaviours.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.TestMath;

namespace Engine.Tests;

public sealed class TransformTests : EngineTestBase
{
    /// <summary>
    /// Joins the two without keeping the world position, so the child's local values stay as they
    /// were created and the tests can set them from a known start.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        return (parent, child);
    }

    [Fact]
    public void WorldPlacementComposesScaleRotationAndTranslationOfEveryParent()
    {
        (Transform parent, Transform child) = Pair();
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +Z to +X; the parent's scale doubles the offset.
        Close(new Vector3(12, 0, 0), child.Position);
        SameRotation(Rotations.Euler(0, 90, 0), child.Rotation);
        Close(new Vector3(2, 2, 2), child.LossyScale);
        Close(new Vector3(1, 0, 0), child.Forward);
        // The same yaw that turns +Z to +X turns +X to -Z.
        Close(new Vector3(0, 0, -1), child.Right);
        // Vector3.Transform multiplies a row vector from the left, so the origin lands on the
        // matrix's translation, which must be the child's position.
        Close(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
        Close(Vector3.Zero, child.InverseTransformPoint(child.Position));
        // Undoes the parent step by step: (11, 0, 0) less the position is (1, 0, 0), turned back
        // it is (0, 0, 1), and divided by the scale of 2 it is (0, 0, 0.5).
        Close(new Vector3(0, 0, 0.5f), parent.InverseTransformPoint(new Vector3(11, 0, 0)));
        Close(new Vector3(11, 0, 0), parent.TransformPoint(new Vector3(0, 0, 0.5f)));
        // A direction takes the rotation alone and keeps its length of 1. A vector also takes the
        // scale and becomes 2 long. Neither is moved by the parent's position.
        Close(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Close(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Close(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void SettingWorldValuesUnderAParentSolvesTheLocalOnes()
    {
        (Transform parent, Transform child) = Pair();
        parent.Position = new Vector3(5, 5, 5);
        parent.Rotation = Rotations.Euler(0, 180, 0);
        child.Position = new Vector3(5, 5, 6);
        // The world offset from the parent is (0, 0, 1), and turning it back by the parent's 180°
        // gives (0, 0, -1).
        Close(new Vector3(0, 0, -1), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        SameRotation(Rotations.Euler(0, 180, 0), child.LocalRotation);
        child.EulerAngles = new Vector3(0, 90, 0);
        Close(90f, child.EulerAngles.Y);
        // 90° in the world under a parent at 180° is -90° locally, which is read back as 270°.
        Close(270f, child.LocalEulerAngles.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldOrTheLocalPlacement(bool worldPositionStays)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(3, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        var obj = new SceneObject("obj").Transform;
        obj.Position = new Vector3(1, 1, 1);

        obj.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            // The world placement survives, so the local values had to be solved again: a world
            // scale of 1 under a parent scaled by 2 needs a local scale of 0.5.
            Close(new Vector3(1, 1, 1), obj.Position);
            Close(Vector3.One, obj.LossyScale);
            SameRotation(Quaternion.Identity, obj.Rotation);
        }
        else
        {
            // The local values survive and the object jumps: (1, 1, 1) doubled, turned by 90° and
            // moved by 3 along X ends up at (5, 2, -2).
            Close(new Vector3(1, 1, 1), obj.LocalPosition);
            Close(parent.TransformPoint(new Vector3(1, 1, 1)), obj.Position);
        }

        Assert.Same(parent, obj.Parent);
        Assert.Same(parent, obj.Root);
        // The scene lists parentless objects as its roots, so gaining a parent takes the object
        // off that list and losing it puts the object back.
        Assert.DoesNotContain(obj.SceneObject, Scenes.ActiveScene.RootObjects);
        obj.SetParent(null);
        Assert.Contains(obj.SceneObject, Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void ParentingIntoItselfOrADescendantIsRefused()
    {
        LogGuard.ExpectError("it is the object itself or one of its children");
        (Transform parent, Transform child) = Pair();
        // Either call would close a loop in the hierarchy, and a walk up to the root would then
        // never end. The call logs an error and leaves the parent unchanged instead of throwing.
        parent.SetParent(child);
        parent.SetParent(parent);
        Assert.Null(parent.Parent);
        Assert.Equal(2, Count(LogLevel.Error));
    }

    [Fact]
    public void SiblingOrderAndPathsFindChildren()
    {
        var root = new SceneObject("root");
        SceneObject a = root.CreateChild("a");
        SceneObject b = root.CreateChild("b");
        SceneObject c = root.CreateChild("c");
        b.CreateChild("deep").CreateChild("deeper");

        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, Names(root.Transform));
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, Names(root.Transform));
        // The index counts in the resulting order: "a" leaves the end of c, b, a and becomes the
        // second, which pushes "b" to index 2.
        a.Transform.SetSiblingIndex(1);
        Assert.Equal(new[] { "c", "a", "b" }, Names(root.Transform));
        Assert.Equal(2, b.Transform.GetSiblingIndex());

        Assert.Equal("deeper", root.Transform.Find("b/deep/deeper")!.SceneObject.Name);
        // Find follows the path one level per name and does not search deeper, so "deep", a child
        // of "b", is not found from the root by its name alone.
        Assert.Null(root.Transform.Find("deep"));
        Assert.Null(root.Transform.Find("b/missing"));
        Assert.True(root.Transform.Find("b/deep")!.IsChildOf(root.Transform));
        // The relation runs upward from the object asked: the root is above "b" and hence not its
        // child.
        Assert.False(root.Transform.IsChildOf(b.Transform));

        var second = new SceneObject("second");
        // Objects without a parent have siblings too, namely the other roots of the scene, so the
        // one created later can move to the front.
        second.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "second", "root" }, Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    /// <summary>
    /// Reads the children by index, so the result shows the sibling order and not the order of
    /// creation.
    /// </summary>
    private static string[] Names(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject.Name).ToArray();

    [Fact]
    public void LookAtTranslateAndRotate()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Close(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(5, 0, 1));
        Close(Vector3.UnitX, t.Forward);
        Close(Vector3.UnitY, t.Up);

        // Without a space argument the move follows the object's own axes. It faces +X, so 2 along
        // its Z takes X from 1 to 3; the world-space move that follows raises Z from 1 to 3.
        t.Translate(new Vector3(0, 0, 2));
        Close(new Vector3(3, 0, 1), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Close(new Vector3(3, 0, 3), t.Position);

        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        Close(Vector3.UnitX, t.Forward);
        // Pitching by 90° about the object's own X axis tips the forward direction straight down.
        // About the world's X axis nothing would show, because forward already lies along it.
        t.Rotate(new Vector3(90, 0, 0), Space.Self);
        Close(-Vector3.UnitY, t.Forward);

        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(3, 0, 10);
        // The target is straight ahead in +Z from (3, 0, 3), so aiming at a transform must give
        // the same as aiming at its position.
        t.LookAt(target);
        Close(Vector3.UnitZ, t.Forward);

        // Forward can be written as well: assigning a direction turns the object to face it.
        t.Forward = new Vector3(-1, 0, 0);
        Close(-Vector3.UnitX, t.Forward);
    }

    // A change above stops marking at a child that is still waiting to recompute; what lies below it must
    // still read the new placement and a new version, however the changes came in.
    [Theory]
    [InlineData("middle changed, not read; then root")]
    [InlineData("leaf changed, not read; then root")]
    [InlineData("middle read, leaf not; then root")]
    [InlineData("root changed twice between reads")]
    [InlineData("middle reparented, then root")]
    [InlineData("middle changed, leaf read; then root")]
    [InlineData("middle reparented, leaf read; then root")]
    public void ChangesAboveAWaitingChildReachEverythingBelowIt(string sequence)
    {
        var root = new SceneObject("root").Transform;
        var middle = new SceneObject("middle").Transform;
        var leaf = new SceneObject("leaf").Transform;
        middle.SetParent(root, worldPositionStays: false);
        leaf.SetParent(middle, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        // Reading the position brings the whole chain up to date, so each case starts with nothing
        // waiting to be recomputed.
        _ = leaf.Position;
        int before = leaf.Version;

        switch (sequence)
        {
            case "middle changed, not read; then root":
                // Neither middle nor leaf is read in this case, so both may still be waiting when
                // the root moves.
                middle.LocalPosition = new Vector3(0, 1, 0);
                break;
            case "leaf changed, not read; then root":
                leaf.LocalScale = new Vector3(2, 2, 2);
                break;
            case "middle read, leaf not; then root":
                middle.LocalPosition = new Vector3(0, 1, 0);
                // Reading the middle settles it while the leaf below has not been read, so the two
                // are in different states when the root moves.
                _ = middle.Position;
                break;
            case "root changed twice between reads":
                root.LocalPosition = new Vector3(5, 5, 5);
                break;
            case "middle reparented, then root":
                var other = new SceneObject("other").Transform;
                other.LocalPosition = new Vector3(0, 0, 3);
                // The middle joins "other" first and "other" joins the root afterwards, so the
                // later root change has to travel through a level that was added above an existing
                // subtree.
                middle.SetParent(other, worldPositionStays: false);
                other.SetParent(root, worldPositionStays: false);
                break;
            case "middle changed, leaf read; then root":
                middle.LocalPosition = new Vector3(0, 1, 0);
                _ = leaf.Position;
                break;
            case "middle reparented, leaf read; then root":
                var another = new SceneObject("another").Transform;
                another.LocalPosition = new Vector3(0, 0, 3);
                another.SetParent(root, worldPositionStays: false);
                // The leaf is read before and after the middle changes parents, so it is up to
                // date under its new chain when the root moves.
                _ = leaf.Position;
                middle.SetParent(another, worldPositionStays: false);
                _ = leaf.Position;
                break;
        }

        // Taken between the two changes, so that the first one and the root's move must each show
        // up as a new version; comparing just the start and the end could hide a lost one.
        int between = leaf.Version;
        root.LocalPosition = new Vector3(10, 0, 0);

        Assert.NotEqual(before, between);
        Assert.NotEqual(between, leaf.Version);
        // Works the placement out independently of the cache by multiplying from the leaf up to
        // the root. Scale and translation are enough because no case rotates anything. With the
        // middle at (0, 1, 0), the leaf at (1, 0, 0) and the root at (10, 0, 0) the result is (11,
        // 1, 0).
        Matrix4x4 expected = Matrix4x4.CreateScale(leaf.LocalScale) * Matrix4x4.CreateTranslation(leaf.LocalPosition);
        for (Transform? t = leaf.Parent; t is not null; t = t.Parent)
        {
            expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }

        // With row vectors the translation stands in the fourth row of the matrix.
        Close(new Vector3(expected.M41, expected.M42, expected.M43), leaf.Position);
    }

    // The local matrix is built without multiplying three matrices; it must equal that product element by
    // element, for odd values too (a NaN or an infinity spreads as the product spreads it).
    [Theory]
    [InlineData(1f, -2f, 3f, 0.3f, 1.1f, -0.7f, 2f, 0.5f, -3f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(1e20f, -1e-20f, 7f, 3.1f, -2.9f, 0.01f, 0f, 1f, 1e-30f)]
    [InlineData(float.NaN, 0f, 0f, 0.2f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(float.PositiveInfinity, 1f, 1f, 0f, 0.5f, 0f, 1f, 1f, 1f)]
    [InlineData(1f, 1f, 1f, 0f, 0.5f, 0f, float.PositiveInfinity, 1f, 1f)]
    [InlineData(1f, 1f, 1f, float.NaN, 0f, 0f, 2f, 2f, 2f)]
    [InlineData(3e38f, 3e38f, 1f, 0.4f, 0f, 0f, 3e38f, 3e38f, 1f)]
    public void TheLocalMatrixIsScaleThenRotationThenTranslation(float px, float py, float pz, float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        var position = new Vector3(px, py, pz);
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var scale = new Vector3(sx, sy, sz);
        var t = new SceneObject("t").Transform;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;

        // Uses the rotation read back from the transform, so anything the setter does to the
        // quaternion enters both sides equally. The object has no parent, so its world matrix is
        // its local one.
        Matrix4x4 expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4 actual = t.LocalToWorldMatrix;
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                float e = expected[row, column];
                float a = actual[row, column];
                // Compares without tolerance, because the shortcut must give the product's own
                // result. NaN never equals itself and needs its own test, while == lets 0 and -0
                // pass as equal.
                Assert.True(e == a || (float.IsNaN(e) && float.IsNaN(a)), $"[{row},{column}]: {a}, the product gives {e}");
            }
        }
    }

    [Fact]
    public void WritingTheSamePlacementIsNoChange()
    {
        (Transform parent, Transform child) = Pair();
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        parent.LocalScale = new Vector3(2, 2, 2);
        int version = child.Version;

        // Equal values are written again, including a rotation that was just read back. The
        // child's version must stay, or users of it would redo their work for nothing.
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = parent.LocalRotation;
        parent.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(version, child.Version);

        // A difference in a single component is a change again, which shows that the check above
        // did not pass merely because versions had stopped moving.
        parent.LocalPosition = new Vector3(1, 2, 4);
        Assert.NotEqual(version, child.Version);
    }

    [Fact]
    public void VersionBumpsWhenTheTransformOrAParentChanges()
    {
        (Transform parent, Transform child) = Pair();
        var other = new SceneObject("other").Transform;
        int childVersion = child.Version;
        int otherVersion = other.Version;

        parent.LocalPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(childVersion, child.Version);
        // A change spreads downward from the object written: the child sees it, the unrelated
        // object does not.
        Assert.Equal(otherVersion, other.Version);

        childVersion = child.Version;
        // A new parent counts as a change of the child even when none of its own values was
        // written.
        child.SetParent(other);
        Assert.NotEqual(childVersion, child.Version);
        int parentVersion = parent.Version;
        child.LocalScale = new Vector3(3, 3, 3);
        // The child's scale does not concern its parent, so nothing is reported upward.
        Assert.Equal(parentVersion, parent.Version);
    }

    [Fact]
    public void MatricesAreInversesAndAZeroScaleDoesNotPoisonThem()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = Rotations.Euler(10, 20, 30);
        t.LocalScale = new Vector3(1, 2, 3);
        Vector3 p = new(0.5f, -2f, 7f);
        // Going out and back must return the same point, once through the point methods and once
        // through the two matrices.
        Close(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Close(p, Vector3.Transform(Vector3.Transform(p, t.LocalToWorldMatrix), t.WorldToLocalMatrix));
        t.LocalScale = Vector3.Zero;
        // A zero scale flattens space to a point and has no inverse. The identity is returned in
        // its place, so no NaN or infinity spreads into later calculations.
        Assert.Equal(Matrix4x4.Identity, t.WorldToLocalMatrix);
    }

    [Fact]
    public void MovingALiveObjectIntoATemplateStopsItAndMovingItOutWakesIt()
    {
        var template = SceneObject.Template("tpl");
        var obj = new SceneObject("obj", typeof(StepRecorder));
        // The object woke when it was created; clearing the journal leaves just the entries caused
        // by the moves.
        Journal.Clear();
        obj.Transform.SetParent(template.Transform);
        Assert.True(obj.IsTemplate);
        // Entering a template disables the behaviour without destroying it.
        Assert.Equal(new[] { "obj.OnDisable" }, Journal.Take());
        SceneObject part = template.CreateChild("part", typeof(StepRecorder));
        // An object created inside a template does not wake, so its first Awake is still to come.
        Assert.Empty(Journal.Take());
        var live = new SceneObject("live");
        part.Transform.SetParent(live.Transform);
        Assert.False(part.IsTemplate);
        Assert.Same(Scenes.ActiveScene, part.Scene);
        // Leaving the template puts the part into the active scene and runs the Awake it had not
        // had, followed by OnEnable.
        Assert.Equal(new[] { "part.Awake", "part.OnEnable" }, Journal.Take());
    }
}
