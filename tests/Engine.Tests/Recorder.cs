using Engine;

namespace Engine.Tests;

/// <summary>A shared journal that test behaviours write their steps to, as "Name.Step".</summary>
public static class Journal
{
    private static readonly List<string> EntriesList = new();

    public static IReadOnlyList<string> Entries => EntriesList;

    public static void Write(string entry) => EntriesList.Add(entry);

    public static void Clear() => EntriesList.Clear();

    public static string[] Take()
    {
        string[] all = EntriesList.ToArray();
        EntriesList.Clear();
        return all;
    }
}

/// <summary>Writes every lifecycle step to the <see cref="Journal"/> as "ObjectName.Step".</summary>
public class Recorder : Behaviour
{
    public Action<Recorder, string>? OnStep;

    public string Label => Name;

    protected void Note(string step)
    {
        Journal.Write($"{Label}.{step}");
        OnStep?.Invoke(this, step);
    }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

[ExecutionOrder(-1000)]
public class EarlyRecorder : Recorder
{
}

[ExecutionOrder(100)]
public class LateRecorder : Recorder
{
}
