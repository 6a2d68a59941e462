using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// The engine's list of live tweens, stepped once a frame. Killed tweens are only marked, and dropped in one
/// pass at the end of the step, so callbacks may kill and create tweens freely while the list is walked.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<Tween> LiveTweens = new(256);
    private static bool s_someLeft;

    // Registered when the first tween is made; a program that never tweens never pays for the phase.
    static TweenRunner()
    {
        EngineLoop.AddPhaseHandler(FramePhase.Tweens, Step, PhaseOrder.Tweens);
        EngineLoop.AddResetHandler(Reset);
    }

    /// <summary>Tweens played by the engine itself (not nested, not killed).</summary>
    internal static int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween tween in LiveTweens)
            {
                if (!tween.IsKilled && !tween.IsNested)
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal static List<Tween> Tweens => LiveTweens;

    internal static void Add(Tween tween) => LiveTweens.Add(tween);

    /// <summary>A tween has been killed or nested: the next step drops it from the list.</summary>
    internal static void NoteLeaving() => s_someLeft = true;

    /// <summary>The engine loop's <see cref="FramePhase.Tweens"/> moment.</summary>
    internal static void Step() => Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount);

    /// <summary>
    /// One frame: every tween made before this frame began advances by its clock's delta; those made during
    /// frame <paramref name="frame"/> wait for the next.
    /// </summary>
    internal static void Update(float deltaTime, float unscaledDeltaTime, int frame)
    {
        // Tweens made by callbacks during this walk are appended beyond the span's end (perhaps into a new
        // array if the list grows); nothing during the walk changes the entries the span covers.
        ReadOnlySpan<Tween> tweens = CollectionsMarshal.AsSpan(LiveTweens);
        for (int i = 0; i < tweens.Length; i++)
        {
            Tween tween = tweens[i];
            if (tween.IsKilled || tween.IsNested || tween.BornInFrame == frame)
            {
                continue;
            }
            try
            {
                if (tween.IsTargetGone)
                {
                    tween.MarkKilled(notify: true);
                    continue;
                }
                tween.Advance(tween.UsesUnscaledTime ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Tween: a setter or callback failed; the tween is killed");
                tween.MarkKilled(notify: false);
            }
        }
        if (s_someLeft)
        {
            Compact();
        }
    }

    /// <summary>Forgets every tween without running any callback: handles held elsewhere read as killed.</summary>
    internal static void Reset()
    {
        foreach (Tween tween in LiveTweens)
        {
            tween.MarkKilled(notify: false);
        }
        LiveTweens.Clear();
        s_someLeft = false;
    }

    private static void Compact()
    {
        s_someLeft = false;
        List<Tween> tweens = LiveTweens;
        int kept = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            if (tween.IsKilled || tween.IsNested)
            {
                continue;
            }
            if (kept != i)
            {
                tweens[kept] = tween;
            }
            kept++;
        }
        if (kept < count)
        {
            tweens.RemoveRange(kept, count - kept);
        }
    }
}
