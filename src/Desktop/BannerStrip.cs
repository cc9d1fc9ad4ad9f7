using Platformer.Engine;
using Raylib_cs;
using EngineColor = Platformer.Engine.Color;
using EngineTexture = Platformer.Engine.Texture;

namespace Platformer.Desktop;

/// <summary>
/// The house banner (<see cref="AdService.ShownBanner"/>) in the banner's place: a strip at the top centre
/// of the canvas, the game's logo and a line about it. The home scene carries a banner, and the strip stays in
/// the sky above its logo and titles, clear of the coin label in the corner; a level shows one only over its
/// level-complete panel, whose frame sits lower.
/// </summary>
public sealed class BannerStrip
{
    public const float Width = 300, Height = 22;

    static readonly EngineTexture Logo = new("ui/logo.png", 296, 59);
    const string Line = "Three worlds to explore!";

    /// <summary>Where the strip sits on a canvas <paramref name="canvasWidth"/> wide (top-left origin, y down).</summary>
    public static RectF Rect(int canvasWidth) => new(MathF.Floor((canvasWidth - Width) / 2), 0, Width, Height);

    public void Draw(RaylibRenderer renderer, AdService ads)
    {
        if (ads?.ShownBanner == null) return;
        var r = Rect(renderer.CanvasWidth);
        renderer.BeginCanvas();
        Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), new Raylib_cs.Color(34, 40, 68, 235));
        Raylib.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), 1, new Raylib_cs.Color(250, 244, 228, 255));
        // The logo at a third of its size keeps its shape: 99 x 20.
        renderer.DrawImage(Logo, new RectF(r.x + 6, r.y + 1, 99, 20));
        renderer.DrawLabel(Line, new RectF(r.x + 108, r.y, r.width - 136, r.height), 12, TextAlignment.MiddleCenter, new EngineColor(1f, 0.85f, 0.3f));
        renderer.DrawLabel("Ad", new RectF(r.xMax - 26, r.y, 22, r.height), 12, TextAlignment.MiddleCenter, new EngineColor(0.7f, 0.75f, 0.9f));
        renderer.EndCanvas();
    }
}
