/*
 * Checks how a SceneObject finds, adds, replaces and destroys its components, and how handles to
 * destroyed objects compare. The nested component types supply the cases: a class reachable
 * through a base type and an interface, a chain of required components, a component allowed once
 * per object, and a requirement on an abstract type. Tests that take the type as data reach the
 * generic GetComponent by reflection. Destruction is either immediate or waits for a frame, which
 * AdvanceFrames runs, and expected errors are announced to LogGuard before the code that logs
 * them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class SceneObjectTests : EngineTestBase
{
    public interface IDamageable
    {
    }

    public abstract class Enemy : Behaviour
    {
    }

    public sealed class Grunt : Enemy, IDamageable
    {
    }

    public sealed class Rigid : Behaviour
    {
    }

    [RequireComponent(typeof(Rigid))]
    public sealed class NeedsRigid : Behaviour
    {
        /// <summary>
        /// Taken during Awake, so it is true only if the required Rigid was already on the object
        /// when this component woke.
        /// </summary>
        public bool SawRigidInAwake;

        protected override void Awake() => SawRigidInAwake = GetComponent<Rigid>() is not null;
    }

    /// <summary>
    /// Makes the requirement two steps deep: this type needs NeedsRigid, which in turn needs Rigid.
    /// </summary>
    [RequireComponent(typeof(NeedsRigid))]
    public sealed class NeedsNeedsRigid : Behaviour
    {
    }

    [DisallowMultipleComponent]
    public sealed class Single : Behaviour
    {
    }

    /// <summary>
    /// Enemy is abstract, so this requirement cannot be met by creating an instance of the required
    /// type.
    /// </summary>
    [RequireComponent(typeof(Enemy))]
    public sealed class NeedsAbstract : Behaviour
    {
    }

    [Theory]
    [InlineData(typeof(Grunt))]
    [InlineData(typeof(Enemy))]
    [InlineData(typeof(Behaviour))]
    [InlineData(typeof(Component))]
    [InlineData(typeof(IDamageable))]
    public void ComponentsAreFoundByExactTypeBaseTypeAndInterface(Type asked)
    {
        var obj = new SceneObject("obj", typeof(Rigid), typeof(Grunt));
        // The type is known only at run time, so the generic method is closed over it by
        // reflection. Single throws if SceneObject ever gains a second generic method named
        // GetComponent.
        var getComponent = typeof(SceneObject).GetMethods().Single(m => m.Name == "GetComponent" && m.IsGenericMethod).MakeGenericMethod(asked);
        object? found = getComponent.Invoke(obj, null);
        Assert.NotNull(found);
        Assert.True(asked.IsInstanceOfType(found));
        // The components stand in the order Transform, Rigid, Grunt, and the first match wins:
        // Component gives the Transform, Behaviour skips it and gives Rigid, and the remaining
        // types match only Grunt.
        if (asked == typeof(Component))
        {
            Assert.Same(obj.Transform, found);
        }
        else if (asked == typeof(Behaviour))
        {
            Assert.IsType<Rigid>(found);
        }
        else
        {
            Assert.IsType<Grunt>(found);
        }
    }

    /// <summary>
    /// Each string must equal a case label in Change, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> LookupChanges => new()
    {
        "component added",
        "found component destroyed",
        "found component destroyed at the end of the frame",
        "earlier component destroyed",
        "one destroyed and one added",
        "transform replaced by a rect transform",
        "other types asked in between",
        "instantiated copy",
    };

    // Object lookups remember their last answers; after each change, whichever type was asked last before it,
    // every way of asking must still give the first live match in the component order, as a plain scan of
    // the components finds it.
    [Theory]
    [MemberData(nameof(LookupChanges))]
    public void ARememberedLookupFollowsEveryChangeToTheComponents(string change)
    {
        // Single and RectTransform are absent from the starting object, so a remembered miss is
        // tested as well as a remembered hit: adding either one must overturn it.
        Type[] asked = [typeof(IDamageable), typeof(Enemy), typeof(Grunt), typeof(Rigid), typeof(Single), typeof(Transform), typeof(RectTransform), typeof(Behaviour)];
        foreach (Type last in asked)
        {
            var obj = new SceneObject("obj", typeof(Rigid), typeof(Grunt), typeof(Grunt));
            // Asks through the generic form, the Type form and the generic form again, so that
            // either may hold an answer for this type before the change.
            GetComponentOf(obj, last);
            obj.GetComponent(last);
            GetComponentOf(obj, last);
            obj = Change(obj, change);
            // The type asked last before the change is asked first after it, before another lookup
            // can push out a stale answer.
            foreach (Type type in asked.Prepend(last))
            {
                // This scan is the reference answer and is null when nothing matches. After the
                // first Grunt is destroyed, for example, asking for IDamageable must give the
                // second one.
                Component? expected = obj.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType);
                Assert.Same(expected, GetComponentOf(obj, type));
                Assert.Same(expected, obj.GetComponent(type));
                Assert.Same(expected, GetComponentOf(obj, type));
            }
        }
    }

    /// <summary>
    /// Applies the named change and returns the object to query next, which is the one passed in
    /// except for the instantiated copy.
    /// </summary>
    private SceneObject Change(SceneObject obj, string change)
    {
        switch (change)
        {
            case "component added":
                obj.AddComponent<Single>();
                break;
            case "found component destroyed":
                EngineObject.DestroyImmediate(obj.GetComponent<Grunt>());
                break;
            case "found component destroyed at the end of the frame":
                EngineObject.Destroy(obj.GetComponent<Grunt>());
                // Runs after Destroy but before the frame that carries it out, so IDamageable has
                // just been looked up when the component goes away. Both ways of asking must agree
                // in the meantime.
                Assert.Same(obj.GetComponents<Grunt>()[0], obj.GetComponent<IDamageable>());
                AdvanceFrames(1);
                break;
            case "earlier component destroyed":
                EngineObject.DestroyImmediate(obj.GetComponent<Rigid>());
                break;
            case "one destroyed and one added":
                // Removing one and adding one leaves four components, as before, so a memory that
                // watched only the count would miss this change.
                EngineObject.DestroyImmediate(obj.GetComponent<Rigid>());
                obj.AddComponent<Single>();
                break;
            case "transform replaced by a rect transform":
                obj.AddComponent<RectTransform>();
                break;
            case "other types asked in between":
                obj.GetComponent<NeedsRigid>();
                obj.GetComponent<IDamageable>();
                obj.GetComponent<Single>();
                break;
            case "instantiated copy":
                return EngineObject.Instantiate(obj);
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        return obj;
    }

    /// <summary>
    /// Calls the generic GetComponent for a type known only at run time; the result is null when
    /// the object has no match.
    /// </summary>
    private static object? GetComponentOf(SceneObject obj, Type type) =>
        typeof(SceneObject).GetMethods().Single(m => m.Name == "GetComponent" && m.IsGenericMethod).MakeGenericMethod(type).Invoke(obj, null);

    [Fact]
    public void TwoHandlesAreEqualWhenTheyAreTheSameObjectOrBothGone()
    {
        var live = new SceneObject("live");
        var other = new SceneObject("other");
        var gone = new SceneObject("gone");
        var alsoGone = new SceneObject("also gone");
        EngineObject.DestroyImmediate(gone);
        EngineObject.DestroyImmediate(alsoGone);
        (EngineObject? A, EngineObject? B, bool Equal)[] cases =
        [
            (live, live, true),
            (live, other, false),
            (live, null, false),
            (null, live, false),
            (live, gone, false),
            (gone, live, false),
            (gone, gone, true),
            (gone, alsoGone, true),
            (gone, null, true),
            (null, gone, true),
            (null, null, true),
        ];
        // Operators are chosen by static type, so both sides are declared as EngineObject to reach
        // its own comparison and not plain reference equality. Two different destroyed objects
        // then compare equal, since each counts as null.
        foreach ((EngineObject? a, EngineObject? b, bool equal) in cases)
        {
            Assert.Equal(equal, a == b);
            Assert.Equal(!equal, a != b);
        }
    }

    [Fact]
    public void QueriesSkipDestroyedComponentsAndFillListsWithoutAllocating()
    {
        var obj = new SceneObject("obj", typeof(Grunt), typeof(Rigid), typeof(Grunt));
        EngineObject.DestroyImmediate(obj.GetComponent<Grunt>());
        // The null entry shows that GetComponents replaces the list's contents: appending would
        // leave it in front, and b.GetType() below would throw.
        var list = new List<Behaviour> { null! };
        obj.GetComponents(list);
        Assert.Equal(new[] { typeof(Rigid), typeof(Grunt) }, list.Select(b => b.GetType()));
        Assert.True(obj.TryGetComponent(out IDamageable? damageable));
        Assert.NotNull(damageable);
        Assert.False(obj.TryGetComponent(out NeedsRigid? missing));
        Assert.Null(missing);
    }

    [Fact]
    public void RequiredComponentsAreAddedFirstRecursively()
    {
        var obj = new SceneObject("obj");
        var outer = obj.AddComponent<NeedsNeedsRigid>();
        // The order shows each requirement added before the component that needs it, down the
        // whole chain: Rigid, then NeedsRigid, then NeedsNeedsRigid.
        Assert.Equal(new[] { typeof(Transform), typeof(Rigid), typeof(NeedsRigid), typeof(NeedsNeedsRigid) }, obj.GetComponents<Component>().Select(c => c.GetType()));
        Assert.True(obj.GetComponent<NeedsRigid>()!.SawRigidInAwake);
        Assert.Same(outer, obj.GetComponent<NeedsNeedsRigid>());

        // Rigid is already present when NeedsRigid is added, so the requirement is met and no
        // second Rigid may appear.
        var existing = new SceneObject("existing", typeof(Rigid), typeof(NeedsRigid));
        Assert.Single(existing.GetComponents<Rigid>());
    }

    [Fact]
    public void ARequiredAbstractTypeIsReportedNotCreated()
    {
        LogGuard.ExpectError("which cannot be created");
        var obj = new SceneObject("obj");
        // The unmet requirement does not block the add: the component is still attached, and the
        // logged error names the missing type.
        obj.AddComponent<NeedsAbstract>();
        Assert.NotNull(obj.GetComponent<NeedsAbstract>());
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Enemy", StringComparison.Ordinal));
    }

    [Fact]
    public void DisallowMultipleReturnsTheFirstAndWarns()
    {
        var obj = new SceneObject("obj");
        var first = obj.AddComponent<Single>();
        var second = obj.AddComponent<Single>();
        // The second add hands back the existing component and logs one warning, so callers get a
        // usable result and no exception.
        Assert.Same(first, second);
        Assert.Single(obj.GetComponents<Single>());
        Assert.Equal(1, Count(LogLevel.Warning));
    }

    [Fact]
    public void AddingToADestroyedObjectLogsAndGivesADeadComponent()
    {
        LogGuard.ExpectError("the object is destroyed");
        var obj = new SceneObject("obj");
        EngineObject.DestroyImmediate(obj);
        Grunt grunt = obj.AddComponent<Grunt>();
        // This uses the engine's own comparison, under which a destroyed component equals null.
        // The add itself must log one error and not throw.
        Assert.True(grunt == null);
        Assert.Equal(1, Count(LogLevel.Error));
    }

    [Fact]
    public void AddingARectTransformReplacesThePlainOneKeepingPlacementParentAndChildren()
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("obj");
        obj.Transform.SetParent(parent.Transform);
        // A later sibling makes the index check below meaningful: a replacement put at the end of
        // the parent's children would have index 1, not 0.
        parent.CreateChild("after");
        SceneObject child = obj.CreateChild("child");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        // Keeps a handle to the old transform, which must count as destroyed once the
        // RectTransform takes its place.
        Transform plain = obj.Transform;

        RectTransform rect = obj.AddComponent<RectTransform>();

        Assert.Same(rect, obj.Transform);
        Assert.Same(rect, obj.RectTransform);
        Assert.Same(rect, obj.GetComponent<Transform>());
        Assert.True(plain == null);
        Assert.Same(parent.Transform, rect.Parent);
        Assert.Equal(0, rect.GetSiblingIndex());
        // Links are checked from both ends: the child's own handle must point at the new
        // transform, and the new transform must still list its child.
        Assert.Same(rect, child.Transform.Parent);
        Assert.Same(rect, obj.Transform.GetChild(0).Parent);
        Assert.Equal(new Vector3(1, 2, 3), rect.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), rect.LocalScale);
        Assert.Same(rect, obj.AddComponent<RectTransform>());
    }

    [Fact]
    public void ChildrenQueriesGoSelfFirstThenDepthFirstAndSkipInactiveUnlessAsked()
    {
        var root = new SceneObject("root", typeof(Rigid));
        SceneObject a = root.CreateChild("a", typeof(Rigid));
        a.CreateChild("a1", typeof(Rigid));
        SceneObject b = root.CreateChild("b", typeof(Rigid));
        // Only b is switched off. Its child b1 is left out of the default query too, because an
        // inactive parent makes it inactive.
        b.SetActive(false);
        b.CreateChild("b1", typeof(Rigid));
        root.CreateChild("c", typeof(Rigid));

        Assert.Equal(new[] { "root", "a", "a1", "c" }, root.GetComponentsInChildren<Rigid>().Select(r => r.Name));
        Assert.Equal(new[] { "root", "a", "a1", "b", "b1", "c" }, root.GetComponentsInChildren<Rigid>(includeInactive: true).Select(r => r.Name));
        Assert.Equal("root", root.GetComponentInChildren<Rigid>()!.Name);
        // The starting object gets no exemption: b holds a Rigid but is inactive, so neither it
        // nor b1 counts until inactive objects are included.
        Assert.Null(b.GetComponentInChildren<Rigid>());
        Assert.Equal("b", b.GetComponentInChildren<Rigid>(includeInactive: true)!.Name);
    }

    [Fact]
    public void GetComponentInParentLooksAtSelfThenUp()
    {
        var root = new SceneObject("root", typeof(Grunt));
        SceneObject mid = root.CreateChild("mid");
        SceneObject leaf = mid.CreateChild("leaf");
        // Neither leaf nor mid has a match, so the search climbs two levels to root. The cast is
        // needed because IDamageable has no Name.
        Assert.Equal("root", leaf.GetComponentInParent<IDamageable>() is Grunt g ? g.Name : null);
        leaf.AddComponent<Grunt>();
        Assert.Equal("leaf", leaf.GetComponentInParent<Grunt>()!.Name);
    }

    [Fact]
    public void ADestroyedObjectEqualsNullThroughEveryOperator()
    {
        var obj = new SceneObject("obj", typeof(Grunt));
        Grunt grunt = obj.GetComponent<Grunt>()!;
        SceneObject? none = null;
        Assert.True(obj != null);
        Assert.True(obj != none);
        EngineObject.DestroyImmediate(obj);
        Assert.True(obj == null);
        Assert.True(null == obj);
        Assert.False(obj != null);
        Assert.True(obj == none);
        Assert.False(obj);
        // The component was never destroyed by itself; it died with its object.
        Assert.False(grunt);
        Assert.True(grunt == null);
        // The variable still holds a real reference that merely compares as null, so calling a
        // method on it works.
        Assert.True(obj!.Equals(obj));
        // Destroying a dead object again, at once or deferred, must do nothing, and the empty log
        // below shows it passes silently.
        EngineObject.DestroyImmediate(obj);
        EngineObject.Destroy(obj);
        AdvanceFrames(1);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void AnEmptyTagIsUntaggedAndComponentsReadTheirObjectsTag()
    {
        var obj = new SceneObject("obj", typeof(Grunt));
        Assert.Equal("Untagged", obj.Tag);
        obj.Tag = "Player";
        Assert.True(obj.GetComponent<Grunt>()!.CompareTag("Player"));
        Assert.Equal("Player", obj.GetComponent<Grunt>()!.Tag);
        obj.Tag = "";
        Assert.Equal("Untagged", obj.Tag);
    }

    [Fact]
    public void AComponentsNameIsItsObjectsName()
    {
        var obj = new SceneObject("first", typeof(Grunt));
        Grunt grunt = obj.GetComponent<Grunt>()!;
        Assert.Equal("first", grunt.Name);
        // The name lives on the object, so setting it through a component renames the object.
        grunt.Name = "second";
        Assert.Equal("second", obj.Name);
        // Ids grow in order of creation, and the object exists before its components.
        Assert.True(grunt.InstanceId > obj.InstanceId);
        Assert.Equal("second (Grunt)", grunt.ToString());
    }

    [Fact]
    public void AddingAnInvalidTypeThrows()
    {
        var obj = new SceneObject("obj");
        // Asking directly for a type that cannot be created throws, unlike an abstract type named
        // by RequireComponent, which is only logged.
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(Enemy)));
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
    }
}
