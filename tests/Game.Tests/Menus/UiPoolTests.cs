/*
 * Pins down how UiPool hands out and takes back menu objects. Create copies a template under a
 * holder such as "Pool Coin" or reuses a free copy, and Remove deactivates the copy and reports by
 * its bool whether the pool accepted it. The text before the bar in an object's name leads back to
 * its template, so several tests probe odd names. xUnit runs the constructor for each test, so
 * pool, template and numbering start afresh.
 */
using Engine;
using TalvixTools.Menus;

namespace Game.Tests.Menus;

public sealed class UiPoolTests : GameTestBase
{
    private readonly UiPool _pool;
    private readonly SceneObject _coin;

    public UiPoolTests()
    {
        _pool = new SceneObject("Pools").AddComponent<UiPool>();
        _coin = SceneObject.Template("Coin");
        _coin.AddComponent<RectTransform>();
    }

    [Fact]
    public void TheFirstCreateMakesTheHolderAndANumberedObjectThatComesBackAfterARemove()
    {
        SceneObject first = _pool.Create(_coin);

        Assert.Equal("Coin |0", first.Name);
        Assert.Equal("Pool Coin", first.Transform.Parent!.SceneObject.Name);
        Assert.Same(_pool.Transform, first.Transform.Parent.Parent);

        Assert.True(_pool.Remove(first));
        Assert.False(first.ActiveSelf);

        SceneObject again = _pool.Create(_coin);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal("Coin |1", _pool.Create(_coin).Name);
    }

    [Fact]
    public void ARemoveOfAnObjectItDoesNotHoldChangesNothing()
    {
        SceneObject coin = _pool.Create(_coin);
        Assert.True(_pool.Remove(coin));

        // GetPrefabName reads "Coin" from this name, yet the Coin pool did not make the object, so
        // a matching name must not be enough for Remove.
        var stranger = new SceneObject("Coin |7");
        Assert.False(_pool.Remove(coin));
        Assert.False(_pool.Remove(stranger));
        Assert.False(_pool.Remove(new SceneObject("Loose")));
        Assert.False(_pool.Remove(coin, SceneObject.Template("Gem")));
        Assert.True(stranger.ActiveSelf);

        // The twice-returned coin is queued once: two creates give it and then a new object.
        Assert.Same(coin, _pool.Create(_coin));
        Assert.NotSame(coin, _pool.Create(_coin));
    }

    [Fact]
    public void ATemplateNamedWithABarPoolsUnderASpaceAndReturnsOnlyByItsTemplate()
    {
        SceneObject barred = SceneObject.Template("A|B");
        SceneObject made = _pool.Create(barred);

        Assert.Equal("A B |0", made.Name);
        Assert.Equal("Pool A B", made.Transform.Parent!.SceneObject.Name);
        // The object's name yields "A B" while the template is called "A|B", so the name alone
        // does not lead back and the template has to be passed.
        Assert.False(_pool.Remove(made));
        Assert.True(_pool.Remove(made, barred));
    }

    [Fact]
    public void APrewarmFillsThePoolUpToTheCountInAll()
    {
        SceneObject a = _pool.Create(_coin);
        SceneObject b = _pool.Create(_coin);

        // Count is a total that includes the two in use, so 5 - 2 = 3 inactive objects are added.
        _pool.PrewarmPool(new PrewarmPoolData { Prefab = _coin, Count = 5 });

        Transform holder = a.Transform.Parent!;
        Assert.Equal(5, holder.ChildCount);
        Assert.Equal(["Coin |0", "Coin |1", "Coin |2", "Coin |3", "Coin |4"], Enumerable.Range(0, 5).Select(i => holder.GetChild(i).SceneObject.Name));
        Assert.Equal(3, Enumerable.Range(0, 5).Count(i => !holder.GetChild(i).SceneObject.ActiveSelf));
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    [Fact]
    public void AFreeObjectThatDiedWithALentParentIsDroppedInsteadOfHandedOut()
    {
        var menu = new SceneObject("TransientMenu");
        SceneObject lent = _pool.Create(_coin, menu.Transform);
        Assert.Same(menu.Transform, lent.Transform.Parent);
        Assert.True(_pool.Remove(lent));

        // Remove left the object under the menu, so destroying the menu takes the free object with
        // it.
        EngineObject.Destroy(menu);
        Step();
        // The variable still holds a reference; the engine's own == is what reports a destroyed
        // object as null.
        Assert.True(lent == null);

        SceneObject next = _pool.Create(_coin);
        Assert.True(next != null);
        Assert.True(next.ActiveSelf);
        Assert.Equal("Coin |0", next.Name);
    }

    [Fact]
    public void RemoveInReturnsTheObjectAfterThatMuchGameTime()
    {
        SceneObject coin = _pool.Create(_coin);

        _pool.RemoveIn(coin, 0.25f);
        Step(15);
        Assert.True(coin.ActiveSelf);
        Step(2);
        Assert.False(coin.ActiveSelf);
    }

    /// <summary>
    /// The space before the bar is trimmed while inner ones stay; no bar, or nothing before it,
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("Coin |3", "Coin")]
    [InlineData("Big Coin |12", "Big Coin")]
    [InlineData("Coin", null)]
    [InlineData("|3", null)]
    [InlineData("", null)]
    public void ThePrefabNameIsWhatComesBeforeTheBar(string name, string? expected)
    {
        Assert.Equal(expected, UiPool.GetPrefabName(name));
    }
}
