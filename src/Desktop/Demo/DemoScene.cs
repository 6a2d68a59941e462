using Engine;

namespace Desktop.Demo;

/// <summary>
/// The scene the host starts while the game has none of its own: one of every kind of thing the host
/// draws, built from engine components only, laid out by <see cref="DemoLayout"/>.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        new SceneObject("Touch probe").AddComponent<DemoTouchProbe>();
    }
}
