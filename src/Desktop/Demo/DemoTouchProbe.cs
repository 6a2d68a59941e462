using System.Globalization;
using Engine;

namespace Desktop.Demo;

/// <summary>
/// Logs every change of every finger the engine reports ("[Demo] frame 12: finger 0 Began at (100, 460)"),
/// so that a drag sent to the window can be checked from outside, and a replay compared line by line.
/// Holding still is no change and is not logged. It logs the app's focus and pause notifications as they
/// reach it, and at quit it sums up the session as its outcome.
/// </summary>
public sealed class DemoTouchProbe : Behaviour
{
    private int _changes;

    /// <summary>Where finger 0 is while it is down, for the marker that follows it.</summary>
    public bool FingerDown { get; private set; }

    public System.Numerics.Vector2 FingerPosition { get; private set; }

    protected override void Start()
    {
        Log.Info("[Demo] Ready");
    }

    protected override void Update()
    {
        ReadOnlySpan<Touch> touches = Touches.Current;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch touch = touches[i];
            if (touch.FingerId == 0)
            {
                FingerDown = touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
                FingerPosition = touch.Position;
            }

            if (touch.Phase == TouchPhase.Stationary)
            {
                continue;
            }

            _changes++;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"[Demo] frame {Time.FrameCount}: finger {touch.FingerId} {touch.Phase} at ({MathF.Round(touch.Position.X)}, {MathF.Round(touch.Position.Y)})"));
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Log.Info($"[Demo] Focus {(hasFocus ? "regained" : "lost")}");
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info($"[Demo] {(paused ? "Paused" : "Resumed")}");
    }

    protected override void OnApplicationQuit()
    {
        Log.Info($"[Demo] Outcome: {_changes} touch changes");
    }
}
