using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps a world-space canvas (an enemy's health bar) square to the main camera, whichever way its owner
/// turns, so it reads flat on the screen. After the updates, so it sees the frame's final heading.
/// </summary>
public sealed class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        if (camera)
        {
            // A canvas is read from behind its forward axis: the same rotation as the camera looking at it.
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
