using System.Numerics;

namespace Platformer.Engine;

/// <summary>Where the house ad's card and close button sit on the canvas (draw coordinates: top-left origin,
/// y down), and what a press on it means. The host draws by these; the ad service hit-tests by them.</summary>
public static class AdLayout
{
    public static readonly RectF Card = new(120, 70, 400, 220);
    public static readonly RectF CloseButton = new(Card.xMax - 88, Card.y + 8, 80, 24);

    /// <summary>What a press at <paramref name="canvasPoint"/> (canvas pixels, bottom-left origin) does.</summary>
    public static AdHit HitTest(AdShowing ad, Vector2 canvasPoint, int canvasHeight)
    {
        var p = new Vector2(canvasPoint.X, canvasHeight - canvasPoint.Y);
        if (ad.CanClose && CloseButton.Contains(p)) return AdHit.Close;
        return Card.Contains(p) ? AdHit.Ad : AdHit.Nothing;
    }
}
