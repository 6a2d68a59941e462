namespace Engine.UI;

/// <summary>The edge a <see cref="FillMethod.Radial360"/> fill starts from; the value of <see cref="Image.FillOrigin"/>.</summary>
public enum Origin360
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}
