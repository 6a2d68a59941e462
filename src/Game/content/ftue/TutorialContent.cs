using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The tutorial of the levels that teach the gesture: an <see cref="FTUEManager"/> and its hand, a
/// fingertip that presses on a tile, drags along a chain and lifts, one chain per step.
/// <para>
/// The hand is laid out in the grid's cell space: give it a parent placed like the grid's cell parent and
/// drawn after the tiles, so that cell [row, column] sits at (tile width × column, tile height × row). In the
/// first levels every ordinary tile is of one element, so each path below is a chain that fires.
/// </para>
/// </summary>
public static class TutorialContent
{
    public const string ManagerName = "FTUE";
    public const string HandName = "FTUEHand";

    /// <summary>Seconds of one press, drag and lift.</summary>
    public const float GestureTime = 1.8f;

    /// <summary>Size of the fingertip in canvas units.</summary>
    public const float HandSize = 90f;

    public static readonly Color HandColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>What the hand shows, in words, above the grid while the hand is shown.</summary>
    public const string CaptionLine = "Drag across 3 or more touching tiles of one kind";

    public const string CaptionName = "FTUECaption";

    /// <summary>Canvas units between the grid's top edge and the caption's centre.</summary>
    public const float CaptionRaise = 80f;

    /// <summary>The name of the hand animation of a step.</summary>
    public static string StateName(int step) => "Step" + step.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The chain shown at <paramref name="step"/>, from cell to cell (row, column) on a grid of
    /// <paramref name="rows"/> by <paramref name="columns"/>: three tiles along the bottom row, then four
    /// along the second, then a diagonal, which shows that diagonals join too.
    /// </summary>
    public static (Vector2 From, Vector2 To) Path(int step, int rows, int columns)
    {
        int lastRow = Math.Max(0, rows - 1);
        int lastColumn = Math.Max(0, columns - 1);
        return step switch
        {
            <= 0 => (new Vector2(0f, 0f), new Vector2(0f, Math.Min(2, lastColumn))),
            1 => (new Vector2(Math.Min(1, lastRow), 0f), new Vector2(Math.Min(1, lastRow), Math.Min(3, lastColumn))),
            _ => (new Vector2(0f, 0f), new Vector2(Math.Min(3, lastRow), Math.Min(3, lastColumn))),
        };
    }

    /// <summary>
    /// Creates the tutorial of a level over its grid, on a layer placed like the grid's cells and drawn
    /// after its tiles; the steps run from 0 to <paramref name="lastStep"/> (the level file's
    /// <c>_ftueStep</c>). It lives and dies with the grid.
    /// </summary>
    public static FTUEManager ForGrid(GridUI grid, int lastStep)
    {
        SceneObject layer = grid.SceneObject.CreateChild("Tutorial", typeof(RectTransform));
        RectTransform rect = layer.RectTransform!;
        RectTransform? cells = grid._gridPos != null ? grid._gridPos.SceneObject.RectTransform : null;
        if (cells != null)
        {
            rect.AnchorMin = cells.AnchorMin;
            rect.AnchorMax = cells.AnchorMax;
            rect.Pivot = cells.Pivot;
            rect.SizeDelta = cells.SizeDelta;
            rect.AnchoredPosition = cells.AnchoredPosition;
        }
        else
        {
            Log.Warning("[FTUE] The grid has no cell layer; the tutorial hand is laid out from the grid's own origin.");
        }

        layer.Transform.SetAsLastSibling();

        // _gridWidth counts the rows and _gridHeight the columns.
        return Build(layer.Transform, grid._tileSize, grid._gridWidth, grid._gridHeight, 0, lastStep);
    }

