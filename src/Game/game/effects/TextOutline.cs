using Engine;
using Engine.UI;

/// <summary>
/// A dark rim around a label: copies of the label drawn just behind it, a few canvas units off in each
/// direction, that take on whatever the label says. It keeps a white number readable on a light sky.
/// The copies must come before the label among their siblings, so that they are drawn first.
/// </summary>
public sealed class TextOutline : Behaviour
{
    [SerializeField]
    private Text? _source;

    [SerializeField]
    private Text[] _copies = System.Array.Empty<Text>();

    public Text? Source => _source;

    public IReadOnlyList<Text> Copies => _copies;

    /// <summary>What the editor sets on the template that holds the label.</summary>
    internal void Configure(Text source, Text[] copies)
    {
        _source = source;
        _copies = copies;
    }

    /// <summary>
    /// After every Update, so a label set during the frame is rimmed in the same frame. A new label's
    /// first frame goes without a rim (the behaviour starts the frame after it is created), which no
    /// one can see.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_source == null)
        {
            return;
        }

        // Text ignores a value equal to the one it holds, so an unchanged label costs nothing.
        string value = _source.Value;
        for (int i = 0; i < _copies.Length; i++)
        {
            if (_copies[i] != null)
            {
                _copies[i].Value = value;
            }
        }
    }
}
