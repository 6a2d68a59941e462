namespace Engine.UI;

/// <summary>The pointers of the frame as the engine's input took them: <see cref="Touches"/> and the <see cref="Mouse"/>'s left button.</summary>
internal sealed class DevicePointerSource : IPointerSource
{
    public MouseSample Read(List<PointerSample> touches)
    {
        ReadOnlySpan<Touch> current = Touches.Current;
        for (int i = 0; i < current.Length; i++)
        {
            Touch t = current[i];
            touches.Add(new PointerSample(t.FingerId, t.Position, t.DeltaPosition, t.Phase));
        }

        return new MouseSample(
            Mouse.Present,
            Mouse.Position,
            Mouse.IsHeld(MouseButton.Left),
            Mouse.WasPressedThisFrame(MouseButton.Left),
            Mouse.WasReleasedThisFrame(MouseButton.Left));
    }
}
