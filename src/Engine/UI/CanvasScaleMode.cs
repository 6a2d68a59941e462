namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>UI units are screen pixels times <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas keeps the units of <see cref="CanvasScaler.ReferenceResolution"/> whatever the screen.</summary>
    ScaleWithScreenSize = 1,

    /// <summary>UI units are a physical length on the screen (see <see cref="CanvasScaler.PhysicalUnit"/>).</summary>
    ConstantPhysicalSize = 2,
}
