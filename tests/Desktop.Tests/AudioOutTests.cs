/*
 * Two routes produce a mix: one test drives the engine inside the test process, the other launches
 * the program as a child through HostProcess. Both read the WAV back through ReadWithSox as mono
 * float samples. The in-process test also records the plays in an AudioRecorder, and the recorded
 * times are what the samples are judged against: Peak looks for sound at each start, and Gaps
 * yields the stretches that must be silent. Engine state is static, so Dispose resets it after
 * each case.
 */
using System.Diagnostics;
using Desktop.Audio;
using Desktop.Cli;
using Desktop.Hosting;
using Engine;
using Engine.Audio;

namespace Desktop.Tests;

/// <summary>
/// The game's sound mix written with --audio-out where no speaker is, and read back with sox (a separate
/// tool, so the file is a real WAV and not only one our own reader accepts).
/// </summary>
public sealed class AudioOutTests : IDisposable
{
    private const int Rate = AudioMixdown.DefaultSampleRate;

    /// <summary>Below this a sample counts as silence: one step of 16-bit PCM.</summary>
    private const float Silence = 1.5f / short.MaxValue;

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        EngineLoop.Reset();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMixOfAnAutoplayedLevelHasSoundAtEachPlayAndSilenceBetween(bool muted)
    {
        string wav = _folder.File("out/mix.wav");
        var options = new HostOptions
        {
            Headless = true,
            Frames = 900,
            Seed = 4,
            Mute = muted,
            AudioOutFile = wav,
            Game = new GameLaunchOptions { Level = 0, AutoPlay = true },
        };
        var heard = new AudioRecorder();
        using LogCapture logs = Log.Capture();

        EngineSession session = EngineSession.Start(options, _folder.Path);
        using (HostAudio audio = HostAudio.Open(options, window: false))
        {
            // The recorder is attached after the audio is opened and before the first frame, so
            // that it hears the run from its start.
            Engine.Audio.Audio.AddSink(heard);
            HeadlessHost.Run(session, options);
            // The run's length is taken while the session is still live, since WriteMix needs it
            // after End.
            float seconds = Time.UnscaledTime;
            session.End();
            audio.WriteMix(seconds);
        }

        float[] mix = ReadWithSox(wav);
        // As long as the run, or as long as a sound that still rings when the run ends.
        float ringing = heard.Plays.Count == 0 ? 0f : heard.Plays.Max(p => p.Time + (p.Clip.Length / (p.Pitch > 0f ? p.Pitch : 1f)));
        // 900 frames at 60 a second make 15 s. A clip of 0.5 s started at 14.8 s at pitch 1 would
        // stretch the track to 15.3 s.
        Assert.Equal(MathF.Max(900 / 60f, ringing), mix.Length / (float)Rate, 2);
        Assert.Contains(logs.Entries, e => e.Message.Contains(muted ? "[Audio] Muted (--mute)" : "[Audio] Headless: no audio device is opened", StringComparison.Ordinal));
        if (muted)
        {
            // Muting keeps plays from reaching the sinks at all, yet the file still has its full
            // length, filled with silence.
            Assert.Empty(heard.Plays);
            Assert.All(mix, s => Assert.True(MathF.Abs(s) < Silence));
            return;
        }

        // The first set is the required minimum; other clips may have played too.
        Assert.Superset(
            new HashSet<string> { "Pick", "Release", "Shot", "EffectiveHit", "EnemyDeath", "WaveCleared", "LevelWon" },
            heard.Plays.Select(p => p.Clip.Name).ToHashSet());
        foreach (AudioPlay play in heard.Plays)
        {
            // The first 30 ms of every play are heard (each clip peaks near its start).
            float peak = Peak(mix, play.Time, play.Time + 0.03f);
            Assert.True(peak > 0.02f, $"{play.Clip.Name} at {play.Time:0.000} s peaks at {peak} only");
        }

        List<(float From, float To)> gaps = Gaps(heard.Plays, mix.Length / (float)Rate);
        // Without one long gap the silence loop below could pass having checked next to nothing.
        Assert.Contains(gaps, g => g.To - g.From > 1f);
        foreach ((float from, float to) in gaps)
        {
            Assert.True(Peak(mix, from, to) < Silence, $"sound between {from:0.000} s and {to:0.000} s");
        }
    }

