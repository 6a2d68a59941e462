using Engine;
using Engine.Audio;
using TalvixTools.Core.Patterns;

namespace TalvixTools.Audio;

/// <summary>
/// Where the game asks for sounds: effects by <see cref="SoundEffect"/> or by name, each through its
/// <see cref="AudioChannel"/>'s volume, on one <see cref="AudioSource"/> of its own. Created before the
/// first scene and kept for the run; its effects are synthesised then. The player's volume is kept in
/// the preferences under <see cref="VolumeKey"/> and applied as the master volume.
/// </summary>
public sealed class AudioManager : SingletonAutoInitialize<AudioManager>
{
    public const string VolumeKey = "AudioVolume";

    private readonly Dictionary<SoundEffect, AudioClip> _effects = new();
    private readonly float[] _channelVolume = { 1f, 1f };
    private AudioSource? _source;

    /// <summary>The player's volume, 0 to 1: the engine's master volume, saved in the preferences when set.</summary>
    public float Volume
    {
        get => Engine.Audio.Audio.MasterVolume;
        set
        {
            Engine.Audio.Audio.MasterVolume = value;
            Prefs.SetFloat(VolumeKey, Engine.Audio.Audio.MasterVolume);
        }
    }

    public IReadOnlyDictionary<SoundEffect, AudioClip> Effects => _effects;

    /// <summary>Plays an effect if the manager exists; a game without it (a bare test scene) stays silent.</summary>
    public static void Play(SoundEffect effect, float pitch = 1f)
    {
        AudioManager? manager = Instance;
        if (manager)
        {
            manager.PlaySFX(effect, pitch);
        }
    }

    public bool PlaySFX(SoundEffect effect, float pitch = 1f)
    {
        if (!_source || !_effects.TryGetValue(effect, out AudioClip? clip))
        {
            return false;
        }

        return _source.PlayOneShot(clip, ChannelVolume(AudioChannel.Effects), pitch);
    }

    /// <summary>An effect by its name (as <see cref="SoundEffect"/> spells it); an unknown name is logged and plays nothing.</summary>
    public bool PlaySFX(string identifier)
    {
        if (!Enum.TryParse(identifier, ignoreCase: false, out SoundEffect effect) || !Enum.IsDefined(effect))
        {
            Log.Warning($"[Audio] No sound effect named \"{identifier}\"");
            return false;
        }

        return PlaySFX(effect);
    }

    public float ChannelVolume(AudioChannel channel) =>
        (int)channel >= 0 && (int)channel < _channelVolume.Length ? _channelVolume[(int)channel] : 0f;

    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        if ((int)channel >= 0 && (int)channel < _channelVolume.Length && !float.IsNaN(volume))
        {
            _channelVolume[(int)channel] = Math.Clamp(volume, 0f, 1f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _source = SceneObject.AddComponent<AudioSource>();
        foreach (SoundEffect effect in Enum.GetValues<SoundEffect>())
        {
            _effects[effect] = SoundSynth.Make(effect);
        }

        float saved = Prefs.GetFloat(VolumeKey, 1f);
        if (float.IsNaN(saved) || saved < 0f || saved > 1f)
        {
            Log.Warning($"[Audio] The saved volume {saved} is not between 0 and 1; playing at full volume");
            saved = 1f;
        }

        Engine.Audio.Audio.MasterVolume = saved;
    }
}
