/*
 * Checks the flat list that UiDrawList.Build makes from the scene's graphics: their order, and the
 * corners, colour, clip and hole each item carries. Each test sets up canvases and images, lets
 * Build fill the shared list, and then reads the items by index, so the later checks rely on the
 * order of names asserted first.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiDrawListTests : UiTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<UiDrawItem> _items = new();

    [Fact]
    public void GraphicsComeBottomToTopWithParentsBeforeChildren()
    {
        Canvas hud = MakeCanvas("Hud", sortingOrder: 10);
        Canvas menu = MakeCanvas("Menu", sortingOrder: 0);
        Canvas world = MakeCanvas("World", mode: RenderMode.WorldSpace);
        Image panel = MakeImage(menu.Transform, "Panel", Vector2.Zero, new Vector2(100f, 100f));
        MakeImage(panel.Transform, "Icon", Vector2.Zero, new Vector2(10f, 10f));
        MakeImage(menu.Transform, "Title", Vector2.Zero, new Vector2(10f, 10f));
        MakeImage(hud.Transform, "Gauge", Vector2.Zero, new Vector2(10f, 10f));
        MakeImage(world.Transform, "HealthBar", Vector2.Zero, new Vector2(10f, 10f));
        RectTransform popupRoot = MakeRect(hud.Transform, "Popup");
        Canvas popup = popupRoot.SceneObject.AddComponent<Canvas>();
        // Without the override the popup would sort with its parent canvas; with it, -5 puts the
        // popup below the menu's 0 although it hangs under the HUD at 10.
        popup.OverrideSorting = true;
        popup.SortingOrder = -5;
        MakeImage(popupRoot, "PopupImage", Vector2.Zero, new Vector2(10f, 10f));
        MakeImage(hud.Transform, "Hidden", Vector2.Zero, new Vector2(10f, 10f)).SceneObject.SetActive(false);
        AdvanceFrames();

        UiDrawList.Build(_items);

        // The world-space canvas comes first although it was made last. Icon precedes Title
        // because a panel's children follow it directly, before its next sibling, and the inactive
        // image is left out.
        Assert.Equal(["HealthBar", "PopupImage", "Panel", "Icon", "Title", "Gauge"], _items.Select(i => i.Graphic.Name));
        Assert.True(_items[0].InWorld);
        Assert.False(_items[2].InWorld);
    }

    [Fact]
    public void ItemsCarryTheirScreenCornersColourClipAndHole()
    {
        Canvas canvas = MakeCanvas();
        CanvasGroup group = canvas.SceneObject.AddComponent<CanvasGroup>();
        // The group's alpha multiplies into the graphics below it: 0.8 × 0.5 = 0.4 for the inside
        // image.
        group.Alpha = 0.5f;
        Image clipper = MakeImage(canvas.Transform, "Clipper", new Vector2(100f, 100f), new Vector2(200f, 200f));
        clipper.SceneObject.AddComponent<RectMask>();
        Image inside = MakeImage(clipper.Transform, "Inside", new Vector2(150f, 150f), new Vector2(100f, 100f));
        inside.Color = new Color(1f, 0f, 0f, 0.8f);
        RectTransform spot = MakeRect(canvas.Transform, "Spot", new Vector2(500f, 500f), new Vector2(50f, 50f));
        InvertedMask hole = spot.SceneObject.AddComponent<InvertedMask>();
        spot.SceneObject.AddComponent<Image>();
        MakeImage(spot, "Cover", Vector2.Zero, new Vector2(10f, 10f));

        UiDrawList.Build(_items);

        // The image beside the InvertedMask is missing from the list: it gives no item of its own,
        // and its child Cover carries the hole instead.
        Assert.Equal(["Clipper", "Inside", "Cover"], _items.Select(i => i.Graphic.Name));
        UiDrawItem item = _items[1];
        Assert.Equal(new Vector3(250f, 250f, 0f), item.BottomLeft);
        // The corners are not cut to the mask: the image reaches 350 while the clip ends at 300,
        // so whoever draws the item has to apply Clip.
        Assert.Equal(new Vector3(350f, 350f, 0f), item.TopRight);
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), item.Color);
        Assert.Equal(new Rect(100f, 100f, 200f, 200f), item.Clip);
        // A RectMask clips what is below it, not the graphic on its own object.
        Assert.Null(_items[0].Clip);
        Assert.Same(hole, _items[2].Hole);
    }
}
