namespace Engine.Audio;

/// <summary>
/// A component that plays clips: its own <see cref="Clip"/> with <see cref="Play"/>, or any clip once with
/// <see cref="PlayOneShot"/>, at its volume and pitch. A disabled or inactive source, or a muted one,
/// plays nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, Audio.MaxVolume);
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, Audio.MinPitch, Audio.MaxPitch);
    }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> from its start; without a clip nothing happens.</summary>
    public bool Play() => Clip is not null && PlayOneShot(Clip);

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>, pitch times <paramref name="pitchScale"/>.</summary>
    public bool PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Mute || !IsActiveAndEnabled)
        {
            return false;
        }

        return Audio.Play(clip, _volume * volumeScale, _pitch * pitchScale);
    }
}
