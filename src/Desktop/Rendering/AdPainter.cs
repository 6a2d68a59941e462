/*
 * Paints the advertising overlay from whatever state TalvixSDK.Advertisement holds at the moment
 * of the call, so it keeps no ad state of its own. Draw puts down the banner first, then the video
 * layer over it, and each later shape covers the earlier ones. The banner and close button get
 * their places from AdLayout in engine pixels and pass through WindowSpace.ToWindow, while the
 * video card is laid out directly in window units from the Picture rectangle. Countdown fills the
 * shared character buffer, and Draw must use that text before the next call overwrites it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Talvix.QuiboSDK;

namespace Desktop.Rendering;

/// <summary>
/// The advertising stand-in's states, over the game as the real thing would cover it. Keeps the buffer
/// its countdown is written into.
/// </summary>
public sealed class AdPainter
{
    private readonly WindowSpace _space;
    private readonly UiPainter _ui;
    private readonly TextPainter _text;
    /// <summary>
    /// The longest text is 22 characters: 10 for the prefix, up to 10 digits of a positive int and
    /// 2 for the suffix.
    /// </summary>
    private readonly char[] _countdown = new char[32];

    public AdPainter(WindowSpace space, UiPainter ui, TextPainter text)
    {
        _space = space;
        _ui = ui;
        _text = text;
    }

    /// <summary>
    /// The advertising stand-in's states, over the game as the real thing would cover it: the banner strip
    /// along the bottom while it is shown, and the card of a playing rewarded video with its countdown,
    /// progress and close button.
    /// </summary>
    public void Draw()
    {
        AdvertisementManager ads = TalvixSDK.Advertisement;
        int width = _space.Letterbox.LogicalWidth;
        int height = _space.Letterbox.LogicalHeight;
        if (ads.BannerVisible)
        {
            (float x, float y, float w, float h) = _space.ToWindow(AdLayout.Banner(width, height, ads.BannerHeight));
            // A strip less than one window unit high is skipped, which also covers a banner height
            // of zero.
            if (h >= 1f)
            {
                Fill(x, y, w, h, new Raylib_cs.Color(238, 239, 243, 255));
                Fill(x, y, w, MathF.Max(1f, h * 0.03f), new Raylib_cs.Color(190, 192, 200, 255));
                CentredText("Test banner ad", x, y, w, h, h * 0.32f, new Raylib_cs.Color(90, 94, 110, 255), bold: true);
            }
        }

        RewardedVideo? video = ads.ActiveVideo;
        if (video is null)
        {
            return;
        }

        (float sx, float sy, float sw, float sh) = _space.Picture;
        Fill(sx, sy, sw, sh, new Raylib_cs.Color(8, 10, 16, 242));
        // Margins, corner radius and text sizes are multiples of this, so they scale with the
        // picture. A 400 by 800 picture gives a unit of 20 and a card of 336 by 189.
        float unit = MathF.Min(sw, sh) / 20f;
        float cardWidth = sw * 0.84f;
        float cardHeight = cardWidth * 9f / 16f;
        float cardX = sx + (sw - cardWidth) / 2f;
        float cardY = sy + (sh - cardHeight) / 2f - unit;
        _ui.DrawRounded(cardX, cardY, cardWidth, cardHeight, unit * 0.8f, new Raylib_cs.Color(36, 42, 60, 255));
        // A play mark in the middle of the card.
        float mark = cardHeight * 0.22f;
        var centre = new Vector2(cardX + cardWidth / 2f, cardY + cardHeight / 2f);
        Gpu.Triangle(centre + new Vector2(-mark * 0.4f, -mark * 0.5f), centre + new Vector2(-mark * 0.4f, mark * 0.5f), centre + new Vector2(mark * 0.55f, 0f), new Raylib_cs.Color(230, 232, 240, 255));

        CentredText("Rewarded video", sx, cardY - unit * 2.6f, sw, unit * 2f, unit * 1.1f, new Raylib_cs.Color(240, 242, 248, 255), bold: true);
        if (video.Placement.Length > 0)
        {
            CentredText(video.Placement, sx, cardY + cardHeight + unit * 0.4f, sw, unit * 1.4f, unit * 0.75f, new Raylib_cs.Color(150, 156, 175, 255), bold: false);
        }

        // With 12 of 30 seconds left this is 0.6. A duration of zero counts as finished, which
        // avoids dividing by it.
        float progress = video.DurationSeconds > 0f ? Math.Clamp(1f - video.RemainingSeconds / video.DurationSeconds, 0f, 1f) : 1f;
        float barY = cardY + cardHeight + unit * 2.1f;
        Fill(cardX, barY, cardWidth, unit * 0.35f, new Raylib_cs.Color(60, 66, 86, 255));
        Fill(cardX, barY, cardWidth * progress, unit * 0.35f, new Raylib_cs.Color(255, 200, 61, 255));
        // Rounded up, so 0.2 seconds left still reads as 1 and the earned text waits until nothing
        // remains.
        int seconds = (int)MathF.Ceiling(video.RemainingSeconds);
        int length = Countdown(seconds);
        CentredText(_countdown.AsSpan(0, length), sx, barY + unit * 0.6f, sw, unit * 1.6f, unit * 0.9f, new Raylib_cs.Color(220, 224, 236, 255), bold: false);

        (float cx, float cy, float cw, float ch) = _space.ToWindow(AdLayout.CloseButton(width, height));
        Gpu.Circle(new Vector2(cx + cw / 2f, cy + ch / 2f), cw / 2f, new Raylib_cs.Color(245, 246, 250, 230));
        CentredText("\u00D7", cx, cy - ch * 0.04f, cw, ch, ch * 0.7f, new Raylib_cs.Color(30, 34, 48, 255), bold: true);
    }

    /// <summary>"Reward in N s", or "Reward earned" at zero, written into a kept buffer (no text made per frame).</summary>
    private int Countdown(int seconds)
    {
        if (seconds <= 0)
        {
            "Reward earned".AsSpan().CopyTo(_countdown);
            // Older characters stay in the buffer past this length, so the caller must slice to
            // it.
            return "Reward earned".Length;
        }

        Span<char> buffer = _countdown;
        "Reward in ".AsSpan().CopyTo(buffer);
        int length = "Reward in ".Length;
        // For 12 seconds, two digits follow the 10-character prefix, and the suffix brings the
        // returned length to 14.
        seconds.TryFormat(buffer[length..], out int written, provider: CultureInfo.InvariantCulture);
        length += written;
        " s".AsSpan().CopyTo(buffer[length..]);
        return length + 2;
    }

    private void Fill(float x, float y, float width, float height, Raylib_cs.Color color) => _ui.Fill(new WindowRect(x, y, width, height), color);

    private void CentredText(ReadOnlySpan<char> text, float x, float y, float width, float height, float size, Raylib_cs.Color color, bool bold)
    {
        // Measured with the same size and weight as it is drawn, or it would sit off centre. Text
        // wider than the box sticks out equally on both sides.
        float textWidth = _text.Measure(text, size, bold);
        float lineHeight = _text.LineHeight(size);
        _text.Draw(text, new Vector2(x + (width - textWidth) / 2f, y + (height - lineHeight) / 2f), size, color, bold, italic: false);
    }
}
