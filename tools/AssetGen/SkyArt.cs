using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// Things that hang in the day skies in front of the sky layer and behind the far scenery, drawn at the
/// backgrounds' scale (one texel per canvas pixel, 32 per world unit):
///   sun - a warm disc in a soft halo with short stepped rays; the level keeps it at one place of the screen
/// </summary>
public static class SkyArt
{
    public const int SunSize = 80;

    public static void Write(ContentOutput output) => output.WritePng("backgrounds/sun.png", Sun());

    static Canvas Sun()
    {
        var c = new Canvas(SunSize, SunSize);
        float centre = SunSize / 2f; // shapes are sampled at pixel centres
        // Eight short rays, long on the axes and shorter on the diagonals, in the halo's colour.
        var ray = Gold.WithAlpha(150);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4;
            float inner = 30, outer = i % 2 == 0 ? 39 : 35;
            for (float r = inner; r <= outer; r += 0.5f)
            {
                int x = (int)MathF.Floor(centre + MathF.Cos(angle) * r), y = (int)MathF.Floor(centre + MathF.Sin(angle) * r);
                // Two pixels wide: across the ray on the axes, a stair step on the diagonals.
                c.Set(x, y, ray);
                c.Set(x + (i % 4 == 2 ? 1 : 0), y + (i % 4 == 0 ? 1 : 0), ray);
                if (i % 2 == 1) c.Set(x + 1, y, ray);
            }
        }
        // The halo fades outward in two flat rings; then the disc, its lit core and a rim in shade.
        c.FillCircle(centre, centre, 28, Lemon.WithAlpha(60));
        c.FillCircle(centre, centre, 25, Lemon.WithAlpha(110));
        c.FillCircle(centre, centre, 21, Gold);
        c.FillCircle(centre, centre, 20, Lemon);
        c.FillCircle(centre - 2, centre - 2, 15, Lemon.Light(0.5f));
        c.FillCircle(centre - 7, centre - 7, 4, Cream);
        // A dithered band where the core meets the disc, the way the sky's gradients meet.
        for (int y = 0; y < SunSize; y++)
            for (int x = 0; x < SunSize; x++)
            {
                float dx = x + 0.5f - (centre - 2), dy = y + 0.5f - (centre - 2), d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 15 && d < 18 && Canvas.DitherOn(x, y, (18 - d) / 3f)) c.Set(x, y, Lemon.Light(0.5f));
            }
        return c;
    }
}
