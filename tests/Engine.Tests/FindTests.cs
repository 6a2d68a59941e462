/*
 * Checks which objects the EngineObject searches return and in what order. Tests build small
 * hierarchies of SceneObjects carrying Target and mostly compare names, since a component reports
 * the name of its object. A search that found nothing is remembered, so one theory first provokes
 * such a miss and then makes a match appear in one of several ways. The others cover search order,
 * inactive and destroyed objects, and scenes not yet activated.
 */
using Engine;

namespace Engine.Tests;

public sealed class FindTests : EngineTestBase
{
    /// <summary>
    /// Empty and used only by these tests, so a search for it meets nothing but what the test
    /// itself made.
    /// </summary>
    public sealed class Target : Behaviour
    {
    }

    [Fact]
    public void SearchesWalkThePersistentSceneThenLoadedScenesInLoadOrderEachInHierarchyOrder()
    {
        Scenes.Register(0, "First", _ =>
        {
            var root = new SceneObject("first-root", typeof(Target));
            // Expected before first-second, because a root's children come before the next root.
            root.CreateChild("first-child", typeof(Target));
            new SceneObject("first-second", typeof(Target));
        });
        Scenes.Register(1, "Second", _ => new SceneObject("second-root", typeof(Target)));
        Scenes.LoadAsync(0);
        AdvanceFrames(2);
        Scenes.LoadAsync(1, LoadMode.Additive);
        AdvanceFrames(2);
        // Made last but expected first: DontDestroyOnLoad moves it to the persistent scene, which
        // is searched before the others.
        var kept = new SceneObject("kept", typeof(Target));
        EngineObject.DontDestroyOnLoad(kept);
        // Carries a Target but appears in no search result, hence five objects below and not six.
        var template = SceneObject.Template("template");
        template.AddComponent<Target>();

        Assert.Equal(
            new[] { "kept", "first-root", "first-child", "first-second", "second-root" },
            EngineObject.FindAllByType<Target>().Select(t => t.Name));
        Assert.Equal("kept", EngineObject.FindFirstByType<Target>()!.Name);
        Assert.Equal(5, EngineObject.FindAllByType<SceneObject>().Count);
    }

    // A search that found nothing is remembered; every way a match can appear afterwards must be found by
    // the very next search.
    [Theory]
    [InlineData("component added")]
    [InlineData("object activated")]
    [InlineData("parent activated")]
    [InlineData("new object")]
    [InlineData("child created")]
    [InlineData("template instantiated")]
    [InlineData("moved out of an inactive parent")]
    [InlineData("scene loaded")]
    public void AMatchThatAppearsAfterAMissIsFoundAtOnce(string how)
    {
        // Every candidate is out of reach for now: holder has no Target, hidden is inactive,
        // inside sits under an inactive parent, templates are not searched and scene 3 is not
        // loaded.
        var holder = new SceneObject("holder");
        var hidden = new SceneObject("hidden", typeof(Target));
        hidden.SetActive(false);
        var closed = new SceneObject("closed");
        closed.SetActive(false);
        var inside = closed.CreateChild("inside", typeof(Target));
        var template = SceneObject.Template("template");
        template.AddComponent<Target>();
        Scenes.Register(3, "WithTarget", _ => new SceneObject("loaded", typeof(Target)));
        // The first search records the miss, and the second must give the same answer with the
        // miss on record.
        Assert.Null(EngineObject.FindFirstByType<Target>());
        Assert.Null(EngineObject.FindFirstByType<Target>());

        // Only the chosen arm runs. It makes one match appear and returns the name the next search
        // must give, such as inside for the parent activated case.
        string expected = how switch
        {
            "component added" => holder.AddComponent<Target>().Name,
            "object activated" => Activate(hidden),
            "parent activated" => Activate(closed, inside),
            "new object" => new SceneObject("fresh", typeof(Target)).Name,
            "child created" => holder.CreateChild("kid", typeof(Target)).Name,
            "template instantiated" => EngineObject.Instantiate(template).Name,
            "moved out of an inactive parent" => Move(inside, holder),
            "scene loaded" => Load(),
            _ => throw new ArgumentOutOfRangeException(nameof(how), how, null),
        };

        // With the null-conditional, a stale miss shows up as a failed comparison instead of an
        // exception.
        Assert.Equal(expected, EngineObject.FindFirstByType<Target>()?.Name);

        static string Activate(SceneObject obj, SceneObject? found = null)
        {
            obj.SetActive(true);
            // When a parent is activated the match is its child, not the object switched on, so
            // found takes precedence.
            return (found ?? obj).Name;
        }

        static string Move(SceneObject obj, SceneObject parent)
        {
            // inside was never switched off itself, so moving it below an active parent is enough
            // to make it active.
            obj.Transform.SetParent(parent.Transform);
            return obj.Name;
        }

        string Load()
        {
            // Additive, so that the objects already there stay; the two frames let the load
            // finish.
            Scenes.LoadAsync(3, LoadMode.Additive);
            AdvanceFrames(2);
            return "loaded";
        }
    }

    [Fact]
    public void InactiveAndDestroyedObjectsAreSkippedUnlessAskedForInactiveOnes()
    {
        var active = new SceneObject("active", typeof(Target));
        var inactive = new SceneObject("inactive", typeof(Target));
        inactive.SetActive(false);
        SceneObject underInactive = inactive.CreateChild("under", typeof(Target));
        var disabled = new SceneObject("disabled", typeof(Target));
        // Disabling the component does not hide it, because searches go by whether the object is
        // active.
        disabled.GetComponent<Target>()!.Enabled = false;
        var doomed = new SceneObject("doomed", typeof(Target));
        EngineObject.DestroyImmediate(doomed);

        Assert.Equal(new[] { "active", "disabled" }, EngineObject.FindAllByType<Target>().Select(t => t.Name));
        Assert.Equal(new[] { "active", "inactive", "under", "disabled" }, EngineObject.FindAllByType<Target>(includeInactive: true).Select(t => t.Name));
        // With active gone, a plain search passes over inactive and under and reaches disabled.
        // With inactive objects included the list is inactive, under, disabled, so index 1 is
        // under.
        EngineObject.DestroyImmediate(active);
        Assert.Equal("disabled", EngineObject.FindFirstByType<Target>()!.Name);
        Assert.Same(underInactive.GetComponent<Target>(), EngineObject.FindAllByType<Target>(true)[1]);
        // A type that is no engine object may be asked for and simply has no match.
        Assert.Null(EngineObject.FindFirstByType<FindTests>());
    }

    [Fact]
    public void ObjectsOfASceneStillLoadingAreNotFound()
    {
        Scenes.Register(0, "Slow", _ => new SceneObject("loading", typeof(Target)));
        AsyncOperation op = Scenes.LoadAsync(0, LoadMode.Additive)!;
        // Holds the load just before activation. Two frames complete a load in the other tests, so
        // after three only this flag keeps the object hidden, even from a search that includes
        // inactive ones.
        op.AllowSceneActivation = false;
        AdvanceFrames(3);
        Assert.Null(EngineObject.FindFirstByType<Target>(includeInactive: true));
        op.AllowSceneActivation = true;
        AdvanceFrames(1);
        Assert.NotNull(EngineObject.FindFirstByType<Target>());
    }
}
