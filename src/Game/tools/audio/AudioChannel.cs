namespace TalvixTools.Audio;

/// <summary>A mixing channel: each has its own volume under the master volume.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
