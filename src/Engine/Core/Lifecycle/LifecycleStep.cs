namespace Engine;

/// <summary>The one-off lifecycle steps, for <see cref="Lifecycle.Invoke"/> and its error report.</summary>
internal enum LifecycleStep
{
    Awake,
    OnEnable,
    Start,
    OnDisable,
    OnDestroy,
}
