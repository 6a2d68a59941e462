using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A pointer that moves far between two frames enters everything it crossed, in the order crossed.</summary>
public sealed class EventSystemSweepTests : UiTestBase
{
    private const float Size = 100f;

    private readonly List<string> _events = new();

    /// <summary>Five touching elements in a row, Tile0 at the left; centres at 50, 150 ... 450.</summary>
    private void Row()
    {
        Canvas canvas = MakeCanvas();
        for (int i = 0; i < 5; i++)
        {
            Image image = MakeImage(canvas.Transform, $"Tile{i}", new Vector2(Size * i, 0f), new Vector2(Size, Size));
            image.SceneObject.AddComponent<PointerRecorder>().Events = _events;
        }
    }

    private static Vector2 Centre(float tile) => new((tile * Size) + (Size / 2f), Size / 2f);

    private List<string> Entered() => _events.Where(e => e.StartsWith("enter ", StringComparison.Ordinal)).ToList();

    public static TheoryData<PointerFeed, float, float[]> Swipes()
    {
        var data = new TheoryData<PointerFeed, float, float[]>();
        foreach (PointerFeed feed in Enum.GetValues<PointerFeed>())
        {
            // from the centre of a tile, the tile positions of each later frame
            data.Add(feed, 0f, [4f]); // the whole row in one frame
            data.Add(feed, 0f, [1.5f, 3f, 4.5f]); // a tile and a half a frame
            data.Add(feed, 4f, [0f]); // right to left
            data.Add(feed, 0f, [2f, 4f]); // two tiles a frame
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Swipes))]
    public void AFastSwipeEntersEveryElementItCrossedInOrder(PointerFeed feed, float start, float[] frames)
    {
        Use(feed);
        Row();

        PressAt(Centre(start));
        foreach (float at in frames)
        {
            DragTo(Centre(at));
        }

        int last = (int)MathF.Min(4f, frames[^1]);
        int step = last >= start ? 1 : -1;
        IEnumerable<int> order = Enumerable.Range(0, System.Math.Abs(last - (int)start) + 1).Select(k => (int)start + (k * step));
        Assert.Equal(order.Select(i => $"enter Tile{i}"), Entered());
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void ALiftAtTheEndOfALongMoveComesAfterTheEntersOfTheWay(PointerFeed feed)
    {
        Use(feed);
        Row();

        PressAt(Centre(0f));
        LiftAt(Centre(2f));

        Assert.Equal(
            ["enter Tile0", "down Tile0", "exit Tile0", "enter Tile1", "exit Tile1", "enter Tile2", "up Tile0", "exit Tile2"],
            _events);
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void AMoveFarOffTheScreenSweepsOnlyItsPartOnTheScreenAndEndsTheFrame(PointerFeed feed)
    {
        Use(feed);
        Row();

        // A glitching driver or a replayed script: a point 1e26 pixels away was billions of steps.
        PressAt(Centre(0f));
        DragTo(new Vector2(1e26f, Size / 2f));
        DragTo(Centre(2f));

        Assert.Equal(["enter Tile0", "enter Tile1", "enter Tile2", "enter Tile3", "enter Tile4", "enter Tile4", "enter Tile3", "enter Tile2"], Entered());
    }

    [Fact]
    public void TheMouseSweepsItsPathToo()
    {
        Use(PointerFeed.Devices);
        Row();

        MouseAt(Centre(0f), held: false);
        AdvanceFrames();
        MouseAt(Centre(3f), held: false);
        AdvanceFrames();

        Assert.Equal(["enter Tile0 (mouse)", "enter Tile1 (mouse)", "enter Tile2 (mouse)", "enter Tile3 (mouse)"], Entered());
    }

    [Fact]
    public void AShortMoveWithinOneElementSendsNothingNew()
    {
        Use(PointerFeed.HandFed);
        Row();

        PressAt(Centre(0f));
        DragTo(Centre(0.3f));

        Assert.Equal(["enter Tile0", "down Tile0"], _events);
    }
}
