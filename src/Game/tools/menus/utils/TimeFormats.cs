namespace TalvixTools.Menus;

/// <summary>How <see cref="RichText.GetTimeString"/> writes minutes: as they come (1:05) or on two digits (01:05).</summary>
public enum TimeFormats
{
    FourDigits = 0,
    ThreeDigits = 1,
}
