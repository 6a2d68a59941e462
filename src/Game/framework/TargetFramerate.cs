/*
 * Names a frame rate choice; the numbers are not rates: Fps60 casts to 1.
 */
namespace TalvixFramework;

public enum TargetFramerate
{
    Fps30 = 0,
    Fps60 = 1,
}
