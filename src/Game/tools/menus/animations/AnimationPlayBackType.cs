namespace TalvixTools.Menus.Animations;

/// <summary>What a UI animation does when a pass ends.</summary>
public enum AnimationPlayBackType
{
    PlayOnce = 0,
    Loop = 1,
    PingPong = 2,
}
