/*
 * Draws two sprite sheets pixel by pixel and hands both to the output. Write calls one builder per
 * sheet, and each builder collects finished canvases into named clips. BruteFrame composes a pose
 * from its arguments alone and GateFrame takes none, so no state is shared between frames. Within
 * a pose, parts are painted from back to front, and whatever is painted later covers what is
 * already there.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// World 1's boss, a mossy brute swinging a log club (48x48, bottom-centre pivot, facing right), and the
/// arena's gate, an iron-bound wooden portcullis one tile wide and six high (pivot at its foot).
/// </summary>
public static class BossArt
{
    public static void Write(ContentOutput output)
    {
        output.WriteSheet("sprites", Brute());
        output.WriteSheet("sprites", Gate());
    }

    static SpriteSheet Brute()
    {
        var sheet = new SpriteSheet("boss_meadow", 48, 48);
        // An attack of -1 selects the carrying pose. Only the walk clip passes walking, so the
        // idle clip bobs with its feet still.
        sheet.AddClip("idle", 6, true, Enumerable.Range(0, 4).Select(f => BruteFrame(f, -1, false, false, false)));
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => BruteFrame(f, -1, false, false, true)));
        // The frame stays 0 so the body holds still while the index picks one of four club poses.
        sheet.AddClip("attack", 10, false, Enumerable.Range(0, 4).Select(a => BruteFrame(0, a, false, false, false)));
        // The pose is drawn afresh for Flash, so the two frames never share a canvas.
        sheet.AddClip("hit", 12, false, new[] { BruteFrame(0, -1, true, false, false), EnemyArt.Flash(BruteFrame(0, -1, true, false, false)) });
        sheet.AddClip("die", 6, false, new[] { BruteFrame(0, -1, true, false, false), BruteFrame(0, -1, false, true, false) });
        return sheet;
    }

    /// <summary>
    /// The dead case returns early and ignores the other arguments. Otherwise hurt changes only the
    /// eyes, while attack changes the mouth, arm and club.
    /// </summary>
    static Canvas BruteFrame(int frame, int attack, bool hurt, bool dead, bool walking)
    {
        var c = new Canvas(48, 48);
        if (dead)
        {
            var heap = new Canvas(48, 48);
            heap.FillEllipse(24, 42, 18, 5, Pine);
            heap.FillEllipse(22, 40, 10, 3, Green);
            heap.FillEllipse(14, 38, 4, 2.5f, Lime);
            heap.ThickLine(30, 44, 44, 40, 4, Brown);
            heap.Outline(Ink);
            c.Blit(heap, 0, 0);
            EnemyArt.DrawCross(c, 20, 40); EnemyArt.DrawCross(c, 27, 40);
            return c;
        }
        // Frames 1 and 2 sit one pixel lower than 0 and 3. The legs leave this offset out, so the
        // feet stay planted while the body sinks.
        float by = frame % 4 == 1 || frame % 4 == 2 ? 1 : 0;
        // The legs take this with opposite signs: on even frames their left edges are at 16 and
        // 25, on odd ones at 12 and 29.
        int step = walking ? (frame % 2 == 0 ? 2 : -2) : 0;

        // Each part gets its own canvas because Outline inks round everything opaque on it.
        // Outlining before the blit keeps a dark edge where parts overlap.
        var legs = new Canvas(48, 48);
        legs.FillRect(14 + step, 37, 8, 9, Pine);
        legs.FillRect(27 - step, 37, 8, 9, Green);
        legs.FillRect(12 + step, 44, 11, 4, Umber);
        legs.FillRect(26 - step, 44, 11, 4, Brown);
        legs.Outline(Ink);
        c.Blit(legs, 0, 0);

        // The back arm hangs low, fist near the ground.
        var back = new Canvas(48, 48);
        back.ThickLine(13, 22 + (int)by, 9, 33 + (int)by, 6, Pine);
        back.FillCircle(9, 35 + by, 4, Pine);
        back.Outline(Ink);
        c.Blit(back, 0, 0);

        // A hunched, round body with a mossy back and a pale belly.
        var body = new Canvas(48, 48);
        body.FillEllipse(24, 28 + by, 15, 11, Green);
        body.FillEllipse(27, 31 + by, 8, 6.5f, Sprout);
        body.FillEllipse(17, 20 + by, 8, 4, Lime);
        body.FillCircle(13, 22 + by, 2, Sprout);
        body.FillCircle(20, 18 + by, 1.5f, Sprout);
        // A low head with tusks.
        body.FillEllipse(30, 17 + by, 8, 6.5f, Green);
        body.FillEllipse(31, 14 + by, 5, 2.5f, Lime);
        body.Outline(Ink);
        c.Blit(body, 0, 0);

        // The face goes straight onto the outlined result, so its small details gain no ink border
        // of their own.
        int fy = (int)(16 + by);
        if (hurt)
        {
            c.Line(29, fy - 2, 31, fy, Ink); c.Line(29, fy, 31, fy - 2, Ink);
            c.Line(34, fy - 2, 36, fy, Ink); c.Line(34, fy, 36, fy - 2, Ink);
        }
        else
        {
            c.FillRect(29, fy - 2, 3, 2, Gold); c.Set(31, fy - 1, Ink);
            c.FillRect(34, fy - 2, 3, 2, Gold); c.Set(36, fy - 1, Ink);
            c.Line(28, fy - 4, 32, fy - 3, Ink); c.Line(33, fy - 3, 37, fy - 4, Ink);
        }
        // The mouth opens from pose 1 on, and stays a thin line in pose 0 and when not attacking.
        int mouth = attack >= 1 ? 3 : 1;
        c.FillRect(30, fy + 3, 8, mouth, Ink);
        c.Set(30, fy + 2, Cream); c.Set(30, fy + 1, Cream);
        c.Set(37, fy + 2, Cream); c.Set(37, fy + 1, Cream);

        // Front arm and the club: raised behind the head, then brought down in front.
        var arm = new Canvas(48, 48);
        // The shoulder is fixed apart from the bob. Hand (hx, hy) and club tip (tx, ty) are set
        // from it: in pose 2 with sy 23, the hand is at (41, 25) and the tip at (47, 35), where
        // the canvas edge clips the club.
        int sx = 33, sy = (int)(23 + by);
        (int hx, int hy, int tx, int ty) = attack switch
        {
            0 => (34, sy - 6, 28, sy - 18),
            1 => (32, sy - 8, 22, sy - 19),
            2 => (41, sy + 2, 47, sy + 12),
            3 => (40, sy + 6, 46, sy + 18),
            _ => (39, sy + 8, 44, sy - 2),
        };
        arm.ThickLine(tx - (tx - hx) / 4, ty - (ty - hy) / 4, hx, hy, 3, Brown);
        arm.ThickLine(hx, hy, tx, ty, 5, Umber);
        arm.FillCircle(tx, ty, 3.5f, Brown);
        arm.Set(tx - 1, ty - 1, Tan);
        // Drawn after the club so that the fist closes over its grip. Sharing a canvas gives arm
        // and club one joint outline.
        arm.ThickLine(sx, sy, hx, hy, 5, Green);
        arm.FillCircle(hx, hy, 3.5f, Green);
        arm.FillCircle(hx - 1, hy - 1, 1.2f, Sprout);
        arm.Outline(Ink);
        c.Blit(arm, 0, 0);
        return c;
    }

    static SpriteSheet Gate()
    {
        var sheet = new SpriteSheet("boss_gate", 16, 96);
        sheet.AddClip("shut", 1, false, new[] { GateFrame() });
        return sheet;
    }

    static Canvas GateFrame()
    {
        var c = new Canvas(16, 96);
        // Three planks with iron bands, a spiked foot.
        for (int x = 1; x < 15; x += 5)
        {
            // Planks start at x 1, 6 and 11, leaving one-pixel gaps at columns 0, 5, 10 and 15.
            c.FillRect(x, 0, 4, 92, Brown);
            c.VLine(x, 0, 91, Tan);
            c.VLine(x + 3, 0, 91, Umber);
        }
        for (int y = 6; y < 90; y += 14)
        {
            // Six bands, at y 6 to 76, run the full width and bridge the gaps.
            c.FillRect(0, y, 16, 3, Slate);
            c.HLine(0, 15, y, Silver);
            c.Set(3, y + 1, Mist); c.Set(8, y + 1, Mist); c.Set(13, y + 1, Mist);
        }
        for (int x = 1; x < 15; x += 5)
            c.FillPolygon(Grey, x, 91, x + 4, 91, x + 2, 95);
        // Must come last: the gaps touch wood on at least one side, so this turns them into dark
        // seams.
        c.Outline(Ink);
        return c;
    }
}
