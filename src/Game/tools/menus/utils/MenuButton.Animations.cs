using TalvixTools.Menus.Animations;

namespace TalvixTools.Menus;

/// <summary>The button's three animations, all played on its own rectangle through the animation service.</summary>
public partial class MenuButton
{
    public AnimationSettings? EnableAnimation
    {
        get => _enableAnimation;
        set => _enableAnimation = value;
    }

    public AnimationSettings? ActiveAnimation
    {
        get => _activeAnimation;
        set => _activeAnimation = value;
    }

    public AnimationSettings? ClickAnimation
    {
        get => _clickAnimation;
        set => _clickAnimation = value;
    }

    /// <summary>The idle animation (normally looping).</summary>
    public void PlayActiveAnimation() => AnimationService.Play(rectTransform, _activeAnimation);

    /// <summary>The entrance, then the idle animation when there is one; either alone; or nothing.</summary>
    private void PlayEnableAnimations()
    {
        if (_activeAnimation != null)
        {
            if (_enableAnimation != null)
            {
                AnimationService.Play(rectTransform, _enableAnimation, PlayActiveAnimation);
            }
            else
            {
                PlayActiveAnimation();
            }

            return;
        }

        if (_enableAnimation != null)
        {
            AnimationService.Play(rectTransform, _enableAnimation);
        }
    }

    /// <summary>Replaces the idle animation on the rectangle, which stays stopped until the button is enabled again.</summary>
    private void PlayClickAnimation()
    {
        if (_clickAnimation != null)
        {
            AnimationService.Play(rectTransform, _clickAnimation);
        }
    }
}
