using Engine;
using Engine.UI;
using TalvixTools.Core.Patterns;

/// <summary>
/// The root of one level, built by <see cref="LevelBuild"/> from its <see cref="LevelDefinition"/>: it names the
/// grid on its own canvas, the player and gun, the waves and the level's screen cues. Everything hangs under
/// it and lives and dies with the level; the templates made for it die with it too. The level's short-lived
/// objects (tiles, tracers, damage numbers, the gun's bullets) come from pools that live under its "Pools"
/// object: the copies are reused while the level plays and all go with it when it unloads.
/// </summary>
public sealed class LevelContent : Behaviour
{
    /// <summary>Name of the child that holds the level's pools.</summary>
    public const string PoolsName = "Pools";

    private readonly List<EngineObject> _owned = new();
    private readonly List<SceneObject> _pooled = new();
    private SceneObject? _pools;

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

    /// <summary>The templates whose copies this level hands out from its own pools.</summary>
    public IReadOnlyList<SceneObject> PooledTemplates => _pooled;

    /// <summary>The object under which the level's pools keep their copies; none before the first pool.</summary>
    public SceneObject? PoolsObject => _pools;

    /// <summary>
    /// Hands the copies of <paramref name="template"/> out from a pool under this level (see <see cref="LevelPools"/>).
    /// The pool ends with the level; the template itself is the caller's (<see cref="Own{T}"/> it if the level made it).
    /// </summary>
    internal SceneObject Pool(SceneObject template)
    {
        if (_pooled.Contains(template))
        {
            return template;
        }

        _pools ??= SceneObject.CreateChild(PoolsName);
        ObjectPooler.CreatePool(template, _pools.Transform);
        _pooled.Add(template);
        return template;
    }

    protected override void OnDestroy()
    {
        // The pools' copies are gone with the level's objects by now; the pooler forgets them and their templates.
        foreach (SceneObject template in _pooled)
        {
            ObjectPooler.DestroyPool(template);
        }

        _pooled.Clear();
        foreach (EngineObject owned in _owned)
        {
            Destroy(owned);
        }

        _owned.Clear();
    }
}
