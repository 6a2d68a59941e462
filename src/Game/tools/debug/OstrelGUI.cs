using Engine;

namespace TalvixTools.Ostrel;

/// <summary>
/// The console panel. It does not run in this game: the first time it starts it removes its own scene
/// object, leaving only the registry (<see cref="Ostrel"/>) and the annotations of the components.
/// </summary>
public class OstrelGUI : Behaviour
{
    [Ostrel.Command("")]
    public void ToggleHideButton()
    {
    }

    protected override void Start()
    {
        Destroy(SceneObject);
    }
}
