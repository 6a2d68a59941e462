using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The animation of a state, as data: channels that offset parts of the object's local pose from their rest
/// pose as the state's normalised time runs. The offsets are relative: whatever else moves the transform
/// (game code walking the object, a parent) keeps doing so, and the clip's offset rides on top.
/// </summary>
[Serializable]
public sealed class ProceduralClip
{
    [SerializeField]
    private List<ClipChannel> _channels = new();

    public IReadOnlyList<ClipChannel> Channels => _channels;

    /// <summary>Adds a channel; returns it to set up.</summary>
    public ClipChannel AddChannel(ClipProperty property, ClipWave wave, Vector3 amount, string path = "")
    {
        var channel = new ClipChannel(property, wave, amount, path);
        _channels.Add(channel);
        return channel;
    }

    public void AddChannel(ClipChannel channel)
    {
        if (channel is not null)
        {
            _channels.Add(channel);
        }
    }
}
