using Desktop.Rendering;
using Engine;
using Talvix.QuiboSDK;

namespace Desktop.Hosting;

/// <summary>
/// While the advertising stand-in plays a video it covers the game, as a real one would: the mouse's
/// fingers go to the video, not to the game (those down when it came up are cancelled), and a press
/// released on its close button closes it early.
/// </summary>
public sealed class VideoCover
{
    private bool _covering;
    private bool _pressedOnClose;

    /// <summary>Takes this frame's fingers; true when a video covers the game and the fingers are its.</summary>
    public bool Intercept(IReadOnlyList<Touch> fingers)
    {
        AdvertisementManager ads = TalvixSDK.Advertisement;
        if (ads.ActiveVideo is null)
        {
            _covering = false;
            _pressedOnClose = false;
            return false;
        }

        if (!_covering)
        {
            _covering = true;
            Touches.CancelAll();
            Log.Info("[Host] A video covers the game; its close button is in the top right corner");
        }

        Engine.Rect close = AdLayout.CloseButton(Screen.Width, Screen.Height);
        for (int i = 0; i < fingers.Count; i++)
        {
            Touch finger = fingers[i];
            if (finger.FingerId != 0)
            {
                continue;
            }

            switch (finger.Phase)
            {
                case TouchPhase.Began:
                    _pressedOnClose = close.Contains(finger.Position);
                    break;
                case TouchPhase.Ended:
                    if (_pressedOnClose && close.Contains(finger.Position))
                    {
                        Log.Info("[Host] The video was closed before its end");
                        ads.CloseVideo();
                    }

                    _pressedOnClose = false;
                    break;
                case TouchPhase.Canceled:
                    _pressedOnClose = false;
                    break;
            }
        }

        return true;
    }
}
