using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The castle gate's warden: a hulking knight of blackened iron with lava glowing through the seams of its
/// armour and the slit of its horned helm, swinging a burning mace (48x48, bottom-centre pivot, facing right).
/// The glow breathes through the idle and walk frames; the attack raises the mace behind the helm and slams
/// it down in front in a burst of sparks; at its death the armour falls apart into a cooling heap.
/// </summary>
public static class CastleBossArt
{
    public static void Write(ContentOutput output) => output.WriteSheet("sprites", Warden());

    /// <summary>The seams' glow, from dim to bright.</summary>
    static readonly Rgba[] Glow = { Rust, Orange, Gold, Orange };

    static SpriteSheet Warden()
    {
        var sheet = new SpriteSheet("boss_castle", 48, 48);
        sheet.AddClip("idle", 6, true, Enumerable.Range(0, 4).Select(f => Knight(f, -1, false, false)));
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => Knight(f, -1, false, true)));
        sheet.AddClip("attack", 10, false, Enumerable.Range(0, 4).Select(a => Knight(2, a, false, false)));
        sheet.AddClip("hit", 12, false, new[] { Knight(0, -1, true, false), EnemyArt.Flash(Knight(0, -1, true, false)) });
        sheet.AddClip("die", 6, false, new[] { Knight(0, -1, true, false), Heap(true), Heap(false) });
        return sheet;
    }

    static Canvas Knight(int frame, int attack, bool hurt, bool walking)
    {
        var c = new Canvas(48, 48);
        var glow = hurt ? Scarlet : Glow[frame % 4];
        int by = frame % 4 == 1 || frame % 4 == 2 ? 1 : 0;
        int step = walking ? (frame % 2 == 0 ? 2 : -2) : 0;
        if (hurt) by = 1;

        // Greaves and iron boots, a glowing seam at each knee.
        var legs = new Canvas(48, 48);
        legs.FillRect(14 + step, 35, 8, 9, Grey);
        legs.FillRect(27 - step, 35, 8, 9, Silver);
        legs.FillRect(12 + step, 43, 11, 5, Night);
        legs.FillRect(26 - step, 43, 11, 5, Slate);
        legs.HLine(27 - step, 34 - step, 43, Grey);
        legs.Outline(Ink);
        legs.HLine(15 + step, 20 + step, 39, glow);
        legs.HLine(28 - step, 33 - step, 39, glow);
        c.Blit(legs, 0, 0);

        // The back arm, hanging behind the body in its plated sleeve.
        var back = new Canvas(48, 48);
        back.ThickLine(12, 21 + by, 9, 32 + by, 6, Night);
        back.FillCircle(9, 34 + by, 3.5f, Slate);
        back.FillEllipse(13, 20 + by, 5, 4, Slate);
        back.Outline(Ink);
        c.Blit(back, 0, 0);

        // A barrel chest of dark plate with a brighter breastplate, lava showing through its cracks.
        var body = new Canvas(48, 48);
        body.FillEllipse(24, 27 + by, 13, 10, Grey);
        body.FillRect(15, 30 + by, 18, 6, Slate);
        body.FillEllipse(25, 25 + by, 8, 7, Silver);
        body.FillEllipse(23, 22 + by, 4, 2.5f, Mist);
        // The castle's purple tabard hanging from the belt, its gold cross on it.
        body.FillPolygon(Plum, 20, 34 + by, 30, 34 + by, 29, 42, 25, 40, 21, 42);
        body.VLine(21, 34 + by, 40, Purple);
        body.VLine(25, 36 + by, 39, Gold);
        body.HLine(23, 27, 37 + by, Gold);
        body.Outline(Ink);
        body.Line(22, 24 + by, 25, 28 + by, glow);
        body.Line(25, 28 + by, 24, 31 + by, glow);
        body.Line(28, 22 + by, 30, 26 + by, glow);
        for (int x = 17; x <= 31; x += 4) body.Set(x, 32 + by, glow); // the belt's studs
        c.Blit(body, 0, 0);

        // The horned bucket helm with its burning visor slit.
        var helm = new Canvas(48, 48);
        int hy = 9 + by;
        helm.FillPolygon(Shell, 24, hy + 1, 24, hy + 5, 18, hy + 3, 15, hy - 1, 14, hy - 8, 18, hy - 3, 21, hy - 1);
        helm.FillPolygon(Shell, 34, hy + 1, 34, hy + 5, 40, hy + 3, 43, hy - 1, 44, hy - 8, 40, hy - 3, 37, hy - 1);
        helm.FillPolygon(Sand, 18, hy + 3, 15, hy - 1, 17, hy - 1, 20, hy + 2);
        helm.FillPolygon(Sand, 40, hy + 3, 43, hy - 1, 41, hy - 1, 38, hy + 2);
        helm.FillRect(22, hy - 1, 14, 13, Silver);
        helm.FillRect(22, hy - 1, 14, 3, Grey);
        helm.VLine(23, hy + 2, hy + 11, Mist);
        helm.VLine(29, hy - 1, hy + 11, Grey); // the helm's ridge
        helm.Outline(Ink);
        helm.FillRect(26, hy + 4, 10, 2, Ink);
        if (hurt)
        {
            helm.Set(28, hy + 4, Scarlet); helm.Set(33, hy + 4, Scarlet);
        }
        else
        {
            helm.FillRect(27, hy + 4, 3, 2, glow); helm.FillRect(32, hy + 4, 3, 2, glow);
            helm.Set(28, hy + 4, Lemon); helm.Set(33, hy + 4, Lemon);
        }
        for (int y = hy + 7; y <= hy + 10; y += 2) helm.HLine(30, 34, y, Grey); // breathing holes
        c.Blit(helm, 0, 0);

        // The front arm and the mace: held low and ready, or raised behind the helm and slammed down.
        int sx = 32, sy = 21 + by;
        (int hx, int hy2, int tx, int ty) = attack switch
        {
            0 => (33, sy - 7, 26, sy - 16),
            1 => (31, sy - 9, 18, sy - 13),
            2 => (38, sy + 3, 41, sy + 12),
            3 => (38, sy + 6, 40, sy + 19),
            _ => (37, sy + 8, 41, sy - 2),
        };
        var arm = new Canvas(48, 48);
        arm.ThickLine(hx, hy2, tx, ty, 2, Umber);
        arm.ThickLine(sx, sy, hx, hy2, 6, Grey);
        arm.FillEllipse(sx - 1, sy - 1, 5, 4, Silver); // pauldron
        arm.FillCircle(hx, hy2, 3, Slate);
        arm.Outline(Ink);
        c.Blit(arm, 0, 0);
        Mace(c, tx, ty, frame + (attack < 0 ? 0 : attack), hurt);
        if (attack == 3) Sparks(c, tx, Math.Min(ty + 3, 46));
        return c;
    }

    /// <summary>The mace's spiked iron head at (x, y), wrapped in flames that lick upward.</summary>
    static void Mace(Canvas c, int x, int y, int flicker, bool hurt)
    {
        var head = new Canvas(48, 48);
        head.FillCircle(x, y, 3.5f, Grey);
        head.FillCircle(x - 1, y - 1, 1.5f, Silver);
        head.FillPolygon(Slate, x - 1, y - 3, x + 1, y - 3, x, y - 6);
        head.FillPolygon(Slate, x - 1, y + 3, x + 1, y + 3, x, y + 6);
        head.FillPolygon(Slate, x - 3, y - 1, x - 3, y + 1, x - 6, y);
        head.FillPolygon(Slate, x + 3, y - 1, x + 3, y + 1, x + 6, y);
        head.Outline(Ink);
        c.Blit(head, 0, 0);
        if (hurt) return;
        int lick = flicker % 2 == 0 ? 0 : 1;
        var fire = new Canvas(48, 48);
        fire.FillPolygon(Scarlet, x - 5, y, x + 5, y, x + 4, y - 6, x + 1 - lick, y - 12 + lick, x - 3, y - 7);
        fire.FillPolygon(Orange, x - 3, y - 1, x + 3, y - 1, x + 1 - lick, y - 10 + lick);
        fire.FillPolygon(Gold, x - 2, y - 2, x + 2, y - 2, x + lick, y - 7);
        fire.Set(x + lick, y - 4, Lemon); fire.Set(x + lick, y - 5, Lemon);
        for (int py = 0; py < 48; py++)
            for (int px = 0; px < 48; px++)
            {
                var p = fire.Get(px, py);
                if (p.A > 0 && !c.IsOpaque(px, py) || p.A > 0 && py < y - 3) c.Set(px, py, p);
            }
    }

    static void Sparks(Canvas c, int x, int y)
    {
        (int dx, int dy)[] rays = { (-6, -3), (-3, -6), (3, -6), (6, -3), (-8, 0), (8, 0) };
        foreach (var (dx, dy) in rays)
        {
            c.Set(x + dx, y + dy, Lemon);
            c.Set(x + dx / 2, y + dy / 2, Gold);
        }
        c.HLine(x - 5, x + 5, Math.Min(y + 1, 47), Orange);
    }

    /// <summary>The fallen warden: scattered plates, the helm on its side and the mace, the lava in the seams
    /// still glowing (<paramref name="warm"/>) or gone dark.</summary>
    static Canvas Heap(bool warm)
    {
        var c = new Canvas(48, 48);
        var heap = new Canvas(48, 48);
        heap.FillEllipse(23, 43, 16, 4.5f, Slate);
        heap.FillEllipse(19, 41, 8, 3, Grey);
        heap.FillPolygon(Grey, 30, 44, 36, 38, 40, 42, 35, 46);
        heap.FillRect(10, 41, 6, 5, Night);
        // The helm on its side, one horn up.
        heap.FillRect(26, 33, 9, 8, Grey);
        heap.FillPolygon(Mist, 33, 33, 37, 28, 39, 25, 35, 31);
        heap.ThickLine(38, 45, 46, 41, 2, Umber);
        heap.FillCircle(44, 42, 3, Grey);
        heap.Outline(Ink);
        c.Blit(heap, 0, 0);
        var ember = warm ? Orange : Night;
        c.HLine(28, 33, 37, warm ? Rust : Ink);
        c.Line(14, 42, 20, 40, ember);
        c.Line(22, 44, 27, 43, ember);
        if (warm) { c.Set(17, 41, Gold); c.Set(24, 43, Gold); c.Set(20, 37, Lemon); c.Set(31, 30, Gold); }
        return c;
    }
}
