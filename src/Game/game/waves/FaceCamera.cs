using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps a world-space canvas (an enemy's health bar) square to the main camera, whichever way its owner
/// turns, so it reads flat on the screen. After the updates, so it sees the frame's final heading.
/// </summary>
/// <remarks>
/// The turn it sets follows only from the camera's rotation and the local rotations up its chain of parents,
/// so while none of those (nor its own, as it left it) has changed, setting it again would change nothing and
/// it is skipped: a crowd of standing enemies whose bodies only bob costs a comparison each.
/// </remarks>
public sealed class FaceCamera : Behaviour
{
    private readonly List<(Transform Transform, Quaternion LocalRotation)> _chain = new();
    private bool _faced;
    private Quaternion _cameraRotation;
    private Quaternion _ownRotation;

    protected override void LateUpdate()
    {
        Camera? camera = Camera.Main;
        if (!camera)
        {
            return;
        }

        Quaternion rotation = camera.Transform.Rotation;
        Transform own = Transform;
        if (_faced && rotation == _cameraRotation && own.LocalRotation == _ownRotation && ChainUnchanged(own))
        {
            return;
        }

        // A canvas is read from behind its forward axis: the same rotation as the camera looking at it.
        own.Rotation = rotation;
        _faced = true;
        _cameraRotation = rotation;
        _ownRotation = own.LocalRotation;
        _chain.Clear();
        for (Transform? t = own.Parent; t is not null; t = t.Parent)
        {
            _chain.Add((t, t.LocalRotation));
        }
    }

    /// <summary>Whether the parents are the same ones, in the same order, each with the local rotation it had then.</summary>
    private bool ChainUnchanged(Transform own)
    {
        int i = 0;
        for (Transform? t = own.Parent; t is not null; t = t.Parent, i++)
        {
            if (i >= _chain.Count || !ReferenceEquals(_chain[i].Transform, t) || _chain[i].LocalRotation != t.LocalRotation)
            {
                return false;
            }
        }

        return i == _chain.Count;
    }
}
