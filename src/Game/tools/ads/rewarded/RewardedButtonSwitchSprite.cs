/*
 * Gives RewardedButton its visible states. The base OnEnable calls one of the two availability
 * overrides at once and subscribes both to the controller, so they set the sprite, the button's
 * interactivity and the icon's rotation until the button is disabled. The progress ring is
 * independent of availability: StartProgression drains it, called directly or from OnEnable when
 * autoProgression is set. Both tweens are held in fields so that they can be killed.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace TalvixTools.QuiboManager.Advertisements.RewardedButtons;

/// <summary>
/// A rewarded button that swaps its icon's sprite with the availability, ticks the icon round in steps
/// while no video is available, and can show a draining progress ring.
/// </summary>
public class RewardedButtonSwitchSprite : RewardedButton
{
    public Button? button;
    public Image? image;
    public Sprite? spriteVideoAvailable;
    public Sprite? spriteVideoNotAvailable;
    public bool rotateVideoNotAvailable;

    /// <summary>
    /// Non-null while the icon is turning; OnRewardedVideoNotAvailable checks it to avoid starting
    /// a second tween.
    /// </summary>
    [NonSerialized]
    public Tween? rotateTweener;

    /// <summary>Seconds of one full turn.</summary>
    public float rotateSpeed = 1f;

    /// <summary>Positions per turn the icon jumps between.</summary>
    public int rotateStep = 8;

    public RotationDirections rotationDirection = RotationDirections.Right;
    public Image? imageProgression;
    public bool autoProgression;
    public float autoProgressionDuration = 3f;

    [NonSerialized]
    public Tween? progressionTween;

    /// <summary>
    /// Makes OnEnable leave the ring as it is instead of hiding it; ShowProgression sets it and
    /// OnDisable clears it.
    /// </summary>
    public bool showProgression;

    public void ShowProgression()
    {
        showProgression = true;
        if (imageProgression != null)
        {
            imageProgression.SceneObject.SetActive(true);
        }
    }

    public void StartProgression(float _duration)
    {
        ShowProgression();
        if (imageProgression == null)
        {
            return;
        }

        // The tween's setter keeps this reference, so it goes on filling the same image if
        // imageProgression is reassigned.
        Image ring = imageProgression;
        ring.FillAmount = 1f;
        float fill = 1f;
        progressionTween = Tween.To(() => fill, v =>
        {
            fill = v;
            ring.FillAmount = v;
        }, 0f, _duration).SetEase(Ease.Linear).SetTarget(ring);
    }

    public override void OnRewardedVideoAvailable()
    {
        if (image != null)
        {
            image.Sprite = spriteVideoAvailable;
        }

        if (button != null)
        {
            button.Interactable = true;
        }

        if (rotateTweener != null)
        {
            // Killed before the rotation is reset below, since a live tween would turn the icon
            // again.
            rotateTweener.Kill();
            rotateTweener = null;
        }

        if (image != null)
        {
            image.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public override void OnRewardedVideoNotAvailable()
    {
        if (image != null)
        {
            image.Sprite = spriteVideoNotAvailable;
        }

        if (button != null)
        {
            button.Interactable = false;
        }

        float step = 360f / rotateStep;
        if (!rotateVideoNotAvailable || image == null || rotateTweener != null)
        {
            return;
        }

        Transform icon = image.Transform;
        float end = rotationDirection == RotationDirections.Right ? 360f : -360f;
        float angle = 0f;
        rotateTweener = Tween.To(() => angle, r =>
        {
            angle = r;
            // Rounds down to a whole step: with 8 steps of 45 degrees, 100 gives 90, and turning
            // left, -100 gives -135.
            icon.LocalRotation = Rotations.AngleAxis(MathF.Floor(r / step) * step, Vector3.UnitZ);
        }, end, rotateSpeed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(icon);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!showProgression && imageProgression != null)
        {
            imageProgression.SceneObject.SetActive(false);
        }

        // Comes after the hide above because StartProgression shows the ring again; the draining
        // restarts from full on each enable.
        if (autoProgression)
        {
            StartProgression(autoProgressionDuration);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        showProgression = false;
        if (progressionTween != null)
        {
            progressionTween.Kill();
            progressionTween = null;
        }
    }
}
