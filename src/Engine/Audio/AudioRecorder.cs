namespace Engine.Audio;

/// <summary>An output that only keeps what it was given, in order: for tests and tools that check what sounded.</summary>
public sealed class AudioRecorder : IAudioSink
{
    private readonly List<AudioPlay> _plays = new();

    public IReadOnlyList<AudioPlay> Plays => _plays;

    public void Play(in AudioPlay play) => _plays.Add(play);

    public void Clear() => _plays.Clear();
}
