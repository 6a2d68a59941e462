/*
 * Follows a DataAsset from creation to destruction and checks that it lives outside scenes. The
 * nested Tuning writes each lifecycle call to Journal. Journal.Take returns the entries and
 * empties it, so each comparison sees only the calls since the last one.
 */
using Engine;

namespace Engine.Tests;

public sealed class DataAssetTests : EngineTestBase
{
    public sealed class Tuning : DataAsset
    {
        public int Speed = 3;

        protected override void Awake() => Journal.Write($"{Name}.Awake");

        protected override void OnEnable() => Journal.Write($"{Name}.OnEnable");

        protected override void OnDisable() => Journal.Write($"{Name}.OnDisable");

        protected override void OnDestroy() => Journal.Write($"{Name}.OnDestroy");
    }

    public abstract class AbstractTuning : DataAsset
    {
    }

    [Fact]
    public void CreateWakesItAndDestroyEndsItAtTheEndOfTheFrame()
    {
        Tuning asset = DataAsset.Create<Tuning>();
        Assert.Equal("Tuning", asset.Name);
        Assert.Equal(new[] { "Tuning.Awake", "Tuning.OnEnable" }, Journal.Take());

        // Destroy only queues the asset, which counts as alive until the frame ends.
        EngineObject.Destroy(asset);
        Assert.True(asset);
        AdvanceFrames(1);
        Assert.Equal(new[] { "Tuning.OnDisable", "Tuning.OnDestroy" }, Journal.Take());
        Assert.True(asset == null);
        // Destroying a dead asset does nothing, so no second OnDestroy is written.
        EngineObject.DestroyImmediate(asset);
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void CreateByTypeAndBadTypes()
    {
        DataAsset asset = DataAsset.Create(typeof(Tuning));
        Assert.IsType<Tuning>(asset);
        // An abstract asset type and a type that is no asset are both refused.
        Assert.Throws<ArgumentException>(() => DataAsset.Create(typeof(AbstractTuning)));
        Assert.Throws<ArgumentException>(() => DataAsset.Create(typeof(string)));
    }

    [Fact]
    public void AssetsAreNotSceneObjectsAndSurviveSceneChanges()
    {
        Tuning asset = DataAsset.Create<Tuning>();
        Scenes.Register(0, "Next", _ => { });
        Scenes.LoadAsync(0);
        AdvanceFrames(2);
        Assert.True(asset);
        // Searches go through scenes, so a live asset is not found even with inactive objects
        // included.
        Assert.Null(EngineObject.FindFirstByType<Tuning>(includeInactive: true));
    }
}
