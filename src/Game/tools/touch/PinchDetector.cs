using System.Numerics;
using Engine;

namespace TalvixTools.TouchInput;

/// <summary>
/// Two-finger pinch and turn from the engine's touches 0 and 1. The results are reset every time
/// <see cref="Calculate"/> runs, and stay 0 unless exactly two fingers are down and one of them moved.
/// </summary>
public static class PinchDetector
{
    /// <summary>Pixels: a smaller change of finger distance is jitter.</summary>
    public const float minPinchDistance = 0.1f;

    /// <summary>Degrees: a smaller change of angle is jitter.</summary>
    public const float minTurnAngle = 0.1f;

    /// <summary>Scales a turn's degrees (π/2).</summary>
    public const float pinchTurnRatio = 1.5707964f;

    static PinchDetector()
    {
        EngineLoop.AddResetHandler(Clear);
    }

    public static float pinchDistance { get; private set; }

    public static float pinchDistanceDelta { get; private set; }

    public static float turnAngle { get; private set; }

    public static float turnAngleDelta { get; private set; }

    public static void Calculate()
    {
        Clear();
        if (Touches.Count != 2)
        {
            return;
        }

        Touch first = Touches.Get(0);
        Touch second = Touches.Get(1);
        if (first.Phase != TouchPhase.Moved && second.Phase != TouchPhase.Moved)
        {
            return;
        }

        Vector2 firstBefore = first.Position - first.DeltaPosition;
        Vector2 secondBefore = second.Position - second.DeltaPosition;

        pinchDistance = Vector2.Distance(first.Position, second.Position);
        pinchDistanceDelta = pinchDistance - Vector2.Distance(firstBefore, secondBefore);
        if (MathF.Abs(pinchDistanceDelta) <= minPinchDistance)
        {
            pinchDistance = 0f;
            pinchDistanceDelta = 0f;
        }

        turnAngle = Angle(first.Position, second.Position);
        float before = Angle(firstBefore, secondBefore);
        turnAngleDelta = Maths.DeltaAngle(before, turnAngle);
        if (MathF.Abs(turnAngleDelta) > minTurnAngle)
        {
            turnAngleDelta *= pinchTurnRatio;
        }
        else
        {
            turnAngle = 0f;
            turnAngleDelta = 0f;
        }
    }

    /// <summary>Degrees of the line from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise from +x, in [0, 360).</summary>
    private static float Angle(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private static void Clear()
    {
        pinchDistance = 0f;
        pinchDistanceDelta = 0f;
        turnAngle = 0f;
        turnAngleDelta = 0f;
    }
}
