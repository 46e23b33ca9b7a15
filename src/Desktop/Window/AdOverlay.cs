using System.Numerics;
using Platform;
using Platform.Services;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The house ads as the player sees them: an interstitial whose close button appears after a few seconds,
/// a rewarded video that counts down and then closes, and a banner strip. The game below gets no pointer
/// input while a full-screen ad is up; this overlay reads the pointer itself. It is laid out on the game's
/// 540 × 960 design and scaled to the screen the game is drawn on.
/// </summary>
public sealed class AdOverlay(GameHost host, FontCache fonts) : IAdPresenter
{
    public const float CloseDelaySeconds = 3f;
    public const float RewardedSeconds = 5f;
    private const float BannerHeight = 56f;

    private (AdFormat format, float shownAt, Action finished)? _current;

    public HouseAds? ads { get; set; }

    public bool isShowing => _current is not null;

    private int width => host.screen.width;

    private int height => host.screen.height;

    /// <summary>Screen pixels per design pixel.</summary>
    private float unit => height / 960f;

    /// <summary>The close button, in game screen pixels from the bottom-left, once it can be pressed.</summary>
    public Vector2? closeButton => _current is { format: AdFormat.Interstitial } c && Elapsed(c.shownAt) >= CloseDelaySeconds
        ? new Vector2(width - (50 * unit), height - (50 * unit))
        : null;

    /// <summary>
    /// What the overlay shows, for the window's picture: while an ad is up it changes every frame, since the ad counts
    /// down and reads its own presses as it draws.
    /// </summary>
    public long pictureState => _current is not null ? host.clock.frameCount + 3
        : ads is { isBannerVisible: true, showing: null } banner ? 1 + (long)banner.bannerPosition
        : 0;

    public void Present(AdFormat format, Action finished) => _current = (format, host.clock.unscaledTime, finished);

    /// <summary>Handles the overlay's own input and draws it; called as the last drawing step of a frame.</summary>
    public void Draw()
    {
        if (ads is { isBannerVisible: true, showing: null } banner)
        {
            DrawBanner(banner.bannerPosition);
        }
        if (_current is not { } ad)
        {
            return;
        }
        float elapsed = Elapsed(ad.shownAt);
        Raylib.DrawRectangle(0, 0, width, height, new Color(12, 10, 20, 235));
        float u = unit;
        var card = new Rectangle(40 * u, height * 0.22f, width - (80 * u), height * 0.5f);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, new Color(250, 214, 92, 255));
        Center(ad.format == AdFormat.Interstitial ? "Advertisement" : "Rewarded video", card.Y + (40 * u), 34, true, new Color(40, 30, 20, 255));
        Center("Stencil Painter", card.Y + (card.Height * 0.40f), 46, true, new Color(190, 60, 80, 255));
        Center("Every shape, every colour.", card.Y + (card.Height * 0.58f), 24, false, new Color(60, 50, 40, 255));

        if (ad.format == AdFormat.Interstitial)
        {
            if (closeButton is { } close)
            {
                var at = new Vector2(close.X, height - close.Y);
                Raylib.DrawCircleV(at, 26 * u, new Color(255, 255, 255, 235));
                Center("×", at.Y - (20 * u), 36, true, new Color(30, 30, 30, 255), at.X);
                var pointer = host.pointer.raw;
                if (pointer.pressedThisFrame && Vector2.Distance(pointer.position, close) <= 30 * u)
                {
                    Finish();
                }
            }
            else
            {
                Center($"Close in {Math.Ceiling(CloseDelaySeconds - elapsed):0}", card.Y + card.Height + (30 * u), 24, false, Color.White);
            }
            return;
        }

        float left = Math.Max(0, RewardedSeconds - elapsed);
        var bar = new Rectangle(card.X + (30 * u), card.Y + card.Height - (70 * u), card.Width - (60 * u), 22 * u);
        Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(255, 255, 255, 140));
        Raylib.DrawRectangleRounded(bar with { Width = bar.Width * Math.Clamp(elapsed / RewardedSeconds, 0f, 1f) }, 1f, 8, new Color(80, 170, 90, 255));
        Center(left > 0 ? $"Reward in {Math.Ceiling(left):0} s" : "Reward earned!", card.Y + card.Height + (30 * u), 24, false, Color.White);
        if (elapsed >= RewardedSeconds + 0.5f)
        {
            Finish();
        }
    }

    private void Finish()
    {
        var finished = _current?.finished;
        _current = null;
        finished?.Invoke();
    }

    private void DrawBanner(BannerPosition position)
    {
        float bannerHeight = BannerHeight * unit;
        float y = position == BannerPosition.Top ? 0 : height - bannerHeight;
        Raylib.DrawRectangle(0, (int)y, width, (int)bannerHeight, new Color(40, 44, 70, 240));
        Center("House ad  ·  Stencil Painter", y + (16 * unit), 22, true, new Color(250, 214, 92, 255));
    }

    private float Elapsed(float since) => host.clock.unscaledTime - since;

    /// <summary>Text centred on a line; its size is in design pixels.</summary>
    private void Center(string text, float y, int designSize, bool bold, Color color, float? centerX = null)
    {
        int size = Math.Max((int)TextPixels.Least, (int)MathF.Round(designSize * unit));
        fonts.Need(text);
        var font = fonts.Get(size, bold);
        var measure = Raylib.MeasureTextEx(font, text, size, 0);
        Raylib.DrawTextEx(font, text, new Vector2((centerX ?? (width / 2f)) - (measure.X / 2), y), size, 0, color);
    }
}
