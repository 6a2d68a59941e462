using Engine;

namespace TalvixFramework;

/// <summary>A step that waits for a level's intro to end (<see cref="AtCinematicEnd"/>). No sequence of the game uses it.</summary>
public sealed class LevelIntroHandler : FrameworkHandler
{
    public override void Execute()
    {
        Log.Info("Level intro");
    }

    public void AtCinematicEnd() => Continue();
}
