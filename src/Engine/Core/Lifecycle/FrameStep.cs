namespace Engine;

/// <summary>The per-frame steps a behaviour type overrides: only those get it into a dispatch list.</summary>
[Flags]
internal enum FrameStep
{
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    BeforeRender = 8,
}
