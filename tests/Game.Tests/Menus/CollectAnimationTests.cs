/*
 * Checks the effect that flies icons from one rectangle to another, from the number of icons an
 * amount is worth to the callbacks at each landing and at the end. The constructor builds a player
 * with its pool and an icon template by hand, and the tests then drive it through Play or, for a
 * single flight, CreateObject. Time moves only through Step, at 64 frames a second, so durations
 * can be turned into frame counts. The last tests reach the player through the menu manager
 * instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Menus;
using TalvixTools.Menus.Animations;

namespace Game.Tests.Menus;

public sealed class CollectAnimationTests : GameTestBase
{
    private readonly UiCollect _player;
    private readonly SceneObject _coin;
    private readonly RectTransform _from;
    private readonly RectTransform _to;

    public CollectAnimationTests()
    {
        var root = new SceneObject("UiCollect");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<UiPool>();
        _player = root.AddComponent<UiCollect>();
        _coin = SceneObject.Template("Coin");
        _coin.AddComponent<RectTransform>();
        _coin.AddComponent<UiCollectObject>();
        _from = new SceneObject("From").AddComponent<RectTransform>();
        _to = new SceneObject("To").AddComponent<RectTransform>();
        _from.Position = new Vector3(100f, 100f, 0f);
        _to.Position = new Vector3(900f, 1700f, 0f);
    }

    /// <summary>
    /// Each call makes a new settings asset around the same icon template.
    /// </summary>
    private UiCollectData Data(float spawn = 0.5f, float duration = 0.5f) =>
        DataAsset.Create<UiCollectData>().Setup(_coin, spawn, duration);

    /// <summary>
    /// The rows fit a line from 10 icons at 10 to 100 icons at 1000, with amounts outside held at
    /// the ends. For 505 that is 10 + 495 / 990 * 90 = 55.
    /// </summary>
    [Theory]
    [InlineData(505f, 55)]
    [InlineData(5f, 10)]
    [InlineData(2000f, 100)]
    [InlineData(10f, 10)]
    [InlineData(1000f, 100)]
    // 14.5 icons rounds to the even 14; 15.5 to 16.
    [InlineData(59.5f, 14)]
    [InlineData(70.5f, 16)]
    public void TheIconsAreAsManyAsTheAmountIsWorth(float currency, int icons)
    {
        Assert.Equal(icons, DataAsset.Create<UiCollectData>().GetObjectsCount(currency));
    }

    [Fact]
    public void EqualAmountsGiveTheFewestIcons()
    {
        // The two amounts leave a range of zero width, which cannot be divided by; the lower icon
        // count is the answer even for a huge amount.
        UiCollectData data = DataAsset.Create<UiCollectData>().SetAmounts(new Vector2(50f, 50f), new Vector2Int(3, 9));

        Assert.Equal(3, data.GetObjectsCount(1e6f));
    }

    [Fact]
    public void TenIconsLeaveEveryTwentiethOfASecondLandInOrderAndTheEndComesAnIntervalAfterTheLast()
    {
        var events = new List<(string What, int Frame)>();
        int landed = 0;

        // The number is given as an icon lands, so it counts arrivals and does not identify an
        // icon.
        _player.Play(Data(), 10, _from, _to, () => events.Add(("end", Time.FrameCount)), () => events.Add(("land " + ++landed, Time.FrameCount)));
        // 0.5 s of spawning, 0.5 s of the last flight, 0.5 s of waiting, and some to spare.
        Step(64 * 2);

        Assert.Equal(10, landed);
        Assert.Equal("end", events[^1].What);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "land " + i), events.Take(10).Select(e => e.What));
        // An icon every 0.05 s, 3.2 frames, and each wait ends on a frame: 3 to 4 frames between landings.
        Assert.InRange(events[9].Frame - events[0].Frame, 27, 36);
        Assert.InRange(events[10].Frame - events[9].Frame, 2, 5);
        Assert.Empty(_player.MovingObjects);
    }

    [Fact]
    public void WithoutASpawnDurationOneIconLeavesPerFrame()
    {
        _player.Play(Data(spawn: 0f), 5, _from, _to);

        Step();
        int afterOne = _player.MovingObjects.Count;
        Step(3);

        // Two icons are out after one frame and one more follows per frame, so four frames give
        // five. A flight lasts 32 frames, so none has landed yet.
        Assert.Equal(2, afterOne);
        Assert.Equal(5, _player.MovingObjects.Count);
    }

    [Fact]
    public void AnAmountOfNoneSpawnsNothingAndNeverEnds()
    {
        int calls = 0;

        // Both callbacks raise the same counter, so zero proves that neither the end nor a landing
        // was reported.
        _player.Play(Data(), 0, _from, _to, () => calls++, () => calls++);
        Step(200);

        Assert.Equal(0, calls);
        Assert.False(_player.CollectWasPrewarmed(Data()));
    }

    [Fact]
    public void AMovingTargetIsReachedExactly()
    {
        Vector3 landedAt = default;
        UiCollectObject icon = _player.CreateObject(_from, _to, Data(), null)!;
        // The position is read inside the callback to catch the moment of landing. The flight
        // takes 32 frames and the target moves after 10, so the icon has to follow it in
        // mid-flight.
        icon.MoveEnd = () => landedAt = icon.Transform.Position;

        Step(10);
        _to.Position = new Vector3(300f, 1200f, 0f);
        Step(40);

        Assert.Equal(new Vector3(300f, 1200f, 0f), landedAt);
    }

    [Fact]
    public void TheWholeEffectPlaysWithTheGameTimeStopped()
    {
        // With game time stopped, the effect can end only if its spawning, flights and waits run
        // on unscaled time.
        Time.TimeScale = 0f;
        bool ended = false;

        _player.Play(Data(), 4, _from, _to, () => ended = true);
        Step(64 * 2);

        Assert.True(ended);
    }

    [Fact]
    public void DisablingThePlayerReturnsTheFlyingIconsAndTheirFlightsStillCallBack()
    {
        int landed = 0;
        _player.Play(Data(spawn: 0f, duration: 1f), 3, _from, _to, null, () => landed++);
        Step(4);
        Assert.Equal(3, _player.MovingObjects.Count);

        // Disabling empties the list at once, but the three landings are still reported later, so
        // a caller that counts them gets its full number.
        _player.SceneObject.SetActive(false);
        Assert.Empty(_player.MovingObjects);
        _player.SceneObject.SetActive(true);
        Step(70);

        Assert.Equal(3, landed);
    }

    [Fact]
    public void AnIconHandedToANewFlightIsNoLongerDrivenOrReturnedByTheOldOne()
    {
        var landings = new List<string>();
        UiCollectObject first = _player.CreateObject(_from, _to, Data(duration: 1f), () => landings.Add("old"))!;
        Step(10);
        // Returned early (the player was disabled), then handed out again to a new flight.
        _player.uiPool.Remove(first.SceneObject);
        // The pool hands out the same instance again, so two flights now refer to one icon. The
        // new one runs the other way, which lets the final position show whose flight moved it.
        UiCollectObject again = _player.CreateObject(_to, _from, Data(duration: 1f), () => landings.Add("new"))!;
        Assert.Same(first, again);

        // The old flight has 54 of its 64 frames left and the new one all 64, so 70 steps see both
        // end, the old one first.
        Step(70);

        // The old flight ended first with its own callback, and left the icon to the new one, which landed it home.
        Assert.Equal(["old", "new"], landings);
        Assert.Equal(_from.Position, again.Transform.Position);
        Assert.False(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePrewarmMakesTheIconsInAdvance()
    {
        UiCollectData data = DataAsset.Create<UiCollectData>().Setup(_coin, prewarm: 6);

        _player.PrewarmCollect(data);

        Assert.True(_player.CollectWasPrewarmed(data));
        // The icons are made under the player's first child, not directly under the player.
        Assert.Equal(6, _player.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void TheMenuManagerMakesThePlayerOnFirstUseAndEveryMenuReachesIt()
    {
        var rig = new MenuRig();
        rig.Template<JournalMenu>();
        SceneObject template = SceneObject.Template("CollectPlayer");
        template.AddComponent<RectTransform>();
        template.AddComponent<Canvas>();
        template.AddComponent<UiPool>();
        template.AddComponent<UiCollect>();
        rig.Manager.SetUiCollectPrefab(template);

        // Nothing has asked for the player before this read, so it is made here; the manager's own
        // property then returns the same instance.
        UiCollect? first = rig.Menu<JournalMenu>().uiCollect;

        Assert.NotNull(first);
        Assert.Equal(MenuManager.UI_COLLECT_NAME, first!.SceneObject.Name);
        Assert.Same(rig.Manager.Transform, first.Transform.Parent);
        Assert.Same(first, rig.Manager.UiCollect);
    }

    [Fact]
    public void WithoutATemplateThereIsNoPlayerAndTheManagerSaysSo()
    {
        TestSupport.LogGuard.ExpectError("No collect-animation template");
        // The rig is given no collect template, so reading the property yields null and an error
        // line rather than an exception.
        var rig = new MenuRig();

        Assert.Null(rig.Manager.UiCollect);
    }
}
