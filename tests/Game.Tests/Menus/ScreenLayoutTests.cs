/*
 * Covers the parts that place menus on the screen: bit mask helpers, safe areas and the camera for
 * screen-space menus. The safe area tests set a fake Screen, build a SafeArea under a parent of
 * known size, step a frame so that it can react, and measure the result with RectInParent. The
 * banner height and the current UI camera are static, so they reach across objects within a test.
 * The camera tests go through object creation and through a menu shown by the rig.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TalvixTools.Menus;
using Xunit;

namespace Game.Tests.Menus;

using Camera = Engine.Rendering.Camera;

public sealed class ScreenLayoutTests : GameTestBase
{
    /// <summary>
    /// Positions count from one, so 0b1010, with bits 1 and 3 set, gives 4 and 2. Negative masks
    /// give an empty list, even -1 with all its bits set, and int.MaxValue gives all 31 positions.
    /// </summary>
    public static TheoryData<int, int[]> MaskCases => new()
    {
        { 0, [] },
        { -1, [] },
        { 1, [1] },
        { 0b1010, [4, 2] },
        { (1 << 30) + 1, [31, 1] },
        { int.MaxValue, Enumerable.Range(1, 31).Reverse().ToArray() },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Mask_indexes_are_the_one_based_positions_of_the_set_bits_highest_first(int mask, int[] indexes)
    {
        Assert.Equal(indexes, MasksUtility.MaskIndexes(mask));
    }

    /// <summary>
    /// The power is the greatest one not above the value: 7 gives 4, the third bit, hence position
    /// 3. Zero gives position 0, while a negative value gives power 0 with position 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(-7, 0, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(7, 4, 3)]
    [InlineData(1 << 30, 1 << 30, 31)]
    public void The_greatest_power_of_two_comes_with_its_position(int value, int power, int index)
    {
        Assert.Equal(new Vector2Int(power, index), MasksUtility.GreaterPowerOfTwoAndIndex(value));
    }

    [Fact]
    public void A_safe_area_covers_the_screens_safe_rectangle_in_its_parents_units()
    {
        // Each axis is scaled by its own ratio of parent units to pixels: the bottom is 90 * 2050
        // / 2340 = 78.85 and the height 2160 * 2050 / 2340 = 1892.31.
        Screen.Set(1080, 2340, 440f, new Rect(0f, 90f, 1080f, 2160f));
        RectTransform safe = MakeSafeArea(new Vector2(946f, 2050f), out _);

        Step();

        Rect r = RectInParent(safe);
        Assert.Equal(0f, r.X, 2);
        Assert.Equal(78.85f, r.Y, 2);
        Assert.Equal(946f, r.Width, 2);
        Assert.Equal(1892.31f, r.Height, 2);
    }

    [Fact]
    public void A_new_safe_area_on_a_screen_of_the_same_size_is_followed_in_the_next_frame()
    {
        Screen.Set(1080, 2340);
        RectTransform safe = MakeSafeArea(new Vector2(1080f, 2340f), out _);
        Step();
        Assert.Equal(2340f, RectInParent(safe).Height, 2);

        // Width and height stay as they were and only the safe rectangle differs, so a check for a
        // changed screen size alone would miss this.
        Screen.Set(1080, 2340, 440f, new Rect(0f, 66f, 1080f, 2154f));
        Step();

        Assert.Equal(66f, RectInParent(safe).Y, 2);
        Assert.Equal(2154f, RectInParent(safe).Height, 2);
    }

    [Fact]
    public void A_banner_moves_the_bottom_of_every_safe_area_that_uses_it_in_the_next_frame_once()
    {
        Screen.Set(1000, 2000);
        RectTransform usesBanner = MakeSafeArea(new Vector2(1000f, 2000f), out _);
        RectTransform ignoresBanner = MakeSafeArea(new Vector2(1000f, 2000f), out SafeArea ignoring);
        // Switched off before the first Step, so this area never takes part in the banner's space.
        ignoring.usingAdsHeight = false;
        Step(2);
        int changes = 0;
        SafeArea.OnSafeAreaChanged += () => changes++;

        SafeArea.AdsHeightChanged(150f);
        // Still 0 here, because the new height is applied in the next frame and not inside the
        // call.
        Assert.Equal(0f, RectInParent(usesBanner).Y);
        Step();
        Step();

        // Screen and parent have the same size, so 150 pixels are 150 units. The top edge stays
        // put and the height shrinks to 2000 - 150 = 1850.
        Assert.Equal(150f, RectInParent(usesBanner).Y, 3);
        Assert.Equal(1850f, RectInParent(usesBanner).Height, 3);
        Assert.Equal(0f, RectInParent(ignoresBanner).Y, 3);
        Assert.Equal(2000f, RectInParent(ignoresBanner).Height, 3);
        // Two is the number of live safe areas. The count spans both steps, so areas that raised
        // the event again in each frame would exceed it.
        Assert.Equal(2, changes);

        // A safe area made later leaves the same room.
        RectTransform later = MakeSafeArea(new Vector2(1000f, 2000f), out _);
        Step();
        Assert.Equal(150f, RectInParent(later).Y, 3);
    }

    [Fact]
    public void A_second_ui_camera_destroys_the_first()
    {
        var first = new SceneObject("UI camera 1", typeof(Camera));
        ScreenSpaceCamera older = first.AddComponent<ScreenSpaceCamera>();
        var second = new SceneObject("UI camera 2", typeof(Camera));
        ScreenSpaceCamera newer = second.AddComponent<ScreenSpaceCamera>();
        Step();

        // The field still holds its reference; the engine's equality reports the destroyed camera
        // as null.
        Assert.True(older == null);
        Assert.Same(newer, ScreenSpaceCamera.Instance);
    }

    [Fact]
    public void The_ui_camera_is_made_on_first_need_stacked_over_the_main_camera_and_on_only_while_camera_menus_show()
    {
        var main = new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        SceneObject template = SceneObject.Template("UiCamera");
        template.AddComponent<Camera>();
        template.AddComponent<ScreenSpaceCamera>();
        var rig = new MenuRig();
        rig.Manager.SetScreenSpaceCameraPrefab(template);
        SceneObject menuTemplate = rig.Template<AlphaMenu>();
        // Changing the template after the manager knows it is enough, as long as it happens before
        // the menu is created from it below.
        menuTemplate.GetComponent<Canvas>()!.RenderMode = RenderMode.ScreenSpaceCamera;

        AlphaMenu menu = rig.Menu<AlphaMenu>();
        ScreenSpaceCamera uiCamera = rig.Manager.ScreenSpaceCamera!;

        Assert.Equal("UiCamera", uiCamera.SceneObject.Name);
        Assert.Same(uiCamera.GetCamera, menu.canvas!.WorldCamera);
        Assert.Equal(CameraRenderType.Overlay, uiCamera.GetCamera!.RenderType);
        // The stack must hold this camera and nothing else, so adding it twice would fail.
        Assert.Equal([uiCamera.GetCamera], main.GetComponent<Camera>()!.Stack);
        Assert.False(uiCamera.GetCamera.Enabled);
        menu.ShowImmediately();
        Assert.True(uiCamera.GetCamera.Enabled);
        Assert.True(rig.Manager.ScreenSpaceIsActive);
        menu.HideImmediately();
        Assert.False(uiCamera.GetCamera.Enabled);
    }

    /// <summary>
    /// The rect starts stretched over its whole parent, and SafeArea is added last so that it finds
    /// the parent and anchors already in place.
    /// </summary>
    private static RectTransform MakeSafeArea(Vector2 parentSize, out SafeArea safeArea)
    {
        // A plain root rect of the parent's size, as a canvas of that many units would be.
        var parentObject = new SceneObject("Parent", typeof(RectTransform));
        parentObject.RectTransform!.SizeDelta = parentSize;
        var obj = new SceneObject("SafeArea", typeof(RectTransform));
        RectTransform rect = obj.RectTransform!;
        rect.SetParent(parentObject.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        safeArea = obj.AddComponent<SafeArea>();
        return rect;
    }

    // The rectangle from the parent's lower-left corner.
    private static Rect RectInParent(RectTransform rect)
    {
        // Each corner is its anchor, a fraction of the parent's size, plus its offset in units.
        // Adding both makes the result the same whether a safe area moves its anchors or its
        // offsets. The rect must have a RectTransform as its parent.
        var parent = (RectTransform)rect.Parent!;
        Vector2 parentSize = parent.Rect.Size;
        Vector2 min = rect.OffsetMin + (rect.AnchorMin * parentSize);
        Vector2 max = rect.OffsetMax + (rect.AnchorMax * parentSize);
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
