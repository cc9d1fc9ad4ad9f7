using System.Numerics;
using Platformer.Engine;
using Raylib_cs;
using EngineColor = Platformer.Engine.Color;
using EngineTexture = Platformer.Engine.Texture;

namespace Platformer.Desktop;

/// <summary>
/// The house ad on screen (<see cref="AdService.Showing"/>), drawn over the game the way an ad network's
/// own screen covers an app: a card with the ad's title, its countdown and a close button once it may be
/// closed (a rewarded video may always be closed, giving up the reward). While it shows, live input goes
/// to it and not to the game: a click on the close button (or Escape) closes it, a click on the card is a
/// click on the ad.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Where things sit on the canvas, in draw coordinates (top-left origin, y down).</summary>
    public static readonly RectF Card = new(120, 70, 400, 220);
    public static readonly RectF CloseButton = new(Card.xMax - 88, Card.y + 8, 80, 24);

    // The house ad advertises the game itself: its logo over the ad's title.
    static readonly EngineTexture Logo = new("ui/logo.png", 296, 59);
    static readonly RectF LogoRect = new(Card.x + (Card.width - 296) / 2, Card.y + 40, 296, 59);

    int shownSeconds = -1;
    AdKind shownKind;
    string countdown = "";

    /// <summary>What a press at <paramref name="canvasPoint"/> (canvas pixels, bottom-left origin) does.</summary>
    public static AdHit HitTest(AdShowing ad, Vector2 canvasPoint, int canvasHeight)
    {
        var p = new Vector2(canvasPoint.X, canvasHeight - canvasPoint.Y);
        if (ad.CanClose && CloseButton.Contains(p)) return AdHit.Close;
        return Card.Contains(p) ? AdHit.Ad : AdHit.Nothing;
    }

    /// <summary>Reads the pointer and Escape for the ad on screen; true while an ad covers the game.</summary>
    public bool HandleInput(AdService ads, Letterbox box)
    {
        var ad = ads?.Showing;
        if (ad == null) return false;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && ad.CanClose)
        {
            ad.Close();
            return true;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var p = box.WindowToCanvas(Raylib.GetMousePosition());
            switch (HitTest(ad, p, box.CanvasHeight))
            {
                case AdHit.Close: ad.Close(); break;
                case AdHit.Ad: ad.Click(); break;
            }
        }
        return true;
    }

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

public enum AdHit { Nothing, Ad, Close }
