namespace Engine.Analytics;

/// <summary>One design event as it was sent: its name, numeric value and custom fields (a copy).</summary>
public sealed record DesignEvent(string Name, float Value, IReadOnlyDictionary<string, object> Fields, int Frame);
