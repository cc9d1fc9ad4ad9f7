/*
 * Builds the sprite sheets for the game's enemies, boss, projectiles and hazards from drawing
 * calls, and passes them to a ContentOutput. Write runs one builder per sheet; a builder sets the
 * cell size and pivot, then fills its clips by calling a frame method with a frame number and
 * state flags. Frame methods return a new Canvas and keep nothing between calls, so a frame
 * depends on its arguments alone. Larger figures are layered back to front: a part is drawn on a
 * scratch canvas, outlined there and then blitted. The two humanoids instead pass a Character
 * description and poses to PlayerArt, and lie down by turning the finished frame.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// Enemy sheets. Everything faces right like the player (the engine mirrors for left); pivots are
/// bottom-centre for walkers and the boss, centre for flyers, swimmers and projectiles.
/// </summary>
public static class EnemyArt
{
    /// <summary>
    /// No builder reads another's result, so a sheet can be added or removed here without touching
    /// the rest. Orc and Skeleton share one builder and differ just in the Character passed in.
    /// </summary>
    public static void Write(ContentOutput output)
    {
        output.WriteSheet("sprites", Walker());
        output.WriteSheet("sprites", Shooter());
        output.WriteSheet("sprites", Projectiles());
        output.WriteSheet("sprites", Bird());
        output.WriteSheet("sprites", Fish());
        output.WriteSheet("sprites", Snail());
        output.WriteSheet("sprites", Boss());
        output.WriteSheet("sprites", Humanoid(Orc));
        output.WriteSheet("sprites", Humanoid(Skeleton));
        output.WriteSheet("sprites", Shark());
        output.WriteSheet("sprites", Flame());
        output.WriteSheet("sprites", Gear());
    }

    // ---------------------------------------------------------------- walker: a round, horned chomper

    static SpriteSheet Walker()
    {
        var sheet = new SpriteSheet("enemy_walker", 16, 16);
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => Chomper(f, false, false)));
        // The second frame is the same drawing bleached by Flash, so the hit reads as a blink
        // without any change of pose.
        sheet.AddClip("hurt", 10, false, new[] { Chomper(0, true, false), Flash(Chomper(0, true, false)) });
        sheet.AddClip("dead", 1, false, new[] { Chomper(0, false, true) });
        return sheet;
    }

    /// <summary>
    /// The dead flag wins over the other arguments: it returns a flattened body early and ignores
    /// frame and hurt. Otherwise frame must be 0 to 3, because it indexes the foot tables.
    /// </summary>
    static Canvas Chomper(int frame, bool hurt, bool dead)
    {
        var c = new Canvas(16, 16);
        if (dead)
        {
            c.FillEllipse(8, 12.5f, 7, 3.5f, Purple);
            c.HLine(3, 12, 10, Pink);
            c.FillPolygon(Shell, 3, 10, 5, 10, 2, 7);
            c.Outline(Ink);
            DrawCross(c, 8, 12);
            DrawCross(c, 12, 12);
            return c;
        }
        // Odd frames sit one pixel lower. The body, horn, eye and mouth take their rows from this
        // value through cy, while the feet stay on rows 13 and 14, so the body bounces over
        // planted feet.
        int bob = frame % 2;
        // Feet alternate: one forward while the other is back.
        int[] footA = { 4, 5, 6, 5 }, footB = { 10, 9, 8, 9 };
        // The feet get their own canvas so that they carry their own outline; the body is blitted
        // afterwards and covers their tops. The two x tables add up to 14 in each frame, which
        // makes the feet move in opposite directions.
        var feet = new Canvas(16, 16);
        feet.FillRect(footA[frame], 13, 3, 2, Plum);
        feet.FillRect(footB[frame], 13, 3, 2, Night);
        feet.Outline(Ink);
        c.Blit(feet, 0, 0);

        var body = new Canvas(16, 16);
        float cy = 8.5f + bob;
        body.FillEllipse(8, cy, 6.5f, 5.5f, Purple);
        body.FillEllipse(6.5f, cy - 2, 3.5f, 2.5f, Pink);
        body.FillEllipse(9, cy + 3, 5, 1.6f, Plum);
        // Horn.
        body.FillPolygon(Shell, 5, cy - 4, 7, cy - 4.5f, 5, cy - 8);
        // This highlight goes on the horn before the outline is drawn, and follows cy so that it
        // stays on the horn as the body bobs.
        body.Set(5, (int)(cy - 6), Cream);
        body.Outline(Ink);
        c.Blit(body, 0, 0);

        // Face details need whole pixels, so the row is truncated: cy 8.5 gives 6 and cy 9.5 gives
        // 7, which keeps the eye in step with the one-pixel bob. The face is painted after the
        // outlined body, so it gets no contour of its own.
        int ey = (int)(cy - 2);
        if (hurt)
        {
            // Two strokes meeting at the right form a squeezed ">" eye in place of the open one.
            c.Line(9, ey, 11, ey + 1, Ink);
            c.Line(9, ey + 2, 11, ey + 1, Ink);
        }
        else
        {
            c.FillRect(9, ey - 1, 4, 4, Cream);
            // The pupil fills the right-hand side of the eye white, so the creature looks the way
            // it faces.
            c.FillRect(11, ey, 2, 2, Ink);
            c.HLine(8, 12, ey - 2, Ink);   // angry brow
            c.Set(8, ey - 1, Ink);
        }
        // Mouth with two fangs.
        int my = (int)(cy + 2);
        c.HLine(9, 13, my, Ink);
        c.Set(10, my + 1, Cream);
        c.Set(12, my + 1, Cream);
        return c;
    }

    /// <summary>
    /// Marks five pixels of a 3x3 block centred on x, y; for example 8, 12 touches columns 7 to 9
    /// and rows 11 to 13. The callers here draw it after Outline, because outlining it would
    /// thicken the thin cross into a blot.
    /// </summary>
    internal static void DrawCross(Canvas c, int x, int y)
    {
        c.Set(x - 1, y - 1, Ink); c.Set(x + 1, y - 1, Ink); c.Set(x, y, Ink); c.Set(x - 1, y + 1, Ink); c.Set(x + 1, y + 1, Ink);
    }

    internal static Canvas Flash(Canvas src)
    {
        // Works on a clone, so the caller's frame keeps its colours and can still be used as the
        // normal frame beside the flash.
        var c = src.Clone();
        // Ink pixels are left alone so the contour and features stay readable; other colours move
        // 70 percent of the way to Cream. The test is exact equality, so a lightened or shaded Ink
        // is bleached as well.
        c.Map(p => p == Ink ? Ink : Rgba.Lerp(p, Cream, 0.7f));
        return c;
    }

    // ---------------------------------------------------------------- shooter: a potted spitting plant

    static SpriteSheet Shooter()
    {
        var sheet = new SpriteSheet("enemy_shooter", 16, 24);
        sheet.AddClip("idle", 6, true, Enumerable.Range(0, 4).Select(f => Spitter(f, 0, false)));
        // The range yields shots 1, 2 and 3: pull back and swell, lunge forward, then settle. Shot
        // 3 matches none of the special cases in Spitter, so it equals idle frame 0 and the clip
        // ends on the resting pose.
        sheet.AddClip("shoot", 12, false, Enumerable.Range(1, 3).Select(s => Spitter(0, s, false)));
        sheet.AddClip("dead", 1, false, new[] { Spitter(0, 0, true) });
        return sheet;
    }

    /// <summary>
    /// frame drives the idle sway and shot drives the firing pose; the clips vary one while holding
    /// the other at 0. With dead set, both are ignored and a wilted plant is drawn in the same pot.
    /// </summary>
    static Canvas Spitter(int frame, int shot, bool dead)
    {
        var c = new Canvas(16, 24);
        // Pot.
        var pot = new Canvas(16, 24);
        pot.FillPolygon(Rust, 3, 17, 13, 17, 12, 24, 4, 24);
        pot.FillRect(2, 16, 12, 3, Orange);
        pot.HLine(3, 12, 16, Gold.Shade(0.2f));
        pot.VLine(11, 19, 22, Rust.Shade(0.5f));
        pot.Outline(Ink);
        pot.FillRect(0, 24, 16, 1, Rgba.Clear);

        var plant = new Canvas(16, 24);
        if (dead)
        {
            plant.Line(8, 16, 11, 12, Pine);
            plant.FillEllipse(12, 13, 3, 2, Green.Shade(0.6f));
            plant.Line(6, 16, 3, 14, Pine);
            plant.Outline(Ink);
            DrawCross(plant, 12, 13);
        }
        else
        {
            float sway = frame switch { 1 => 0.5f, 2 => 1, 3 => 0.5f, _ => 0 };
            // The lean moves the whole head, since the stem, bulb, snout and eye all derive from
            // hx and hy. At rest hx is 7.5; shot 1 gives 6 with the head one row higher, and shot
            // 2 gives 9.
            float lean = shot == 1 ? -1.5f : shot == 2 ? 1.5f : 0;
            float hx = 7.5f + sway + lean, hy = 9 - (shot == 1 ? 1 : 0);
            // Stem and leaves.
            plant.ThickLine(7, 16, (int)hx, (int)hy + 3, 2, Pine);
            // The leaves use half the sway with opposite signs, so they spread apart and close
            // again while the head swings to one side.
            plant.FillEllipse(4 - sway * 0.5f, 14, 3, 1.5f, Green);
            plant.FillEllipse(11 + sway * 0.5f, 14.5f, 3, 1.5f, Green);
            // Bulb head with a snout pointing forward.
            float puff = shot == 1 ? 1 : 0;
            plant.FillEllipse(hx, hy, 4.5f + puff, 4 + puff, Green);
            plant.FillEllipse(hx - 1, hy - 1.5f, 2.5f, 1.8f, Lime);
            // The snout is anchored to the truncated head position so that it stays attached as
            // the head moves. At rest hx 7.5 and hy 9 give sx 10 and sy 8, so the tube covers
            // columns 10 to 13 and the lip columns 13 and 14.
            int sx = (int)(hx + 3), sy = (int)hy - 1;
            int len = shot == 2 ? 5 : 4;
            // The stem, leaves and bulb are outlined before the snout and eye are added. The snout
            // brings its own contour, which separates it from the bulb, and the eye stays free of
            // one.
            plant.Outline(Ink);
            // The snout: a darker tube with a bright lip and an open mouth.
            var snout = new Canvas(16, 24);
            snout.FillRect(sx, sy, len, 3, Pine);
            snout.HLine(sx, sx + len - 1, sy, Green);
            snout.FillRect(sx + len - 1, sy - 1, 2, 5, Lime);
            snout.Outline(Ink);
            // The mouth opening is set after the outline, in the middle row of the five-row lip,
            // so it shows as a hole in the front of the tube.
            snout.Set(sx + len, sy + 1, Forest);
            plant.Blit(snout, 0, 0);
            // Eye.
            plant.FillRect((int)hx - 1, (int)hy - 2, 2, 2, Cream);
            plant.Set((int)hx, (int)hy - 2, Ink);
            plant.Set((int)hx, (int)hy - 1, Ink);
            plant.HLine((int)hx - 2, (int)hx + 1, (int)hy - 3, Pine.Shade(0.5f));
            if (shot == 2)
            {
                int px = sx + len + 1;
                plant.Set(px, sy + 1, Cream); plant.Set(px + 1, sy, Mist); plant.Set(px + 1, sy + 2, Mist);
            }
        }
        // The plant goes down first so that the pot's rim hides the foot of the stem, which starts
        // on row 16, the same row as the rim.
        c.Blit(plant, 0, 0);
        c.Blit(pot, 0, 0);
        return c;
    }

    // ---------------------------------------------------------------- projectiles

    static SpriteSheet Projectiles()
    {
        // The pivot is set to the middle of the cell because these sprites turn or flicker around
        // their centre and do not stand on the ground.
        var sheet = new SpriteSheet("projectiles", 8, 8) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("enemy_bullet", 12, true, Enumerable.Range(0, 4).Select(f => Seed(f)));
        sheet.AddClip("player_bullet", 12, true, Enumerable.Range(0, 2).Select(f => Bolt(f)));
        sheet.AddClip("fireball", 12, true, Enumerable.Range(0, 4).Select(f => Fireball(f)));
        sheet.AddClip("stone", 10, true, Enumerable.Range(0, 4).Select(f => Stone(f)));
        return sheet;
    }

    static Canvas Seed(int f)
    {
        var c = new Canvas(8, 8);
        c.FillCircle(4, 4, 2.6f, Lime);
        c.FillCircle(3.5f, 3.5f, 1.2f, Sprout);
        c.Outline(Forest);
        // A rotating glint around the seed.
        (int x, int y)[] spots = { (1, 1), (6, 1), (6, 6), (1, 6) };
        // f picks a corner clockwise from the top left, so the glint circles once in four frames.
        // The table has four entries, so f must stay within 0 to 3.
        var (gx, gy) = spots[f];
        c.Set(gx, gy, Cream);
        return c;
    }

    static Canvas Bolt(int f)
    {
        var c = new Canvas(8, 8);
        c.FillEllipse(4.5f, 4, 3, 1.6f, Gold);
        c.FillEllipse(5, 4, 1.8f, 0.9f, Lemon);
        c.Set(6, 3, Cream);
        c.Outline(Rust);
        // The two trail pixels swap heights between the frames. They are set after Outline so they
        // stay loose sparks instead of becoming part of the contoured bolt.
        if (f == 1) { c.Set(0, 4, Orange); c.Set(1, 3, Gold); }
        else { c.Set(0, 3, Gold); c.Set(1, 5, Orange); }
        return c;
    }

    static Canvas Fireball(int f)
    {
        var c = new Canvas(8, 8);
        c.FillCircle(4.5f, 4, 2.8f, Orange);
        c.FillCircle(5, 4, 1.6f, Gold);
        c.Set(5, 4, Lemon);
        // Flickering tail on the left.
        int[] tail = { 0, 1, 0, 1 };
        // The tail is placed before Outline, so it joins the contour. Frame 0 lights (1, 3), (0,
        // 4) and (2, 6); frame 1 lights (1, 4), (0, 3) and (2, 2). Because the table repeats,
        // frames 2 and 3 show the same two shapes again.
        c.Set(1, 3 + tail[f], Orange);
        c.Set(0, 4 - tail[f], Scarlet);
        c.Set(2, 2 + tail[(f + 1) % 4] * 4, Scarlet);
        c.Outline(Maroon);
        return c;
    }

    static Canvas Stone(int f)
    {
        var c = new Canvas(8, 8);
        var r = new Canvas(8, 8);
        r.FillCircle(4, 4, 3, Grey);
        r.FillCircle(3.5f, 3.5f, 1.5f, Silver);
        r.Set(5, 5, Slate); r.Set(4, 6, Slate);
        // f is the number of turn steps, so one drawing serves all four frames. The highlight and
        // the slate pixels lie off centre, which is what makes the rolling visible on a round
        // stone. Outlining follows the turn.
        c.BlitRotated(r, 0, 0, f);
        c.Outline(Ink);
        return c;
    }

    // ---------------------------------------------------------------- bird

    static SpriteSheet Bird()
    {
        var sheet = new SpriteSheet("enemy_bird", 16, 16) { PivotX = 0.5f, PivotY = 0.5f };
        // The wing positions run up, level, down, level, so three distinct drawings make a
        // four-frame beat that returns smoothly to its start.
        sheet.AddClip("fly", 10, true, new[] { 0, 1, 2, 1 }.Select(w => BirdFrame(w, false)));
        sheet.AddClip("dead", 1, false, new[] { BirdFrame(1, true) });
        return sheet;
    }

    static Canvas BirdFrame(int wing, bool dead)
    {
        var c = new Canvas(16, 16);
        // On the downstroke the bird is one row lower. The same offset is applied to both wings,
        // the body and the eye; leaving it off one layer would pull the bird apart on that frame.
        int bob = wing == 2 ? 1 : 0;
        // Far wing.
        var far = new Canvas(16, 16);
        // With the wing level (1) nothing is drawn here, since the far wing would be hidden behind
        // the body. The blank canvas is still outlined and blitted, which adds nothing.
        if (wing == 0) far.FillPolygon(Red, 7, 7, 10, 7, 11, 1);
        else if (wing == 2) far.FillPolygon(Red, 7, 9, 10, 9, 10, 14);
        far.Outline(Ink);
        c.Blit(far, 0, bob);

        var body = new Canvas(16, 16);
        body.FillEllipse(7.5f, 8.5f, 5, 3.5f, Scarlet);
        body.FillEllipse(7, 10, 3.5f, 1.6f, Salmon);
        body.FillCircle(11.5f, 6.5f, 2.8f, Scarlet);
        body.FillPolygon(Red, 2, 8, -1, 6, -1, 10.5f);
        body.FillPolygon(Gold, 13.5f, 6, 16, 7, 13.5f, 8);
        body.Outline(Ink);
        c.Blit(body, 0, bob);
        if (dead) DrawCross(c, 12, 6 + bob);
        else { c.Set(12, 5 + bob, Cream); c.Set(12, 6 + bob, Ink); c.Set(11, 4 + bob, Ink); }

        // Near wing on top.
        var near = new Canvas(16, 16);
        switch (wing)
        {
            case 0: near.FillPolygon(Salmon, 4, 8, 9, 8, 6, 1); break;
            case 1: near.FillPolygon(Salmon, 3, 8, 10, 8, 4, 5); break;
            default: near.FillPolygon(Salmon, 4, 8, 9, 8, 5, 15); break;
        }
        near.Outline(Ink);
        c.Blit(near, 0, bob);
        // The corpse is the whole finished frame turned upside down, so the cross has to be drawn
        // before this step to land on the flipped head.
        if (dead) { var flip = new Canvas(16, 16); flip.Blit(c, 0, 0, flipY: true); return flip; }
        return c;
    }

    // ---------------------------------------------------------------- fish

    static SpriteSheet Fish()
    {
        var sheet = new SpriteSheet("enemy_fish", 16, 16) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("swim", 8, true, Enumerable.Range(0, 4).Select(f => FishFrame(f, false)));
        sheet.AddClip("dead", 1, false, new[] { FishFrame(0, true) });
        return sheet;
    }

    static Canvas FishFrame(int f, bool dead)
    {
        var c = new Canvas(16, 16);
        int[] tail = { 0, 1, 0, -1 };
        var body = new Canvas(16, 16);
        body.FillEllipse(8.5f, 8, 5.5f, 4, Orange);
        body.FillEllipse(9, 9.5f, 4, 2, Gold);
        // Just the two outer tips of the tail take the offset; the root stays at (4, 8) inside the
        // body. In frame 1 the tips move from rows 4 and 12 to 5 and 13, in frame 3 to 3 and 11.
        body.FillPolygon(Orange, 4, 8, 0, 4 + tail[f], 0, 12 + tail[f]);
        body.FillPolygon(Rust, 7, 4.5f, 10, 2, 11, 5);
        body.FillPolygon(Rust, 8, 11, 10, 14, 11, 11);
        body.VLine(6, 5, 11, Rust);
        body.Outline(Ink);
        c.Blit(body, 0, 0);
        if (dead) DrawCross(c, 11, 6);
        else { c.FillRect(10, 5, 2, 2, Cream); c.Set(11, 6, Ink); c.Set(11, 5, Ink); }
        c.Set(13, 9, Ink); c.Set(14, 8, Ink);
        if (dead) { var flip = new Canvas(16, 16); flip.Blit(c, 0, 0, flipY: true); return flip; }
        return c;
    }

    // ---------------------------------------------------------------- snail: a knock-down monster with a shell

    static SpriteSheet Snail()
    {
        var sheet = new SpriteSheet("enemy_snail", 16, 16);
        sheet.AddClip("walk", 6, true, Enumerable.Range(0, 4).Select(f => SnailFrame(f, 0)));
        sheet.AddClip("hide", 8, false, new[] { SnailFrame(0, 1), SnailFrame(0, 2) });
        sheet.AddClip("dead", 1, false, new[] { SnailFrame(0, 3) });
        return sheet;
    }

    /// <summary>
    /// state selects the pose: 0 is crawling with the head out, 1 has the foot drawn in to a stub,
    /// 2 is the bare shell, and 3 is the shell on its back. f matters in state 0 alone, as the
    /// other poses use a fixed foot length or no foot.
    /// </summary>
    static Canvas SnailFrame(int f, int state)
    {
        var c = new Canvas(16, 16);
        // The value is halved with integer division wherever it is used, so 0, 1, 2, 1 becomes 0,
        // 0, 1, 0: the foot lengthens and the head slides forward by one pixel in frame 2.
        int stretch = f switch { 1 => 1, 2 => 2, 3 => 1, _ => 0 };
        if (state < 2)
        {
            var foot = new Canvas(16, 16);
            int len = state == 1 ? 4 : 13 + stretch / 2;
            foot.FillRect(2, 12, len, 3, Lime);
            foot.HLine(2, 1 + len, 14, Green);
            if (state == 0)
            {
                foot.FillRect(11 + stretch / 2, 8, 3, 5, Lime);
                foot.Line(12 + stretch / 2, 8, 12 + stretch / 2 - 1, 4, Lime);
                foot.Line(13 + stretch / 2, 8, 14 + stretch / 2, 4, Lime);
            }
            foot.Outline(Ink);
            c.Blit(foot, 0, 0);
            if (state == 0)
            {
                // Eye tips and mouth are added after the foot's outline and use the same halved
                // stretch as the stalks, so they travel with the head.
                c.Set(11 + stretch / 2, 3, Ink); c.Set(14 + stretch / 2, 3, Ink);
                c.Set(12 + stretch / 2, 10, Ink);
            }
        }
        var shell = new Canvas(16, 16);
        int sy = state == 3 ? 1 : 0;
        shell.FillCircle(6.5f, 8 + sy, 5, Purple);
        shell.FillCircle(6.5f, 8 + sy, 3.2f, Pink);
        shell.FillCircle(6.5f, 8 + sy, 1.5f, Purple);
        shell.Set(5, 5 + sy, Rose);
        shell.Outline(Ink);
        // Flipping the cell moves the low-set shell from the lower half to the upper half, so the
        // blit pushes it two rows back down. The flipped copy replaces shell, and the common blit
        // below then serves every state.
        if (state == 3) { var flip = new Canvas(16, 16); flip.Blit(shell, 0, 2, flipY: true); shell = flip; }
        c.Blit(shell, 0, 0);
        return c;
    }

    // ---------------------------------------------------------------- boss: a horned demon

    static SpriteSheet Boss()
    {
        var sheet = new SpriteSheet("boss_demon", 48, 48);
        sheet.AddClip("idle", 6, true, Enumerable.Range(0, 4).Select(f => Demon(f, -1, false, false)));
        sheet.AddClip("walk", 8, true, Enumerable.Range(0, 4).Select(f => Demon(f, -1, false, false, walking: true)));
        // The four values are attack phases: wind up, raise with the stone, swing, follow through.
        // Frame stays 0, so breathing does not disturb the arm's path.
        sheet.AddClip("attack", 10, false, Enumerable.Range(0, 4).Select(a => Demon(0, a, false, false)));
        sheet.AddClip("hit", 12, false, new[] { Demon(0, -1, true, false), Flash(Demon(0, -1, true, false)) });
        sheet.AddClip("die", 6, false, new[] { Demon(0, -1, true, false), Demon(0, -1, false, true) });
        return sheet;
    }

    /// <summary>
    /// attack is -1 when no attack is under way and 0 to 3 during one. dead returns a collapsed
    /// heap early and ignores the rest. walking only adds leg movement, so the walk clip breathes
    /// exactly like the idle clip.
    /// </summary>
    static Canvas Demon(int frame, int attack, bool hurt, bool dead, bool walking = false)
    {
        var c = new Canvas(48, 48);
        if (dead)
        {
            var heap = new Canvas(48, 48);
            heap.FillEllipse(24, 42, 17, 5, Red);
            heap.FillEllipse(22, 40, 9, 3, Scarlet);
            heap.FillPolygon(Shell, 10, 41, 6, 33, 13, 38);
            heap.FillPolygon(Shell, 36, 41, 41, 34, 34, 38);
            heap.Outline(Ink);
            c.Blit(heap, 0, 0);
            DrawCross(c, 20, 40); DrawCross(c, 28, 40);
            return c;
        }
        // Frames 0 to 3 give 0, 1, 1, 0. The torso, head, face and arms are offset by this, but
        // the legs are not, so the feet stay on the ground while the demon breathes.
        float breath = frame % 4 == 1 || frame % 4 == 2 ? 1 : 0;
        int step = walking ? (frame % 2 == 0 ? 1 : -1) : 0;
        float raise = attack switch { 0 => -6, 1 => -10, 2 => 6, 3 => 2, _ => 0 };

        // Legs.
        var legs = new Canvas(48, 48);
        // The legs take the step with opposite signs: at +1 they close in by one pixel each, at -1
        // they spread. Each boot uses the same sign as its leg so the two stay joined.
        legs.FillRect(15 + step, 36, 7, 10, Maroon);
        legs.FillRect(27 - step, 36, 7, 10, Red);
        legs.FillRect(13 + step, 44, 10, 4, Ink.Light(0.2f));
        legs.FillRect(26 - step, 44, 10, 4, Night);
        legs.Outline(Ink);
        c.Blit(legs, 0, 0);

        // Back arm.
        var back = new Canvas(48, 48);
        // The back arm is blitted before the body so that the torso covers the shoulder; the front
        // arm is blitted last for the opposite reason.
        back.ThickLine(12, 22 + (int)breath, 8, 32 + (int)breath, 5, Maroon);
        back.FillCircle(8.5f, 34 + breath, 3.5f, Maroon);
        back.Outline(Ink);
        c.Blit(back, 0, 0);

        var body = new Canvas(48, 48);
        float by = breath;
        body.FillEllipse(24, 28 + by, 14, 11, Red);
        body.FillEllipse(26, 31 + by, 8, 6.5f, Salmon);
        body.FillEllipse(19, 22 + by, 6, 3.5f, Scarlet);
        // Head with horns.
        body.FillEllipse(27, 15 + by, 9, 7.5f, Scarlet);
        body.FillEllipse(25, 12 + by, 5, 3, Salmon);
        body.FillPolygon(Shell, 20, 10 + by, 23, 8 + by, 16, 0 + by);
        body.FillPolygon(Shell, 31, 8 + by, 34, 10 + by, 39, 1 + by);
        body.FillPolygon(Sand, 17, 2 + by, 19, 4 + by, 16, 0 + by);
        body.Outline(Ink);
        c.Blit(body, 0, 0);

        // Face.
        int fy = (int)(15 + by);
        // by is 0 or 1, so the face lands on row 15 or 16 with the head. The face features are all
        // measured from fy and must keep to it to move together.
        if (hurt)
        {
            c.Line(26, fy - 2, 29, fy - 1, Ink); c.Line(26, fy, 29, fy - 1, Ink);
            c.Line(32, fy - 2, 35, fy - 1, Ink); c.Line(32, fy, 35, fy - 1, Ink);
        }
        else
        {
            c.FillRect(26, fy - 2, 4, 3, Lemon); c.FillRect(28, fy - 1, 2, 2, Ink);
            c.FillRect(32, fy - 2, 4, 3, Lemon); c.FillRect(34, fy - 1, 2, 2, Ink);
            c.Line(25, fy - 4, 29, fy - 3, Ink); c.Line(32, fy - 3, 36, fy - 4, Ink);
        }
        // The mouth opens from one row to three from phase 1 on. The lower teeth are added on its
        // last row, fy + 5, and are skipped for the closed mouth, where they would fall on the
        // upper teeth's row.
        int mouth = attack >= 1 ? 3 : 1;
        c.FillRect(27, fy + 3, 9, mouth, Ink);
        c.Set(28, fy + 3, Cream); c.Set(34, fy + 3, Cream);
        if (mouth > 1) { c.Set(29, fy + 3 + mouth - 1, Cream); c.Set(33, fy + 3 + mouth - 1, Cream); }

        // Front arm: raised for the throw, then swung forward.
        var arm = new Canvas(48, 48);
        int sx = 33, sy = (int)(22 + by);
        // With breath 0 the shoulder is at row 22, so the phases put the hand at (36, 24), (36,
        // 20), (43, 36) and (43, 32). In phase 1 the hand is above the shoulder, and from phase 2
        // it reaches forward. Outside an attack it hangs at (38, 32).
        int hx = attack >= 0 ? (attack >= 2 ? 43 : 36) : 38, hy = attack >= 0 ? (int)(sy + 8 + raise) : sy + 10;
        arm.ThickLine(sx, sy, hx, hy, 5, Scarlet);
        arm.FillCircle(hx + 2, hy + 2, 4, Scarlet);
        arm.FillCircle(hx + 1, hy + 1, 1.5f, Salmon);
        arm.Outline(Ink);
        c.Blit(arm, 0, 0);
        // The stone is shown in phase 1 alone; the fist is empty from phase 2, so the throw reads
        // as released between those two frames. It is placed from hx and hy, so it follows any
        // change to the arm.
        if (attack == 1)
        {
            // The stone in the raised fist.
            var rock = new Canvas(48, 48);
            rock.FillCircle(hx + 2, hy - 3, 3.5f, Grey);
            rock.FillCircle(hx + 1, hy - 4, 1.5f, Silver);
            rock.Outline(Ink);
            c.Blit(rock, 0, 0);
        }
        return c;
    }

    // ---------------------------------------------------------------- knock-down humanoids (player skeleton, 32x32)

    static readonly PlayerArt.Character Orc = new()
    {
        Name = "orc",
        TorsoWidth = 8, LimbSize = 3, Thigh = 2.5f, Shin = 2f, HipY = 25, ShoulderY = 18,
        Shirt = Brown, ShirtShade = Umber, ShirtLight = Tan, Belt = Night,
        Pants = Slate, PantsShade = Night, Boots = Umber, BootsShade = Ink.Light(0.2f),
        Sleeve = Green, SleeveShade = Pine, Hand = Green, HandShade = Pine, Face = Green,
        Head = new[]
        {
            "...hhhhh...",
            "..hhhhhhh..",
            ".hhgggggghh",
            ".hgggggggg.",
            ".hggggggeg.",
            ".ggggggggg.",
            ".gGggggwgwg",
            "..GGggggggg",
            "...GGGGGG..",
        },
        HeadKey = new() { ['h'] = Umber, ['g'] = Green, ['G'] = Pine, ['w'] = Cream, ['e'] = Ink },
        Eye = (8, 4), HeadX = -5, HeadY = 9,
    };

    /// <summary>
    /// The dark shirt is the background for the bones that Ribs paints through the Extra hook. Head
    /// is a character map of nine rows, each 11 wide, coloured through HeadKey. Eye (7, 3) counts
    /// from zero and falls on the right edge of the dark socket, so it must move if the map is
    /// redrawn.
    /// </summary>
    static readonly PlayerArt.Character Skeleton = new()
    {
        Name = "skeleton",
        TorsoWidth = 5, LimbSize = 2, Thigh = 3f, Shin = 2.5f, HipY = 25, ShoulderY = 19,
        Shirt = Night, ShirtShade = Ink, ShirtLight = Slate, Belt = Shell,
        Pants = Shell, PantsShade = Sand, Boots = Sand, BootsShade = Clay,
        Sleeve = Shell, SleeveShade = Sand, Hand = Shell, HandShade = Sand, Face = Ink, EyeColour = Scarlet,
        Extra = Ribs,
        Head = new[]
        {
            "...wWWWw...",
            "..wWWWWWw..",
            ".wWWWWWWWw.",
            ".wWWWkkkWW.",
            ".wWWWkkkWW.",
            ".wWWWWWWWw.",
            "..wWWWWkWW.",
            "...wkWkWk..",
            "...wWWWWW..",
        },
        HeadKey = new() { ['w'] = Sand, ['W'] = Shell, ['k'] = Ink, ['t'] = Cream },
        Eye = (7, 3), HeadX = -5, HeadY = 10,
    };

    static void Ribs(Canvas c, PlayerArt.Pose p, (float x, float y) neck, bool front)
    {
        // The hook has a front flag, and the ribs belong on the front of the torso, so a call with
        // front false leaves the canvas untouched.
        if (!front) return;
        int x = (int)MathF.Round(neck.x), y = (int)MathF.Round(neck.y);
        // Bones go on every second row so the shirt shows between them. A neck at (16, 19) gives
        // bars on rows 20, 22 and 24 across columns 14 to 18.
        for (int i = 1; i <= 5; i += 2) c.HLine(x - 2, x + 2, y + i, Shell);
        // Drawn after the bars, so it recolours their left ends and joins them with a shaded edge.
        c.VLine(x - 2, y + 1, y + 5, Sand);
    }

    /// <summary>walk, hurt, knocked (lying on its back), wake (getting up), dead.</summary>
    static SpriteSheet Humanoid(PlayerArt.Character ch)
    {
        // The sheet name comes from ch.Name, so a further humanoid needs its own name to avoid
        // clashing with an existing sheet.
        var sheet = new SpriteSheet("enemy_" + ch.Name, PlayerArt.Cell, PlayerArt.Cell) { Columns = 8 };
        sheet.AddClip("walk", 8, true, PlayerArt.Run().Select(p => PlayerArt.Draw(ch, p)));
        var hurt = PlayerArt.Hurt();
        sheet.AddClip("hurt", 10, false, hurt.Select(p => PlayerArt.Draw(ch, p)));
        // A copy is taken before Eyes is changed, because hurt[0] is also a frame of the hurt clip
        // and is copied again below for the dead pose.
        var down = hurt[0].Copy();
        down.Eyes = PlayerArt.Eyes.Squeeze;
        var lying = LyingDown(PlayerArt.Draw(ch, down));
        // The second frame is the same body one row lower, which keeps a knocked-down enemy
        // visibly alive, unlike the single still frame of the dead clip.
        sheet.AddClip("knocked", 4, true, new[] { lying, lying.Shifted(0, 1) });
        var crouch = PlayerArt.Finish()[0];
        crouch.Eyes = PlayerArt.Eyes.Blink;
        // The clip starts from the same lying canvas that knocked uses and ends on the first idle
        // pose, so it links the fallen and standing states without a jump.
        sheet.AddClip("wake", 6, false, new[] { lying, PlayerArt.Draw(ch, crouch), PlayerArt.Draw(ch, PlayerArt.Idle()[0]) });
        var dead = hurt[0].Copy();
        dead.Eyes = PlayerArt.Eyes.Cross;
        sheet.AddClip("dead", 1, false, new[] { LyingDown(PlayerArt.Draw(ch, dead)) });
        return sheet;
    }

    /// <summary>Turns a standing frame onto its back, resting on the bottom row.</summary>
    static Canvas LyingDown(Canvas standing)
    {
        // The canvas keeps the standing frame's width and height, so the turned figure only fits
        // if the cell is square. Humanoid meets this by using PlayerArt.Cell for both sides.
        var turned = new Canvas(standing.Width, standing.Height);
        turned.BlitRotated(standing, 0, 0, 3);
        // The starting values are reversed extremes, so the first opaque pixel sets the bounds. A
        // blank frame leaves them as they are and simply yields another blank frame.
        int bottom = 0, left = turned.Width, right = 0;
        for (int y = 0; y < turned.Height; y++)
            for (int x = 0; x < turned.Width; x++)
                if (turned.IsOpaque(x, y)) { bottom = Math.Max(bottom, y); left = Math.Min(left, x); right = Math.Max(right, x); }
        // Centres the figure sideways and drops it to the last row. In a 32-pixel cell with left
        // 4, right 23 and bottom 20, the shift is (31 - 27) / 2 = 2 and 31 - 20 = 11, which leaves
        // six empty columns on either side.
        return turned.Shifted((turned.Width - 1 - right - left) / 2, turned.Height - 1 - bottom);
    }

    // ---------------------------------------------------------------- shark, flame, gear

    static SpriteSheet Shark()
    {
        var sheet = new SpriteSheet("enemy_shark", 32, 16) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("swim", 8, true, Enumerable.Range(0, 4).Select(f => SharkFrame(f, false)));
        // The clip opens with the jaws apart and snaps shut on the second frame, which also moves
        // the tail.
        sheet.AddClip("bite", 10, false, new[] { SharkFrame(0, true), SharkFrame(1, false) });
        sheet.AddClip("dead", 1, false, new[] { Flipped(SharkFrame(0, false)) });
        return sheet;
    }

    static Canvas Flipped(Canvas c)
    {
        var f = new Canvas(c.Width, c.Height);
        f.Blit(c, 0, 0, flipY: true);
        return f;
    }

    static Canvas SharkFrame(int f, bool bite)
    {
        var c = new Canvas(32, 16);
        int[] tail = { 0, 1, 0, -1 };
        var b = new Canvas(32, 16);
        // The tips at x 1 swing with the tail table while the notch at (3, 8) and the root stay
        // put, so the fin bends instead of sliding. f must be 0 to 3.
        b.FillPolygon(Slate, 8, 8, 1, 2 + tail[f], 3, 8, 1, 14 + tail[f]);
        b.FillEllipse(17, 8.5f, 11, 4.5f, Grey);
        b.FillEllipse(18, 10.5f, 9, 2.2f, Mist);
        b.FillPolygon(Slate, 14, 5, 18, -1, 21, 5);
        b.FillPolygon(Slate, 16, 12, 19, 15, 21, 12);
        b.HLine(9, 26, 6, Silver);
        // The open mouth is a wedge erased from the head. This has to come before Outline so that
        // the contour runs along both jaws; the teeth are set afterwards in the gap.
        if (bite) b.FillPolygon(Rgba.Clear, 22, 10, 31, 8, 31, 13);
        b.Outline(Ink);
        c.Blit(b, 0, 0);
        c.FillRect(23, 6, 2, 2, Ink);
        c.Set(23, 6, Cream);
        if (bite)
        {
            c.Set(25, 10, Cream); c.Set(27, 10, Cream); c.Set(26, 12, Cream); c.Set(28, 12, Cream);
        }
        else
        {
            c.HLine(22, 27, 10, Ink);
            c.Set(23, 11, Cream); c.Set(25, 11, Cream);
        }
        c.VLine(12, 7, 9, Slate); c.VLine(14, 7, 9, Slate);
        return c;
    }

    static SpriteSheet Flame()
    {
        var sheet = new SpriteSheet("flame", 16, 24);
        sheet.AddClip("burn", 12, true, Enumerable.Range(0, 4).Select(f => FlameFrame(f, 1f)));
        sheet.AddClip("start", 12, false, new[] { FlameFrame(0, 0.35f), FlameFrame(1, 0.7f) });
        // A flame jet's pilot flicker, and its burst drawn whole (rising, roaring, dying down), so the jet
        // needs no scaling of its object, which would rebuild its trigger every frame of the burst.
        sheet.AddClip("pilot", 8, true, new[] { FlameFrame(0, 0.22f), FlameFrame(2, 0.3f), FlameFrame(1, 0.26f), FlameFrame(3, 0.32f) });
        // The jet has 16 frames: two growing, twelve at size 1.12 that run through the four flame
        // shapes three times, and two shrinking. The index passed to Select restarts at 0 in the
        // last part, so the shapes there are 0 and 1 again.
        sheet.AddClip("jet", 12, false, new[] { 0.35f, 0.8f }.Select((size, f) => FlameFrame(f, size))
            .Concat(Enumerable.Range(0, 12).Select(f => FlameFrame(f % 4, 1.12f)))
            .Concat(new[] { 0.7f, 0.35f }.Select((size, f) => FlameFrame(f, size))));
        return sheet;
    }

    /// <summary>A licking flame standing on the bottom row; size scales its height.</summary>
    static Canvas FlameFrame(int f, float size)
    {
        var c = new Canvas(16, 24);
        float h = 20 * size;
        (float w, Rgba col)[] layers = { (6f, Scarlet), (4.6f, Orange), (3.2f, Gold), (1.8f, Lemon) };
        // Layers go from the outermost colour inwards, each narrower, shorter and painted over the
        // last. At size 1 their heights are 20, 16.4, 12.8 and 9.2, which leaves a scarlet rim and
        // tip round a lemon core.
        for (int l = 0; l < layers.Length; l++)
        {
            var (w, col) = layers[l];
            float lh = h * (1 - l * 0.18f);
            for (int y = 0; y < 24; y++)
            {
                float up = 23 - y;
                // Skipping rows above the layer's height also keeps t at or below 1, which the
                // square root below needs.
                if (up > lh) continue;
                float t = up / lh;
                // Multiplying by t pins the base and lets the tip swing the most. Each frame
                // advances the wave by a quarter turn, so after four frames it is back at its
                // start and the loop has no seam.
                float sway = MathF.Sin(t * 5 + f * MathF.PI / 2) * 1.6f * t;
                // The width shrinks to nothing at the tip, and the bottom fifth is pinched as
                // well. That factor climbs from 0.7 at the base to exactly 1 at t 0.2, so the two
                // halves meet without a step; the scarlet layer is 4.2 either side at its base.
                float half = w * MathF.Sqrt(1 - t) * (t < 0.2f ? 0.7f + t * 1.5f : 1);
                for (int x = 0; x < 16; x++)
                    if (MathF.Abs(x + 0.5f - 8 - sway) <= half) c.Set(x, y, col);
            }
        }
        // Embers.
        int[] ex = { 4, 11, 6, 10 };
        // The ember floats one or two rows above the flame. At size 1 that is row 2 or 1, but at
        // 1.12 the odd frames come out at row -1, so this relies on Set accepting a point off the
        // canvas.
        c.Set(ex[f], (int)(23 - h - 1 - f % 2), Gold);
        c.Outline(Maroon);
        return c;
    }

    static SpriteSheet Gear()
    {
        var sheet = new SpriteSheet("gear", 32, 32) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("spin", 12, true, Enumerable.Range(0, 4).Select(GearFrame));
        sheet.AddClip("blade", 12, true, Enumerable.Range(0, 4).Select(BladeFrame));
        return sheet;
    }

    /// <summary>The gear trap's wheel: a saw of hooked, red-hot teeth round a rust-dark disc, so a trap never
    /// passes for one of the scenery's grey gears turning in the masonry.</summary>
    static Canvas BladeFrame(int f)
    {
        var c = new Canvas(32, 32);
        int teeth = 10;
        float step = MathF.PI * 2 / teeth;
        // A frame turns the wheel by a quarter of the tooth spacing, 9 degrees with ten teeth. A
        // fifth frame would put the teeth exactly where frame 0 has them, so four are enough for
        // their loop. Changing the frame count means changing this divisor.
        float rot = f * step / 4;
        for (int k = 0; k < teeth; k++)
        {
            float a = rot + k * step;
            // A hooked tooth: rises from the rim at a, its point leaning forward to a + step * 0.55.
            float b = a + step * 0.55f, e = a + step * 0.9f;
            // The tooth's two base corners lie at radius 10, under the disc of radius 11 drawn
            // next, so no gap shows at the rim. The point at 15.5 stays just inside the 32-pixel
            // cell.
            c.FillPolygon(Silver,
                16 + MathF.Cos(a) * 10, 16 + MathF.Sin(a) * 10,
                16 + MathF.Cos(b) * 15.5f, 16 + MathF.Sin(b) * 15.5f,
                16 + MathF.Cos(e) * 10, 16 + MathF.Sin(e) * 10);
            c.FillCircle(16 + MathF.Cos(b) * 14, 16 + MathF.Sin(b) * 14, 1.1f, Scarlet);
        }
        c.FillCircle(16, 16, 11, Maroon);
        c.FillCircle(16, 16, 9.5f, Rust);
        // Shifted up and left by one pixel from the other discs, which leaves a thicker dark
        // crescent at the lower right and gives the plate some depth.
        c.FillCircle(15, 15, 7, Red);
        c.FillCircle(16, 16, 4, Gold);
        c.FillCircle(16, 16, 1.8f, Ink);
        for (int k = 0; k < 3; k++)
        {
            float a = rot * 2 + k * MathF.PI * 2 / 3;
            c.FillCircle(16 + MathF.Cos(a) * 6.5f, 16 + MathF.Sin(a) * 6.5f, 1.2f, Orange);
        }
        c.Outline(Ink);
        return c;
    }

    static Canvas GearFrame(int f)
    {
        var c = new Canvas(32, 32);
        int teeth = 8;
        float step = MathF.PI * 2 / teeth;
        // As in BladeFrame, a frame is a quarter of the tooth spacing, here 45 / 4 = 11.25
        // degrees, so the teeth line up again after four frames.
        float rot = f * step / 4;
        for (int k = 0; k < teeth; k++)
        {
            float a = rot + k * step;
            // ca and sa point outwards along the tooth, ct and st across it at a right angle. The
            // corners are built from these two directions, so the tooth keeps its shape at any
            // rotation.
            float ca = MathF.Cos(a), sa = MathF.Sin(a), ct = MathF.Cos(a + MathF.PI / 2), st = MathF.Sin(a + MathF.PI / 2);
            // Teeth run from radius 10 to 15 and taper from 5.2 wide at the root to 3.64 at the
            // tip. The disc of radius 11.5 drawn afterwards hides the roots, so r0 must stay below
            // it.
            float r0 = 10, r1 = 15, hw = 2.6f;
            c.FillPolygon(Grey,
                16 + ca * r0 - ct * hw, 16 + sa * r0 - st * hw,
                16 + ca * r1 - ct * hw * 0.7f, 16 + sa * r1 - st * hw * 0.7f,
                16 + ca * r1 + ct * hw * 0.7f, 16 + sa * r1 + st * hw * 0.7f,
                16 + ca * r0 + ct * hw, 16 + sa * r0 + st * hw);
        }
        c.FillCircle(16, 16, 11.5f, Grey);
        c.FillCircle(15, 15, 9, Silver);
        c.FillCircle(16, 16, 4.5f, Slate);
        c.FillCircle(16, 16, 2, Ink);
        for (int k = 0; k < 4; k++)
        {
            float a = rot + k * MathF.PI / 2 + 0.4f;
            c.FillCircle(16 + MathF.Cos(a) * 7, 16 + MathF.Sin(a) * 7, 1.3f, Slate);
        }
        // The outline is applied once, after teeth and disc have merged, so the contour follows
        // the whole silhouette and no lines appear where the teeth meet the disc.
        c.Outline(Ink);
        return c;
    }
}
