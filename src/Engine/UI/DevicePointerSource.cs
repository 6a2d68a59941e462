namespace Engine.UI;

/// <summary>The pointers of the frame as the engine's input took them: <see cref="Touches"/> and the <see cref="Mouse"/>'s left button.</summary>
internal sealed class DevicePointerSource : IPointerSource
{
    public MouseSample Read(List<Touch> touches)
    {
        touches.AddRange(Touches.Current);

        return new MouseSample(
            Mouse.Present,
            Mouse.Position,
            Mouse.IsHeld(MouseButton.Left),
            Mouse.WasPressedThisFrame(MouseButton.Left),
            Mouse.WasReleasedThisFrame(MouseButton.Left));
    }
}
