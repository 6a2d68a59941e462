using Desktop.Input;
using Engine;

namespace Desktop.Hosting;

/// <summary>What a host loop drives: the engine with the game in it, one frame at a time.</summary>
public interface IHostedSession
{
    /// <summary>Engine frames run so far.</summary>
    int Frame { get; }

    /// <summary>The game asked to stop (or the session ran its frames).</summary>
    bool Finished { get; }

    /// <summary>Frames per second the game wants; 0 or less leaves it to the host.</summary>
    int TargetFrameRate { get; }

    /// <summary>The logical screen size the engine sees and its dpi.</summary>
    void SetScreen(int width, int height, float dpi);

    /// <summary>The player asked to quit (Escape): the game hears it as the app quitting after this frame.</summary>
    void RequestQuit();

    void NotifyFocus(bool focused);

    void NotifyPause(bool paused);

    /// <summary>Runs one engine frame of <paramref name="seconds"/> with the pointer as it was sampled.</summary>
    void Step(double seconds, IReadOnlyList<Touch> fingers, in WindowInput pointer);

    /// <summary>The loop ended: tell the game it quits and write what the session keeps (recording, stats).</summary>
    void End();
}
