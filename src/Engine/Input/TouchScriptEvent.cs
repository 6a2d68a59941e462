using System.Numerics;

namespace Engine;

/// <summary>One line of a touch script: in frame <paramref name="Frame"/> (0 = the first frame played), a finger goes down, moves, lifts or is cancelled at a position in screen pixels.</summary>
public readonly record struct TouchScriptEvent(int Frame, TouchScriptAction Action, int Finger, Vector2 Position);
