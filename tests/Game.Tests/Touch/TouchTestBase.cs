using System.Numerics;
using Engine;
using TalvixTools.TouchInput;

namespace Game.Tests.Touch;

/// <summary>A 1000 × 2000 screen, a touch handler with given settings, and a log of every event raised.</summary>
public abstract class TouchTestBase : GameTestBase
{
    protected TouchTestBase()
    {
        Screen.Set(1000, 2000);
        Settings = DataAsset.Create<TouchManagerSettings>();
    }

    protected TouchManagerSettings Settings { get; }

    protected List<string> Events { get; } = new();

    protected SwipeInfo? LastSwipe { get; private set; }

    protected FingerTouch? LastUp { get; private set; }

    protected TouchManager Manager => TouchInputHandler.TOUCH_MANAGER;

    /// <summary>Creates the handler from a template, so its settings are in place when it is created.</summary>
    protected TouchInputHandler CreateHandler(bool active = true, TouchManagerSettings? settings = null)
    {
        SceneObject template = SceneObject.Template("Input");
        var handler = template.AddComponent<TouchInputHandler>();
        handler.Settings = settings ?? Settings;
        handler.autoEnabledOnStart = active;
        return EngineObject.Instantiate(template).GetComponent<TouchInputHandler>()!;
    }

    /// <summary>Creates the handler and listens to every event of the manager.</summary>
    protected TouchInputHandler Listen(bool active = true)
    {
        TouchInputHandler handler = CreateHandler(active);
        TouchManager manager = Manager;
        manager.OnTouchDown += f => Events.Add($"down {f.id}");
        manager.OnTouchHeld += f => Events.Add($"held {f.id}");
        manager.OnTouchUp += f =>
        {
            LastUp = f;
            Events.Add($"up {f.id}");
        };
        manager.OnTouchUpNoDrag += f => Events.Add($"up no drag {f.id}");
        manager.OnTouchUpAfterDrag += f => Events.Add($"up after drag {f.id}");
        manager.OnTap += f => Events.Add($"tap {f.id}");
        manager.onSwipe += s =>
        {
            LastSwipe = s;
            Events.Add($"swipe {s.direction}");
        };
        manager.OnMove += m => Events.Add($"move {m}");
        manager.OnPinchHeld += d => Events.Add($"pinch {d:0.##}");
        manager.OnTurnHeld += d => Events.Add($"turn {d:0.##}");
        return handler;
    }

    protected static TouchDriver Finger(int id = 0) => new(id, Frame);

    protected IEnumerable<string> Without(string prefix) => Events.Where(e => !e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Feeds several fingers at once and runs one frame, for gestures of two fingers moving together.</summary>
    protected static void Fingers(params (int id, float x, float y, bool down)[] fingers)
    {
        foreach ((int id, float x, float y, bool down) in fingers)
        {
            Touches.SetFinger(id, new Vector2(x, y), down);
        }

        EngineLoop.Step(Frame);
    }
}
