/*
 * Exercises the static audio layer, the mixdown and the WAV writer. Playback tests register an
 * AudioRecorder as a sink, play a clip through a source or straight through the layer, then read
 * back the AudioPlay records it received. Sinks, master volume and mute are static state shared
 * between tests, and EngineLoop.Reset returns them to their defaults. Mixdown tests skip the layer
 * and hand AudioPlay values to the mix, so their start times are exact. WAV tests check encoded
 * bytes and a write that fails.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioTests : EngineTestBase
{
    /// <summary>
    /// A constant value makes mixed samples easy to predict. With the defaults the clip lasts 100 /
    /// 1000 = 0.1 s.
    /// </summary>
    private static AudioClip Clip(int samples = 100, float value = 0.5f, int rate = 1000) =>
        new("beep", rate, Enumerable.Repeat(value, samples).ToArray());

    private static SceneObject SourceObject(out AudioSource source)
    {
        var o = new SceneObject("speaker");
        source = o.AddComponent<AudioSource>();
        return o;
    }

    /// <summary>
    /// Each row changes one source after it has joined the loop. Source and master volume multiply,
    /// so 0.5 and 0.5 give 0.25, while a source volume of 4 is held to 1.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>, float?> PlayCases => new()
    {
        // what the source or the layer is set to, then the loudness the output hears (null: it hears nothing)
        { "defaults", _ => { }, 1f },
        { "source volume", s => s.Volume = 0.5f, 0.5f },
        { "master volume multiplies", s => { s.Volume = 0.5f; Engine.Audio.Audio.MasterVolume = 0.5f; }, 0.25f },
        { "volume above one is clamped", s => s.Volume = 4f, 1f },
        { "master volume zero is silence", _ => Engine.Audio.Audio.MasterVolume = 0f, null },
        { "master mute", _ => Engine.Audio.Audio.Muted = true, null },
        { "source mute", s => s.Mute = true, null },
        { "disabled source", s => s.Enabled = false, null },
        { "inactive object", s => s.SceneObject.SetActive(false), null },
    };

    [Theory]
    [MemberData(nameof(PlayCases))]
    public void AOneShotReachesTheOutputsAtTheVolumeTheSourceAndMasterGive(string _, Action<AudioSource> set, float? heard)
    {
        var recorder = new AudioRecorder();
        Engine.Audio.Audio.AddSink(recorder);
        SourceObject(out AudioSource source);
        AdvanceFrames();
        set(source);

        bool played = source.PlayOneShot(Clip());

        Assert.Equal(heard is not null, played);
        // An empty recorder yields null here, which is what the silent rows expect; the line above
        // checks that PlayOneShot's result agrees.
        Assert.Equal(heard, recorder.Plays.Count == 1 ? recorder.Plays[0].Volume : null);
    }

    [Fact]
    public void APlayCarriesItsPitchFrameAndTimeAndReachesEveryOutput()
    {
        var first = new AudioRecorder();
        var second = new AudioRecorder();
        Engine.Audio.Audio.AddSink(first);
        Engine.Audio.Audio.AddSink(second);
        SourceObject(out AudioSource source);
        source.Pitch = 2f;
        AdvanceFrames(30);
        AudioClip clip = Clip();

        source.PlayOneShot(clip, volumeScale: 0.5f, pitchScale: 1.5f);

        AudioPlay play = Assert.Single(first.Plays);
        Assert.Equal(play, Assert.Single(second.Plays));
        Assert.Same(clip, play.Clip);
        // The scales multiply what the source holds: volume 1 * 0.5 = 0.5 and pitch 2 * 1.5 = 3.
        Assert.Equal((0.5f, 3f, Time.FrameCount), (play.Volume, play.Pitch, play.Frame));
        Assert.Equal(Time.UnscaledTime, play.Time, 5);
    }

    [Fact]
    public void AnOutputThatThrowsIsLoggedAndTheOthersStillHearThePlay()
    {
        LogGuard.ExpectError("[Audio] An output failed to play beep");
        var recorder = new AudioRecorder();
        // The failing sink is registered ahead of the recorder, so the recorder hears the play
        // only if the exception does not stop the delivery.
        Engine.Audio.Audio.AddSink(new ThrowingSink());
        Engine.Audio.Audio.AddSink(recorder);

        Assert.True(Engine.Audio.Audio.Play(Clip()));

        Assert.Single(recorder.Plays);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("[Audio] An output failed to play beep", StringComparison.Ordinal));
    }

    [Fact]
    public void AResetDropsTheOutputsAndRestoresVolumeAndMute()
    {
        var recorder = new AudioRecorder();
        Engine.Audio.Audio.AddSink(recorder);
        Engine.Audio.Audio.MasterVolume = 0.2f;
        Engine.Audio.Audio.Muted = true;

        EngineLoop.Reset();

        Assert.Equal((0, 1f, false), (Engine.Audio.Audio.SinkCount, Engine.Audio.Audio.MasterVolume, Engine.Audio.Audio.Muted));
        // Volume is back to 1 and mute is off by now, so the refusal comes from having no output
        // left.
        Assert.False(Engine.Audio.Audio.Play(Clip()));
    }

    /// <summary>
    /// At 1000 samples a second the first play fills samples 200 to 299 with 0.5, and the second
    /// fills 250 to 349 with 0.5 * 0.5 = 0.25. Sample 260 lies in both and holds 0.75. ExtendTo
    /// pads the mix with silence to one second.
    /// </summary>
    [Fact]
    public void TheMixdownPlacesEachPlayAtItsTimeScaledByItsVolumeAndOverlapsAdd()
    {
        var mix = new AudioMixdown(sampleRate: 1000);

        mix.Play(new AudioPlay(Clip(samples: 100, value: 0.5f), 1f, 1f, 0, 0.2f));
        mix.Play(new AudioPlay(Clip(samples: 100, value: 0.5f), 0.5f, 1f, 0, 0.25f));
        mix.ExtendTo(1f);

        ReadOnlySpan<float> s = mix.Samples;
        Assert.Equal(1000, s.Length);
        Assert.Equal(0f, s[199]);
        Assert.Equal(0.5f, s[200], 5);
        Assert.Equal(0.75f, s[260], 5);
        Assert.Equal(0.25f, s[320], 5);
        Assert.Equal(0f, s[351]);
    }

    /// <summary>
    /// The clip is read at steps of the pitch, from sample 0 up to its last sample, 99. Pitch 2
    /// reads 0, 2 ... 98, which is 50 samples; pitch 0.5 reads 0, 0.5 ... 99, which is 199 and not
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 199)]
    public void TheMixdownResamplesAPitchedPlaySoHigherIsShorter(float pitch, int length)
    {
        var mix = new AudioMixdown(sampleRate: 1000);

        mix.Play(new AudioPlay(Clip(samples: 100), 1f, pitch, 0, 0f));

        Assert.Equal(length, mix.Samples.Length);
    }

    [Fact]
    public void AWavFileHasThePlainHeaderAndClippedLittleEndianSamples()
    {
        // The input covers silence, rounding (0.5 * 32767 = 16383.5, stored as 16384), clipping
        // (-2 is held to -1, stored as -32767) and NaN, which becomes 0.
        byte[] bytes = WavFile.Encode([0f, 0.5f, -2f, float.NaN], 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // Offsets follow the 44-byte PCM header: sample rate at 24, bits per sample at 34, data
        // size at 40. Four samples of two bytes make 8.
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        short[] samples = Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + (i * 2))).ToArray();
        Assert.Equal(new short[] { 0, 16384, -32767, 0 }, samples);
    }

    [Fact]
    public void AWavThatCannotBeWrittenIsLoggedAndLeavesNoFile()
    {
        // The random part keeps runs that share the temp folder from meeting in the same
        // directory.
        string folder = Path.Combine(Path.GetTempPath(), "chainshooter-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            LogGuard.ExpectError("[Audio] The mix cannot be written to");

            // The name is taken by a folder: the write must fail cleanly.
            string blocked = Path.Combine(folder, "mix.wav");
            Directory.CreateDirectory(blocked);

            Assert.False(WavFile.TryWrite(blocked, [0.1f], 22050));

            Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("[Audio] The mix cannot be written to", StringComparison.Ordinal));
            // A failed write must not leave its temporary neighbour behind either.
            Assert.False(File.Exists(blocked + ".tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class ThrowingSink : IAudioSink
    {
        public void Play(in AudioPlay play) => throw new InvalidOperationException("no device");
    }
}
