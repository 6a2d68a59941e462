using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Menus;
using TalvixTools.Menus.Animations;

/// <summary>
/// The one style of the game's screens, taken from the field and the grid: the grid panel's night blue
/// for panels and covers, white bold labels that read over the bright sky, the elements' colours for
/// accents (light's gold for a win, fire's red for a loss, ice's blue for the waves), and rounded shapes
/// like the tiles. Sizes are canvas units of the 1080 x 1920 portrait reference.
/// </summary>
public static class ScreenLook
{
    public static readonly Color Night = new(0.07f, 0.09f, 0.16f, 1f);
    public static readonly Color Panel = new(0.09f, 0.11f, 0.18f, 0.88f);
    public static readonly Color Glass = new(0.09f, 0.11f, 0.18f, 0.74f);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.08f, 0.62f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Label = Color.White;
    public static readonly Color Subtle = new(0.78f, 0.82f, 0.92f, 1f);
    public static readonly Color Win = ElementLooks.Light.Color;
    public static readonly Color Loss = ElementLooks.Fire.Color;
    public static readonly Color Waves = ElementLooks.Ice.Color;
    public static readonly Color Go = ElementLooks.Poison.Color;

    public static Sprite Rounded(float radius) => Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: radius, pixelSize: new Vector2(100f, 100f));

    /// <summary>A child rect anchored at <paramref name="anchor"/> of its parent (0..1 each way), centred on that point.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        SceneObject obj = UiBuild.ChildRect(parent, name, size);
        RectTransform rect = obj.RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = offset;
        return obj;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        SceneObject obj = UiBuild.ChildRect(parent, name, Vector2.Zero);
        RectTransform rect = obj.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return obj;
    }

    public static Text AddLabel(SceneObject obj, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = true)
    {
        Text text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.WordWrap = false;
        text.Bold = bold;

        return text;
    }

    /// <summary>A bar: a dark rounded track and a fill image of <paramref name="color"/> growing from the left.</summary>
    public static Image AddBar(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default)
    {
        SceneObject track = Place(parent, name, anchor, size, offset);
        UiBuild.AddImage(track, Rounded(size.Y * 0.5f), Track, raycastTarget: false);
        SceneObject fillObject = Fill(track, "Fill");
        Image fill = UiBuild.AddImage(fillObject, Rounded(size.Y * 0.5f), color, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// The standard button's motion: it pops in when it appears, breathes while it waits, and dips when
    /// pressed. An end screen's one button is what the eye should find.
    /// </summary>
    public static MenuButton AddMotion(SceneObject button, bool breathe)
    {
        MenuButton motion = button.AddComponent<MenuButton>();
        motion.EnableAnimation = DataAsset.Create<ScaleSettings>().Setup(0.6f, 1f).SetTiming(0.25f, 0.1f, curve: AnimationCurve.EaseInOut());
        if (breathe)
        {
            motion.ActiveAnimation = DataAsset.Create<ScaleSettings>().Setup(1f, 1.06f).SetTiming(0.7f, playBack: AnimationPlayBackType.PingPong, curve: AnimationCurve.EaseInOut());
        }

        motion.ClickAnimation = DataAsset.Create<ScaleSettings>().Setup(1f, 0.92f).SetTiming(0.08f);
        return motion;
    }

    /// <summary>A rounded button with a bold label; returns the button (its label is its first child).</summary>
    public static Button AddButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default)
    {
        SceneObject obj = Place(parent, name, anchor, size, offset);
        Image face = UiBuild.AddImage(obj, Rounded(size.Y * 0.5f), color, raycastTarget: true);
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        SceneObject labelObject = Fill(obj, "Label");
        AddLabel(labelObject, label, size.Y * 0.42f, Night);
        return button;
    }
}
