using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>Turns its object about the world's up axis at a steady rate, on game time.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), Space.World);
    }
}
