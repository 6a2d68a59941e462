namespace Engine;

/// <summary>Anything a routine can yield to wait on: polled once a frame (after Update) until it stops waiting.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}
