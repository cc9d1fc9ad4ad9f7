using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The castle's guard captain (BossLastenemy): a hulking knight in blackened plate with a red plume and a
/// tabard, a round shield on the back arm and a spiked mace (48x48, bottom-centre pivot, facing right). Its
/// eye slit glows like the lava below; it goes white when struck and dark when it falls.
/// </summary>
public static class KnightArt
{
    public static void Write(ContentOutput output) => output.WriteSheet("sprites", Knight());

    static SpriteSheet Knight()
    {
        var sheet = new SpriteSheet("boss_knight", 48, 48);
        sheet.AddClip("idle", 5, true, Enumerable.Range(0, 4).Select(f => Frame(f, -1, false, false)));
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => Frame(f, -1, false, true)));
        sheet.AddClip("attack", 10, false, Enumerable.Range(0, 4).Select(a => Frame(0, a, false, false)));
        sheet.AddClip("hit", 12, false, new[] { Frame(0, -1, true, false), EnemyArt.Flash(Frame(0, -1, true, false)) });
        sheet.AddClip("die", 6, false, new[] { Frame(0, -1, true, false), Fallen() });
        return sheet;
    }

    static Canvas Frame(int frame, int attack, bool hurt, bool walking)
    {
        var c = new Canvas(48, 48);
        float by = frame % 4 == 1 || frame % 4 == 2 ? 1 : 0;
        int step = walking ? (frame % 2 == 0 ? 2 : -2) : 0;

        // Greaves and sabatons.
        var legs = new Canvas(48, 48);
        legs.FillRect(15 + step, 35, 7, 10, Night);
        legs.FillRect(27 - step, 35, 7, 10, Slate);
        legs.VLine(29 - step, 36, 43, Grey);
        legs.FillRect(14 + step, 44, 10, 4, Ink.Light(0.25f));
        legs.FillRect(26 - step, 44, 11, 4, Night);
        legs.Outline(Ink);
        c.Blit(legs, 0, 0);

        // The back arm carries a round shield, red with a gold boss.
        var back = new Canvas(48, 48);
        back.FillCircle(11, 28 + by, 8, Maroon);
        back.Circle(11, 28 + by, 8, Rust);
        back.FillCircle(11, 28 + by, 2.5f, Gold);
        back.Set(10, 27 + (int)by, Lemon);
        back.Outline(Ink);
        c.Blit(back, 0, 0);

        // Breastplate and tabard.
        var body = new Canvas(48, 48);
        body.FillEllipse(24, 27 + by, 12, 10, Slate);
        body.FillEllipse(26, 24 + by, 7, 5, Grey);
        body.FillEllipse(27, 22 + by, 3, 2, Silver);
        body.FillRect(21, 28 + (int)by, 8, 10, Red);
        body.VLine(25, 28 + (int)by, 37, Maroon);
        body.HLine(21, 28, 28 + (int)by, Gold);
        // Pauldrons.
        body.FillEllipse(17, 19 + by, 5, 3.5f, Grey);
        body.FillEllipse(33, 19 + by, 5, 3.5f, Grey);
        body.HLine(14, 19, 18 + (int)by, Silver);
        // A great helm, its plume streaming back.
        body.FillPolygon(Red, 30, 6 + by, 26, 2 + by, 16, 2 + by, 9, 7 + by, 15, 6 + by, 12, 10 + by, 22, 8 + by);
        body.FillPolygon(Scarlet, 28, 5 + by, 25, 3 + by, 17, 3 + by, 14, 5 + by);
        body.FillRect(22, 6 + (int)by, 12, 12, Grey);
        body.FillRect(22, 6 + (int)by, 12, 3, Silver);
        body.VLine(28, 9 + (int)by, 17, Slate);
        body.Outline(Ink);
        c.Blit(body, 0, 0);

        // The eye slit: an ember glow, white when struck.
        int ey = (int)(11 + by);
        c.FillRect(24, ey, 10, 2, Ink);
        var glow = hurt ? Cream : Orange;
        c.FillRect(29, ey, 2, 1, glow); c.FillRect(32, ey, 2, 1, glow);
        if (!hurt) { c.Set(30, ey + 1, Rust); c.Set(33, ey + 1, Rust); }
        for (int i = 0; i < 3; i++) c.Set(31 + i, ey + 4, Ink);  // breathing holes

        // The mace arm: raised high behind the helm, then brought down in front.
        var arm = new Canvas(48, 48);
        int sx = 33, sy = (int)(21 + by);
        (int hx, int hy, int tx, int ty) = attack switch
        {
            0 => (35, sy - 5, 30, sy - 17),
            1 => (32, sy - 8, 23, sy - 18),
            2 => (41, sy + 3, 46, sy + 13),
            3 => (40, sy + 7, 45, sy + 18),
            _ => (39, sy + 8, 43, sy - 3),
        };
        arm.ThickLine(sx, sy, hx, hy, 5, Slate);
        arm.FillCircle(hx, hy, 3, Grey);
        arm.ThickLine(hx, hy, tx, ty, 2, Umber);
        arm.FillCircle(tx, ty, 4, Grey);
        arm.FillCircle(tx - 1, ty - 1, 1.5f, Silver);
        foreach (var (dx, dy) in new[] { (0, -5), (5, 0), (0, 5), (-5, 0) })
            arm.Set(tx + dx, ty + dy, Mist);
        arm.Outline(Ink);
        c.Blit(arm, 0, 0);
        return c;
    }

    /// <summary>Fallen: the empty armour in a heap, the helm rolled aside, its glow gone out.</summary>
    static Canvas Fallen()
    {
        var c = new Canvas(48, 48);
        var heap = new Canvas(48, 48);
        heap.FillEllipse(24, 43, 17, 4, Slate);
        heap.FillEllipse(20, 41, 9, 3, Grey);
        heap.FillRect(17, 40, 9, 4, Red);
        heap.FillCircle(9, 42, 5, Maroon);
        heap.FillCircle(9, 42, 1.5f, Gold);
        heap.FillRect(31, 36, 10, 9, Grey);
        heap.FillRect(31, 36, 10, 2, Silver);
        heap.FillPolygon(Red, 41, 38, 46, 35, 46, 41);
        heap.ThickLine(20, 46, 36, 45, 2, Umber);
        heap.Outline(Ink);
        c.Blit(heap, 0, 0);
        c.FillRect(32, 39, 8, 2, Ink);
        return c;
    }
}
