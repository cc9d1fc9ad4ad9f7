using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>The flying boss: a great violet bird, three tiles across (centre pivot).</summary>
public static class FlierArt
{
    public static void Write(ContentOutput output) => output.WriteSheet("sprites", Flier());

    static SpriteSheet Flier()
    {
        var sheet = new SpriteSheet("boss_flier", 48, 48) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("fly", 8, true, new[] { -1, 0, 1, 0 }.Select(w => Bird(w, false)));
        sheet.AddClip("dead", 4, false, new[] { Bird(0, true) });
        return sheet;
    }

    /// <summary>Wings up (-1), level (0) or down (1); facing left.</summary>
    static Canvas Bird(int wing, bool dead)
    {
        var c = new Canvas(48, 48);
        var body = dead ? Grey : Purple;
        var belly = dead ? Silver : Pink;
        // Far wing behind the body.
        Wing(c, 30, 22, wing, dead ? Slate : Plum);
        c.FillEllipse(24, 26, 12, 7, body);
        c.FillEllipse(22, 29, 8, 3.5f, belly);
        // Head, eye and hooked beak.
        c.FillCircle(12, 20, 6, body);
        c.FillPolygon(Gold, 6, 19, 1, 22, 6, 23);
        c.Set(2, 22, Rust);
        if (dead) { c.Set(10, 18, Ink); c.Set(12, 20, Ink); c.Set(12, 18, Ink); c.Set(10, 20, Ink); }
        else { c.FillRect(10, 18, 2, 2, Cream); c.Set(10, 18, Ink); }
        // Crest and tail feathers.
        c.FillPolygon(Scarlet, 13, 14, 18, 9, 17, 16);
        c.FillPolygon(body, 34, 24, 46, 20, 46, 30, 35, 29);
        c.HLine(38, 45, 25, Plum);
        // Talons.
        c.VLine(22, 33, 36, Gold);
        c.VLine(27, 33, 36, Gold);
        // Near wing over the body.
        Wing(c, 24, 22, wing, dead ? Grey : Rose);
        c.Outline(Ink);
        if (dead) c.Map(p => p.A == 0 ? p : p.WithAlpha(220));
        return c;
    }

    static void Wing(Canvas c, int x, int y, int wing, Rgba colour)
    {
        int tipY = y + wing * 14;
        c.FillPolygon(colour, x - 6, y, x + 6, y, x + 14, tipY - 2, x + 8, tipY + 2);
        c.Line(x - 4, y + 1, x + 11, tipY, Ink);
    }
}