    [Fact]
    public void TheCommandLineWritesTheMixHeadlessAndSaysWhere()
    {
        string wav = _folder.File("mix.wav");

        using HostProcess host = HostProcess.Run(
            ["--headless", "--data-dir", _folder.Path, "--level", "0", "--frames", "120", "--audio-out", wav], TimeSpan.FromSeconds(120));

        Assert.True(host.ExitCode == 0, host.Output);
        Assert.Contains(host.Lines, l => l.Contains("[Audio] Wrote 2.0 s of the mix to " + wav, StringComparison.Ordinal));
        // 120 frames at 60 a second are 2 s, so the count must be exactly twice the sample rate,
        // with no sound ringing past the end.
        Assert.Equal(120 * Rate / 60, ReadWithSox(wav).Length);
    }

    /// <summary>The stretches of the track where no play sounds, each trimmed by 2 ms either side.</summary>
    private static List<(float From, float To)> Gaps(IReadOnlyList<AudioPlay> plays, float length)
    {
        // Pitch scales the playing time: a 1 s clip at pitch 2 lasts 0.5 s. Sorting by start lets
        // one forward pass find the gaps.
        var spans = plays.Select(p => (From: p.Time, To: p.Time + (p.Clip.Length / p.Pitch))).OrderBy(s => s.From).ToList();
        var gaps = new List<(float, float)>();
        float end = 0f;
        foreach ((float from, float to) in spans)
        {
            if (from - end > 0.01f)
            {
                gaps.Add((end + 0.002f, from - 0.002f));
            }

            // A long sound may outlast a later short one: after spans 0 to 2 and 0.5 to 0.7 the
            // end stays at 2.
            end = MathF.Max(end, to);
        }

        if (length - end > 0.01f)
        {
            // The tail is trimmed only at its start, as no sound follows it. With no plays at all,
            // this is the single gap, from 0.002 to the length.
            gaps.Add((end + 0.002f, length));
        }

        return gaps;
    }

    /// <summary>
    /// Takes the largest absolute sample from the first time up to, but not including, the second.
    /// Both ends are clamped to the track, and the second never falls below the first, so an empty
    /// window gives 0.
    /// </summary>
    private static float Peak(float[] mix, float from, float to)
    {
        int a = Math.Clamp((int)(from * Rate), 0, mix.Length);
        int b = Math.Clamp((int)(to * Rate), a, mix.Length);
        float peak = 0f;
        for (int i = a; i < b; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }

        return peak;
    }

    private static float[] ReadWithSox(string wav)
    {
        var start = new ProcessStartInfo("sox")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The arguments ask for headerless 32-bit float samples in one channel on standard output,
        // which is what the byte copy below relies on.
        foreach (string a in new[] { wav, "-t", "raw", "-e", "floating-point", "-b", "32", "-c", "1", "-" })
        {
            start.ArgumentList.Add(a);
        }

        Process? sox;
        try
        {
            sox = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // A missing executable surfaces as this exception, and the test is then skipped
            // instead of failed.
            Assert.Skip("needs sox to read the WAV back (apt-get install sox)");
            return [];
        }

        Assert.NotNull(sox);
        using var bytes = new MemoryStream();
        // Output is drained before waiting for the exit; sox would block on a full pipe otherwise.
        sox.StandardOutput.BaseStream.CopyTo(bytes);
        string errors = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        Assert.True(sox.ExitCode == 0, "sox: " + errors);
        byte[] raw = bytes.ToArray();
        float[] samples = new float[raw.Length / 4];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 4);
        return samples;
    }
}
