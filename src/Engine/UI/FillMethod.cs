namespace Engine.UI;

public enum FillMethod
{
    /// <summary>A bar growing from the left or the right edge (<see cref="OriginHorizontal"/>).</summary>
    Horizontal = 0,

    /// <summary>A bar growing from the bottom or the top edge (<see cref="OriginVertical"/>).</summary>
    Vertical = 1,

    /// <summary>A pie around the centre starting at one edge (<see cref="Origin360"/>).</summary>
    Radial360 = 4,
}
