namespace Engine;

/// <summary>
/// A value over time drawn through keys (<see cref="Keyframe"/>): between two keys a cubic Hermite segment
/// that leaves the first with its out-tangent and reaches the second with its in-tangent; before the first
/// key and after the last the curve holds their values. Keys are kept sorted by time.
/// </summary>
/// <remarks>
/// <see cref="Evaluate"/> allocates nothing and remembers the last segment it used, so a curve read frame
/// after frame at a rising time costs one comparison to find its segment.
/// </remarks>
[Serializable]
public sealed class AnimationCurve
{
    // Stored (copied with its owner, written to settings files); kept in time order by every edit here.
    [SerializeField]
    private Keyframe[] _keys;

    [NonSerialized]
    private int _lastSegment;

    /// <summary>A curve without keys; it evaluates to 0 until keys are added.</summary>
    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>A copy of the keys in time order; setting replaces them all (sorted on the way in).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = Sorted(value ?? []);
            _lastSegment = 0;
        }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>
    /// Adds a key at <paramref name="time"/> with tangents that follow its neighbours (the slope between the keys
    /// on each side), so the curve passes through it smoothly. Returns its index, or -1 when a key already
    /// sits at that time.
    /// </summary>
    public int AddKey(float time, float value)
    {
        if (float.IsNaN(time))
        {
            Log.Warning($"AnimationCurve: refused a key without a valid time (value {value})");
            return -1;
        }
        int at = UpperBound(time);
        if (at > 0 && _keys[at - 1].Time == time)
        {
            return -1;
        }
        float slope = 0f;
        bool hasBefore = at > 0;
        bool hasAfter = at < _keys.Length;
        if (hasBefore && hasAfter)
        {
            slope = (_keys[at].Value - _keys[at - 1].Value) / (_keys[at].Time - _keys[at - 1].Time);
        }
        else if (hasBefore)
        {
            slope = (value - _keys[at - 1].Value) / (time - _keys[at - 1].Time);
        }
        else if (hasAfter)
        {
            slope = (_keys[at].Value - value) / (_keys[at].Time - time);
        }
        return InsertAt(at, new Keyframe(time, value, slope, slope));
    }

    /// <summary>Adds the key as given. Returns its index, or -1 when a key already sits at its time.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time))
        {
            Log.Warning($"AnimationCurve: refused a key without a valid time (value {key.Value})");
            return -1;
        }
        int at = UpperBound(key.Time);
        if (at > 0 && _keys[at - 1].Time == key.Time)
        {
            return -1;
        }
        return InsertAt(at, key);
    }

    /// <summary>Replaces the key at <paramref name="index"/>, re-sorting if its time moved; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if (float.IsNaN(key.Time))
        {
            Log.Warning($"AnimationCurve: kept key {index}, its new time is not valid");
            return index;
        }
        RemoveKey(index);
        int at = UpperBound(key.Time);
        return InsertAt(at, key);
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _keys.Length);
        var keys = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, keys, 0, index);
        Array.Copy(_keys, index + 1, keys, index, _keys.Length - index - 1);
        _keys = keys;
        _lastSegment = 0;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys, held flat outside the keys.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        int count = keys.Length;
        if (count == 0)
        {
            return 0f;
        }
        // Written so that a NaN time takes the first key's value.
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }
        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }

        int segment = _lastSegment;
        if (segment >= count - 1 || !(keys[segment].Time <= time && time < keys[segment + 1].Time))
        {
            segment = UpperBound(time) - 1;
            _lastSegment = segment;
        }

        Keyframe from = keys[segment];
        Keyframe to = keys[segment + 1];
        if (float.IsInfinity(from.OutTangent) || float.IsInfinity(to.InTangent))
        {
            return from.Value;
        }
        float span = to.Time - from.Time;
        float s = (time - from.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * from.Value) + (h10 * span * from.OutTangent) + (h01 * to.Value) + (h11 * span * to.InTangent);
    }

    /// <summary>A straight line between two keys (a single key when the times are equal).</summary>
    public static AnimationCurve Linear(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueEnd));
        }
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>
    /// A gentle start and end between two keys with flat tangents: on 0..1 to 0..1 it is 3t² − 2t³. A single key
    /// when the times are equal.
    /// </summary>
    public static AnimationCurve EaseInOut(float timeStart = 0f, float valueStart = 0f, float timeEnd = 1f, float valueEnd = 1f)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueEnd));
        }
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from <paramref name="timeStart"/> to <paramref name="timeEnd"/> (and everywhere else).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, value));
        }
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    private int InsertAt(int at, Keyframe key)
    {
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, keys, 0, at);
        keys[at] = key;
        Array.Copy(_keys, at, keys, at + 1, _keys.Length - at);
        _keys = keys;
        _lastSegment = 0;
        return at;
    }

    // The index of the first key later than time (keys.Length when none is).
    private int UpperBound(float time)
    {
        int low = 0;
        int high = _keys.Length;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (_keys[mid].Time <= time)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = new List<Keyframe>(keys.Length);
        foreach (Keyframe key in keys)
        {
            if (float.IsNaN(key.Time))
            {
                // A key with no time has no place on the curve; keeping it would pin the whole curve to it.
                Log.Warning($"AnimationCurve: dropped a key without a valid time (value {key.Value})");
                continue;
            }
            copy.Add(key);
        }
        // A stable sort: keys given at the same time keep their order (the later one wins the jump).
        var order = new int[copy.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) =>
        {
            int byTime = copy[a].Time.CompareTo(copy[b].Time);
            return byTime != 0 ? byTime : a.CompareTo(b);
        });
        var sorted = new Keyframe[copy.Count];
        for (int i = 0; i < order.Length; i++)
        {
            sorted[i] = copy[order[i]];
        }
        return sorted;
    }
}
