/*
 * Hooks the button's click event from Start until OnDestroy, counting in _taps and redrawing the
 * label from that count; either reference may be null, and without a label the clicks are still
 * counted and logged.
 */
using Engine;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>Counts the demo button's clicks on its label, and logs each.</summary>
public sealed class DemoTapCounter : Behaviour
{
    private int _taps;

    public Button? Button { get; set; }

    public Text? Label { get; set; }

    public int Taps => _taps;

    protected override void Start()
    {
        if (Button != null)
        {
            Button.OnClick.AddListener(Tapped);
        }

        // Shows zero before the first click, replacing whatever text the label was built with.
        Show();
    }

    protected override void OnDestroy()
    {
        if (Button != null)
        {
            Button.OnClick.RemoveListener(Tapped);
        }
    }

    private void Tapped()
    {
        _taps++;
        Log.Info($"[Demo] frame {Time.FrameCount}: button tapped ({_taps})");
        Show();
    }

    private void Show()
    {
        if (Label != null)
        {
            Label.Value = $"Taps: <b>{_taps}</b>";
        }
    }
}
