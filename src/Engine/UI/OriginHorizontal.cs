namespace Engine.UI;

/// <summary>Where a <see cref="FillMethod.Horizontal"/> fill starts; the value of <see cref="Image.FillOrigin"/>.</summary>
public enum OriginHorizontal
{
    Left = 0,
    Right = 1,
}
