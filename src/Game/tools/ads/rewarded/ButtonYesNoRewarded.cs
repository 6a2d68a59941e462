using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Tweening;

namespace TalvixTools.QuiboManager.Advertisements.RewardedButtons;

/// <summary>
/// A rewarded offer with a button that declines it; the declining button cannot be pressed until
/// <see cref="noButtonDelay"/> seconds of real time after it appears, then fades in.
/// </summary>
public class ButtonYesNoRewarded : Behaviour
{
    public CanvasGroup? noButtonCanvasGroup;
    public float noButtonDelay = 1f;
    public UiEvent OnNo = new();
    public UiEvent OnYesBeforeRewarded = new();
    public ClickAfterRewardedEvent OnYesAfterRewarded = new();

    public void OnClickNo() => OnNo.Invoke();

    public void OnClickYesBeforeRewarded() => OnYesBeforeRewarded.Invoke();

    public void OnClickYesAfterRewarded(bool _value) => OnYesAfterRewarded.Invoke(_value);

    protected override void OnEnable()
    {
        if (noButtonCanvasGroup == null)
        {
            return;
        }

        noButtonCanvasGroup.Interactable = false;
        noButtonCanvasGroup.BlocksRaycasts = false;
        noButtonCanvasGroup.Alpha = 0f;
        StartCoroutine(RevealNoButton(noButtonCanvasGroup));
    }

    private IEnumerator RevealNoButton(CanvasGroup group)
    {
        yield return new WaitForSecondsRealtime(noButtonDelay);
        group.Interactable = true;
        group.BlocksRaycasts = true;
        group.DoFade(1f, 0.25f).SetUpdate(true);
    }
}
