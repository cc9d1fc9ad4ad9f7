using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The castle's demon, the last boss: a charcoal brute cracked with lava, bat wings, bone horns and a crest of
/// flame (48x48, bottom-centre pivot, facing right), and the molten stone it hurls (12x12, centred). The throw
/// follows the boss's animation: the stone shows in the raised fist on attack frame 1 and leaves it on frame 2.
/// </summary>
public static class DemonArt
{
    // Charcoal skin and its lava, in the castle's colours.
    static readonly Rgba Hide = Slate, HideShade = Night, HideLight = Grey;
    static readonly Rgba Crack = Orange, CrackHot = Gold;
    static readonly Rgba Membrane = Maroon, MembraneLight = Rust;
    static readonly Rgba Horn = Mist, HornShade = Silver;

    public static void Write(ContentOutput output)
    {
        output.WriteSheet("sprites", Demon());
        output.WriteSheet("sprites", Stone());
    }

    static SpriteSheet Demon()
    {
        var sheet = new SpriteSheet("boss_castle_demon", 48, 48);
        sheet.AddClip("idle", 6, true, Enumerable.Range(0, 4).Select(f => Frame(f, -1, false, false)));
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => Frame(f, -1, false, false, walking: true)));
        sheet.AddClip("attack", 10, false, Enumerable.Range(0, 4).Select(a => Frame(a, a, false, false)));
        sheet.AddClip("hit", 12, false, new[] { Frame(0, -1, true, false), EnemyArt.Flash(Frame(0, -1, true, false)) });
        sheet.AddClip("die", 6, false, new[] { Frame(0, -1, true, false), Frame(0, -1, false, true) });
        return sheet;
    }

    static Canvas Frame(int frame, int attack, bool hurt, bool dead, bool walking = false)
    {
        var c = new Canvas(48, 48);
        if (dead) return Heap(c);

        float breath = frame % 4 == 1 || frame % 4 == 2 ? 1 : 0;
        int by = (int)breath;
        int step = walking ? (frame % 2 == 0 ? 2 : -2) : 0;
        // The wings beat slowly while it stands, harder as it walks or throws.
        int beat = attack >= 0 ? (attack == 1 ? -3 : 2) : walking ? (frame % 2 == 0 ? -2 : 2) : (frame % 4 < 2 ? -1 : 1);

        Wings(c, by, beat);
        Tail(c, by, frame);
        Legs(c, step);

        // Back arm, hanging with its claws out.
        var back = new Canvas(48, 48);
        back.ThickLine(15, 21 + by, 11, 31 + by, 5, HideShade);
        back.FillCircle(10.5f, 33 + by, 3.2f, HideShade);
        back.Outline(Ink);
        back.Set(9, 36 + by, Horn); back.Set(12, 36 + by, Horn);
        c.Blit(back, 0, 0);

        Torso(c, by);
        Head(c, by, frame, attack, hurt);
        FrontArm(c, by, attack);
        return c;
    }

    static void Wings(Canvas c, int by, int beat)
    {
        var w = new Canvas(48, 48);
        int tipY = 3 + beat + by;
        // A ribbed bat wing spread behind the shoulders, its tips back and up.
        w.FillPolygon(Membrane, 20, 17 + by, 3, tipY, 1, 14 + beat + by, 4, 22 + by, 8, 27 + by, 16, 24 + by);
        w.FillPolygon(MembraneLight, 20, 17 + by, 3, tipY, 7, 10 + beat + by, 17, 18 + by);
        w.Outline(Ink);
        w.Line(20, 17 + by, 1, 14 + beat + by, HideShade);
        w.Line(20, 17 + by, 4, 22 + by, HideShade);
        w.Line(20, 17 + by, 3, tipY, HideLight);
        c.Blit(w, 0, 0);
    }

    static void Tail(Canvas c, int by, int frame)
    {
        var t = new Canvas(48, 48);
        int sway = frame % 4 < 2 ? 0 : 1;
        t.ThickLine(16, 35 + by, 8, 40, 3, HideShade);
        t.ThickLine(8, 40, 3, 36 - sway, 2, HideShade);
        t.FillPolygon(Crack, 0, 33 - sway, 5, 34 - sway, 3, 38 - sway);
        t.Outline(Ink);
        c.Blit(t, 0, 0);
    }

    static void Legs(Canvas c, int step)
    {
        var legs = new Canvas(48, 48);
        // Bent goat legs on cloven hooves.
        legs.FillRect(16 + step, 34, 7, 6, HideShade);
        legs.FillRect(17 + step, 39, 5, 6, HideShade);
        legs.FillRect(27 - step, 34, 7, 6, Hide);
        legs.FillRect(28 - step, 39, 5, 6, Hide);
        legs.FillRect(15 + step, 44, 8, 4, Ink.Light(0.25f));
        legs.FillRect(27 - step, 44, 8, 4, Night);
        legs.Outline(Ink);
        legs.VLine(19 + step, 45, 47, Ink);
        legs.VLine(31 - step, 45, 47, Ink);
        legs.Set(29 - step, 36, Crack); legs.Set(30 - step, 37, Crack);
        c.Blit(legs, 0, 0);
    }

    static void Torso(Canvas c, int by)
    {
        var body = new Canvas(48, 48);
        body.FillEllipse(25, 27 + by, 12, 10, Hide);
        body.FillEllipse(22, 31 + by, 8, 5, HideShade);
        body.FillEllipse(28, 22 + by, 7, 4, HideLight);
        body.Outline(Ink);
        // Lava showing through the cracks of the chest.
        body.Line(24, 20 + by, 27, 26 + by, Crack);
        body.Line(27, 26 + by, 25, 31 + by, Crack);
        body.Line(27, 26 + by, 32, 28 + by, Crack);
        body.Line(20, 26 + by, 23, 29 + by, Crack);
        body.Set(27, 26 + by, CrackHot); body.Set(26, 25 + by, CrackHot);
        body.Set(25, 31 + by, CrackHot);
        c.Blit(body, 0, 0);
    }

    static void Head(Canvas c, int by, int frame, int attack, bool hurt)
    {
        var head = new Canvas(48, 48);
        int hy = 13 + by;
        // A crest of flame between the horns, flickering frame to frame.
        int[] lick = { 0, 1, 2, 1 };
        int l = lick[frame % 4];
        head.FillPolygon(Crack, 25, hy - 5, 27, hy - 11 - l, 29, hy - 6, 31, hy - 12 + l, 33, hy - 6, 35, hy - 9 - l, 36, hy - 4);
        head.FillPolygon(CrackHot, 27, hy - 5, 29, hy - 9 + l, 31, hy - 5, 33, hy - 8 - l, 34, hy - 4);
        head.FillPolygon(Lemon, 29, hy - 5, 31, hy - 7, 32, hy - 4);
        head.FillEllipse(31, hy, 7, 6, Hide);
        head.FillEllipse(33, hy + 3, 5, 3, HideShade);
        head.FillEllipse(30, hy - 3, 4, 2, HideLight);
        // Bone horns curling up and forward.
        head.FillPolygon(Horn, 25, hy - 3, 22, hy - 8, 21, hy - 14, 24, hy - 11, 28, hy - 5);
        head.FillPolygon(Horn, 35, hy - 4, 38, hy - 9, 42, hy - 12, 41, hy - 8, 37, hy - 2);
        head.Line(22, hy - 8, 24, hy - 5, HornShade);
        head.Line(38, hy - 9, 37, hy - 5, HornShade);
        head.Outline(Ink);
        c.Blit(head, 0, 0);

        int ey = hy - 1;
        if (hurt)
        {
            c.Line(31, ey - 1, 33, ey + 1, Ink); c.Line(31, ey + 1, 33, ey - 1, Ink);
            c.Line(35, ey - 1, 37, ey + 1, Ink); c.Line(35, ey + 1, 37, ey - 1, Ink);
        }
        else
        {
            // Burning eyes under a heavy brow.
            c.FillRect(31, ey, 3, 2, CrackHot); c.Set(33, ey, Lemon);
            c.FillRect(35, ey, 3, 2, CrackHot); c.Set(37, ey, Lemon);
            c.Line(30, ey - 2, 34, ey - 1, Ink); c.Line(35, ey - 1, 38, ey - 2, Ink);
        }
        // The jaw glows inside; it opens wide for the throw.
        int mouth = attack >= 1 && attack <= 2 ? 3 : 1;
        c.FillRect(32, hy + 3, 7, mouth, mouth > 1 ? Crack : Ink);
        if (mouth > 1) c.HLine(33, 37, hy + 4, CrackHot);
        c.Set(32, hy + 2, Horn); c.Set(38, hy + 2, Horn);
    }

    static void FrontArm(Canvas c, int by, int attack)
    {
        var arm = new Canvas(48, 48);
        int sx = 33, sy = 21 + by;
        // Wound back over the shoulder, raised with the stone, then flung forward and low.
        (int hx, int hy) = attack switch
        {
            0 => (23, sy - 5),
            1 => (36, sy - 14),
            2 => (44, sy - 2),
            3 => (42, sy + 7),
            _ => (39, sy + 9),
        };
        arm.ThickLine(sx, sy, (sx + hx) / 2 + 2, (sy + hy) / 2 + 1, 6, Hide);
        arm.ThickLine((sx + hx) / 2 + 2, (sy + hy) / 2 + 1, hx, hy, 5, Hide);
        arm.FillCircle(hx, hy, 3.5f, Hide);
        arm.FillCircle(hx - 1, hy - 1, 1.3f, HideLight);
        arm.Outline(Ink);
        arm.Line(sx + 1, sy + 1, (sx + hx) / 2 + 2, (sy + hy) / 2 + 2, Crack);
        c.Blit(arm, 0, 0);
        // Bone claws on the fist, pointing where it reaches.
        int cx = hx + 3, cy = hy + (attack == 1 ? -2 : 2);
        c.Set(cx, cy, Horn); c.Set(cx, cy + 2, Horn); c.Set(cx - 1, cy + 3, HornShade);
        if (attack == 1)
        {
            var rock = new Canvas(48, 48);
            MoltenRock(rock, hx, hy - 5, 4f, 0);
            c.Blit(rock, 0, 0);
        }
        else if (attack == 2)
        {
            // Sparks trailing the throw.
            c.Set(46, sy - 6, CrackHot); c.Set(45, sy - 8, Crack); c.Set(47, sy - 3, Lemon);
        }
    }

    /// <summary>The demon fallen: its body crumbled into a heap of cinders, its horns on top, embers dying.</summary>
    static Canvas Heap(Canvas c)
    {
        var heap = new Canvas(48, 48);
        heap.FillEllipse(24, 43, 19, 5, HideShade);
        heap.FillEllipse(21, 39, 10, 5, Hide);
        heap.FillEllipse(31, 40, 7, 4, Hide);
        heap.FillEllipse(24, 36, 5, 3, HideLight);
        heap.FillCircle(11, 41, 3, HideShade);
        heap.FillCircle(37, 41, 3, HideLight);
        heap.FillPolygon(Membrane, 28, 38, 40, 33, 35, 40);
        heap.FillPolygon(MembraneLight, 29, 38, 38, 34, 34, 38);
        heap.FillPolygon(Horn, 14, 38, 10, 30, 17, 36);
        heap.FillPolygon(Horn, 27, 35, 31, 28, 30, 35);
        heap.Outline(Ink);
        c.Blit(heap, 0, 0);
        // Lava still glowing in the cracks of the heap.
        c.Line(16, 41, 21, 39, Crack); c.Line(21, 39, 25, 42, Crack); c.Line(27, 40, 33, 42, Crack);
        foreach (var (x, y) in new[] { (21, 39), (25, 42), (33, 42), (12, 43), (38, 44) })
            c.Set(x, y, CrackHot);
        c.Set(24, 37, Lemon); c.Set(19, 33, Crack); c.Set(30, 31, CrackHot); c.Set(25, 30, Crack);
        return c;
    }

    static SpriteSheet Stone()
    {
        var sheet = new SpriteSheet("demon_stone", 12, 12) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("spin", 10, true, Enumerable.Range(0, 4).Select(f =>
        {
            var c = new Canvas(12, 12);
            MoltenRock(c, 6, 6, 4.5f, f);
            return c;
        }));
        return sheet;
    }

    /// <summary>A lump of crusted lava with glowing seams, turned a quarter per frame.</summary>
    static void MoltenRock(Canvas c, float cx, float cy, float r, int turn)
    {
        var rock = new Canvas(c.Width, c.Height);
        rock.FillCircle(cx, cy, r, Maroon);
        rock.FillCircle(cx - r * 0.25f, cy - r * 0.25f, r * 0.6f, Rust);
        (float dx, float dy)[] seam = { (-0.6f, -0.2f), (0.1f, 0.1f), (0.5f, -0.5f), (0.3f, 0.6f) };
        float a = turn * MathF.PI / 2;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        (int x, int y) At((float dx, float dy) p) =>
            ((int)MathF.Round(cx + (p.dx * cos - p.dy * sin) * r), (int)MathF.Round(cy + (p.dx * sin + p.dy * cos) * r));
        var p0 = At(seam[0]); var p1 = At(seam[1]); var p2 = At(seam[2]); var p3 = At(seam[3]);
        rock.Line(p0.x, p0.y, p1.x, p1.y, Orange);
        rock.Line(p1.x, p1.y, p2.x, p2.y, Orange);
        rock.Line(p1.x, p1.y, p3.x, p3.y, Gold);
        rock.Set(p1.x, p1.y, Lemon);
        rock.Outline(Ink);
        c.Blit(rock, 0, 0);
    }
}
