using Platformer.Engine;
using Raylib_cs;

namespace Platformer.Desktop;

/// <summary>
/// A small disk in the canvas's bottom-right corner for a moment after progress reaches the disk, fading
/// out; the store's write count says when. Drawn by the host over the game, in real time.
/// </summary>
public sealed class SaveIndicator
{
    public const double ShownSeconds = 1.2, FadeSeconds = 0.4;
    const float Size = 12, Margin = 6;

    long seenSaves;
    double shownAt = double.NegativeInfinity;

    /// <summary>Notes the store's write count at <paramref name="now"/> (seconds); a new write shows the icon.</summary>
    public void Update(long saves, double now)
    {
        if (saves != seenSaves) shownAt = now;
        seenSaves = saves;
    }

    /// <summary>Starts from the count the run opened with: the writes before it are not news.</summary>
    public void Start(long saves) => seenSaves = saves;

    /// <summary>0 when hidden, 1 while shown, then fading.</summary>
    public float Alpha(double now)
    {
        double age = now - shownAt;
        if (age < 0 || age >= ShownSeconds + FadeSeconds) return 0;
        return age < ShownSeconds ? 1 : (float)(1 - (age - ShownSeconds) / FadeSeconds);
    }

    public void Draw(RaylibRenderer renderer, double now)
    {
        float a = Alpha(now);
        if (a <= 0) return;
        int alpha = (int)(a * 230);
        float x = renderer.CanvasWidth - Margin - Size, y = renderer.CanvasHeight - Margin - Size;
        renderer.BeginCanvas();
        // A floppy disk: body, label, shutter.
        Raylib.DrawRectangleRec(new Rectangle(x, y, Size, Size), new Raylib_cs.Color(34, 40, 68, alpha));
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, Size, Size), 1, new Raylib_cs.Color(250, 244, 228, alpha));
        Raylib.DrawRectangleRec(new Rectangle(x + 3, y + 1, 6, 4), new Raylib_cs.Color(250, 244, 228, alpha));
        Raylib.DrawRectangleRec(new Rectangle(x + 3, y + 7, 6, 4), new Raylib_cs.Color(255, 217, 89, alpha));
        renderer.EndCanvas();
    }
}
