namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween, built top to bottom like the animation it makes:
/// <see cref="Append"/> puts a tween after everything so far, <see cref="Join"/> beside the last one added,
/// <see cref="Insert"/> at a given time; callbacks and intervals likewise.
/// </summary>
/// <remarks>
/// <para>The tweens added belong to the sequence: it plays them, and they cannot be played, paused or
/// completed on their own. Set a tween up (ease, loops, delay) before adding it; its delay moves it later on
/// the timeline, and endless loops play once. A sequence can only be built before it starts.</para>
/// <para>Each tween reads its start value when the timeline first reaches it, so two moves of one object
/// appended one after the other chain. When the sequence restarts a loop it rewinds its tweens to their start
/// values. Callbacks run each time the timeline reaches them going forwards (not on the way back of a yoyo).
/// A sequence's own ease defaults to <see cref="Ease.Linear"/>, so its timeline runs at an even pace.</para>
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private float _lastInsertTime;
    private float _lastTime;

    internal Sequence()
        : base(0f)
    {
        AssignEase(Ease.Linear, EaseFunctions.DefaultOvershoot, 0f);
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (CanAdd(tween))
        {
            Place(Duration, tween);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the tween last appended, joined or inserted.</summary>
    public Sequence Join(Tween tween)
    {
        if (CanAdd(tween))
        {
            Place(_lastInsertTime, tween);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (CanAdd(tween))
        {
            Place(ValidPlace(time), tween);
        }
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsOpen())
        {
            AddItem(new Item(Duration, null, callback));
        }
        return this;
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsOpen())
        {
            float at = ValidPlace(time);
            AddItem(new Item(at, null, callback));
            AssignDuration(MathF.Max(Duration, at));
        }
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (IsOpen())
        {
            AssignDuration(Duration + ValidPlace(seconds));
        }
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (IsOpen())
        {
            float shift = ValidPlace(seconds);
            foreach (Item item in _items)
            {
                item.Time += shift;
            }
            _lastInsertTime += shift;
            AssignDuration(Duration + shift);
        }
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void Apply(float eased, int incrementalLoops)
    {
        float time = eased * Duration;
        bool forward = time >= _lastTime;
        _lastTime = time;
        List<Item> items = _items;
        if (forward)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (!Visit(items[i], time, forward: true))
                {
                    return;
                }
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (!Visit(items[i], time, forward: false))
                {
                    return;
                }
            }
        }
    }

    private protected override void LoopRestarted()
    {
        // Back to the start in reverse order, so the first tween of each value leaves its start value last.
        Apply(0f, 0);
    }

    private protected override void Killed(bool notify)
    {
        foreach (Item item in _items)
        {
            item.Tween?.MarkKilled(notify);
        }
    }

    // False when the sequence was killed on the way (by a callback), so the walk must stop.
    private bool Visit(Item item, float time, bool forward)
    {
        if (item.Callback is not null)
        {
            if (!forward)
            {
                if (time <= item.Time)
                {
                    item.Fired = false;
                }
                return true;
            }
            if (item.Fired || time < item.Time)
            {
                return true;
            }
            item.Fired = true;
            item.Callback();
            return !IsKilled;
        }

        Tween tween = item.Tween!;
        if (tween.IsKilled)
        {
            return true;
        }
        if (tween.IsTargetGone)
        {
            tween.MarkKilled(notify: true);
            return true;
        }
        float local = time - item.Time;
        if (local < 0f && !tween.HasStarted)
        {
            return true;
        }
        tween.GotoPosition(Math.Clamp(local, 0f, item.Span), forceComplete: false);
        return !IsKilled;
    }

    private void Place(float time, Tween tween)
    {
        if (tween.Loops < 0)
        {
            Log.Warning("Sequence: a tween with endless loops plays its loop once inside a sequence");
            tween.AssignLoops(1, tween.LoopType);
        }
        // The tween's delay becomes room before it on the timeline.
        float start = time + tween.Delay;
        tween.Parent = this;
        TweenRunner.NoteLeaving();
        _lastInsertTime = time;
        AddItem(new Item(start, tween, null) { Span = tween.FullDuration });
        AssignDuration(MathF.Max(Duration, start + tween.FullDuration));
    }

    private void AddItem(Item item)
    {
        // Kept in time order (insertion order among equals), which is the order of play.
        int at = _items.Count;
        while (at > 0 && _items[at - 1].Time > item.Time)
        {
            at--;
        }
        _items.Insert(at, item);
    }

    private bool CanAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!IsOpen())
        {
            return false;
        }
        string? problem = null;
        if (tween.IsKilled)
        {
            problem = "it is no longer active";
        }
        else if (tween.IsNested)
        {
            problem = "it already belongs to a sequence";
        }
        else if (tween.HasStarted)
        {
            problem = "it has already started";
        }
        else if (tween == this || (tween is Sequence && Contains(this, tween)))
        {
            problem = "a sequence cannot contain itself";
        }
        if (problem is null)
        {
            return true;
        }
        Log.Warning($"Sequence: cannot add a tween because {problem}");
        return false;
    }

    private static bool Contains(Tween inner, Tween outer)
    {
        for (Tween? t = inner; t is not null; t = t.Parent)
        {
            if (t == outer)
            {
                return true;
            }
        }
        return false;
    }

    private bool IsOpen()
    {
        if (IsKilled || HasStarted)
        {
            Log.Warning("Sequence: cannot change a sequence once it has started or been killed");
            return false;
        }
        return true;
    }

    private static float ValidPlace(float seconds)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }
        Log.Warning($"Sequence: time {seconds} is not valid; using 0");
        return 0f;
    }

    private sealed class Item(float time, Tween? tween, Action? callback)
    {
        public float Time { get; set; } = time;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        public float Span { get; init; }

        public bool Fired { get; set; }
    }
}
