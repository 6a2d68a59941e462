/*
 * Chooses the sign of the icon's turn: Right towards 360 degrees, Left towards -360.
 */
namespace TalvixTools.QuiboManager.Advertisements.RewardedButtons;

public enum RotationDirections
{
    Right = 0,
    Left = 1,
}
