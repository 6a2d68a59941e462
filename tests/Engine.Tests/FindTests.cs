using Engine;

namespace Engine.Tests;

public sealed class FindTests : EngineTestBase
{
    public sealed class Target : Behaviour
    {
    }

    [Fact]
    public void SearchesWalkThePersistentSceneThenLoadedScenesInLoadOrderEachInHierarchyOrder()
    {
        Scenes.Register(0, "First", _ =>
        {
            var root = new SceneObject("first-root", typeof(Target));
            root.CreateChild("first-child", typeof(Target));
            new SceneObject("first-second", typeof(Target));
        });
        Scenes.Register(1, "Second", _ => new SceneObject("second-root", typeof(Target)));
        Scenes.LoadAsync(0);
        AdvanceFrames(2);
        Scenes.LoadAsync(1, LoadMode.Additive);
        AdvanceFrames(2);
        var kept = new SceneObject("kept", typeof(Target));
        EngineObject.DontDestroyOnLoad(kept);
        var template = SceneObject.Template("template");
        template.AddComponent<Target>();

        Assert.Equal(
            new[] { "kept", "first-root", "first-child", "first-second", "second-root" },
            EngineObject.FindAllByType<Target>().Select(t => t.Name));
        Assert.Equal("kept", EngineObject.FindFirstByType<Target>()!.Name);
        Assert.Equal(5, EngineObject.FindAllByType<SceneObject>().Count);
    }

    [Fact]
    public void InactiveAndDestroyedObjectsAreSkippedUnlessAskedForInactiveOnes()
    {
        var active = new SceneObject("active", typeof(Target));
        var inactive = new SceneObject("inactive", typeof(Target));
        inactive.SetActive(false);
        SceneObject underInactive = inactive.CreateChild("under", typeof(Target));
        var disabled = new SceneObject("disabled", typeof(Target));
        disabled.GetComponent<Target>()!.Enabled = false;
        var doomed = new SceneObject("doomed", typeof(Target));
        EngineObject.DestroyImmediate(doomed);

        Assert.Equal(new[] { "active", "disabled" }, EngineObject.FindAllByType<Target>().Select(t => t.Name));
        Assert.Equal(new[] { "active", "inactive", "under", "disabled" }, EngineObject.FindAllByType<Target>(includeInactive: true).Select(t => t.Name));
        EngineObject.DestroyImmediate(active);
        Assert.Equal("disabled", EngineObject.FindFirstByType<Target>()!.Name);
        Assert.Same(underInactive.GetComponent<Target>(), EngineObject.FindAllByType<Target>(true)[1]);
        Assert.Null(EngineObject.FindFirstByType<FindTests>());
    }

    [Fact]
    public void ObjectsOfASceneStillLoadingAreNotFound()
    {
        Scenes.Register(0, "Slow", _ => new SceneObject("loading", typeof(Target)));
        AsyncOperation op = Scenes.LoadAsync(0, LoadMode.Additive)!;
        op.AllowSceneActivation = false;
        AdvanceFrames(3);
        Assert.Null(EngineObject.FindFirstByType<Target>(includeInactive: true));
        op.AllowSceneActivation = true;
        AdvanceFrames(1);
        Assert.NotNull(EngineObject.FindFirstByType<Target>());
    }
}
