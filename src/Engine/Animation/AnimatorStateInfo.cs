namespace Engine.Animation;

/// <summary>A snapshot of a playing state, from <see cref="Animator.GetCurrentAnimatorStateInfo"/>.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>The prefix a full state path carries on layer 0; <see cref="IsName"/> accepts names with or without it.</summary>
    public const string LayerPrefix = "Base Layer.";

    private readonly string? _name;
    private readonly string? _tag;

    internal AnimatorStateInfo(string name, string tag, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _tag = tag;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
        ShortNameHash = Animator.StringToHash(name);
    }

    /// <summary>The state's name; empty for a default value (no state).</summary>
    public string Name => _name ?? string.Empty;

    public int ShortNameHash { get; }

    /// <summary>Play throughs so far: the integer part counts loops, the fraction is the progress of this one.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play through at the speeds in force.</summary>
    public float Length { get; }

    /// <summary>The state's effective speed (state speed, speed parameter and animator speed).</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>Whether this is the state of that name ("walk" or "Base Layer.walk").</summary>
    public bool IsName(string name)
    {
        if (_name is null || name is null)
        {
            return false;
        }

        if (string.Equals(_name, name, StringComparison.Ordinal))
        {
            return true;
        }

        return name.Length == LayerPrefix.Length + _name.Length
            && name.StartsWith(LayerPrefix, StringComparison.Ordinal)
            && name.EndsWith(_name, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => _tag is not null && string.Equals(_tag, tag, StringComparison.Ordinal);
}
