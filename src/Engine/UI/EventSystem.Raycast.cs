using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

public static partial class EventSystem
{
    private static readonly List<Candidate> Candidates = new(128);
    private static readonly List<MaskEntry> Masks = new(16);
    private static readonly List<CanvasSegment> Segments = new(8);
    private static readonly List<Component> ComponentScratch = new(8);

    // The UI structure count the lists were collected at; -1: never, or thrown away.
    private static int s_collectedVersion = -1;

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
            CollectCandidates();
            s_collectedVersion = UiStructure.Version;
            s_readAllPlacements = true;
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
            (Vector2 min, Vector2 max) = placed ? ScreenBounds(rect, toWorld) : default;
            candidate = candidate with
            {
                Version = version,
                Placed = placed,
                WorldToLocal = placed ? rt.WorldToLocalMatrix : default,
                Rect = rect,
                Forward = forward,
                BoundsMin = min,
                BoundsMax = max,
            };
        }
    }

    /// <summary>
    /// The box, in the world's x and y, around the rect's four corners. A ray straight into the screen at a
    /// point outside it cannot meet the rect, so a sweep testing many points skips most graphics with four
    /// comparisons. Widened a little so a point on an edge is still tested exactly.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBounds(Rect rect, in Matrix4x4 toWorld)
    {
        Vector3 a = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), toWorld);
        Vector3 b = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), toWorld);
        Vector3 c = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), toWorld);
        Vector3 d = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), toWorld);
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        Vector2 slack = (max - min) * 1e-4f + new Vector2(1e-3f);
        return (min - slack, max + slack);
    }

    /// <summary>Forgets what was collected, so the next frame collects afresh.</summary>
    private static void ForgetCandidates()
    {
        ClearCandidates();
        s_collectedVersion = -1;
        s_readAllPlacements = true;
    }

    private static void CollectCandidates()
    {
        ClearCandidates();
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

            int start = Candidates.Count;
            Transform? parent = canvas.Transform.Parent;
            bool blocks = parent == null || CanvasGroup.GetEffectiveBlocksRaycasts(parent);
            Walk(canvas.Transform, canvas, -1, blocks);
            if (Candidates.Count > start)
            {
                Segments.Add(new CanvasSegment(canvas, raycaster, start, Candidates.Count));
            }
        }
    }

    private static void ClearCandidates()
    {
        Candidates.Clear();
        Masks.Clear();
        Segments.Clear();
        ComponentScratch.Clear();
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
        if (!UiNode.TryRead(t.SceneObject, entry, ComponentScratch, out UiNode node))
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
            Candidates.Add(new Candidate(graphic, rt, Version: -1, Placed: false, default, default, default, default, default, mask));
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
            for (int i = segment.Start; i < segment.End; i++)
            {
                Candidate candidate = Candidates[i];
                if (!candidate.Placed
                    || (screenRay && !InBounds(screenPosition, candidate.BoundsMin, candidate.BoundsMax))
                    || (ignoreReversed && Vector3.Dot(candidate.Forward, direction) <= 0f)
                    || !candidate.Graphic.Enabled
                    || !candidate.Graphic.RaycastTarget)
                {
                    continue;
                }

                if (!TryHit(candidate.WorldToLocal, origin, direction, screenRay, out Vector2 local)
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

    private static bool InBounds(Vector2 p, Vector2 min, Vector2 max) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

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
    // valid while its Version holds.
    private readonly record struct Candidate(
        Graphic Graphic, RectTransform Transform, int Version, bool Placed, Matrix4x4 WorldToLocal, Rect Rect, Vector3 Forward,
        Vector2 BoundsMin, Vector2 BoundsMax, int Mask);

    private readonly record struct MaskEntry(RectTransform Transform, int Version, Matrix4x4 WorldToLocal, Rect Rect, InvertedMask? Inverted, int Parent);

    private readonly record struct CanvasSegment(Canvas Canvas, GraphicRaycaster Raycaster, int Start, int End);
}
