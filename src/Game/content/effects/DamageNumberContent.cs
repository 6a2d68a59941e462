using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The damage-number template: a small world-space canvas holding one label, faded by a canvas group.
/// The enemy creates it one unit above itself for each hit (see <see cref="DamageFeedback"/>).
/// </summary>
public static class DamageNumberContent
{
    /// <summary>Drift of the number after its hold: up and slightly towards the camera.</summary>
    public static readonly Vector3 MoveValue = new(0f, 0.8f, -0.2f);

    /// <summary>Seconds of the drift.</summary>
    public const float AnimTime = 0.6f;

    /// <summary>Seconds of the fade; the in-expo ease keeps the number readable for most of it.</summary>
    public const float AlphaTime = 0.6f;

    /// <summary>Bounds of the random scatter (x, y), so that the numbers of a fast magazine do not stack.</summary>
    public static readonly Vector3 ClampVector3 = new(0.35f, 0.2f, 0f);

    /// <summary>Canvas units the label sits above the number's origin (a hundred to a world unit).</summary>
    public const float LabelRaise = 110f;

    // Canvas units per world unit: a 160 by 80 canvas spans 1.6 by 0.8 units.
    private const float CanvasScale = 0.01f;

    public static SceneObject BuildTemplate()
    {
        SceneObject root = SceneObject.Template("DamageFeedback");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        RectTransform rect = root.RectTransform!;
        rect.SizeDelta = new Vector2(160f, 80f);
        root.Transform.LocalScale = new Vector3(CanvasScale);

        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        SceneObject label = root.CreateChild("Hit", typeof(RectTransform));
        RectTransform labelRect = label.RectTransform!;
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        // The number is created at the enemy's chest; its label is drawn a head higher, over the sky, where
        // white and red both read.
        labelRect.OffsetMin = new Vector2(0f, LabelRaise);
        labelRect.OffsetMax = new Vector2(0f, LabelRaise);
        Text text = label.AddComponent<Text>();
        text.FontSize = 72f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.WordWrap = false;
        text.RaycastTarget = false;

        DamageFeedback feedback = root.AddComponent<DamageFeedback>();
        feedback.Configure(text, group, MoveValue, AnimTime, AlphaTime, ClampVector3);
        return root;
    }
}
