namespace TalvixTools.Menus.Animations;

/// <summary>Towards the element's resting state (<c>In</c>) or away from it (<c>Out</c>).</summary>
public enum AnimationDirection
{
    In = 0,
    Out = 1,
}
