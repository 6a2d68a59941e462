/*
 * Exercises the pooling of cloned scene objects through Row, a small component built on
 * Prototype<Row>. The constructor makes a parent and one child row with distinctive transform
 * values, and the tests run a frame with Step() before they clone, so the template is already
 * hidden by then. A released clone waits in the PoolClones list of its root template, and the next
 * Clone on that template hands it out again. Row records its hook calls per instance, which shows
 * both the order of the hooks and the object they ran on.
 */
using System.Numerics;
using Engine;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Patterns;

public sealed class PrototypeTests : GameTestBase
{
    private readonly SceneObject _list;
    private readonly Row _template;

    public PrototypeTests()
    {
        _list = new SceneObject("list");
        // With the parent off the origin, local and world positions differ: the row's local (4, 5,
        // 6) is (4, 105, 6) in the world, so a clone that mixed up the two would fail the
        // comparison.
        _list.Transform.Position = new Vector3(0, 100, 0);
        SceneObject row = _list.CreateChild("row");
        row.Transform.LocalPosition = new Vector3(4, 5, 6);
        row.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        row.Transform.LocalScale = new Vector3(3, 3, 3);
        _template = row.AddComponent<Row>();
    }

    [Fact]
    public void A_template_is_hidden_from_its_first_frame_and_its_first_clone_is_shown_in_its_place()
    {
        // Adding the component does not hide the template yet; that takes the frame run by the
        // next Step().
        Assert.True(_template.SceneObject.ActiveSelf);
        Step();
        Assert.False(_template.SceneObject.ActiveSelf);

        Row clone = _template.Clone();
        Step();

        Assert.True(clone.SceneObject.ActiveInHierarchy);
        Assert.Same(_list.Transform, clone.Transform.Parent);
        Assert.Equal(_template.Transform.LocalPosition, clone.Transform.LocalPosition);
        Assert.Equal(_template.Transform.LocalRotation, clone.Transform.LocalRotation);
        Assert.Equal(new Vector3(3, 3, 3), clone.Transform.LocalScale);
        Assert.Equal((false, true), (clone.IsOriginal, _template.IsOriginal));
        Assert.Same(_template, clone.Original);
        Assert.Same(_template, _template.Original);
    }

    [Fact]
    public void Clone_unclone_clone_on_the_template_returns_the_same_clone_reactivated_and_runs_its_hooks()
    {
        Step();
        Row first = _template.Clone();

        first.Unclone();
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal([first], _template.PoolClones);

        Row second = _template.Clone();

        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Empty(_template.PoolClones);
        // Three entries in one list show that the same instance ran all the hooks; the template's
        // own list stays empty because hooks run on the clone.
        Assert.Equal(["clone", "unclone", "clone"], second.Hooks);
        Assert.Empty(_template.Hooks);
    }

    [Fact]
    public void A_clone_of_a_clone_releases_to_the_root_template_and_clone_on_a_clone_looks_only_at_its_own_list()
    {
        Step();
        Row child = _template.Clone();
        Row grandchild = child.Clone();
        Assert.Same(_template, grandchild.Original);

        grandchild.Unclone();
        Assert.Equal([grandchild], _template.PoolClones);
        Assert.Empty(child.PoolClones);

        // The grandchild waits in the template's list and child's list is empty, so child has to
        // make a new object.
        Row fresh = child.Clone();
        Assert.NotSame(grandchild, fresh);
        Assert.Same(grandchild, _template.Clone());
    }

    [Fact]
    public void Uncloning_a_template_does_nothing()
    {
        Step();

        _template.Unclone();

        Assert.Empty(_template.PoolClones);
        Assert.Empty(_template.Hooks);
        Assert.False(_template.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_ui_template_gives_its_clones_its_anchors_pivot_and_size()
    {
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        var item = new SceneObject("item").AddComponent<RectTransform>();
        item.SetParent(canvas, worldPositionStays: false);
        item.AnchorMin = new Vector2(0.1f, 0.2f);
        item.AnchorMax = new Vector2(0.9f, 0.2f);
        item.Pivot = new Vector2(0, 1);
        item.SizeDelta = new Vector2(-40, 120);
        Row template = item.SceneObject.AddComponent<Row>();
        Step();

        // The cast throws if the clone was given a plain transform, so it also checks the
        // transform's type.
        var clone = (RectTransform)template.Clone().Transform;

        Assert.Equal(
            (item.AnchorMin, item.AnchorMax, item.Pivot, item.SizeDelta, item.LocalPosition),
            (clone.AnchorMin, clone.AnchorMax, clone.Pivot, clone.SizeDelta, clone.LocalPosition));
    }

    [Fact]
    public void Destroying_the_template_destroys_its_waiting_clones_and_a_clone_released_later_is_destroyed()
    {
        Step();
        Row waiting = _template.Clone();
        Row shown = _template.Clone();
        waiting.Unclone();

        EngineObject.Destroy(_template.SceneObject);
        Step();
        Assert.False(waiting);
        Assert.True(shown);

        // The template and its pool are gone, so the released clone is destroyed instead of kept.
        shown.Unclone();
        Step();
        Assert.False(shown);
    }

    [Fact]
    public void A_waiting_clone_destroyed_by_someone_else_is_passed_over()
    {
        Step();
        Row first = _template.Clone();
        first.Unclone();
        // Takes effect at once, so the next Clone meets the dead object with no frame in between.
        EngineObject.DestroyImmediate(first.SceneObject);

        Row next = _template.Clone();

        Assert.True(next);
        Assert.NotSame(first, next);
    }

    public sealed class Row : Prototype<Row>
    {
        public List<string> Hooks = new();

        protected override void OnClone() => Hooks.Add("clone");

        protected override void OnUnclone() => Hooks.Add("unclone");
    }
}
