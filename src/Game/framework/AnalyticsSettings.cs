using Engine;

namespace TalvixFramework;

/// <summary>Analytics switches of the framework settings.</summary>
public sealed class AnalyticsSettings : DataAsset
{
    [SerializeField]
    private bool _logEventsSentInEditor;

    /// <summary>Not read by the game.</summary>
    public bool LogEventsSentInEditor
    {
        get => _logEventsSentInEditor;
        set => _logEventsSentInEditor = value;
    }
}
