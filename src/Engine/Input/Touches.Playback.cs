/*
 * Connects script players and recorders to the touch feed. TakeSnapshot feeds the players before
 * it steps the fingers and closes the recorders' frame afterwards, so played events are recorded
 * in the frame that takes them.
 */
using System.Numerics;

namespace Engine;

public static partial class Touches
{
    private static readonly List<TouchScriptPlayer> Players = new();
    private static readonly List<TouchRecorder> Recorders = new();

    internal static void AddPlayer(TouchScriptPlayer player)
    {
        // Play may be called again while playing; a second entry would feed two script frames per
        // engine frame.
        if (!Players.Contains(player))
        {
            Players.Add(player);
        }
    }

    internal static void RemovePlayer(TouchScriptPlayer player) => Players.Remove(player);

    internal static void AddRecorder(TouchRecorder recorder)
    {
        if (!Recorders.Contains(recorder))
        {
            Recorders.Add(recorder);
        }
    }

    internal static void RemoveRecorder(TouchRecorder recorder) => Recorders.Remove(recorder);

    private static void FeedPlayers()
    {
        // A player feeds its frame, then leaves once its script is done; players started together
        // feed in the order they were started.
        for (int i = 0; i < Players.Count; i++)
        {
            Players[i].FeedFrame();
        }

        // FeedFrame only clears IsPlaying, so finished players are removed here, after the loop.
        Players.RemoveAll(static p => !p.IsPlaying);
    }

    private static void Recorded(int fingerId, TouchScriptAction action, Vector2 position)
    {
        for (int i = 0; i < Recorders.Count; i++)
        {
            Recorders[i].Record(fingerId, action, position);
        }
    }

    private static void EndRecordedFrame()
    {
        for (int i = 0; i < Recorders.Count; i++)
        {
            Recorders[i].EndFrame();
        }
    }

    private static void ResetPlayback()
    {
        // Stop removes the player from the list, which would break a foreach over the list itself;
        // hence the copy.
        foreach (TouchScriptPlayer player in Players.ToArray())
        {
            player.Stop();
        }

        foreach (TouchRecorder recorder in Recorders.ToArray())
        {
            recorder.Stop();
        }

        Players.Clear();
        Recorders.Clear();
    }
}
