namespace Engine.Audio;

/// <summary>Where plays go: the host's speaker, a mix written to a file, a test's recorder.</summary>
public interface IAudioSink
{
    void Play(in AudioPlay play);
}
