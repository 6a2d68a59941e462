namespace TalvixTools.Core.Patterns;

/// <summary>
/// Offers the engine's per-frame, fixed and late steps as events to code that is not a component.
/// Created before the first scene and kept for the run.
/// </summary>
public class StateMachineUpdater : SingletonAutoInitialize<StateMachineUpdater>
{
    public event Action? OnUpdate;

    public event Action? OnFixedUpdate;

    public event Action? OnLateUpdate;

    protected override void Update() => OnUpdate?.Invoke();

    protected override void FixedUpdate() => OnFixedUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
