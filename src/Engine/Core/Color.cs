/*
 * An immutable colour value with component-wise blending and hex parsing; channels are stored as
 * given, and only the blend factor is clamped.
 */
namespace Platformer.Engine;

/// <summary>Red, green, blue and alpha as floats from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holds t to 0..1 so the blend never overshoots either end; Lerp(Clear, White, 0.5f) gives
        // 0.5 in all four channels, alpha included.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>Parses "#RRGGBB" or "#AARRGGBB" (Tiled's colour property format).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Set before any check, so a caller that ignores a false result still gets opaque white.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        float a = 1f;
        // With eight digits alpha is the top byte, not the last: "#80FF0000" gives a = 128/255,
        // about 0.5, and r = 1.
        if (s.Length == 8) { a = ((v >> 24) & 0xFF) / 255f; }
        color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, a);
        return true;
    }
}
