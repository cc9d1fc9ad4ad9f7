/*
 * Paints the background pictures of the worlds and of the shore world's caves and writes them as
 * PNG files. Write picks the painter for each layer; a painter makes a Canvas and fills it from
 * back to front, so later shapes cover earlier ones. Profile gives the height of a ground line,
 * Ridge fills below it, and whatever stands on that ground calls Profile again with the same waves
 * to find its footing. Wrapped repeats shapes across the side edges. Rows count downwards, so a
 * smaller y is higher up. Scattered details come from fixed seeds or from hashes of their index,
 * which keeps the pictures the same from run to run.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// Parallax layers per world, one screen (640x360) each and seamless horizontally: every shape is
/// periodic in the image width, and anything drawn near an edge is drawn again one width away.
///   sky  - opaque: gradient, clouds (the day skies' sun is SkyArt's, an object of its own)
///   far  - transparent above: distant ridges (mountains, sea and islands)
///   near - transparent above: close scenery (hills and trees, dunes and palms)
/// The castle's layers are <see cref="CastleBackdrop"/>'s.
/// </summary>
public static class BackgroundArt
{
    /// <summary>
    /// The size of one layer in pixels. Profile and Wrapped take Width as their period, so canvases
    /// drawn with them must be this wide.
    /// </summary>
    public const int Width = 640, Height = 360;

    /// <summary>
    /// File names are built from the theme's name. A theme other than meadow, shore or castle would
    /// get a sky but blank far and near layers, as those painters have no branch for it.
    /// </summary>
    public static void Write(ContentOutput output)
    {
        foreach (var t in WorldTheme.All)
        {
            bool castle = t == WorldTheme.Castle;
            output.WritePng($"backgrounds/{t.Name}_sky.png", castle ? CastleBackdrop.Sky() : SkyLayer(t));
            output.WritePng($"backgrounds/{t.Name}_far.png", castle ? CastleBackdrop.Far() : FarLayer(t));
            output.WritePng($"backgrounds/{t.Name}_near.png", castle ? CastleBackdrop.Near() : NearLayer(t));
        }
        output.WritePng("backgrounds/lava_surface.png", CastleBackdrop.LavaSurface());
        // The shore world's caves get their own set.
        output.WritePng("backgrounds/cave_sky.png", CaveSky());
        output.WritePng("backgrounds/cave_far.png", CaveFar());
        output.WritePng("backgrounds/cave_near.png", CaveNear());
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Vertical gradient in flat bands with a dithered seam between bands.</summary>
    internal static void Gradient(Canvas c, int y0, int y1, Rgba[] stops)
    {
        // Three bands for each step between stops, plus the closing one: four stops make 10 bands.
        // At least two stops are needed.
        int bands = (stops.Length - 1) * 3 + 1;
        for (int y = y0; y < y1; y++)
        {
            // Over 360 rows with 10 bands t grows by 1 every 40 rows. Rows 0 to 22 are flat band
            // 0; from there to row 39 more and more pixels take band 1, until row 40 starts it in
            // full.
            float t = (y - y0) / (float)(y1 - y0) * (bands - 1);
            int band = (int)t;
            float frac = t - band;
            for (int x = 0; x < c.Width; x++)
            {
                int b = band + (frac > 0.55f && Canvas.DitherOn(x, y, (frac - 0.55f) / 0.45f) ? 1 : 0);
                c.Set(x, y, BandColour(stops, Math.Min(b, bands - 1), bands));
            }
        }
    }

    static Rgba BandColour(Rgba[] stops, int band, int bands)
    {
        // Spreads the bands evenly over the stops. With 10 bands and 4 stops, band 4 gives u =
        // 1.33, a third of the way from stop 1 to stop 2. The last band gives u = 3, and the Min
        // holds i at 2 so that i + 1 stays inside the array.
        float u = band / (float)(bands - 1) * (stops.Length - 1);
        int i = Math.Min((int)u, stops.Length - 2);
        return Rgba.Lerp(stops[i], stops[i + 1], u - i);
    }

    /// <summary>A periodic height profile: a sum of sines with whole cycles across the width.</summary>
    internal static float Profile(int x, (int cycles, float amp, float phase)[] waves)
    {
        // Whole cycles make the value at x equal to the one at x + Width. The result lies within
        // the sum of the amplitudes on either side of 0, and a positive value pushes the line down
        // the picture.
        float y = 0;
        foreach (var (k, a, p) in waves)
            y += MathF.Sin(x / (float)Width * MathF.PI * 2 * k + p) * a;
        return y;
    }

    /// <summary>
    /// Fills each column from the line down to bottom, which is not included, with the top pixel in
    /// the rim colour. A column whose line lies at or below bottom stays empty; one whose line lies
    /// above the picture is filled from row 0 without a rim.
    /// </summary>
    internal static void Ridge(Canvas c, float baseY, (int, float, float)[] waves, Rgba fill, Rgba rim, int bottom = Height)
    {
        for (int x = 0; x < Width; x++)
        {
            int top = (int)MathF.Round(baseY + Profile(x, waves));
            for (int y = Math.Max(0, top); y < bottom; y++)
                c.Set(x, y, y == top ? rim : fill);
        }
    }

    /// <summary>Runs a drawing at x and one width to either side, so edge-crossing shapes tile.</summary>
    internal static void Wrapped(float x, Action<float> draw)
    {
        // The callback runs three times, so it must draw the same shape each time: take random
        // values before the call, not inside it. The copies may lie wholly outside the canvas, so
        // drawing there has to be harmless.
        draw(x);
        draw(x - Width);
        draw(x + Width);
    }

    /// <summary>
    /// Builds the cloud from shade to light and then wipes its lower part. At size 10 and y 120 the
    /// shade ellipse reaches down to row 127, and the wipe clears rows 122 to 128, leaving a
    /// straight edge.
    /// </summary>
    static void Cloud(Canvas c, float x, float y, float size, Rgba light, Rgba mid, Rgba shade)
    {
        Wrapped(x, cx =>
        {
            c.FillEllipse(cx, y, size * 2.2f, size * 0.7f, shade);
            c.FillCircle(cx - size * 0.9f, y - size * 0.3f, size * 0.75f, mid);
            c.FillCircle(cx + size * 0.2f, y - size * 0.6f, size, mid);
            c.FillCircle(cx + size * 1.2f, y - size * 0.2f, size * 0.65f, mid);
            c.FillCircle(cx - size * 0.1f, y - size * 0.8f, size * 0.7f, light);
            c.FillCircle(cx - size, y - size * 0.45f, size * 0.45f, light);
            // Flat underside.
            c.FillRect((int)(cx - size * 2.4f), (int)(y + size * 0.25f), (int)(size * 4.8f), (int)(size * 0.6f) + 1, Rgba.Clear);
        });
    }

    /// <summary>
    /// The three arrays run in step, so ys and sizes need an entry for each of xs.
    /// </summary>
    static Canvas Clouds(float[] xs, float[] ys, float[] sizes, Rgba light, Rgba mid, Rgba shade)
    {
        var layer = new Canvas(Width, Height);
        for (int i = 0; i < xs.Length; i++)
        {
            // Each cloud gets a canvas of its own, because the wipe under it would otherwise cut
            // holes into clouds already drawn.
            var one = new Canvas(Width, Height);
            Cloud(one, xs[i], ys[i], sizes[i], light, mid, shade);
            layer.Blit(one, 0, 0);
        }
        return layer;
    }

    // ---------------------------------------------------------------- sky

    static Canvas SkyLayer(WorldTheme t)
    {
        var c = new Canvas(Width, Height);
        // The theme's Scenery turns the palette colours into its own tints. The gradient covers
        // every row, which is what makes this layer opaque.
        Rgba top = t.Scenery(Azure), mid = t.Scenery(Sky), low = t.Scenery(Ice);
        Gradient(c, 0, Height, new[] { top, mid, low, Rgba.Lerp(low, Cream, 0.5f) });
        // The day skies' sun is an object of its own (SkyArt), kept at one place of the screen.
        c.Blit(Clouds(new float[] { 60, 250, 420, 560 }, new float[] { 70, 120, 60, 150 }, new float[] { 14, 10, 17, 8 },
            Cream, t.Scenery(Ice).Light(0.5f), t.Scenery(Ice).Shade(0.15f)), 0, 0);
        return c;
    }

    // ---------------------------------------------------------------- far

    static Canvas FarLayer(WorldTheme t)
    {
        var c = new Canvas(Width, Height);
        if (t == WorldTheme.Meadow)
        {
            // Shapes are mixed with this sky colour to look distant, and the nearer ones take less
            // of it: 0.55 for the mountains, then 0.5 and 0.3 for the hills.
            Rgba haze = t.Scenery(Sky);
            // Snow-capped mountains fading into the sky, then two ranges of hills.
            var m = new Canvas(Width, Height);
            Ridge(m, 190, new[] { (3, 38f, 0.4f), (7, 14f, 1.3f), (13, 5f, 0.2f) }, Rgba.Lerp(Blue, haze, 0.55f), Rgba.Lerp(Blue, haze, 0.4f));
            for (int x = 0; x < Width; x++)
            {
                // The waves must match those of the ridge above, or the snow would come off the
                // peaks.
                int top = (int)MathF.Round(190 + Profile(x, new[] { (3, 38f, 0.4f), (7, 14f, 1.3f), (13, 5f, 0.2f) }));
                // Snow lies on peaks above row 175 and reaches halfway down to it. A peak at row
                // 140 gets rows 140 to 156, while one at row 174 gets none.
                if (top < 175)
                    for (int y = top; y < Math.Min(top + (175 - top) / 2, 175); y++) m.Set(x, y, y == top ? Cream : Ice);
            }
            c.Blit(m, 0, 0);
            Ridge(c, 245, new[] { (4, 16f, 2.0f), (9, 7f, 0.5f) }, Rgba.Lerp(Green, haze, 0.5f), Rgba.Lerp(Lime, haze, 0.5f));
            Ridge(c, 275, new[] { (5, 12f, 0.9f), (11, 5f, 2.2f) }, Rgba.Lerp(Pine, haze, 0.3f), Rgba.Lerp(Green, haze, 0.3f));
            // Far trees as little rounded bumps on the nearer range.
            for (int i = 0; i < 40; i++)
            {
                // Forty steps of 16 pixels span the width, and the hash shifts each tree by up to
                // 8 so that the row looks uneven.
                int x = i * 16 + (int)(Noise.Hash(i, 1, 5) % 9);
                int top = (int)MathF.Round(275 + Profile(x, new[] { (5, 12f, 0.9f), (11, 5f, 2.2f) }));
                Wrapped(x, px => c.FillEllipse(px, top - 2, 4, 5, Rgba.Lerp(Pine, haze, 0.3f)));
            }
        }
        else if (t == WorldTheme.Shore)
        {
            // The ridge below stops at the horizon, row 250. With its base at 238, columns where
            // the waves push it down by about 12 or more stay empty, and these gaps split the land
            // into islands.
            Rgba haze = t.Scenery(Sky);
            // Islands and a headland on the horizon, then the sea with glints.
            Ridge(c, 238, new[] { (2, 22f, 2.6f), (5, 14f, 0.3f), (12, 4f, 1.1f) }, Rgba.Lerp(Teal, haze, 0.55f), Rgba.Lerp(Aqua, haze, 0.5f), 250);
            Rgba[] sea = { t.Scenery(Sky).Shade(0.2f), t.Scenery(Azure), t.Scenery(Blue) };
            for (int y = 250; y < Height; y++)
            {
                // Three flat bands of water: rows 250 to 266, 267 to 304, and 305 to the bottom.
                float u = (y - 250) / (float)(Height - 250);
                Rgba col = u < 0.15f ? sea[0] : u < 0.5f ? sea[1] : sea[2];
                for (int x = 0; x < Width; x++) c.Set(x, y, col);
            }
            // A fixed seed places the glints. The values are drawn in the order y, x, length, so
            // adding or reordering a draw changes all the later glints.
            var rng = new Rng(17);
            for (int i = 0; i < 90; i++)
            {
                // The upper bound on the length grows with the row, from 6 at row 252 to 16 at row
                // 350, so glints get longer towards the viewer.
                int y = rng.Range(252, Height), x = rng.Range(0, Width), len = rng.Range(2, 6 + (y - 250) / 10);
                c.HLine(x, x + len, y, Ice.WithAlpha(200));
                // Carries a glint over the right edge. One from 636 to 646 is drawn again from -4
                // to 6.
                if (x + len >= Width) c.HLine(x - Width, x + len - Width, y, Ice.WithAlpha(200));
            }
            // A lighthouse on the headland.
            int lx = 520, ly = 238 + (int)Profile(520, new[] { (2, 22f, 2.6f), (5, 14f, 0.3f), (12, 4f, 1.1f) });
            // The tower rises 30 pixels from ly, then come the lantern and the roof, ending 42
            // above it. The whole spans columns 515 to 526, far from the edges, so it needs no
            // wrapping.
            c.FillPolygon(Rgba.Lerp(Cream, haze, 0.3f), lx - 4, ly, lx + 4, ly, lx + 2.5f, ly - 30, lx - 2.5f, ly - 30);
            c.FillRect(lx - 4, ly - 18, 9, 4, Rgba.Lerp(Scarlet, haze, 0.4f));
            c.FillRect(lx - 3, ly - 36, 7, 6, Rgba.Lerp(Lemon, haze, 0.2f));
            c.FillPolygon(Rgba.Lerp(Scarlet, haze, 0.4f), lx - 5, ly - 36, lx + 6, ly - 36, lx + 0.5f, ly - 42);
        }
        return c;
    }

    // ---------------------------------------------------------------- near

    static Canvas NearLayer(WorldTheme t)
    {
        // The haze goes on after the shapes are finished, because Tree recognises its crown by
        // exact palette colours, which the mixing would change.
        var c = NearShapes(t);
        // A touch of haze separates the scenery from the terrain the player stands on.
        Rgba haze = t.Scenery(Sky);
        // The haze takes on the pixel's own alpha, so empty pixels stay empty and solid ones stay
        // solid.
        c.Map(p => Rgba.Lerp(p, haze.WithAlpha(p.A), 0.22f));
        return c;
    }

    static Canvas NearShapes(WorldTheme t)
    {
        var c = new Canvas(Width, Height);
        if (t == WorldTheme.Meadow)
        {
            // Shared by the hills, the stripes, the trees and the bushes, so they follow one
            // ground line.
            var hills = new[] { (3, 14f, 0.7f), (6, 8f, 2.1f) };
            Ridge(c, 300, hills, Green, Lime);
            // Stripes of darker grass give the hills depth.
            for (int x = 0; x < Width; x++)
            {
                int top = (int)MathF.Round(300 + Profile(x, hills));
                // Stripes repeat every 18 rows below the crest and cover the last 4 of them, rows
                // 14 to 17, then 32 to 35 and so on. They follow the curve of the hill, and
                // dithering leaves about half the pixels in the hill's colour.
                for (int y = top + 1; y < Height; y++)
                    if ((y - top) % 18 >= 14 && Canvas.DitherOn(x, y, 0.5f)) c.Set(x, y, Pine);
                c.Set(x, top + 1, Lime.Light(0.4f));
            }
            float[] trees = { 40, 120, 150, 300, 390, 470, 560, 600 };
            for (int i = 0; i < trees.Length; i++)
            {
                float tx = trees[i];
                // The height is taken in the tree's middle column. The trunk starts 3 pixels
                // lower, so its foot does not hang free on a slope.
                int ground = (int)MathF.Round(300 + Profile((int)tx, hills));
                float size = 14 + Noise.Hash(i, 0, 9) % 8;
                Wrapped(tx, px => Tree(c, px, ground + 3, size));
            }
            for (int i = 0; i < 14; i++)
            {
                // Bushes stand 46 pixels apart, shifted by up to 19. Both values are worked out
                // before Wrapped so that the copies match.
                float bx = i * 46 + Noise.Hash(i, 2, 9) % 20;
                int ground = (int)MathF.Round(300 + Profile((int)bx, hills));
                Wrapped(bx, px =>
                {
                    c.FillEllipse(px, ground + 2, 9, 6, Pine);
                    c.FillEllipse(px - 2, ground, 6, 4, Green);
                    c.FillEllipse(px - 3, ground - 1, 3, 2, Lime);
                });
            }
        }
        else if (t == WorldTheme.Shore)
        {
            var dunes = new[] { (2, 12f, 1.7f), (5, 6f, 0.4f) };
            Ridge(c, 312, dunes, Sand, Shell);
            for (int x = 0; x < Width; x++)
            {
                // Speckles start 3 rows down, which keeps the bright rim clear; about one pixel in
                // nine is darkened.
                int top = (int)MathF.Round(312 + Profile(x, dunes));
                for (int y = top + 3; y < Height; y++)
                    if (Noise.Hash(x, y, 3) % 9 == 0) c.Set(x, y, Clay);
            }
            float[] palms = { 70, 230, 270, 450, 590 };
            for (int i = 0; i < palms.Length; i++)
            {
                float px0 = palms[i];
                int ground = (int)MathF.Round(312 + Profile((int)px0, dunes));
                // Heights run from 60 to 99, and the lean switches side from one palm to the next.
                int h = 60 + (int)(Noise.Hash(i, 4, 2) % 40);
                Wrapped(px0, px => Palm(c, px, ground + 2, h, i % 2 == 0 ? 1 : -1));
            }
            for (int i = 0; i < 8; i++)
            {
                // Rocks stand about 80 pixels apart, the first between 30 and 59.
                float rx = 30 + i * 80 + Noise.Hash(i, 5, 2) % 30;
                int ground = (int)MathF.Round(312 + Profile((int)rx, dunes));
                Wrapped(rx, px =>
                {
                    c.FillEllipse(px, ground + 2, 10, 6, Slate);
                    c.FillEllipse(px - 3, ground, 5, 3, Grey);
                });
            }
        }
        return c;
    }

    static void Tree(Canvas c, float x, int ground, float size)
    {
        // Everything scales with size. At 14 the trunk is 18 high and the crown's centre lies 25
        // above the ground with a radius of 14, so the crown covers the top 7 rows of the trunk.
        int trunkH = (int)(size * 1.3f);
        c.FillRect((int)x - 2, ground - trunkH, 5, trunkH, Brown);
        c.VLine((int)x - 2, ground - trunkH, ground, Umber);
        c.VLine((int)x + 2, ground - trunkH, ground, Tan);
        float cy = ground - trunkH - size * 0.5f;
        c.FillCircle(x, cy, size, Pine);
        c.FillCircle(x - size * 0.5f, cy + size * 0.2f, size * 0.75f, Pine);
        c.FillCircle(x + size * 0.55f, cy + size * 0.25f, size * 0.7f, Pine);
        c.FillCircle(x - size * 0.15f, cy - size * 0.2f, size * 0.75f, Green);
        c.FillCircle(x - size * 0.35f, cy - size * 0.45f, size * 0.35f, Lime);
        // Outline the crown so it reads over the hills.
        for (int yy = (int)(cy - size - 2); yy <= (int)(cy + size + 2); yy++)
            for (int xx = (int)(x - size * 1.4f); xx <= (int)(x + size * 1.4f); xx++)
            {
                // The crown is found by colour, so a crown colour added above must be added to
                // this test as well.
                var p = c.Get(xx, yy);
                bool crown = p == Pine || p == Green || p == Lime;
                if (!crown) continue;
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    var q = c.Get(xx + dx, yy + dy);
                    // Only transparent neighbours are painted, so no line appears where the crown
                    // meets a hill or another tree. The outline colour is not a crown colour, so
                    // the scan does not grow the line further.
                    if (q.A == 0) c.Set(xx + dx, yy + dy, Forest);
                }
            }
    }

    /// <summary>
    /// Draws the trunk from the ground up, then the fronds from where it ended. A lean of 1 bends
    /// it right and -1 left.
    /// </summary>
    static void Palm(Canvas c, float x, int ground, int height, int lean)
    {
        // Trunk: a curve of segments with ring marks.
        float tx = x, ty = ground;
        // After the loop tx and ty hold the top of the trunk, which the fronds start from, so
        // height must be at least 1.
        for (int i = 0; i < height; i++)
        {
            float u = i / (float)height;
            // The square keeps the foot upright and bends the upper part: halfway up the shift is
            // 3.5 pixels, near the top almost 14.
            tx = x + lean * u * u * 14;
            ty = ground - i;
            // The colour changes every 4 rows, which makes the rings.
            Rgba col = (i / 4) % 2 == 0 ? Tan : Clay;
            c.HLine((int)tx - 2, (int)tx + 2, (int)ty, col);
            c.Set((int)tx - 3, (int)ty, Brown);
            c.Set((int)tx + 3, (int)ty, Brown);
        }
        // Fronds: arcs drooping out of the crown.
        for (int k = 0; k < 7; k++)
        {
            // Seven angles from straight left, over the top, to straight right, 30 degrees apart.
            float a = -MathF.PI + k * MathF.PI / 6;
            for (int s = 0; s < 26; s++)
            {
                float fx = tx + MathF.Cos(a) * s;
                // The sine lifts the frond and the squared term pulls it down again. The upright
                // one is highest at s = 10, is back at its starting height at s = 20 and hangs
                // about 3 pixels below it at the tip.
                float fy = ty - 2 + MathF.Sin(a) * s * 0.5f + s * s * 0.025f;
                c.FillRect((int)fx, (int)fy, 2, 2, s < 18 ? Green : Pine);
                if (s % 3 == 0) c.Set((int)fx, (int)fy + 2, Pine);
            }
        }
        // Drawn last to cover the point where the fronds meet the trunk.
        c.FillCircle(tx, ty, 3, Brown);
        c.FillCircle(tx + 2, ty + 1, 2, Umber);
    }

    // ---------------------------------------------------------------- caves (shore world)

    static readonly Rgba[] Rock = WorldTheme.Shore.BodyB;
    /// <summary>
    /// Both arrays are indexed directly by the cave painters, which read Glow up to index 4 and
    /// Rock up to index 2. Shorter theme colour sets would break them.
    /// </summary>
    static readonly Rgba[] Glow = WorldTheme.Shore.TopB;

    static Canvas CaveSky()
    {
        var c = new Canvas(Width, Height);
        // Darkest at the top, lightest about two thirds down, then darker again towards the floor.
        Gradient(c, 0, Height, new[] { Ink, Rock[1], Rock[2].Shade(0.3f), Rock[1] });
        // Faint glowing specks in the far dark.
        var rng = new Rng(61);
        // Each speck is one pixel, so it needs no wrapping. The varying alpha lets the gradient
        // show through.
        for (int i = 0; i < 70; i++)
            c.Blend(rng.Range(0, Width), rng.Range(20, 300), Glow[2].WithAlpha((byte)rng.Range(60, 160)));
        return c;
    }

    static Canvas CaveFar()
    {
        var c = new Canvas(Width, Height);
        Rgba far = Rgba.Lerp(Rock[2], Rock[1], 0.4f);
        // Stalactites from the ceiling and a jagged floor.
        for (int x = 0; x < Width; x++)
        {
            // The three waves add up to at most 32, so the rock hangs between 8 and 72 pixels and
            // the ceiling has no gaps.
            float hang = 40 + Profile(x, new[] { (5, 16f, 0.3f), (13, 10f, 1.1f), (29, 6f, 2.3f) });
            for (int y = 0; y < hang; y++) c.Set(x, y, far);
        }
        Ridge(c, 285, new[] { (4, 18f, 1.2f), (11, 8f, 0.5f), (23, 4f, 2.0f) }, far, Rgba.Lerp(far, Glow[1], 0.3f));
        // Rock columns joining ceiling and floor.
        foreach (int cx in new[] { 120, 330, 520 })
            Wrapped(cx, px =>
            {
                for (int y = 0; y < Height; y++)
                {
                    // Half the column's width: about 21 at the ceiling, about 8 around row 170,
                    // and wider again towards the floor. The sine adds a slight waver of up to 2
                    // pixels.
                    float w = 9 + MathF.Abs(y - 170) / 14f + MathF.Sin(y * 0.07f) * 2;
                    c.HLine((int)(px - w), (int)(px + w), y, far);
                    c.Set((int)(px - w), y, Rgba.Lerp(far, Glow[1], 0.25f));
                }
            });
        return c;
    }

    static Canvas CaveNear()
    {
        var c = new Canvas(Width, Height);
        Rgba near = Rock[1];
        for (int x = 0; x < Width; x++)
        {
            // Here the waves can outweigh the base of 14, so the value runs from -6 to 34. Columns
            // at or below 0 get no fill, which opens gaps in the near ceiling.
            float hang = 14 + Profile(x, new[] { (7, 9f, 0.9f), (17, 7f, 0.1f), (31, 4f, 1.7f) });
            for (int y = 0; y < hang; y++) c.Set(x, y, near);
            // Marks the lower edge. With a hang of 20.4 the loop fills rows 0 to 20 and this
            // recolours row 20.
            c.Set(x, (int)hang, Rock[2]);
        }
        Ridge(c, 320, new[] { (6, 12f, 2.2f), (15, 6f, 0.7f) }, near, Rock[2]);
        // Glowing crystal clusters on the floor.
        for (int i = 0; i < 7; i++)
        {
            float x = 40 + i * 92 + Noise.Hash(i, 3, 7) % 30;
            // Uses the waves of the floor ridge above; the two lists must stay equal or the
            // crystals would float or sink.
            int ground = (int)MathF.Round(320 + Profile((int)x, new[] { (6, 12f, 2.2f), (15, 6f, 0.7f) }));
            Wrapped(x, px =>
            {
                // The faint halo goes first so that the crystals stand out against it. Their bases
                // lie one pixel below the ground line to close the gap to the floor.
                c.FillCircle(px, ground - 4, 14, Glow[1].WithAlpha(40));
                c.FillPolygon(Glow[2], px - 6, ground + 1, px - 3, ground - 14, px, ground + 1);
                c.FillPolygon(Glow[3], px - 1, ground + 1, px + 2, ground - 20, px + 5, ground + 1);
                c.FillPolygon(Glow[1], px + 4, ground + 1, px + 7, ground - 9, px + 9, ground + 1);
                // A bright streak inside the middle crystal, the tallest of the three, so it has
                // to come after that polygon.
                c.VLine((int)px + 1, ground - 16, ground - 2, Glow[4]);
            });
        }
        return c;
    }
}
