using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// The virtual canvas everything is laid out and drawn on. Its height is always
/// <see cref="ReferenceHeight"/> (360) virtual pixels; its width follows the window's aspect ratio
/// (640 at 16:9, 480 at 4:3), so anchored UI stretches with the window while pixel art keeps its size.
/// Headless runs use 640 x 360.
///
/// Coordinates the game sees (UI positions, <see cref="Camera.WorldToScreenPoint"/>, the pointer of
/// <see cref="Input"/>) are canvas pixels with the origin at the bottom-left and y up, like the world.
/// The render list hands the host draw coordinates instead: the same pixels with the origin at the
/// top-left and y down (see <see cref="RenderList"/>).
/// </summary>
public sealed class Screen
{
    public const int ReferenceWidth = 640;
    public const int ReferenceHeight = 360;

    /// <summary>Virtual canvas width in pixels.</summary>
    public int width { get; private set; } = ReferenceWidth;
    /// <summary>Virtual canvas height in pixels (always <see cref="ReferenceHeight"/>).</summary>
    public int height { get; private set; } = ReferenceHeight;
    /// <summary>Size of the host's window in real pixels.</summary>
    public int windowWidth { get; private set; } = ReferenceWidth;
    public int windowHeight { get; private set; } = ReferenceHeight;
    /// <summary>Real pixels per virtual pixel.</summary>
    public float scale => windowHeight / (float)height;

    /// <summary>The host reports its window size; the canvas width follows the aspect ratio.</summary>
    public void SetWindowSize(int windowWidthPixels, int windowHeightPixels)
    {
        windowWidth = Math.Max(1, windowWidthPixels);
        windowHeight = Math.Max(1, windowHeightPixels);
        height = ReferenceHeight;
        width = Math.Max(1, (int)MathF.Round(ReferenceHeight * (windowWidth / (float)windowHeight)));
    }

    /// <summary>A window pixel (origin top-left, y down, as window systems report the mouse) to canvas
    /// pixels (origin bottom-left, y up): what the host feeds to <see cref="Input.PointerDown"/> and friends.</summary>
    public Vector2 WindowToCanvas(float windowX, float windowY)
    {
        float s = scale;
        float x = windowX / s;
        float yDown = windowY / s;
        // The canvas width is rounded to whole pixels; spread the remainder so the right edge maps to width.
        x *= width / (windowWidth / s);
        return new Vector2(x, height - yDown);
    }

    /// <summary>The runtime's screen (created with the headless size on first use).</summary>
    public static Screen Of(Runtime runtime)
    {
        var s = runtime.GetService<Screen>();
        if (s == null)
        {
            s = new Screen();
            runtime.SetService(s);
        }
        return s;
    }
}
