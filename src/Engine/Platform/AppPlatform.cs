namespace Engine;

/// <summary>The kind of device the app runs on, as the host reports it.</summary>
public enum AppPlatform
{
    Desktop = 0,
    Android = 1,
    IOS = 2,
}
