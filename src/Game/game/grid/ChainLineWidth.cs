using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Keeps the chain line as wide, in canvas units, as the tiles it joins: its points are screen pixels,
/// so its width follows the canvas's scale as the screen changes.
/// </summary>
[RequireComponent(typeof(LineRenderer))]
public sealed class ChainLineWidth : Behaviour
{
    private LineRenderer? _line;
    private Canvas? _canvas;

    protected override void Awake()
    {
        _line = GetComponent<LineRenderer>();
    }

    protected override void LateUpdate()
    {
        if (!_canvas)
        {
            _canvas = Canvas.FindFor(Transform);
        }

        if (_line && _canvas)
        {
            _line.WidthMultiplier = _canvas.ScaleFactor;
        }
    }
}
