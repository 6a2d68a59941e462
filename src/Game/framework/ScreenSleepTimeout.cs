/*
 * Chooses whether the screen may sleep; an unassigned field means NeverSleep, the zero value.
 */
namespace TalvixFramework;

public enum ScreenSleepTimeout
{
    NeverSleep = 0,
    SystemSettings = 1,
}
