namespace Engine.UI;

/// <summary>Where a <see cref="FillMethod.Vertical"/> fill starts; the value of <see cref="Image.FillOrigin"/>.</summary>
public enum OriginVertical
{
    Bottom = 0,
    Top = 1,
}
