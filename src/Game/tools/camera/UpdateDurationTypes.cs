namespace TalvixTools.CameraManager;

/// <summary>Which retimings of the blend in progress <see cref="Transition.UpdateDuration"/> accepts.</summary>
public enum UpdateDurationTypes
{
    /// <summary>Any new duration.</summary>
    Both = 0,

    /// <summary>Only a duration no longer than the time the blend has left.</summary>
    Shorter = 1,

    /// <summary>Only a duration no shorter than the time the blend has left.</summary>
    Longer = 2,
}
