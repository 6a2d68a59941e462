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

    /// <summary>Canvas units the dark rim reaches past the number's strokes (a 72-unit font).</summary>
    public const float OutlineWidth = 4f;

    /// <summary>Near black, a little see-through, so that the rim reads as a shadow rather than a box.</summary>
    public static readonly Color OutlineColor = new(0.08f, 0.06f, 0.1f, 0.85f);

    // Eight directions around the label; the diagonals shortened, so the rim is equally thick all round.
    private static readonly Vector2[] OutlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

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

        // The rim first, so that it is drawn behind the number.
        SceneObject rim = root.CreateChild("Outline", typeof(RectTransform));
        Stretch(rim.RectTransform!, Vector2.Zero);
        var copies = new Text[OutlineDirections.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            SceneObject copy = rim.CreateChild("Rim" + i, typeof(RectTransform));
            Stretch(copy.RectTransform!, new Vector2(0f, LabelRaise) + (OutlineDirections[i] * OutlineWidth));
            copies[i] = Label(copy, OutlineColor);
        }

        SceneObject label = root.CreateChild("Hit", typeof(RectTransform));
        // The number is created at the enemy's chest; its label is drawn a head higher, over the sky, where
        // white and red both read.
        Stretch(label.RectTransform!, new Vector2(0f, LabelRaise));
        Text text = Label(label, Color.White);
        root.AddComponent<TextOutline>().Configure(text, copies);

        DamageFeedback feedback = root.AddComponent<DamageFeedback>();
        feedback.Configure(text, group, MoveValue, AnimTime, AlphaTime, ClampVector3);
        return root;
    }

    private static void Stretch(RectTransform rect, Vector2 offset)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offset;
        rect.OffsetMax = offset;
    }

    private static Text Label(SceneObject holder, Color color)
    {
        Text text = holder.AddComponent<Text>();
        text.FontSize = 72f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.Color = color;
        return text;
    }
}
