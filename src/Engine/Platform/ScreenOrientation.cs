/*
 * Values for Screen.Orientation, which starts at Portrait and returns there on reset.
 */
namespace Engine;

public enum ScreenOrientation
{
    Portrait = 0,
    PortraitUpsideDown = 1,
    LandscapeLeft = 2,
    LandscapeRight = 3,
    AutoRotation = 4,
}
