using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>A dot under finger 0 while it is down, so that a drag can be seen; hidden otherwise.</summary>
public sealed class DemoMarker : Behaviour
{
    public DemoTouchProbe? Probe { get; set; }

    public Image? Dot { get; set; }

    protected override void LateUpdate()
    {
        if (Probe == null || Dot == null)
        {
            return;
        }

        bool down = Probe.FingerDown;
        Dot.Enabled = down;
        if (down)
        {
            // The overlay canvas's world is the screen, so the finger's screen position is the dot's.
            Vector2 p = Probe.FingerPosition;
            Dot.Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
    }
}
