namespace Engine;

/// <summary>What a routine's last yield waits for; picks the queue it waits in and how the frame queue tests it.</summary>
internal enum WaitKind
{
    Frame,
    Seconds,
    Realtime,
    Poll,
    FixedStep,
    EndOfFrame,
}
