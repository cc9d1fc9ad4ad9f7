using System.Numerics;
using Platformer.Engine;
using Raylib_cs;
using EngineColor = Platformer.Engine.Color;
using EngineTexture = Platformer.Engine.Texture;

namespace Platformer.Desktop;

/// <summary>
/// The house ad on screen (<see cref="AdService.Showing"/>), drawn over the game the way an ad network's
/// own screen covers an app: a card with the ad's title, its countdown and a close button once it may be
/// closed (a rewarded video may always be closed, giving up the reward). Its input goes through the engine
/// like any other, so a recording replays it: the ad service takes it at the next step (<see cref="AdLayout"/>).
/// </summary>
public sealed class AdOverlay
{
    static RectF Card => AdLayout.Card;
    static RectF CloseButton => AdLayout.CloseButton;

    // The house ad advertises the game itself: its logo over the ad's title.
    static readonly EngineTexture Logo = new("ui/logo.png", 296, 59);
    static readonly RectF LogoRect = new(Card.x + (Card.width - 296) / 2, Card.y + 40, 296, 59);

    int shownSeconds = -1;
    AdKind shownKind;
    string countdown = "";

    public void Draw(RaylibRenderer renderer, AdService ads)
    {
        var ad = ads?.Showing;
        if (ad == null) return;
        int seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        if (seconds != shownSeconds || ad.Kind != shownKind)
        {
            shownSeconds = seconds;
            shownKind = ad.Kind;
            countdown = seconds <= 0 ? (ad.Kind == AdKind.RewardedVideo ? "Reward earned!" : "")
                : ad.Kind == AdKind.RewardedVideo ? $"Reward in {seconds}" : $"Ad ends in {seconds}";
        }
        renderer.BeginCanvas();
        Raylib.DrawRectangle(0, 0, renderer.CanvasWidth, renderer.CanvasHeight, new Raylib_cs.Color(0, 0, 0, 190));
        // The pixel fonts carry a dark outline, so text stays light on dark.
        Raylib.DrawRectangleRec(Rect(Card), new Raylib_cs.Color(34, 40, 68, 255));
        Raylib.DrawRectangleLinesEx(Rect(Card), 2, new Raylib_cs.Color(250, 244, 228, 255));
        var ink = new EngineColor(1f, 0.96f, 0.86f);
        renderer.DrawLabel("House ad", new RectF(Card.x + 10, Card.y + 8, 120, 24), 12, TextAlignment.MiddleLeft, new EngineColor(0.7f, 0.75f, 0.9f));
        renderer.DrawImage(Logo, LogoRect);
        renderer.DrawLabel(ad.Title, new RectF(Card.x, Card.y + 108, Card.width, 40), 24, TextAlignment.MiddleCenter, ink);
        renderer.DrawLabel(countdown, new RectF(Card.x, Card.yMax - 80, Card.width, 40), 24, TextAlignment.MiddleCenter, new EngineColor(1f, 0.85f, 0.3f));
        if (ad.CanClose)
        {
            Raylib.DrawRectangleRec(Rect(CloseButton), new Raylib_cs.Color(178, 62, 52, 255));
            string close = ad.Kind == AdKind.RewardedVideo && ad.SecondsLeft > 0 ? "Skip" : "Close";
            renderer.DrawLabel(close, CloseButton, 12, TextAlignment.MiddleCenter, ink);
        }
        renderer.EndCanvas();
    }

    static Rectangle Rect(RectF r) => new(r.x, r.y, r.width, r.height);
}