    /// <summary>
    /// Creates the tutorial under <paramref name="handParent"/>: the hand (hidden until play starts) and the
    /// manager, whose steps run from <paramref name="firstStep"/> to <paramref name="lastStep"/>.
    /// </summary>
    public static FTUEManager Build(Transform handParent, Vector2 tileSize, int rows, int columns, int firstStep = 0, int lastStep = 2)
    {
        SceneObject manager = handParent.SceneObject.CreateChild(ManagerName);
        SceneObject hand = handParent.SceneObject.CreateChild(HandName, typeof(RectTransform));
        hand.SetActive(false);
        // Anchored on the parent's pivot, the hand's local position is its position in cell space.
        RectTransform rect = hand.RectTransform!;
        RectTransform? parentRect = handParent.SceneObject.RectTransform;
        Vector2 anchor = parentRect != null ? parentRect.Pivot : new Vector2(0.5f, 0.5f);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(HandSize, HandSize);
        Image tip = hand.AddComponent<Image>();
        tip.Sprite = Sprite.Shape(SpriteKind.Circle);
        tip.Color = HandColor;
        tip.RaycastTarget = false;

        SceneObject ring = hand.CreateChild("Ripple", typeof(RectTransform));
        RectTransform ringRect = ring.RectTransform!;
        ringRect.SizeDelta = new Vector2(HandSize * 1.6f, HandSize * 1.6f);
        Image ripple = ring.AddComponent<Image>();
        ripple.Sprite = Sprite.Shape(SpriteKind.Ring, thickness: 0.15f);
        ripple.Color = new Color(1f, 1f, 1f, 0.5f);
        ripple.RaycastTarget = false;

        Animator animator = hand.AddComponent<Animator>();
        animator.Controller = Controller(tileSize, rows, columns, firstStep, lastStep);
        SceneObject caption = Caption(handParent, anchor, tileSize, rows, columns);

        FTUEManager ftue = manager.AddComponent<FTUEManager>();
        ftue.Configure(hand, animator, firstStep, lastStep, caption);
        return ftue;
    }

    /// <summary>The line over the grid's top edge, centred on its columns, in the hand's cell space.</summary>
    private static SceneObject Caption(Transform parent, Vector2 anchor, Vector2 tileSize, int rows, int columns)
    {
        SceneObject caption = parent.SceneObject.CreateChild(CaptionName, typeof(RectTransform));
        caption.SetActive(false);
        RectTransform rect = caption.RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Cell centres sit at (tile width x column, tile height x row); the top edge is half a tile above the last row.
        float topEdge = (MathF.Abs(tileSize.Y) * (rows - 0.5f)) + CaptionRaise;
        rect.AnchoredPosition = new Vector2(tileSize.X * (columns - 1) * 0.5f, topEdge);
        rect.SizeDelta = new Vector2(MathF.Max(tileSize.X * columns, 900f), 80f);
        Text text = caption.AddComponent<Text>();
        text.Value = CaptionLine;
        text.FontSize = 44f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.Color = Color.White;
        return caption;
    }

    /// <summary>
    /// One looping state per step from the first to one past the last (a too-short release after the last
    /// fired chain shows that one), chosen by the integer "step" from any state.
    /// </summary>
    public static AnimatorController Controller(Vector2 tileSize, int rows, int columns, int firstStep, int lastStep)
    {
        AnimatorController controller = DataAsset.Create<AnimatorController>();
        controller.Name = "FTUEHand";
        controller.AddInt(FTUEManager.StepParameter, firstStep);
        AnimationCurve drag = new(new Keyframe(0f, 0f), new Keyframe(0.2f, 0f), new Keyframe(0.75f, 1f), new Keyframe(1f, 1f));
        AnimationCurve press = new(new Keyframe(0f, 0f), new Keyframe(0.15f, -0.25f), new Keyframe(0.8f, -0.25f), new Keyframe(0.95f, 0f), new Keyframe(1f, 0f));
        AnimationCurve ripple = new(new Keyframe(0f, -1f), new Keyframe(0.15f, -1f), new Keyframe(0.3f, 0f), new Keyframe(0.8f, 0f), new Keyframe(0.9f, -1f), new Keyframe(1f, -1f));

        for (int step = firstStep; step <= lastStep + 1; step++)
        {
            (Vector2 from, Vector2 to) = Path(step, rows, columns);
            Vector3 start = Cell(from, tileSize);
            Vector3 end = Cell(to, tileSize);

            AnimatorState state = controller.AddState(StateName(step), GestureTime, loop: true);
            state.AddChannel(ClipProperty.Position, ClipWave.Constant, start);
            state.AddChannel(ClipProperty.Position, ClipWave.Curve, end - start).Curve = drag;
            state.AddChannel(ClipProperty.Scale, ClipWave.Curve, Vector3.One).Curve = press;
            state.AddChannel(ClipProperty.Scale, ClipWave.Curve, Vector3.One, "Ripple").Curve = ripple;
            controller.AddAnyStateTransition(StateName(step)).When(FTUEManager.StepParameter, AnimatorConditionMode.Equals, step);
        }

        controller.DefaultState = StateName(firstStep);
        return controller;
    }

    private static Vector3 Cell(Vector2 rowColumn, Vector2 tileSize) => new(tileSize.X * rowColumn.Y, tileSize.Y * rowColumn.X, 0f);
}
