using System.Numerics;

namespace Platformer.Desktop;

/// <summary>
/// Where the virtual canvas sits in the window: centred, the rest black bars. By default it is scaled by the
/// largest whole factor that fits, so every canvas pixel is the same number of window pixels and the HUD's
/// digits stay crisp; a window smaller than the canvas (which the minimum size keeps away) shrinks it as
/// far as needed. <c>wholeFactor</c> false fills the window as far as the canvas's shape allows instead.
/// Window points are pixels from the top-left; canvas points come back as the engine's input wants them,
/// from the bottom-left with y up.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight, bool wholeFactor = true)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float fit = MathF.Min(w / canvasWidth, h / canvasHeight);
        Scale = wholeFactor && fit >= 1 ? MathF.Floor(fit) : fit;
        Width = canvasWidth * Scale;
        Height = canvasHeight * Scale;
        // Whole pixels for the bars keep the scaled art from shimmering by half a pixel.
        X = MathF.Floor((w - Width) * 0.5f);
        Y = MathF.Floor((h - Height) * 0.5f);
    }

    public int CanvasWidth { get; }
    public int CanvasHeight { get; }
    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; }
    /// <summary>The canvas's rectangle in the window.</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>A window point to canvas pixels (origin bottom-left, y up). Points on the bars fall
    /// outside 0..width and 0..height.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - X) / Scale, CanvasHeight - (window.Y - Y) / Scale);

    /// <summary>The window size to tell the engine's screen so its canvas stays exactly this canvas: the
    /// letterboxed size, rounded to whole multiples of the canvas's shape (no rounding can then move the
    /// engine's canvas width, which it derives from the window's aspect ratio).</summary>
    public (int width, int height) EngineWindowSize()
    {
        int g = Gcd(CanvasWidth, CanvasHeight);
        int unitW = CanvasWidth / g, unitH = CanvasHeight / g;
        int units = Math.Max(1, (int)MathF.Round(Height / unitH));
        return (units * unitW, units * unitH);
    }

    static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
