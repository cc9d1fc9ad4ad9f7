/*
 * Draws five enemy sprite sheets and a water strip pixel by pixel and hands them to the
 * ContentOutput. For each creature a sheet method lists its clips, and a frame method paints one
 * canvas from a frame number and, in most cases, a state or flag that selects the pose. Parts that
 * need their own ink edge are painted on a separate canvas, outlined, then blitted from back to
 * front, so call order decides what covers what. Frame methods share no state, but those with
 * four-entry pose tables need frame numbers from 0 to 3.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The creatures of the shore, the caves and the castle that the first enemy sheets lack: the rocky and
/// the steel knock-down monsters, the simple monster, the monster hanging on its spring, the tiki with its
/// face, and the water surface. Faces right like the rest; walkers stand on the bottom row.
/// </summary>
public static class MonsterArt
{
    public static void Write(ContentOutput output)
    {
        output.WriteSheet("sprites", Rocky());
        output.WriteSheet("sprites", Steel());
        output.WriteSheet("sprites", Simple());
        output.WriteSheet("sprites", Hanging());
        output.WriteSheet("sprites", Tiki());
        output.WritePng("backgrounds/water_surface.png", WaterSurface());
    }

    /// <summary>
    /// Takes the top-left of a 2x2 eye. The pupil sits in the lower right pixel, which makes the
    /// creature look right; a closed eye is only a line on the lower row.
    /// </summary>
    static void Eye(Canvas c, int x, int y, bool closed)
    {
        if (closed) { c.HLine(x, x + 1, y + 1, Ink); return; }
        c.FillRect(x, y, 2, 2, Cream);
        c.Set(x + 1, y + 1, Ink);
    }

    /// <summary>
    /// The four pixels fill a solid 2x2 ink block, the same size as Eye, so it can take an eye's
    /// place on a dead creature.
    /// </summary>
    static void Cross(Canvas c, int x, int y)
    {
        c.Set(x, y, Ink); c.Set(x + 1, y + 1, Ink); c.Set(x + 1, y, Ink); c.Set(x, y + 1, Ink);
    }

    // ---------------------------------------------------------------- rocky: a boulder on stubby legs

    static SpriteSheet Rocky()
    {
        var sheet = new SpriteSheet("enemy_rocky", 16, 16);
        sheet.AddClip("walk", 6, true, Enumerable.Range(0, 4).Select(f => RockyFrame(f, 0)));
        sheet.AddClip("knocked", 4, true, new[] { RockyFrame(0, 1), RockyFrame(1, 1) });
        // Frame 0 has the eye shut and the legs apart, frame 2 has it open with the legs together,
        // and the last picture is the first walking frame, so the clip runs into the walk without
        // a jump.
        sheet.AddClip("wake", 6, false, new[] { RockyFrame(0, 2), RockyFrame(2, 2), RockyFrame(0, 0) });
        sheet.AddClip("dead", 1, false, new[] { RockyFrame(0, 3) });
        return sheet;
    }

    /// <summary>state 0 walking, 1 curled into a boulder, 2 uncurling, 3 cracked.</summary>
    static Canvas RockyFrame(int f, int state)
    {
        var c = new Canvas(16, 16);
        int bob = state == 0 ? f % 2 : 0;
        if (state == 0 || state == 2)
        {
            var legs = new Canvas(16, 16);
            // Left edges of the two legs for each frame: they close in and part again. At frame 2
            // they start at 6 and 8, so they share column 8, where the grey leg is painted last
            // and wins.
            int[] a = { 4, 5, 6, 5 }, b = { 10, 9, 8, 9 };
            legs.FillRect(a[f], 13, 3, 3, Slate);
            legs.FillRect(b[f], 13, 3, 3, Grey);
            legs.Outline(Ink);
            c.Blit(legs, 0, 0);
        }
        var body = new Canvas(16, 16);
        // Subtracting bob lifts the body on odd walking frames. Without legs the boulder drops to
        // the ground: curled, 10.5 + 5 puts its lower edge at 15.5, while standing it ends at 14
        // and overlaps the legs, which begin at row 13.
        float cy = state == 1 || state == 3 ? 10.5f : 8.5f - bob;
        float rx = state == 1 ? 6 : 6.5f, ry = state == 1 ? 5 : 5.5f;
        body.FillEllipse(8, cy, rx, ry, Grey);
        body.FillEllipse(6.5f, cy - 2, 3.5f, 2.2f, Silver);
        body.FillEllipse(9.5f, cy + 2.5f, 4.5f, 1.6f, Slate);
        // Moss on the crown and a crack or two.
        body.HLine(5, 10, (int)(cy - ry) + 1, Green);
        body.Set(6, (int)(cy - ry), Lime);
        body.Line(4, (int)cy, 6, (int)cy + 2, Slate);
        body.Outline(Ink);
        c.Blit(body, 0, 0);
        if (state == 3)
        {
            // The two strokes meet at (7, 11) and so form one bent crack from near the crown, row
            // 6, down to row 15.
            c.Line(8, (int)(cy - ry) + 1, 7, (int)(cy + 1), Ink);
            c.Line(7, (int)(cy + 1), 9, (int)(cy + ry) - 1, Ink);
            Cross(c, 10, (int)cy - 2);
        }
        else if (state != 1)
        {
            // The eye is shut only on the first waking frame. A curled boulder, state 1, gets no
            // face at all.
            Eye(c, 10, (int)cy - 3, state == 2 && f == 0);
            c.HLine(10, 12, (int)cy + 1, Ink);
        }
        return c;
    }

    // ---------------------------------------------------------------- steel: an armoured knight-bot

    static SpriteSheet Steel()
    {
        var sheet = new SpriteSheet("enemy_steel", 16, 20);
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => SteelFrame(f, 0)));
        sheet.AddClip("fly", 8, true, new[] { SteelFrame(0, 1), SteelFrame(1, 1) });
        sheet.AddClip("getup", 6, false, new[] { SteelFrame(0, 2), SteelFrame(1, 2) });
        sheet.AddClip("lift", 10, true, new[] { SteelFrame(0, 3), SteelFrame(1, 3) });
        sheet.AddClip("dead", 1, false, new[] { SteelFrame(0, 4) });
        return sheet;
    }

    /// <summary>state 0 walking, 1 knocked flat and spinning, 2 kneeling, 3 hovering on its jets, 4 wrecked.</summary>
    static Canvas SteelFrame(int f, int state)
    {
        // The upright figure is always built first, even for the lying states, which turn this
        // finished picture on its side further down.
        var standing = new Canvas(16, 20);
        int bob = state == 0 ? f % 2 : 0;
        int[] a = { 4, 5, 6, 5 }, b = { 9, 8, 7, 8 };
        var legs = new Canvas(16, 20);
        if (state == 2)
        {
            legs.FillRect(4, 16, 4, 4, Slate);
            legs.FillRect(8, 18, 5, 2, Grey);
        }
        else
        {
            // Only walking steps through the tables; the other upright poses keep the stance of
            // entry 0, whatever the frame.
            legs.FillRect(a[state == 0 ? f : 0], 15, 3, 5, Slate);
            legs.FillRect(b[state == 0 ? f : 0], 15, 3, 5, Grey);
        }
        legs.Outline(Ink);
        standing.Blit(legs, 0, 0);
        // Top row of the helm, from which the rest of the body is measured. Here bob is added, so
        // odd walking frames sink by a pixel, and kneeling lowers the body by two. The torso ends
        // at top + 12, row 15 when standing, and so covers the top of the legs at 15.
        int top = (state == 2 ? 5 : 3) + bob;
        var body = new Canvas(16, 20);
        body.FillRect(3, top + 5, 10, 8, Silver);
        body.FillRect(3, top + 10, 10, 3, Grey);
        body.FillRect(4, top, 8, 6, Silver);
        body.HLine(5, 10, top + 3, Navy);
        body.Set(10, top + 3, Azure);
        body.Set(9, top + 3, Sky);
        body.VLine(8, top - 2, top, Red); // plume
        body.Set(7, top - 2, Scarlet);
        body.FillRect(1, top + 6, 2, 5, Grey); // shield arm
        body.Outline(Ink);
        standing.Blit(body, 0, 0);
        if (state == 3)
        {
            // Painted after both outlines, so the flames get no ink edge.
            standing.FillPolygon(Orange, 5, 19, 7, 19, 6, 22);
            standing.Set(6, 19, Lemon);
            standing.Set(9, 19, Lemon);
        }
        if (state == 1 || state == 4)
        {
            var lying = new Canvas(16, 20);
            // The figure is 20 rows high but the canvas only 16 wide, so it is cropped to a 16x16
            // square before turning, which loses the lowest four rows of the legs. Placing it at
            // row 4 brings it down to the bottom edge, as 4 + 16 = 20.
            lying.BlitRotated(standing.Crop(0, 0, 16, 16), 0, 4, 3);
            // Mirroring the second frame is what makes the flying clip appear to spin.
            if (state == 1 && f == 1) { var flip = new Canvas(16, 20); flip.Blit(lying, 0, 0, flipX: true); lying = flip; }
            // Added after the turn, so its position is given in the lying picture, not the upright
            // one.
            if (state == 4) Cross(lying, 6, 14);
            return lying;
        }
        return standing;
    }

    // ---------------------------------------------------------------- simple monster: a hopping blob

    static SpriteSheet Simple()
    {
        var sheet = new SpriteSheet("enemy_simple", 16, 16);
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => BlobFrame(f, 0)));
        sheet.AddClip("hurt", 10, false, new[] { BlobFrame(0, 1), BlobFrame(2, 1) });
        sheet.AddClip("dead", 1, false, new[] { BlobFrame(0, 2) });
        return sheet;
    }

    /// <summary>
    /// State 0 is walking, 1 hurt and 2 dead. The dead blob uses a fixed squash and ignores f; the
    /// hurt clip passes frames 0 and 2, going from full height to the flattest walking shape.
    /// </summary>
    static Canvas BlobFrame(int f, int state)
    {
        var c = new Canvas(16, 16);
        float[] squash = { 0, 0.8f, 1.5f, 0.8f };
        float s = state == 2 ? 2.5f : squash[f];
        // The blob widens as it flattens, and cy is derived from ry so that its lower edge stays
        // at 15.5. At frame 2, s is 1.5, giving rx 6.9, ry 4 and cy 11.5; dead, s is 2.5, giving
        // 7.5, 3 and 12.5.
        float rx = 6 + s * 0.6f, ry = 5.5f - s;
        float cy = 15.5f - ry;
        c.FillEllipse(8, cy, rx, ry, Teal);
        c.FillEllipse(6.5f, cy - ry * 0.4f, rx * 0.45f, ry * 0.35f, Aqua);
        c.FillEllipse(8, 15 - ry * 0.2f, rx * 0.9f, 1.1f, Pine);
        c.Outline(Ink);
        // The eye row follows the squash, from row 8 at frame 0 to row 11 when dead. The face is
        // drawn after the outline so that it lies on top.
        int ey = (int)(cy - ry * 0.3f);
        if (state == 2) { Cross(c, 9, ey); Cross(c, 12, ey); }
        else if (state == 1) { c.HLine(9, 10, ey + 1, Ink); c.HLine(12, 13, ey + 1, Ink); }
        else { Eye(c, 9, ey, false); Eye(c, 12, ey, false); c.Set(11, ey + 3, Ink); }
        return c;
    }

    // ---------------------------------------------------------------- hanging monster: a cave spider

    static SpriteSheet Hanging()
    {
        // The pivot is set to the middle of the frame here, while the other sheets leave it at its
        // default.
        var sheet = new SpriteSheet("enemy_hanging", 16, 16) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("hang", 4, true, new[] { SpiderFrame(0, false), SpiderFrame(1, false) });
        sheet.AddClip("swing", 10, true, Enumerable.Range(0, 4).Select(f => SpiderFrame(f, false)));
        sheet.AddClip("dead", 1, false, new[] { SpiderFrame(0, true) });
        return sheet;
    }

    static Canvas SpiderFrame(int f, bool dead)
    {
        var c = new Canvas(16, 16);
        int[] wiggle = { 0, 1, 0, -1 };
        var legs = new Canvas(16, 16);
        for (int i = 0; i < 3; i++)
        {
            // Each leg pair runs one step behind its neighbour, and the right side takes -w where
            // the left takes +w. At frame 1 the top pair has w = 1, so its left knee is at row 5
            // and its right knee at row 3.
            int w = wiggle[(f + i) % 4];
            int y = 6 + i * 2;
            legs.Line(5, y, 1, y - 2 + w + i, Pink);
            legs.Line(1, y - 2 + w + i, 0, y + 1 + w + i, Pink);
            legs.Line(10, y, 14, y - 2 - w + i, Pink);
            legs.Line(14, y - 2 - w + i, 15, y + 1 - w + i, Pink);
        }
        c.Blit(legs, 0, 0);
        var body = new Canvas(16, 16);
        // Bright enough to stand out against a dark cave wall.
        body.FillEllipse(7.5f, 9, 4.5f, 4, Purple);
        body.FillEllipse(7.5f, 4.5f, 3, 2.5f, Pink);
        body.FillEllipse(6.5f, 8, 1.8f, 1.3f, Rose);
        body.Set(7, 11, Red); body.Set(8, 11, Red); body.Set(7, 12, Red);
        body.Outline(Ink);
        c.Blit(body, 0, 0);
        // The flip must come after the crosses so that they turn over with the body: row 4 becomes
        // row 11. Returning here also leaves out the glowing eyes and the fangs.
        if (dead) { Cross(c, 5, 4); Cross(c, 9, 4); var flip = new Canvas(16, 16); flip.Blit(c, 0, 0, flipY: true); return flip; }
        c.Set(6, 4, Lemon); c.Set(9, 4, Lemon); c.Set(7, 5, Lemon); c.Set(8, 5, Lemon);
        c.Set(6, 7, Cream); c.Set(9, 7, Cream); // fangs
        return c;
    }

    // ---------------------------------------------------------------- tiki: a walking totem and its face

    static SpriteSheet Tiki()
    {
        var sheet = new SpriteSheet("enemy_tiki", 16, 24);
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(TikiFrame));
        // Stored under a name, as a single picture outside the clips.
        sheet.AddNamed("face", TikiFace());
        return sheet;
    }

    /// <summary>
    /// Everything is placed from top, the first row of the wooden face, which is 11 rows high. The
    /// flames rise to top - 4, so top must be at least 4 to keep them on the canvas. The caller
    /// does the outlining.
    /// </summary>
    static void Mask(Canvas c, int top)
    {
        c.FillRect(3, top, 10, 11, Brown);
        c.FillRect(3, top, 10, 2, Umber);
        c.FillRect(4, top + 3, 3, 2, Gold);
        c.FillRect(9, top + 3, 3, 2, Gold);
        c.Set(5, top + 4, Ink); c.Set(10, top + 4, Ink);
        c.FillRect(7, top + 5, 2, 3, Tan);
        c.FillRect(4, top + 8, 8, 2, Cream);
        c.HLine(5, 10, top + 9, Ink);
        c.FillPolygon(Orange, 2, top, 5, top - 3, 8, top);
        c.FillPolygon(Red, 8, top, 11, top - 4, 14, top);
    }

    static Canvas TikiFrame(int f)
    {
        var c = new Canvas(16, 24);
        int bob = f % 2;
        int[] a = { 4, 5, 6, 5 }, b = { 9, 8, 7, 8 };
        var legs = new Canvas(16, 24);
        legs.FillRect(a[f], 20, 3, 4, Umber);
        legs.FillRect(b[f], 20, 3, 4, Brown);
        legs.Outline(Ink);
        c.Blit(legs, 0, 0);
        var body = new Canvas(16, 24);
        Mask(body, 5 + bob);
        // The trunk starts right below the mask, which ends at row 15 + bob, and must move with it
        // or a gap would open. On odd frames it reaches row 20 and covers the top of the legs.
        body.FillRect(4, 16 + bob, 8, 4, Umber);
        body.HLine(4, 11, 17 + bob, Green);
        body.Outline(Ink);
        c.Blit(body, 0, 0);
        return c;
    }

    /// <summary>The face left in the wall while the tiki hides: the mask alone, set in stone.</summary>
    static Canvas TikiFace()
    {
        var c = new Canvas(16, 24);
        c.FillRect(1, 8, 14, 16, Slate);
        c.DitherRect(1, 8, 14, 16, Slate, Grey, 0.3f);
        Mask(c, 10);
        // One outline is made for slab and mask together, where the walking frame outlines its
        // legs and body apart.
        c.Outline(Ink);
        return c;
    }

    // ---------------------------------------------------------------- water

    /// <summary>A strip of surface that repeats sideways: a bright rippling crest over darker water.</summary>
    static Canvas WaterSurface()
    {
        var c = new Canvas(64, 16);
        for (int x = 0; x < 64; x++)
        {
            // Both periods, 32 and 16, divide the width of 64, so column 64 would equal column 0
            // and the strip joins without a step. Changing either the width or a period must keep
            // this. The sum stays within about 1.56 either way, so crest runs from 1 to 5.
            float wave = MathF.Sin(x * MathF.PI * 2 / 32f) * 1.2f + MathF.Sin(x * MathF.PI * 2 / 16f) * 0.6f;
            int crest = 3 + (int)MathF.Round(wave);
            for (int y = crest; y < 16; y++)
            {
                // The tests run from the top down, so the crest colours win over the fixed depth
                // limit at row 9. In column 0, crest is 3: row 3 is Ice, row 4 Aqua, rows 5 to 8
                // Azure and the rest Blue.
                var col = y == crest ? Ice : y <= crest + 1 ? Aqua : y < 9 ? Azure : Blue;
                c.Set(x, y, col with { A = (byte)(y == crest ? 255 : 210) });
            }
            // Glints fall on columns 3, 14, 25 and so on, three rows under the crest, and come
            // after the column is filled or the water would be painted over them.
            if (x % 11 == 3) c.Set(x, crest + 3, Sky);
        }
        return c;
    }
}
