namespace Engine.Audio;

/// <summary>
/// One clip handed to the outputs: its loudness after the source, the one-shot scale and the master
/// volume; its pitch (2 is an octave up and half as long); the frame and unscaled time it was asked for.
/// </summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume, float Pitch, int Frame, float Time);
