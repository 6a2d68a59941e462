using Engine;
using Engine.UI;

/// <summary>
/// The root of one level, built by <see cref="LevelBuild"/> from its <see cref="LevelDefinition"/>: it names the
/// grid on its own canvas, the player and gun, the waves and the level's screen cues. Everything hangs under
/// it and lives and dies with the level; the templates made for it die with it too.
/// </summary>
public sealed class LevelContent : Behaviour
{
    private readonly List<EngineObject> _owned = new();

    public LevelDefinition? Level { get; internal set; }

    /// <summary>0-based index of the level in the sequence it was built from.</summary>
    public int LevelIndex { get; internal set; }

    public GridUI? Grid { get; internal set; }

    public PlayerCharacter? Player { get; internal set; }

    public LevelWave? Waves { get; internal set; }

    public Canvas? GridCanvas { get; internal set; }

    /// <summary>The screen's edge that pulses red while an enemy is close to the player.</summary>
    public DangerCue? Danger { get; internal set; }

    /// <summary>The second level's one-time line about element advantage; none on the others.</summary>
    public ElementHint? ElementHint { get; internal set; }

    /// <summary>The tutorial hand of a level that teaches the gesture; none on the others.</summary>
    public FTUEManager? FTUE { get; internal set; }

    /// <summary>Whether the level teaches the gesture; the tutorial hand plugs in when it is set.</summary>
    public bool Tutorial => Level is not null && Level.tutorial;

    /// <summary>The last tutorial step of the level's data.</summary>
    public int TutorialLastStep => Level is null ? 0 : Level._ftueStep;

    /// <summary>Keeps <paramref name="obj"/> (a template or data asset made for this level) to destroy with the level.</summary>
    internal T Own<T>(T obj)
        where T : EngineObject
    {
        _owned.Add(obj);
        return obj;
    }

    protected override void OnDestroy()
    {
        foreach (EngineObject owned in _owned)
        {
            Destroy(owned);
        }

        _owned.Clear();
    }
}
