namespace Engine.UI;

/// <summary>Where the event system reads each frame's pointers from.</summary>
internal interface IPointerSource
{
    /// <summary>Fills <paramref name="touches"/> (already cleared) with this frame's fingers and returns the mouse.</summary>
    MouseSample Read(List<Touch> touches);
}
