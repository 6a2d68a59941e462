namespace Engine.Animation;

/// <summary>A named value of an <see cref="AnimatorController"/> and the value it starts with.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    [SerializeField]
    private string _name = string.Empty;

    [SerializeField]
    private AnimatorParameterType _type;

    [SerializeField]
    private float _defaultFloat;

    [SerializeField]
    private int _defaultInt;

    [SerializeField]
    private bool _defaultBool;

    public AnimatorParameter()
    {
    }

    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        _name = name ?? string.Empty;
        _type = type;
    }

    public string Name => _name;

    public int NameHash => Animator.StringToHash(_name);

    public AnimatorParameterType Type => _type;

    public float DefaultFloat
    {
        get => _defaultFloat;
        set => _defaultFloat = value;
    }

    public int DefaultInt
    {
        get => _defaultInt;
        set => _defaultInt = value;
    }

    public bool DefaultBool
    {
        get => _defaultBool;
        set => _defaultBool = value;
    }

    /// <summary>The start value as the animator stores it (numbers as they are, bools as 0 or 1; triggers start unset).</summary>
    internal float DefaultValue => _type switch
    {
        AnimatorParameterType.Float => _defaultFloat,
        AnimatorParameterType.Int => _defaultInt,
        AnimatorParameterType.Bool => _defaultBool ? 1f : 0f,
        _ => 0f,
    };
}
