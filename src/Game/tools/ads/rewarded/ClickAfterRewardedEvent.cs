using Engine.UI;

namespace TalvixTools.QuiboManager.Advertisements.RewardedButtons;

/// <summary>An editor-wired event that carries whether the reward was earned.</summary>
[Serializable]
public sealed class ClickAfterRewardedEvent
{
    public UiEvent<bool> Event { get; } = new();

    public void AddListener(Action<bool> listener) => Event.AddListener(listener);

    public void RemoveListener(Action<bool> listener) => Event.RemoveListener(listener);

    public void Invoke(bool rewarded) => Event.Invoke(rewarded);
}
