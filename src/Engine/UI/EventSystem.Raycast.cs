using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

public static partial class EventSystem
{
    private static readonly List<CanvasSegment> Segments = new(8);

    // What was collected, and the collection before it, whose lists a new collection reuses (they trade
    // places) so that a canvas whose tree did not change is copied rather than walked again.
    private static HitLists s_lists = new();
    private static HitLists s_earlier = new();

    // The UI structure count the lists were collected at; -1: never, or thrown away.
    private static int s_collectedVersion = -1;

    // The count of changes charged to no one tree when the lists were collected; -1: never, or thrown away.
    private static int s_collectedEverywhere = -1;

    // The transforms' change count the placements were last read at, and whether a fresh collection still
    // waits for its first reading.
    private static int s_readAtChange;
    private static bool s_readAllPlacements = true;

    /// <summary>
    /// Readies, once per frame, every graphic that could be hit, top-most first, with what is needed to
    /// test a pointer against it; pointers then only walk this list. Which graphics those are is collected
    /// again only when the UI's structure changed (see <see cref="UiStructure"/>); each frame then reads
    /// their placement, size and flags afresh, skipping the placement of what did not move.
    /// </summary>
    private static void BuildCandidates()
    {
        if (s_collectedVersion != UiStructure.Version)
        {
            if (!StillCollected())
            {
                CollectCandidates();
                s_readAllPlacements = true;
            }

            s_collectedVersion = UiStructure.Version;
        }

        RefreshCandidates();
    }

