/*
 * Draws the sprite sheets for items, blocks, debris, springs, flags, platforms, effects and
 * explosives in code, pixel by pixel. Write calls one builder per sheet; a builder names its clips
 * and fills them with canvases from frame methods that take a frame number or pose. Frame methods
 * keep no state between calls, so a frame depends only on its arguments, and the random ones start
 * from a fixed seed. Many draw a shape on a scratch canvas, outline it and copy it to the result,
 * so that details added afterwards, such as sparks and glints, stay free of the outline. Within a
 * frame, later drawing covers earlier drawing, so the order of calls matters.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>Pickups, blocks, springs, checkpoints, the finish flag, moving platforms and effects.</summary>
public static class ItemArt
{
    /// <summary>
    /// All sheets go to the same "sprites" group, so each builder has to use a sheet name of its
    /// own.
    /// </summary>
    public static void Write(ContentOutput output)
    {
        output.WriteSheet("sprites", Pickups());
        output.WriteSheet("sprites", Blocks());
        output.WriteSheet("sprites", Debris());
        output.WriteSheet("sprites", Spring());
        output.WriteSheet("sprites", Checkpoint());
        output.WriteSheet("sprites", FinishFlag());
        output.WriteSheet("sprites", Platform());
        output.WriteSheet("sprites", Effects());
        output.WriteSheet("sprites", Explosives());
    }

    /// <summary>
    /// Gives a new blank canvas on each call, so no two frames share pixels.
    /// </summary>
    static Canvas C16() => new(16, 16);

    // ---------------------------------------------------------------- pickups (centre pivot)

    static SpriteSheet Pickups()
    {
        var sheet = new SpriteSheet("items", 16, 16) { PivotX = 0.5f, PivotY = 0.5f };
        // The half widths narrow to 1 and widen again, which reads as a turn. Frame 3 is edge-on,
        // so frames 4 and 5 show the other side and pass back as true.
        sheet.AddClip("coin", 10, true, new[] { 6f, 5f, 3f, 1f, 3f, 5f }.Select((w, i) => Coin(w, i >= 4)));
        sheet.AddClip("bullet", 6, true, Enumerable.Range(0, 4).Select(Ammo));
        // Going back through 1 lets the beat shrink as smoothly as it grew, instead of jumping
        // from the largest size to the smallest.
        sheet.AddClip("heart", 8, true, new[] { 0, 1, 2, 1 }.Select(Heart));
        sheet.AddClip("gem", 8, true, Enumerable.Range(0, 4).Select(Gem));
        sheet.AddClip("star", 10, true, Enumerable.Range(0, 4).Select(Star));
        return sheet;
    }

    /// <summary>A coin seen at a turn: half width 6 is face-on, 1 is edge-on.</summary>
    static Canvas Coin(float half, bool back)
    {
        var c = C16();
        // Edge-on, the coin is a plain bar two pixels wide. The ellipses below would leave the
        // gold a radius of only half a pixel here.
        if (half <= 1)
        {
            c.FillRect(7, 2, 2, 12, Gold);
            c.VLine(7, 3, 12, Lemon);
            c.Outline(Ink);
            return c;
        }
        c.FillEllipse(8, 8, half + 0.5f, 6.5f, Rust);
        // The gold is one pixel smaller in radius than the rust beneath it, which leaves a rim.
        // Its centre moves to 7.5 for the front and 8.5 for the back, so the thicker side of the
        // rim changes over as the coin turns.
        c.FillEllipse(8 - (back ? -0.5f : 0.5f), 8, half - 0.5f, 5.5f, Gold);
        // The inner ring needs room: at half width 5 its radius is 3, but at 3 it would be 1, so
        // narrow coins get a single line instead.
        if (half >= 5)
        {
            c.Ellipse(8, 8, half - 2, 3.8f, Orange);
            c.VLine(8, 5, 10, Rust);
            c.VLine(7, 5, 10, Lemon);
        }
        else c.VLine(8, 5, 10, Orange);
        // The two highlights follow the left edge: x is 4 and 3 at half width 6, and 7 and 6 at
        // half width 3.
        c.Set((int)(8 - half + 2), 4, Lemon);
        c.Set((int)(8 - half + 1), 5, Lemon);
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// The clip is drawn on its own canvas so that the whole picture, outline included, can be
    /// moved as one.
    /// </summary>
    static Canvas Ammo(int f)
    {
        var c = C16();
        var s = new Canvas(16, 16);
        // Three cartridges in a little clip.
        for (int i = 0; i < 3; i++)
        {
            // Gives x 3, 7 and 11: cartridges three pixels wide with one clear column between
            // them.
            int x = 3 + i * 4;
            s.FillRect(x, 7, 3, 6, Gold);
            s.VLine(x, 7, 12, Lemon);
            s.HLine(x, x + 2, 12, Rust);
            s.FillRect(x, 4, 3, 3, Silver);
            s.Set(x + 1, 3, Silver);
            s.Set(x, 4, Mist);
        }
        s.FillRect(2, 12, 12, 2, Slate);
        s.HLine(2, 13, 12, Grey);
        s.Outline(Ink);
        // Frames 1 and 2 sit one pixel higher, which makes a slow bob of 0, -1, -1, 0 over the
        // clip.
        c.Blit(s, 0, f == 1 || f == 2 ? -1 : 0);
        // These are positions on the final canvas, after the lift: the glint at row 3 falls on
        // what was row 4 of the first bullet.
        if (f == 2) { c.Set(4, 3, Cream); c.Set(3, 2, Cream.WithAlpha(160)); }
        return c;
    }

    static Canvas Heart(int beat)
    {
        var c = C16();
        // Gives 1, 1.08 and 1.16. At the largest size the lower tip is at 8 + 6 * 1.16 = 14.96,
        // which still leaves the bottom row free for the outline.
        float s = 1 + beat * 0.08f;
        c.FillCircle(8 - 2.6f * s, 6.5f, 3.2f * s, Scarlet);
        c.FillCircle(8 + 2.6f * s, 6.5f, 3.2f * s, Scarlet);
        c.FillPolygon(Scarlet, 8 - 5.7f * s, 7.5f, 8 + 5.7f * s, 7.5f, 8, 8 + 6 * s);
        c.FillCircle(5.5f, 5.5f, 1.3f, Salmon);
        c.Set(5, 5, Cream);
        // Shades the lower right, but only pixels that are still plain Scarlet, so the highlight
        // and the empty background are left alone. (12, 9) sums to 21 and is darkened; (11, 9)
        // sums to 20 and is not.
        for (int y = 9; y < 15; y++) for (int x = 9; x < 14; x++) if (c.Get(x, y) == Scarlet && x + y > 20) c.Set(x, y, Red);
        c.Outline(Ink);
        return c;
    }

    static Canvas Gem(int f)
    {
        var c = C16();
        // The whole gem is laid down in Aqua first, and the lighter and darker facets then cover
        // parts of it; what remains of the Aqua is the lower left facet.
        c.FillPolygon(Aqua, 4, 6, 8, 2, 12, 6, 8, 14);
        c.FillPolygon(Mint, 4, 6, 8, 2, 8, 6);
        c.FillPolygon(Teal, 8, 6, 12, 6, 8, 14);
        c.HLine(4, 11, 6, Ice);
        c.Outline(Ink);
        // A glint that travels over the facets.
        (int x, int y)[] glint = { (6, 4), (9, 5), (8, 9), (-1, -1) };
        // f must be 0 to 3. The entry (-1, -1) stands for no glint on the gem, and that frame gets
        // a small cross of light beside it instead.
        var (gx, gy) = glint[f];
        if (gx >= 0) { c.Set(gx, gy, Cream); c.Set(gx + 1, gy, Ice); c.Set(gx, gy + 1, Ice); }
        if (f == 3) { c.Set(13, 2, Cream); c.Set(12, 2, Ice); c.Set(13, 1, Ice); c.Set(14, 2, Ice); c.Set(13, 3, Ice); }
        return c;
    }

    static Canvas Star(int f)
    {
        var c = C16();
        // Applied to x only, so the star keeps its height and seems to turn as it narrows to half
        // width and back.
        float squash = f switch { 1 => 0.75f, 2 => 0.5f, 3 => 0.75f, _ => 1f };
        var pts = new List<float>();
        // Ten corners, 36 degrees apart, alternate between radius 7 and 3. With k = 0 the angle
        // points straight up and gives (8, 1.5); k = 5 is the notch at the bottom, (8, 11.5).
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 5;
            float r = k % 2 == 0 ? 7f : 3f;
            pts.Add(8 + MathF.Cos(a) * r * squash);
            pts.Add(8.5f + MathF.Sin(a) * r);
        }
        c.FillPolygon(Gold, pts.ToArray());
        // Only Gold pixels are recoloured. The tests come down to x + y below 11 for the lit upper
        // left and above 20 for the shaded lower right.
        for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++)
            if (c.Get(x, y) == Gold && (x - 6) + (y - 6) < -1) c.Set(x, y, Lemon);
            else if (c.Get(x, y) == Gold && (x - 8) + (y - 9) > 3) c.Set(x, y, Orange);
        // The eyes are left out of the half-width frame, where the body is too narrow to carry
        // them.
        if (squash > 0.6f) { c.Set(7, 7, Ink); c.Set(7, 8, Ink); c.Set(9, 7, Ink); c.Set(9, 8, Ink); }
        c.Outline(Ink);
        return c;
    }

    // ---------------------------------------------------------------- blocks (centre pivot, one tile)

    static SpriteSheet Blocks()
    {
        var sheet = new SpriteSheet("blocks", 16, 16) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("bonus", 6, true, Enumerable.Range(0, 4).Select(BonusBlock));
        sheet.AddClip("spent", 1, false, new[] { SpentBlock() });
        sheet.AddClip("brick", 1, false, new[] { BrickBlock() });
        sheet.AddClip("rocky", 1, false, new[] { RockyBlock(0) });
        sheet.AddClip("rocky_cracked", 1, false, new[] { RockyBlock(1) });
        // Negative y is up, so the block jumps 2, then 3, then settles to 1 pixel above its place.
        // All three are the first bonus frame, which keeps the gem's glint still during the knock.
        sheet.AddClip("bump", 20, false, new[] { BonusBlock(0).Shifted(0, -2), BonusBlock(0).Shifted(0, -3), BonusBlock(0).Shifted(0, -1) });
        return sheet;
    }

    /// <summary>
    /// The corners at 2 and 13 mirror each other in a 16-pixel tile.
    /// </summary>
    static void Rivets(Canvas c, Rgba col)
    {
        c.Set(2, 2, col); c.Set(13, 2, col); c.Set(2, 13, col); c.Set(13, 13, col);
    }

    static Canvas BonusBlock(int f)
    {
        var c = C16();
        // The block fills its whole cell and leaves no room for Outline, so the border is made by
        // filling with Ink and painting the face one pixel in.
        c.FillRect(0, 0, 16, 16, Ink);
        c.FillRect(1, 1, 14, 14, Gold);
        // Light edges go first and dark ones after, so the shared corners at top right and bottom
        // left end up dark, as light from the upper left would have them.
        c.HLine(1, 14, 1, Lemon); c.VLine(1, 1, 14, Lemon);
        c.HLine(1, 14, 14, Orange); c.VLine(14, 1, 14, Orange);
        c.HLine(2, 14, 15, Rust); c.VLine(15, 1, 15, Rust);
        Rivets(c, Rust);
        // An embossed gem that glints from dark to light.
        Rgba mark = f == 2 ? Cream : f == 1 || f == 3 ? Lemon.Light(0.4f) : Lemon;
        Rgba shade = Rust;
        string[] gem =
        {
            "..xxxx..",
            ".xxxxxx.",
            "xxxxxxxx",
            ".xxxxxx.",
            "..xxxx..",
            "...xx...",
        };
        // The same shape is drawn twice, first in Rust one pixel right and down, then in the mark
        // colour on top, so only a thin shadow shows along the lower right.
        c.Pattern(5, 6, gem, new Dictionary<char, Rgba> { ['x'] = shade });
        c.Pattern(4, 5, gem, new Dictionary<char, Rgba> { ['x'] = mark });
        c.HLine(6, 9, 5, Cream);
        // Lies on the gem's widest row, x 4 to 11 at y 7, and the line before it on the top row.
        // Both are fixed positions and must move with the pattern.
        c.HLine(4, 11, 7, f == 2 ? Lemon : Gold.Light(0.3f));
        return c;
    }

    /// <summary>
    /// Built like the bonus block, with the same border, bevel and rivet places but no gem, so the
    /// change to a used block keeps its outline in place.
    /// </summary>
    static Canvas SpentBlock()
    {
        var c = C16();
        c.FillRect(0, 0, 16, 16, Ink);
        c.FillRect(1, 1, 14, 14, Tan);
        c.HLine(1, 14, 1, Clay); c.VLine(1, 1, 14, Clay);
        c.HLine(1, 14, 14, Brown); c.VLine(14, 1, 14, Brown);
        Rivets(c, Umber);
        return c;
    }

    static Canvas BrickBlock()
    {
        var c = C16();
        c.FillRect(0, 0, 16, 16, Maroon);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Courses are 4 pixels high and bricks 8 long, with odd courses shifted by half a
                // brick. At (3, 5) the row is 1 and bx is (3 + 4) % 8 = 7, a joint; at (3, 0) bx
                // is 3, inside a brick.
                int row = y / 4, bx = (x + (row % 2) * 4) % 8;
                // The last row of a course and the last column of a brick are skipped, and the
                // Maroon laid down first shows through as mortar.
                if (y % 4 == 3 || bx == 7) continue;
                c.Set(x, y, y % 4 == 0 || bx == 0 ? Salmon : Rust.Light(0.2f));
            }
        c.Rect(0, 0, 16, 16, Ink);
        return c;
    }

    static Canvas RockyBlock(int cracked)
    {
        var c = C16();
        c.FillRect(0, 0, 16, 16, Ink);
        c.FillRect(1, 1, 14, 14, Grey);
        c.FillEllipse(6, 6, 4, 3, Silver);
        c.FillEllipse(11, 11, 3, 2.5f, Slate);
        c.HLine(1, 14, 1, Mist); c.VLine(1, 1, 14, Mist);
        c.HLine(1, 14, 14, Slate); c.VLine(14, 1, 14, Slate);
        c.Set(4, 11, Slate); c.Set(10, 4, Mist); c.Set(12, 6, Slate);
        // Both states share the stone drawn above, so only the cracks appear when one frame
        // replaces the other. They branch from (7, 8); keep the line ends joined if you move it.
        if (cracked == 1)
        {
            c.Line(3, 3, 7, 8, Ink); c.Line(7, 8, 6, 13, Ink); c.Line(7, 8, 12, 9, Ink); c.Line(12, 9, 14, 5, Ink);
        }
        return c;
    }

    static SpriteSheet Debris()
    {
        var sheet = new SpriteSheet("debris", 8, 8) { PivotX = 0.5f, PivotY = 0.5f };
        // Each shard is drawn and outlined once, then handed to Rotated with 0 to 3 to make the
        // four frames of its tumble.
        var brick = new Canvas(8, 8);
        brick.FillRect(1, 2, 6, 4, Rust.Light(0.2f));
        brick.HLine(1, 6, 2, Salmon);
        brick.Outline(Ink);
        var rock = new Canvas(8, 8);
        rock.FillPolygon(Grey, 1, 3, 4, 1, 7, 4, 5, 7, 2, 6);
        rock.Set(3, 3, Silver); rock.Set(4, 2, Mist);
        rock.Outline(Ink);
        var gold = new Canvas(8, 8);
        gold.FillRect(2, 2, 4, 4, Gold);
        gold.Set(2, 2, Lemon); gold.Set(3, 2, Lemon);
        gold.Outline(Ink);
        sheet.AddClip("brick", 12, true, Enumerable.Range(0, 4).Select(q => Rotated(brick, q)));
        sheet.AddClip("rock", 12, true, Enumerable.Range(0, 4).Select(q => Rotated(rock, q)));
        sheet.AddClip("bonus", 12, true, Enumerable.Range(0, 4).Select(q => Rotated(gold, q)));
        return sheet;
    }

    /// <summary>
    /// Draws into a new canvas, so the frames of a clip come from one source without sharing
    /// pixels. The result has the source's size, which suits the square shards used here.
    /// </summary>
    static Canvas Rotated(Canvas src, int q)
    {
        var c = new Canvas(src.Width, src.Height);
        c.BlitRotated(src, 0, 0, q);
        return c;
    }

    // ---------------------------------------------------------------- spring (bottom pivot)

    static SpriteSheet Spring()
    {
        var sheet = new SpriteSheet("spring", 16, 16);
        // Add returns the frame's index and Clip builds a clip from such indexes. This lets the
        // rest pose serve as the idle clip and also as the last frame of the bounce, stored once.
        int idle = sheet.Add(SpringFrame(8));
        sheet.Clip("idle", 1, false, idle);
        int squash = sheet.Add(SpringFrame(4));
        int tall = sheet.Add(SpringFrame(13));
        int mid = sheet.Add(SpringFrame(10));
        sheet.Clip("bounce", 16, false, squash, tall, mid, idle);
        return sheet;
    }

    /// <summary>A coil spring whose pad top sits at the given height above the ground.</summary>
    static Canvas SpringFrame(int height)
    {
        var c = C16();
        var s = new Canvas(16, 16);
        s.FillRect(2, 13, 12, 3, Slate);
        s.HLine(2, 13, 13, Grey);
        // Heights 4, 8 and 13 put the pad's top row at 11, 7 and 2.
        int top = 15 - height;
        // The coil fills the rows between the three-row pad and the base. At height 4 it would
        // start at 14, below its end at 13, so the loop does not run and the pad rests on the
        // base.
        int coilTop = top + 3, coilBottom = 13;
        int turns = 3;
        for (int y = coilTop; y < coilBottom; y++)
        {
            float t = (y - coilTop) / (float)Math.Max(1, coilBottom - coilTop);
            // Cuts the coil into six bands, light where the number is even. At height 13 there are
            // 8 rows, numbered 0, 0, 1, 2, 3, 3, 4, 5, so the bands stretch and shrink with the
            // spring.
            bool front = ((int)(t * turns * 2)) % 2 == 0;
            s.HLine(4, 11, y, front ? Silver : Grey);
            if (front) s.Set(5, y, Mist);
        }
        s.FillRect(1, top, 14, 3, Scarlet);
        s.HLine(1, 14, top, Salmon);
        s.HLine(1, 14, top + 2, Red);
        s.Outline(Ink);
        c.Blit(s, 0, 0);
        return c;
    }

    // ---------------------------------------------------------------- checkpoint and finish flag (bottom pivot at the pole)

    static SpriteSheet Checkpoint()
    {
        // A quarter of 16 is x 4, the middle of the two-pixel post, so the post and not the cell
        // is centred on the checkpoint.
        var sheet = new SpriteSheet("checkpoint", 16, 32) { PivotX = 0.25f };
        sheet.AddClip("off", 1, false, new[] { Pennant(-1, false) });
        // Negative numbers pick still poses and 0 to 3 pick phases of the wave; -2 and -3 are the
        // steps on the way up.
        sheet.AddClip("raise", 14, false, new[] { Pennant(-2, true), Pennant(-3, true) });
        sheet.AddClip("on", 8, true, Enumerable.Range(0, 4).Select(f => Pennant(f, true)));
        return sheet;
    }

    /// <summary>A post with a pennant: low and grey when off, high, green and waving when on.</summary>
    static Canvas Pennant(int f, bool on)
    {
        var c = new Canvas(16, 32);
        var post = new Canvas(16, 32);
        post.FillRect(3, 4, 2, 25, Silver);
        post.VLine(3, 4, 28, Mist);
        post.FillRect(1, 28, 6, 4, Slate);
        post.HLine(1, 6, 28, Grey);
        post.FillCircle(4, 3, 2, on ? Gold : Grey);
        post.Outline(Ink);
        c.Blit(post, 0, 0);

        // The flag's top row goes from 20 through 15 and 10 to 5, equal steps that make the raise
        // look even.
        int top = f switch { -1 => 20, -2 => 15, -3 => 10, _ => 5 };
        var flag = new Canvas(16, 32);
        Rgba main = on ? Lime : Grey, dark = on ? Green : Slate, light = on ? Sprout : Silver;
        for (int x = 0; x < 10; x++)
        {
            // Each frame moves the wave on by a quarter, so frame 3 leads back into frame 0. The
            // factor x / 10 keeps the edge at the post still and lets the tip swing most; still
            // poses have no wave.
            float wave = f >= 0 ? MathF.Sin((x / 10f - f / 4f) * MathF.PI * 2) * 1.2f * (x / 10f) : 0;
            // The pennant tapers from 7 rows at the post to 2 at the last column. Adding (7 - h) /
            // 2 to the top keeps each shorter column centred.
            int h = (int)MathF.Round(7 - x * 0.55f);
            int y0 = top + (int)MathF.Round(wave) + (7 - h) / 2;
            for (int y = 0; y < h; y++)
                flag.Set(5 + x, y0 + y, y == 0 ? light : y == h - 1 ? dark : main);
        }
        flag.Outline(Ink);
        c.Blit(flag, 0, 0);
        if (on && f >= 0) c.Set(7, top + 3, Cream);
        return c;
    }

    static SpriteSheet FinishFlag()
    {
        // 5 / 32 is the middle of the pole. The f suffixes matter: as whole numbers the division
        // would give 0.
        var sheet = new SpriteSheet("finish_flag", 32, 48) { PivotX = 5f / 32f };
        sheet.AddClip("wave", 8, true, Enumerable.Range(0, 4).Select(FinishFrame));
        return sheet;
    }

    static Canvas FinishFrame(int f)
    {
        var c = new Canvas(32, 48);
        var pole = new Canvas(32, 48);
        pole.FillRect(4, 4, 2, 40, Mist);
        pole.VLine(5, 4, 43, Silver);
        pole.FillCircle(5, 3, 2.5f, Gold);
        pole.Set(4, 2, Lemon);
        pole.FillRect(1, 43, 9, 5, Slate);
        pole.HLine(1, 9, 43, Grey);
        pole.Outline(Ink);
        c.Blit(pole, 0, 0);

        // A chequered banner that ripples.
        var flag = new Canvas(32, 48);
        for (int x = 0; x < 22; x++)
        {
            float amp = x / 22f * 2.2f;
            // Two full waves fit in the 22 columns, and the swing grows from 0 at the pole to
            // about 2 pixels at the free edge.
            int dy = (int)MathF.Round(MathF.Sin((x / 11f - f / 4f) * MathF.PI * 2) * amp);
            // The cosine is the slope of the sine used for dy, so the darker colours fall on one
            // side of each fold and travel with the ripple.
            float shade = MathF.Cos((x / 11f - f / 4f) * MathF.PI * 2);
            for (int y = 0; y < 14; y++)
            {
                // Squares of 4 by 4 are counted in the banner's own rows, before dy is added, so
                // the pattern bends with the cloth.
                bool check = ((x / 4) + (y / 4)) % 2 == 0;
                Rgba col = check ? Cream : Night;
                if (shade < -0.5f) col = check ? Mist : Ink;
                flag.Set(6 + x, 6 + y + dy, col);
            }
        }
        flag.Outline(Ink);
        c.Blit(flag, 0, 0);
        return c;
    }

    // ---------------------------------------------------------------- moving platform

    static SpriteSheet Platform()
    {
        var sheet = new SpriteSheet("platform", 48, 16) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("idle", 4, true, new[] { PlatformFrame(3, false), PlatformFrame(3, true) });
        sheet.AddClip("small", 4, true, new[] { PlatformFrame(2, false), PlatformFrame(2, true) });
        return sheet;
    }

    /// <summary>A riveted metal platform of 2 or 3 tiles, centred in a 48x16 cell, with running lights.</summary>
    static Canvas PlatformFrame(int tiles, bool blink)
    {
        var c = new Canvas(48, 16);
        // Three tiles give a width of 48 starting at 0; two give 32 starting at 8. Both stay
        // centred on the same pivot, and everything below is placed from x0.
        int w = tiles * 16, x0 = (48 - w) / 2;
        var p = new Canvas(48, 16);
        p.FillRect(x0, 4, w, 8, Grey);
        p.HLine(x0, x0 + w - 1, 4, Mist);
        p.HLine(x0, x0 + w - 1, 5, Silver);
        p.HLine(x0, x0 + w - 1, 11, Slate);
        for (int x = x0 + 3; x < x0 + w - 2; x += 6)
        {
            p.Set(x, 8, Slate);
            p.Set(x, 7, Mist);
        }
        // Hazard stripes underneath.
        for (int x = x0 + 1; x < x0 + w - 1; x++)
            p.Set(x, 10, ((x / 3) % 2 == 0) ? Gold : Night);
        p.Outline(Ink);
        c.Blit(p, 0, 0);
        // The lamps are the only difference between the two frames. They sit 2 pixels in from
        // either end and go on last, over any rivet already there.
        Rgba lamp = blink ? Lemon : Orange;
        c.Set(x0 + 2, 7, lamp); c.Set(x0 + w - 3, 7, lamp);
        return c;
    }

    // ---------------------------------------------------------------- effects (32x32, centre pivot)

    static SpriteSheet Effects()
    {
        var sheet = new SpriteSheet("effects", 32, 32) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("hit", 20, false, Enumerable.Range(0, 4).Select(HitFrame));
        sheet.AddClip("dust", 14, false, Enumerable.Range(0, 5).Select(DustFrame));
        sheet.AddClip("explosion", 16, false, Enumerable.Range(0, 7).Select(ExplosionFrame));
        sheet.AddClip("sparkle", 12, false, Enumerable.Range(0, 4).Select(SparkleFrame));
        sheet.AddClip("splash", 14, false, Enumerable.Range(0, 5).Select(SplashFrame));
        sheet.AddClip("smoke", 10, false, Enumerable.Range(0, 4).Select(SmokeFrame));
        return sheet;
    }

    static Canvas HitFrame(int f)
    {
        var c = new Canvas(32, 32);
        float r = 3 + f * 3;
        int rays = 8;
        for (int k = 0; k < rays; k++)
        {
            float a = k * MathF.PI * 2 / rays + 0.2f;
            // Even rays reach further than odd ones, which gives the burst its uneven star shape.
            float inner = r * 0.45f, outer = r * (k % 2 == 0 ? 1.1f : 0.8f);
            // In the last frame the rays start at 0.8 of the radius, which is where the odd ones
            // end, so those shrink to dots and the burst looks hollow as it fades.
            if (f == 3) inner = r * 0.8f;
            c.Line((int)MathF.Round(16 + MathF.Cos(a) * inner), (int)MathF.Round(16 + MathF.Sin(a) * inner),
                (int)MathF.Round(16 + MathF.Cos(a) * outer), (int)MathF.Round(16 + MathF.Sin(a) * outer), f < 2 ? Cream : Lemon);
        }
        if (f == 0) { c.FillCircle(16, 16, 3, Cream); c.Outline(Gold); }
        if (f == 1) { c.FillCircle(16, 16, 2.5f, Lemon); c.Circle(16, 16, 4.5f, Gold); }
        return c;
    }

    static Canvas DustFrame(int f)
    {
        var c = new Canvas(32, 32);
        // Two puffs rolling outwards along the ground.
        float spread = 3 + f * 2.6f, r = f switch { 0 => 2.5f, 1 => 3.5f, 2 => 3.5f, 3 => 2.8f, _ => 1.6f };
        Rgba col = f < 3 ? Mist : Silver;
        foreach (int side in new[] { -1, 1 })
        {
            c.FillCircle(16 + side * spread, 27 - f * 0.6f, r, col);
            c.FillCircle(16 + side * (spread - 2.5f), 28 - f * 0.4f, r * 0.7f, col);
        }
        if (f < 4) c.Outline(Grey.WithAlpha(200));
        for (int y = 0; y < 32; y++) for (int x = 0; x < 32; x++)
            if (c.Get(x, y) == Mist && c.Get(x, y - 1).A == 0) c.Set(x, y, Cream);
        return c;
    }

    static Canvas ExplosionFrame(int f)
    {
        var c = new Canvas(32, 32);
        // Starting again from the same seed gives each frame the same rolls, so a blob keeps its
        // place through the blast. Each blob must use the same number of rolls in all frames,
        // whatever f is.
        var rng = new Rng(11);
        // One radius per frame, so the count here must cover the seven frames asked for in
        // Effects.
        float[] radius = { 5, 9, 12, 13, 13, 12, 10 };
        float r = radius[f];
        // The first two frames are a plain flash and return before any blob is drawn.
        if (f <= 1)
        {
            c.FillCircle(16, 16, r, f == 0 ? Cream : Lemon);
            c.FillCircle(16, 16, r * 0.6f, Cream);
            c.Outline(Gold);
            return c;
        }
        // Billowing blobs that darken from fire to smoke as the blast ages.
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.PI * 2 / 9 + rng.Range(-0.3f, 0.3f);
            // From frame 5 the blobs drift outwards while the next line shrinks them, so the cloud
            // breaks up into separate puffs.
            float d = r * rng.Range(0.45f, 0.75f) * (f >= 5 ? 1.25f : 1);
            float br = r * rng.Range(0.35f, 0.5f) * (f == 5 ? 0.7f : f == 6 ? 0.4f : 1);
            // Smoke lifts by 0.8 a frame, counted from frame 2 where the blobs first appear; by
            // frame 6 it is 3.2 pixels up.
            float bx = 16 + MathF.Cos(a) * d, by = 16 + MathF.Sin(a) * d - (f - 2) * 0.8f;
            Rgba outer = f <= 3 ? Orange : f == 4 ? Rust : Grey;
            Rgba inner = f <= 3 ? Gold : f == 4 ? Orange : Silver;
            c.FillCircle(bx, by, br, outer);
            c.FillCircle(bx - br * 0.3f, by - br * 0.3f, br * 0.55f, inner);
        }
        if (f <= 3) { c.FillCircle(16, 16, r * 0.45f, Lemon); c.FillCircle(16, 15, r * 0.25f, Cream); }
        c.Outline(f <= 3 ? Rust : Slate);
        return c;
    }

    static Canvas SparkleFrame(int f)
    {
        var c = new Canvas(32, 32);
        int[] len = { 3, 6, 4, 2 };
        (int x, int y)[] spots = { (16, 16), (9, 10), (22, 12), (12, 22), (21, 21) };
        for (int i = 0; i < spots.Length; i++)
        {
            // Side sparks are shorter than the centre one by 2 or 3, in turn, and never below 1.
            // In frame 1 the centre has arms of 6 and the next two sparks 4 and 3.
            int l = Math.Max(1, len[f] - (i == 0 ? 0 : 2 + (i + f) % 2));
            var (x, y) = spots[i];
            if (i > 0 && f == 0) continue;
            Rgba col = i == 0 ? Cream : Lemon;
            c.HLine(x - l, x + l, y, col);
            c.VLine(x, y - l, y + l, col);
            c.Set(x, y, Cream);
            if (l >= 3) { c.Set(x - 1, y - 1, Lemon); c.Set(x + 1, y - 1, Lemon); c.Set(x - 1, y + 1, Lemon); c.Set(x + 1, y + 1, Lemon); }
        }
        return c;
    }

    static Canvas SplashFrame(int f)
    {
        var c = new Canvas(32, 32);
        var rng = new Rng(5);
        float t = f / 4f;
        for (int i = 0; i < 8; i++)
        {
            // Both rolls are made before any test on f, so each droplet keeps its own speed and
            // height from frame to frame.
            float vx = rng.Range(-9f, 9f), h = rng.Range(8f, 17f);
            // Sideways motion is steady and the height follows half a sine. The factor 1.1 with
            // its cap at 1 brings the droplets down just before the end.
            float x = 16 + vx * t, y = 28 - h * MathF.Sin(MathF.PI * Math.Min(1f, t * 1.1f));
            float r = f < 3 ? 1.5f : 1f;
            // In frame 4 the droplets are back at about 28, so this test leaves them out.
            if (f < 4 || y < 27) c.FillCircle(x, y, r, f < 3 ? Ice : Sky);
        }
        if (f < 3) { c.FillEllipse(16, 29, 6 + f * 2, 2, Sky); c.HLine(11 - f * 2, 21 + f * 2, 28, Ice); }
        c.Outline(Azure.WithAlpha(220));
        return c;
    }

    static Canvas SmokeFrame(int f)
    {
        // Puffs that rise, drift apart and shrink away.
        var c = new Canvas(32, 32);
        // The puffs swell, then shrink, while they rise 2.5 and part by 1.5 a frame. The middle
        // one is dropped in the last frame, leaving two thin wisps.
        float grow = f switch { 0 => 3, 1 => 4.5f, 2 => 4, _ => 2.5f };
        float rise = f * 2.5f, apart = f * 1.5f;
        c.FillCircle(14 - apart, 19 - rise, grow, Silver);
        c.FillCircle(18 + apart, 17 - rise, grow * 0.85f, Mist);
        if (f < 3) c.FillCircle(16, 14 - rise, grow * 0.7f, Mist);
        c.Outline(Grey.WithAlpha(200));
        return c;
    }

    // ---------------------------------------------------------------- bombs and mines (bottom pivot)

    static SpriteSheet Explosives()
    {
        var sheet = new SpriteSheet("explosives", 16, 16);
        sheet.AddClip("bomb", 12, true, Enumerable.Range(0, 4).Select(f => Bomb(f, false)));
        // The red bomb alternates with the dark one, which makes it flash; the two also use
        // different sparks, so the fuse keeps crackling.
        sheet.AddClip("bomb_warning", 14, true, new[] { Bomb(0, true), Bomb(2, false) });
        sheet.AddClip("mine", 3, true, new[] { Mine(false), Mine(true) });
        return sheet;
    }

    static Canvas Bomb(int f, bool hot)
    {
        var c = C16();
        // Only the body is outlined. The fuse and sparks are drawn on c after the copy and stay
        // bright against the background.
        var b = new Canvas(16, 16);
        b.FillCircle(7.5f, 10, 5.5f, hot ? Scarlet : Night);
        b.FillCircle(6, 8.5f, 2, hot ? Salmon : Slate);
        b.Set(5, 7, hot ? Cream : Grey);
        b.FillRect(7, 3, 3, 2, Grey);
        b.Outline(Ink);
        c.Blit(b, 0, 0);
        // Fuse with a spark that crackles.
        c.Line(9, 3, 11, 1, Tan);
        (int x, int y)[][] sparks =
        {
            new[] { (12, 0), (13, 1) },
            new[] { (12, 1), (11, 0), (13, 0) },
            new[] { (13, 1), (12, 0), (14, 2) },
            new[] { (12, 0) },
        };
        c.Set(12, 1, Lemon);
        // f picks the spark set and must be 0 to 3. Colours alternate between frames, and in frame
        // 1 the list includes (12, 1), so the steady Lemon pixel turns Cream there.
        foreach (var (x, y) in sparks[f]) c.Set(x, y, f % 2 == 0 ? Gold : Cream);
        return c;
    }

    static Canvas Mine(bool lit)
    {
        var c = C16();
        var m = new Canvas(16, 16);
        m.FillEllipse(8, 12, 6, 3.5f, Slate);
        m.FillEllipse(7, 11, 3, 1.5f, Grey);
        m.FillRect(7, 7, 2, 2, Grey);
        m.FillRect(2, 14, 12, 2, Night);
        m.Outline(Ink);
        c.Blit(m, 0, 0);
        // The lamp is set after the outlined body is copied, in the row directly above the stem,
        // so it replaces whatever the outline left there.
        c.Set(7, 6, lit ? Scarlet : Maroon);
        c.Set(8, 6, lit ? Salmon : Maroon);
        // A half-transparent glow around the lit lamp. Drawn before the outline it would have been
        // ringed in Ink.
        if (lit) { c.Set(6, 5, Scarlet.WithAlpha(140)); c.Set(9, 5, Scarlet.WithAlpha(140)); c.Set(7, 4, Scarlet.WithAlpha(140)); c.Set(8, 4, Scarlet.WithAlpha(140)); }
        return c;
    }
}
