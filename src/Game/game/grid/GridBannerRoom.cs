using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Menus;

/// <summary>
/// Keeps the grid clear of the banner at the bottom of the screen: while a banner is up, the grid is
/// centred in what is left of its panel above it, and shrunk when the panel's remaining height is too
/// short for it. The banner's height comes from the safe areas' shared value, in screen pixels.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class GridBannerRoom : Behaviour
{
    [SerializeField]
    private RectTransform? _panel;

    [SerializeField]
    private Vector2 _gridSize;

    [SerializeField]
    private float _baseScale = 1f;

    [SerializeField]
    private float _fill = 1f;

    private float _appliedBanner = -1f;
    private float _appliedPanelHeight = -1f;
    private Canvas? _canvas;

    /// <summary>The panel the grid sits in, the grid's own size in canvas units, its scale without a banner, and the share of the panel it may fill.</summary>
    public void Configure(RectTransform panel, Vector2 gridSize, float baseScale, float fill)
    {
        _panel = panel;
        _gridSize = gridSize;
        _baseScale = baseScale;
        _fill = fill;
    }

    protected override void LateUpdate()
    {
        if (_panel == null)
        {
            return;
        }

        if (_canvas == null)
        {
            _canvas = GetComponentInParent<Canvas>();
        }

        float scaleFactor = _canvas != null && _canvas.ScaleFactor > 0f ? _canvas.ScaleFactor : 1f;
        float banner = SafeArea.adsHeight / scaleFactor;
        float panelHeight = _panel.Rect.Height;
        if (banner == _appliedBanner && panelHeight == _appliedPanelHeight)
        {
            return;
        }

        _appliedBanner = banner;
        _appliedPanelHeight = panelHeight;
        RectTransform grid = SceneObject.RectTransform!;
        float room = Math.Max(0f, panelHeight - banner) * _fill;
        float scale = _baseScale;
        if (banner > 0f && _gridSize.Y * scale > room)
        {
            scale = room / Math.Max(_gridSize.Y, 1e-3f);
        }

        grid.LocalScale = new Vector3(scale, scale, 1f);
        grid.AnchoredPosition = new Vector2(0f, banner * 0.5f);
    }
}
