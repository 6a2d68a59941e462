using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>Bends a joint about the view's forward axis, swaying between two angles on game time.</summary>
public sealed class DemoBender : Behaviour
{
    public Transform? Joint { get; set; }

    public float RestDegrees { get; set; } = 55f;

    public float SwayDegrees { get; set; } = 15f;

    public float CyclesPerSecond { get; set; } = 0.5f;

    protected override void Update()
    {
        if (Joint == null)
        {
            return;
        }

        float angle = RestDegrees + SwayDegrees * MathF.Sin(Time.GameTime * CyclesPerSecond * 2f * MathF.PI);
        Joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
