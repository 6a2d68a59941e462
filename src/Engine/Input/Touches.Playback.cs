using System.Numerics;

namespace Engine;

public static partial class Touches
{
    private static readonly List<TouchScriptPlayer> s_players = new();
    private static readonly List<TouchRecorder> s_recorders = new();

    internal static void AddPlayer(TouchScriptPlayer player)
    {
        if (!s_players.Contains(player))
        {
            s_players.Add(player);
        }
    }

    internal static void RemovePlayer(TouchScriptPlayer player) => s_players.Remove(player);

    internal static void AddRecorder(TouchRecorder recorder)
    {
        if (!s_recorders.Contains(recorder))
        {
            s_recorders.Add(recorder);
        }
    }

    internal static void RemoveRecorder(TouchRecorder recorder) => s_recorders.Remove(recorder);

    private static void FeedPlayers()
    {
        // A player feeds its frame, then leaves once its script is done; players started together
        // feed in the order they were started.
        for (int i = 0; i < s_players.Count; i++)
        {
            s_players[i].FeedFrame();
        }

        s_players.RemoveAll(static p => !p.IsPlaying);
    }

    private static void Recorded(int fingerId, TouchScriptAction action, Vector2 position)
    {
        for (int i = 0; i < s_recorders.Count; i++)
        {
            s_recorders[i].Record(fingerId, action, position);
        }
    }

    private static void EndRecordedFrame()
    {
        for (int i = 0; i < s_recorders.Count; i++)
        {
            s_recorders[i].EndFrame();
        }
    }

    private static void ResetPlayback()
    {
        foreach (TouchScriptPlayer player in s_players.ToArray())
        {
            player.Stop();
        }

        foreach (TouchRecorder recorder in s_recorders.ToArray())
        {
            recorder.Stop();
        }

        s_players.Clear();
        s_recorders.Clear();
    }
}
