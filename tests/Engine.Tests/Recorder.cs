using Engine;

namespace Engine.Tests;

/// <summary>A shared journal that test behaviours and phase handlers write to, as "Name.Step".</summary>
public static class Journal
{
    private static readonly List<string> EntriesList = new();

    public static IReadOnlyList<string> Entries => EntriesList;

    public static void Write(string entry) => EntriesList.Add(entry);

    public static void Clear() => EntriesList.Clear();

    /// <summary>Everything written since the last take.</summary>
    public static string[] Take()
    {
        string[] all = EntriesList.ToArray();
        EntriesList.Clear();
        return all;
    }
}

/// <summary>Writes every lifecycle step to the <see cref="Journal"/> as "ObjectName.Step"; hooks let a test act inside a step.</summary>
public class Recorder : Behaviour
{
    /// <summary>Runs after the step is journaled, with the step's name.</summary>
    public Action<Recorder, string>? Hook;

    protected void Note(string step)
    {
        Journal.Write($"{Name}.{step}");
        Hook?.Invoke(this, step);
    }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void OnBeforeRender() => Note("OnBeforeRender");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");

    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    protected override void OnApplicationQuit() => Note("Quit");
}

/// <summary>Journals only the steps that happen once (no per-frame noise).</summary>
public class StepRecorder : Behaviour
{
    protected void Note(string step) => Journal.Write($"{Name}.{step}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>The toolkit's own order attribute derives from the engine's.</summary>
public sealed class ToolkitOrderAttribute : ExecutionOrderAttribute
{
    public ToolkitOrderAttribute(int order)
        : base(order)
    {
    }
}

[ToolkitOrder(-1100)]
public class SelfCreatingSingleton : StepRecorder
{
}

[ExecutionOrder(-1000)]
public class SceneSingleton : StepRecorder
{
}

/// <summary>Inherits the order of its base.</summary>
public class DerivedSceneSingleton : SceneSingleton
{
}

[ExecutionOrder(50)]
public class LateOrder : StepRecorder
{
}