    private static void RefreshCandidates()
    {
        // No transform anywhere changed since the last reading: every version below would match.
        int changes = Transform.ChangeCount;
        if (!s_readAllPlacements && changes == s_readAtChange)
        {
            return;
        }

        s_readAllPlacements = false;
        s_readAtChange = changes;
        Span<MaskEntry> masks = CollectionsMarshal.AsSpan(Masks);
        for (int i = 0; i < masks.Length; i++)
        {
            ref MaskEntry entry = ref masks[i];
            int version = entry.Transform.Version;
            if (version != entry.Version)
            {
                entry = entry with { Version = version, WorldToLocal = MaskWorldToLocal(entry.Transform), Rect = entry.Transform.Rect };
            }
        }

        Span<Candidate> candidates = CollectionsMarshal.AsSpan(Candidates);
        Span<ScreenBox> boxes = CollectionsMarshal.AsSpan(Boxes);
        for (int i = 0; i < candidates.Length; i++)
        {
            ref Candidate candidate = ref candidates[i];
            RectTransform rt = candidate.Transform;
            int version = rt.Version;
            if (version == candidate.Version)
            {
                continue;
            }

            Rect rect = rt.Rect;
            bool placed = rect.Width > 0f && rect.Height > 0f && HasInverse(rt);
            Matrix4x4 toWorld = rt.LocalToWorldMatrix;
            // The local z axis in the world: which way the graphic faces.
            var forward = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33);
            boxes[i] = placed ? ScreenBounds(rect, toWorld) : ScreenBox.Empty;
            candidate = candidate with
            {
                Version = version,
                Placed = placed,
                // Inverted when a pointer first needs it: most candidates that moved are never near one.
                Matrix = placed ? toWorld : default,
                Inverted = false,
                Rect = rect,
                Forward = forward,
            };
        }
    }

    /// <summary>
    /// The box, in the world's x and y, around the rect's four corners. A ray straight into the screen at a
    /// point outside it cannot meet the rect, so a sweep testing many points skips most graphics with four
    /// comparisons. Widened a little so a point on an edge is still tested exactly.
    /// </summary>
    private static ScreenBox ScreenBounds(Rect rect, in Matrix4x4 toWorld)
    {
        Vector3 a = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), toWorld);
        Vector3 b = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), toWorld);
        Vector3 c = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), toWorld);
        Vector3 d = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), toWorld);
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        Vector2 slack = (max - min) * 1e-4f + new Vector2(1e-3f);
        return new ScreenBox(min - slack, max + slack);
    }

    /// <summary>
    /// Whether what was collected still stands after the UI's structure changed: the same canvases, in the
    /// same order and with the same raycasters, can take pointers, and no change since was charged to any of
    /// their trees. Canvases without a raycaster (the world-space numbers and bars over enemies) are passed
    /// over: made, moved in the order or destroyed, they change nothing a pointer can hit.
    /// </summary>
    private static bool StillCollected()
    {
        if (s_collectedEverywhere != UiStructure.EverywhereVersion)
        {
            return false;
        }

        int next = 0;
        IReadOnlyList<Canvas> order = Canvas.DrawOrder;
        for (int c = order.Count - 1; c >= 0; c--)
        {
            Canvas canvas = order[c];
            if (canvas == null || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            GraphicRaycaster? raycaster = FindRaycaster(canvas);
            if (raycaster == null)
            {
                continue;
            }

            if (next == Collected.Count)
            {
                return false;
            }

            CollectedCanvas collected = Collected[next++];
            RectTransform? top = UiStructure.TopOf(canvas.Transform);
            if (!ReferenceEquals(collected.Canvas, canvas) || !ReferenceEquals(collected.Raycaster, raycaster)
                || !ReferenceEquals(collected.Top, top) || top.UiStamp != collected.Stamp)
            {
                return false;
            }
        }

        return next == Collected.Count;
    }

    /// <summary>Forgets what was collected, so the next frame collects afresh.</summary>
    private static void ForgetCandidates()
    {
        ClearCandidates();
        s_earlier.Clear();
        s_collectedVersion = -1;
        s_collectedEverywhere = -1;
        s_readAllPlacements = true;
    }

    private static void CollectCandidates()
    {
        (s_lists, s_earlier) = (s_earlier, s_lists);
        ClearCandidates();
        // A change charged to no one tree may lie in any: nothing collected before can be copied then.
        bool copyUnchanged = s_collectedEverywhere == UiStructure.EverywhereVersion;
        s_collectedEverywhere = UiStructure.EverywhereVersion;
        IReadOnlyList<Canvas> order = Canvas.DrawOrder;
        for (int c = order.Count - 1; c >= 0; c--)
        {
            Canvas canvas = order[c];
            if (canvas == null || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            GraphicRaycaster? raycaster = FindRaycaster(canvas);
            if (raycaster == null)
            {
                continue;
            }

            RectTransform top = UiStructure.TopOf(canvas.Transform)!;
            int start = Candidates.Count;
            int maskStart = Masks.Count;
            if (!copyUnchanged || !CopyUnchanged(canvas, raycaster, top))
            {
                Transform? parent = canvas.Transform.Parent;
                bool blocks = parent == null || CanvasGroup.GetEffectiveBlocksRaycasts(parent);
                Walk(canvas.Transform, canvas, -1, blocks);
            }

            Collected.Add(new CollectedCanvas(canvas, raycaster, top, top.UiStamp, start, Candidates.Count, maskStart, Masks.Count));
            if (Candidates.Count > start)
            {
                Segments.Add(new CanvasSegment(canvas, raycaster, start, Candidates.Count));
            }
        }
    }

    /// <summary>
    /// Copies what the collection before found under <paramref name="canvas"/>, when it took pointers then
    /// through the same raycaster and nothing was charged to its tree since; false when it must be walked.
    /// Masks are numbered afresh, since the canvases before it may have brought more or fewer.
    /// </summary>
    private static bool CopyUnchanged(Canvas canvas, GraphicRaycaster raycaster, RectTransform top)
    {
        List<CollectedCanvas> earlier = s_earlier.Collected;
        for (int i = 0; i < earlier.Count; i++)
        {
            CollectedCanvas was = earlier[i];
            if (!ReferenceEquals(was.Canvas, canvas))
            {
                continue;
            }

            if (!ReferenceEquals(was.Raycaster, raycaster) || !ReferenceEquals(was.Top, top) || was.Stamp != top.UiStamp)
            {
                return false;
            }

            int shift = Masks.Count - was.MaskStart;
            List<MaskEntry> masks = s_earlier.Masks;
            for (int m = was.MaskStart; m < was.MaskEnd; m++)
            {
                MaskEntry mask = masks[m];
                Masks.Add(mask.Parent < 0 ? mask : mask with { Parent = mask.Parent + shift });
            }

            List<Candidate> candidates = s_earlier.Candidates;
            List<ScreenBox> boxes = s_earlier.Boxes;
            for (int k = was.Start; k < was.End; k++)
            {
                Candidate candidate = candidates[k];
                Candidates.Add(candidate.Mask < 0 ? candidate : candidate with { Mask = candidate.Mask + shift });
                Boxes.Add(boxes[k]);
            }

            return true;
        }

        return false;
    }

    private static void ClearCandidates()
    {
        s_lists.Clear();
        Segments.Clear();
    }

    private static GraphicRaycaster? FindRaycaster(Canvas canvas)
    {
        GraphicRaycaster? own = canvas.SceneObject.GetComponent<GraphicRaycaster>();
        if (own != null && own.Enabled)
        {
            return own;
        }

        Canvas root = canvas.RootCanvas;
        if (root == canvas)
        {
            return null;
        }

        GraphicRaycaster? rootRaycaster = root.SceneObject.GetComponent<GraphicRaycaster>();
        return rootRaycaster != null && rootRaycaster.Enabled ? rootRaycaster : null;
    }

    // Children are visited last to first and before their parent: the reverse of drawing.
    private static void Walk(Transform t, Canvas entry, int mask, bool blocks)
    {
        if (!UiNode.TryRead(t.SceneObject, entry, out UiNode node))
        {
            return;
        }

        CanvasGroup? group = node.Group;
        if (group != null)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        int childMask = mask;
        if (node.RectMask != null)
        {
            childMask = AddMask(node.RectMask.RectTransform, null, childMask);
        }

        if (node.InvertedMask != null)
        {
            childMask = AddMask(node.InvertedMask.RectTransform, node.InvertedMask, childMask);
        }

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            Walk(t.GetChild(i), entry, childMask, blocks);
        }

        // Whether the graphic is on, a raycast target, and big enough to hit is read each frame: those
        // change without touching the structure.
        Graphic? graphic = node.Graphic;
        if (graphic != null && blocks && t is RectTransform rt)
        {
            Candidates.Add(new Candidate(graphic, rt, Version: -1, Placed: false, default, Inverted: false, default, default, mask));
            Boxes.Add(ScreenBox.Empty);
        }
    }

    // A scale of zero anywhere up the chain squashes the rect to nothing: nothing there can be hit. (The
    // transform's own inverse falls back to identity then, which would hit the unsquashed rect.)
    private static bool HasInverse(RectTransform rt)
    {
        Vector3 scale = rt.LossyScale;
        return scale.X != 0f && scale.Y != 0f && scale.Z != 0f && float.IsFinite(scale.X + scale.Y + scale.Z);
    }

    private static int AddMask(RectTransform rt, InvertedMask? inverted, int parent)
    {
        Masks.Add(new MaskEntry(rt, Version: -1, default, default, inverted, parent));
        return Masks.Count - 1;
    }

    // A mask squashed to nothing: a rect mask then shows nothing, an inverted one hides nothing.
    private static Matrix4x4 MaskWorldToLocal(RectTransform rt) => HasInverse(rt)
        ? rt.WorldToLocalMatrix
        : new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    private static SceneObject? RaycastTop(Vector2 screenPosition)
    {
        for (int s = 0; s < Segments.Count; s++)
        {
            CanvasSegment segment = Segments[s];
            Vector3 origin;
            Vector3 direction;
            bool screenRay = segment.Canvas.EffectiveRenderMode != RenderMode.WorldSpace;
            if (screenRay)
            {
                origin = new Vector3(screenPosition, 0f);
                direction = Vector3.UnitZ;
            }
            else if (!TryCameraRay(segment.Canvas, screenPosition, out origin, out direction))
            {
                continue;
            }

            bool ignoreReversed = segment.Raycaster.IgnoreReversedGraphics;
            // Read in place: a sweep tests every candidate at every step, and a copy of each would cost more
            // than the test that rejects most of them.
            Span<Candidate> candidates = CollectionsMarshal.AsSpan(Candidates);
            ReadOnlySpan<ScreenBox> boxes = CollectionsMarshal.AsSpan(Boxes);
            for (int i = segment.Start; i < segment.End; i++)
            {
                if (screenRay && !boxes[i].Contains(screenPosition))
                {
                    continue;
                }

                ref Candidate candidate = ref candidates[i];
                if (!candidate.Placed
                    || (ignoreReversed && Vector3.Dot(candidate.Forward, direction) <= 0f)
                    || !candidate.Graphic.Enabled
                    || !candidate.Graphic.RaycastTarget)
                {
                    continue;
                }

                if (!candidate.Inverted)
                {
                    // As the transform's own inverse is made, from the placement read this frame.
                    candidate.Matrix = Matrix4x4.Invert(candidate.Matrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                    candidate.Inverted = true;
                }

                if (!TryHit(candidate.Matrix, origin, direction, screenRay, out Vector2 local)
                    || !candidate.Rect.Contains(local)
                    || !candidate.Graphic.IsRaycastLocationValid(local - candidate.Rect.Min, candidate.Rect.Size)
                    || !PassesMasks(candidate.Mask, origin, direction, screenRay))
                {
                    continue;
                }

                // A handler earlier in the frame may have hidden or destroyed what was collected.
                Graphic graphic = candidate.Graphic;
                if (graphic != null && graphic.IsActiveAndEnabled)
                {
                    return graphic.SceneObject;
                }
            }
        }

        return null;
    }

    // A world-space canvas is hit through its camera, or the main camera; without either it cannot be.
    private static bool TryCameraRay(Canvas canvas, Vector2 screenPosition, out Vector3 origin, out Vector3 direction)
    {
        Camera? camera = canvas.RootCanvas.WorldCamera;
        if (camera == null)
        {
            camera = Camera.Main;
        }

        if (camera == null || !camera.IsActiveAndEnabled)
        {
            origin = default;
            direction = default;
            return false;
        }

        Ray ray = camera.ScreenPointToRay(screenPosition);
        origin = ray.Origin;
        direction = ray.Direction;
        return direction != Vector3.Zero;
    }

    private static bool PassesMasks(int mask, Vector3 origin, Vector3 direction, bool screenRay)
    {
        for (int m = mask; m >= 0; m = Masks[m].Parent)
        {
            MaskEntry entry = Masks[m];
            bool onPlane = TryHit(entry.WorldToLocal, origin, direction, screenRay, out Vector2 local);
            if (entry.Inverted is null)
            {
                if (!onPlane || !entry.Rect.Contains(local))
                {
                    return false;
                }
            }
            else if (onPlane && entry.Inverted.IsInHole(local))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where a ray meets the z = 0 plane of a rect, in the rect's local space.</summary>
    private static bool TryHit(in Matrix4x4 worldToLocal, Vector3 origin, Vector3 direction, bool anyDistance, out Vector2 local)
    {
        Vector3 o = Vector3.Transform(origin, worldToLocal);
        Vector3 d = Vector3.TransformNormal(direction, worldToLocal);
        local = default;
        if (!float.IsFinite(o.X) || MathF.Abs(d.Z) < 1e-9f)
        {
            return false;
        }

        float distance = -o.Z / d.Z;
        if (!anyDistance && distance < 0f)
        {
            return false;
        }

        local = new Vector2(o.X + d.X * distance, o.Y + d.Y * distance);
        return true;
    }

    // Graphic, Transform and Mask are what was collected; the rest is this frame's reading of the transform,
    // valid while its Version holds. Matrix is the placement as read (local to world) until a hit test first
    // needs it the other way round, then (Inverted) world to local.
    private record struct Candidate(
        Graphic Graphic, RectTransform Transform, int Version, bool Placed, Matrix4x4 Matrix, bool Inverted, Rect Rect, Vector3 Forward, int Mask);

    // A candidate's box on the screen (see ScreenBounds), kept apart from the rest in a list of its own: a
    // sweep tests every box at every step, and packed together they stay in the cache. Empty when the
    // candidate cannot be hit.
    private readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
    {
        public static ScreenBox Empty { get; } = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    private readonly record struct MaskEntry(RectTransform Transform, int Version, Matrix4x4 WorldToLocal, Rect Rect, InvertedMask? Inverted, int Parent);

    private readonly record struct CanvasSegment(Canvas Canvas, GraphicRaycaster Raycaster, int Start, int End);

    // A canvas that takes pointers, as it was collected: its raycaster, the tree it lies in and that tree's
    // stamp then. Kept for canvases with nothing to hit too, so a graphic appearing there is noticed.
    private readonly record struct CollectedCanvas(
        Canvas Canvas, GraphicRaycaster Raycaster, RectTransform Top, int Stamp, int Start, int End, int MaskStart, int MaskEnd);

    private static List<Candidate> Candidates => s_lists.Candidates;

    private static List<MaskEntry> Masks => s_lists.Masks;

    private static List<ScreenBox> Boxes => s_lists.Boxes;

    private static List<CollectedCanvas> Collected => s_lists.Collected;

    private sealed class HitLists
    {
        public List<Candidate> Candidates { get; } = new(128);

        public List<ScreenBox> Boxes { get; } = new(128);

        public List<MaskEntry> Masks { get; } = new(16);

        public List<CollectedCanvas> Collected { get; } = new(8);

        public void Clear()
        {
            Candidates.Clear();
            Boxes.Clear();
            Masks.Clear();
            Collected.Clear();
        }
    }
}
