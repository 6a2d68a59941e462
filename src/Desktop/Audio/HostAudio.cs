using Desktop.Cli;
using Engine;
using Engine.Audio;

namespace Desktop.Audio;

/// <summary>
/// The host's end of the audio layer for one run: the speaker when a window runs and a device opens,
/// the mix for <c>--audio-out</c>, and <c>--mute</c>. Where nothing can be heard it says so in one
/// info line and the game plays on silent; nothing here ever stops a run.
/// </summary>
public sealed class HostAudio : IDisposable
{
    private readonly HostOptions _options;
    private readonly RaylibAudioSink? _speaker;
    private readonly AudioMixdown? _mix;

    private HostAudio(HostOptions options, RaylibAudioSink? speaker, AudioMixdown? mix)
    {
        _options = options;
        _speaker = speaker;
        _mix = mix;
    }

    public AudioMixdown? Mix => _mix;

    /// <summary>
    /// Wires the outputs into the engine's audio; call after the session has started (its reset drops
    /// every output). The speaker is opened only with a window: headless runs must not grab a device.
    /// </summary>
    public static HostAudio Open(HostOptions options, bool window)
    {
        Engine.Audio.Audio.Muted = options.Mute;
        RaylibAudioSink? speaker = null;
        if (options.Mute)
        {
            Log.Info("[Audio] Muted (--mute): no sound is played");
        }
        else if (!window)
        {
            Log.Info("[Audio] Headless: no audio device is opened, the game plays silent");
        }
        else if (AudioDeviceCheck.Problem() is { } none)
        {
            Log.Info($"[Audio] No audio device: {none}; the game plays silent");
        }
        else
        {
            speaker = OpenSpeaker();
            if (speaker is null)
            {
                Log.Info("[Audio] No audio device could be opened; the game plays silent");
            }
        }

        AudioMixdown? mix = options.AudioOutFile is null ? null : new AudioMixdown();
        if (speaker is not null)
        {
            Engine.Audio.Audio.AddSink(speaker);
        }

        if (mix is not null)
        {
            Engine.Audio.Audio.AddSink(mix);
        }

        return new HostAudio(options, speaker, mix);
    }

    /// <summary>Writes the mix, as long as the run lasted (silence after the last sound), if one was asked for.</summary>
    /// <returns>False when a mix was asked for and could not be written (logged).</returns>
    public bool WriteMix(float runSeconds)
    {
        if (_mix is null || _options.AudioOutFile is not { } path)
        {
            return true;
        }

        _mix.ExtendTo(runSeconds);
        if (_mix.Write(path))
        {
            Log.Info($"[Audio] Wrote {_mix.Seconds:0.0} s of the mix to {Path.GetFullPath(path)}");
            return true;
        }

        return false;
    }

    public void Dispose()
    {
        if (_speaker is not null)
        {
            Engine.Audio.Audio.RemoveSink(_speaker);
            _speaker.Dispose();
        }

        if (_mix is not null)
        {
            Engine.Audio.Audio.RemoveSink(_mix);
        }
    }

    private static RaylibAudioSink? OpenSpeaker()
    {
        try
        {
            return RaylibAudioSink.TryOpen();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"[Audio] The audio library could not be loaded ({e.Message})");
            return null;
        }
    }
}
