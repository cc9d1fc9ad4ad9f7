using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The flying boss (BOSS_3): a castle gargoyle come alive, three tiles across (centre pivot, facing left).
/// Soot-grey stone with horns and a spade-tipped tail; its bat wings glow with lava between the ribs, and its
/// eyes burn. Dead, it is cold stone with the glow gone out.
/// </summary>
public static class FlierArt
{
    public static void Write(ContentOutput output) => output.WriteSheet("sprites", Flier());

    static SpriteSheet Flier()
    {
        var sheet = new SpriteSheet("boss_flier", 48, 48) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("fly", 8, true, new[] { -1, 0, 1, 0 }.Select(w => Gargoyle(w, false)));
        sheet.AddClip("dead", 4, false, new[] { Gargoyle(0, true) });
        return sheet;
    }

    /// <summary>Wings up (-1), level (0) or down (1); facing left.</summary>
    static Canvas Gargoyle(int wing, bool dead)
    {
        var c = new Canvas(48, 48);
        var stone = dead ? Grey : Slate;
        var light = dead ? Silver : Grey;
        // Far wing behind the body.
        Wing(c, 30, 21, wing, dead, far: true);

        var body = new Canvas(48, 48);
        // Tail curling back to a spade.
        body.ThickLine(33, 30, 41, 33, 3, stone);
        body.ThickLine(41, 33, 44, 28, 2, stone);
        body.FillPolygon(dead ? Slate : Rust, 44, 24, 47, 28, 44, 31, 41, 28);
        // Hunched body, a paler belly, clawed feet tucked under.
        body.FillEllipse(25, 27, 10, 7, stone);
        body.FillEllipse(23, 30, 6, 3, light);
        body.FillPolygon(stone, 19, 33, 22, 38, 24, 33);
        body.FillPolygon(stone, 26, 33, 29, 38, 31, 33);
        // Head, jutting forward, with swept-back horns.
        body.FillEllipse(13, 21, 7, 6, stone);
        body.FillPolygon(light, 6, 21, 2, 24, 8, 26);
        body.FillPolygon(Shell, 14, 16, 22, 10, 18, 17);
        body.FillPolygon(Shell, 10, 16, 13, 9, 14, 16);
        body.Outline(Ink);
        c.Blit(body, 0, 0);

        // Burning eyes and a fanged mouth.
        if (dead) { EnemyArt.DrawCross(c, 10, 19); }
        else
        {
            c.FillRect(9, 18, 3, 2, Lemon);
            c.Set(9, 18, Orange);
            c.FillRect(13, 19, 2, 1, Orange);
        }
        c.HLine(3, 8, 24, Ink);
        c.Set(4, 25, Cream); c.Set(7, 25, Cream);
        if (!dead) { c.Set(5, 23, Cream); c.Set(13, 28, Ink); }

        // Near wing over the body.
        Wing(c, 24, 21, wing, dead, far: false);
        if (dead) c.Map(p => p.A == 0 ? p : p.WithAlpha(225));
        return c;
    }

    /// <summary>A bat wing from the shoulder at (x, y): stone fingers spread to a clawed tip, lava glowing in
    /// the membrane between them, its trailing edge scalloped.</summary>
    static void Wing(Canvas c, int x, int y, int wing, bool dead, bool far)
    {
        var w = new Canvas(48, 48);
        // The tip: raised high, spread level, or swept down.
        (int tx, int ty) = wing switch { -1 => (x + 8, y - 18), 0 => (x + 17, y - 8), _ => (x + 13, y + 10) };
        var membrane = dead ? Slate : far ? Maroon : Rust;
        var glow = dead ? Grey : far ? Rust : Orange;
        var rib = dead ? Silver : Grey;
        int mx = (x + tx) / 2 + 4, my = (y + ty) / 2 + 4;
        w.FillPolygon(membrane, x - 3, y + 1, tx, ty, mx + 3, my + 1, mx, my + 3, x + 6, y + 5);
        w.FillPolygon(membrane, mx + 3, my + 1, tx, ty, tx + 1, ty + 5, mx + 5, my + 4);
        // Glowing veins, then the stone fingers over them.
        w.Line(x + 1, y + 2, mx + 2, my + 1, glow);
        w.Line(x + 2, y + 3, mx - 1, my + 3, glow);
        w.ThickLine(x - 2, y, tx, ty, 2, rib);
        w.Line(x, y + 2, mx + 3, my + 1, rib);
        w.Line(x + 1, y + 3, tx + 1, ty + 5, rib);
        w.FillCircle(tx, ty, 1.2f, Shell);
        w.Outline(Ink);
        c.Blit(w, 0, 0);
    }
}
