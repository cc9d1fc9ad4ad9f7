using static Platformer.AssetGen.Palette;
using static Platformer.AssetGen.BackgroundArt;

namespace Platformer.AssetGen;

/// <summary>
/// The castle world's parallax layers, lit from below by lava, and the lava's rippling surface strip.
///   sky  - a dark, warm sky: smoke banks with glowing undersides, a few stars, a veiled red moon, embers
///   far  - a castle on a volcanic ridge: curtain walls, keeps and towers with battlements and banners
///   near - stone pillars, hanging chains, and the lava lake's glow rising between them
/// Like every backdrop, each layer is one screen wide and wraps seamlessly.
/// In a level only the upper two thirds or so of the far and near layers show above the ground, so what
/// must read (towers, pillars, chains) stands above row 250; the lava lake below is for wide views.
/// </summary>
public static class CastleBackdrop
{
    // Stone of the distant castle, its lit edges, its roofs.
    static readonly Rgba Wall = Rgba.Lerp(Ink, Plum, 0.3f);
    static readonly Rgba WallLit = Rgba.Lerp(Wall, Grey, 0.45f);
    static readonly Rgba WallDark = Rgba.Lerp(Wall, Ink, 0.7f);
    static readonly Rgba Roof = Rgba.Lerp(Plum, Maroon, 0.5f).Shade(0.3f);
    static readonly Rgba RoofLit = Rgba.Lerp(Roof, Rust, 0.35f);
    static readonly Rgba Window = Orange;

    // ---------------------------------------------------------------- sky

    public static Canvas Sky()
    {
        var c = new Canvas(Width, Height);
        Gradient(c, 0, Height, new[]
        {
            Ink, Rgba.Lerp(Ink, Plum, 0.5f), Rgba.Lerp(Plum, Maroon, 0.5f), Rgba.Lerp(Maroon, Rust, 0.35f),
            Rgba.Lerp(Maroon, Rust, 0.85f), Rgba.Lerp(Rust, Orange, 0.6f),
        });

        // A few stars where the smoke is thin.
        var rng = new Rng(41);
        for (int i = 0; i < 70; i++)
        {
            int x = rng.Range(0, Width), y = rng.Range(0, 140);
            c.Blend(x, y, (rng.NextFloat() < 0.25f ? Salmon : Mist).WithAlpha((byte)rng.Range(70, 200)));
        }

        // A red moon, the smoke drawn over it veiling its lower half.
        var halo = new Canvas(Width, Height);
        halo.FillCircle(470, 78, 31, Salmon.WithAlpha(45));
        c.Blit(halo, 0, 0);
        c.FillCircle(470, 78, 24, Rgba.Lerp(Salmon, Scarlet, 0.3f));
        c.FillCircle(466, 74, 20, Rgba.Lerp(Salmon, Shell, 0.15f));
        c.FillCircle(460, 70, 5, Rgba.Lerp(Salmon, Scarlet, 0.45f));
        c.FillCircle(477, 84, 4, Rgba.Lerp(Salmon, Scarlet, 0.45f));
        c.FillCircle(474, 64, 2.5f, Rgba.Lerp(Salmon, Scarlet, 0.45f));

        // Smoke banks, the lower ones brighter underneath where the lava lights them.
        (float x, float y, float length, float thick, int seed)[] banks =
        {
            (90, 62, 150, 9, 1), (420, 96, 190, 11, 2), (250, 142, 210, 12, 3),
            (580, 170, 170, 10, 4), (60, 205, 230, 13, 5), (360, 238, 250, 12, 6),
        };
        foreach (var b in banks)
            SmokeBank(c, b.x, b.y, b.length, b.thick, b.seed);

        // Embers drifting up from below, each with a faint trail.
        var embers = new Rng(77);
        for (int i = 0; i < 90; i++)
        {
            int x = embers.Range(0, Width), y = embers.Range(150, Height);
            float heat = (y - 150) / (float)(Height - 150);
            Rgba e = embers.NextFloat() < 0.3f ? Lemon : embers.NextFloat() < 0.6f ? Gold : Orange;
            c.Blend(x, y, e.WithAlpha((byte)(120 + heat * 135)));
            c.Blend(x, y + 1, Orange.WithAlpha((byte)(50 + heat * 60)));
            if (embers.NextFloat() < 0.3f) c.Blend(x + 1, y, e.WithAlpha(90));
        }
        return c;
    }

    /// <summary>
    /// A long flat bank of smoke: a row of overlapping puffs, dark on top, lit along its underside by the
    /// lava below (brighter the lower the bank hangs).
    /// </summary>
    static void SmokeBank(Canvas c, float cx, float cy, float length, float thick, int seed)
    {
        var mask = new Canvas(Width, Height);
        int puffs = (int)(length / 14);
        for (int i = 0; i < puffs; i++)
        {
            float u = i / (float)(puffs - 1) - 0.5f;
            float px = cx + u * length;
            float taper = 1 - MathF.Abs(u) * 1.2f;
            float r = thick * (0.55f + 0.6f * Noise.Value(i, 1, seed)) * MathF.Max(0.35f, taper);
            float py = cy - r * 0.4f + (Noise.Value(i, 2, seed) - 0.5f) * thick * 0.6f;
            Wrapped(px, x => mask.FillEllipse(x, py, r * 1.6f, r, White));
        }
        // Flatten the underside a little.
        Wrapped(cx, x => mask.FillEllipse(x, cy + thick * 0.2f, length * 0.5f, thick * 0.45f, White));

        float glow = Math.Clamp((cy - 40) / 220f, 0, 1);
        Rgba body = Rgba.Lerp(Rgba.Lerp(Ink, Plum, 0.55f), Maroon, glow * 0.6f);
        Rgba top = Rgba.Lerp(body, Ink, 0.35f);
        Rgba lit = Rgba.Lerp(Rust, Orange, glow);
        Rgba rim = Rgba.Lerp(Orange, Gold, glow);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!mask.IsOpaque(x, y)) continue;
                bool air1 = !mask.IsOpaque(x, y + 1), air2 = !mask.IsOpaque(x, y + 2), air4 = !mask.IsOpaque(x, y + 4);
                bool airAbove = !mask.IsOpaque(x, y - 2);
                Rgba col = air1 ? rim : air2 ? lit : air4 && Canvas.DitherOn(x, y, 0.5f) ? lit : airAbove ? top : body;
                c.Set(x, y, col);
            }
    }

    static readonly Rgba White = Rgba.White;

    // ---------------------------------------------------------------- far

    public static Canvas Far()
    {
        var c = new Canvas(Width, Height);
        // A volcanic ridge behind the castle, a crater glowing on its highest peak.
        var ridge = new[] { (2, 26f, 0.9f), (5, 12f, 2.1f), (13, 4f, 0.4f) };
        Rgba rock = Rgba.Lerp(Plum, Ink, 0.45f);
        Ridge(c, 200, ridge, rock, Rgba.Lerp(rock, Rust, 0.5f));
        // Lava runs down the ridge in thin wandering streams, brightest at their source.
        foreach (int sx in new[] { 96, 262, 430, 470, 596 })
        {
            int top = (int)MathF.Round(200 + Profile(sx, ridge));
            for (int y = top + 1; y < 226; y++)
            {
                float u = (y - top) / (float)Math.Max(1, 226 - top);
                int x = sx + (int)MathF.Round(MathF.Sin(y * 0.21f + sx) * 1.5f + u * 3);
                c.Set(x, y, u < 0.25f ? Gold : u < 0.6f ? Orange : Rust);
                if (u < 0.5f) c.Set(x + 1, y, Rust);
            }
            c.Set(sx, top, Lemon);
        }

        // The curtain wall runs the whole width, battlements along its top.
        const int wallTop = 224;
        c.FillRect(0, wallTop, Width, Height - wallTop, Wall);
        Merlons(c, 0, Width, wallTop, 6, 4, 5);
        c.HLine(0, Width - 1, wallTop, WallLit);
        for (int y = wallTop + 14; y < Height; y += 14)
            for (int x = 0; x < Width; x++)
                if ((x + y / 14 * 9) % 26 != 0 && Noise.Hash(x / 26, y, 3) % 3 == 0) c.Set(x, y, WallDark);
        // A gate with its portcullis half raised, fire glowing behind it.
        Wrapped(575, x => Gate(c, (int)x, wallTop + 34));

        // Towers along the wall, and the keep.
        Wrapped(40, x => RoundTower(c, (int)x, 150, 26, Scarlet, 1));
        Wrapped(330, x => SquareTower(c, (int)x, 176, 30, 2));
        Wrapped(200, x => Keep(c, (int)x));
        Wrapped(478, x => RoundTower(c, (int)x, 132, 30, Gold, 3));
        Wrapped(540, x => SquareTower(c, (int)x, 190, 24, 4));
        Wrapped(612, x => SquareTower(c, (int)x, 190, 24, 5));

        WarmFromBelow(c, 200, Height, 0.45f);
        return c;
    }

    /// <summary>Merlons along y from x0 to x1: teeth w wide with gaps between, h tall, lit on their tops.</summary>
    static void Merlons(Canvas c, int x0, int x1, int y, int w, int gap, int h)
    {
        for (int x = x0; x < x1; x += w + gap)
        {
            int right = Math.Min(x + w, x1);
            c.FillRect(x, y - h, right - x, h, Wall);
            c.HLine(x, right - 1, y - h, WallLit);
            c.VLine(x, y - h, y, WallLit);
        }
    }

    static void ArrowSlit(Canvas c, int x, int y, bool lit)
    {
        c.VLine(x, y, y + 4, lit ? Window : WallDark);
        if (lit) c.Set(x, y, Gold);
    }

    static void ArchedWindow(Canvas c, int x, int y, int w, int h)
    {
        c.FillRect(x, y + w / 2, w, h - w / 2, Window);
        c.FillEllipse(x + w / 2f, y + w / 2f, w / 2f, w / 2f, Window);
        c.HLine(x, x + w - 1, y + h - 1, Gold);
        c.VLine(x + w / 2, y + 1, y + h - 1, Rust);
    }

    /// <summary>A round tower: shaded as a cylinder, a corbelled parapet, a cone roof with a banner.</summary>
    static void RoundTower(Canvas c, int cx, int top, int w, Rgba banner, int seed)
    {
        int x0 = cx - w / 2;
        for (int x = x0; x < x0 + w; x++)
        {
            float u = (x - x0 + 0.5f) / w;
            Rgba col = u < 0.22f ? WallLit : u > 0.78f ? WallDark : u > 0.62f && Canvas.DitherOn(x, 0, 0.5f) ? WallDark : Wall;
            c.VLine(x, top, Height, col);
        }
        // Parapet on corbels, wider than the shaft.
        c.FillRect(x0 - 2, top - 6, w + 4, 6, Wall);
        c.HLine(x0 - 2, x0 + w + 1, top - 6, WallLit);
        for (int x = x0; x < x0 + w; x += 4) c.Set(x + 1, top, WallDark);
        // Cone roof, lit on the left.
        c.FillPolygon(Roof, x0 - 3, top - 6, x0 + w + 3, top - 6, cx, top - 6 - w * 1.15f);
        c.FillPolygon(RoofLit, x0 - 3, top - 6, cx - 1, top - 6, cx, top - 6 - w * 1.15f);
        Banner(c, cx, (int)(top - 6 - w * 1.15f), banner, seed);
        for (int y = top + 14; y < 260; y += 22)
            ArrowSlit(c, cx + (y / 22 % 2 == 0 ? -4 : 3), y, Noise.Hash(y, seed, 5) % 3 != 0);
    }

    /// <summary>A square tower with battlements and a banner on a short pole.</summary>
    static void SquareTower(Canvas c, int cx, int top, int w, int seed)
    {
        int x0 = cx - w / 2;
        c.FillRect(x0, top, w, Height - top, Wall);
        c.VLine(x0, top, Height, WallLit);
        c.VLine(x0 + w - 1, top, Height, WallDark);
        c.HLine(x0 - 2, x0 + w + 1, top, WallLit);
        c.FillRect(x0 - 2, top + 1, w + 4, 3, Wall);
        Merlons(c, x0 - 2, x0 + w + 2, top, 5, 3, 5);
        ArrowSlit(c, cx, top + 14, true);
        if (seed % 2 == 0) ArchedWindow(c, cx - 2, top + 26, 5, 8);
    }

    /// <summary>The keep: a broad block with corner turrets and a tall central spire, its hall windows lit.</summary>
    static void Keep(Canvas c, int cx)
    {
        const int w = 96, top = 118;
        int x0 = cx - w / 2;
        c.FillRect(x0, top, w, Height - top, Wall);
        c.VLine(x0, top, Height, WallLit);
        c.VLine(x0 + 1, top, Height, WallLit);
        c.FillRect(x0 + w - 3, top, 3, Height - top, WallDark);
        for (int y = top + 16; y < Height; y += 16) c.HLine(x0 + 2, x0 + w - 4, y, WallDark);
        Merlons(c, x0, x0 + w, top, 6, 4, 6);
        // Hall windows in a row, a great rose window above the door.
        for (int i = 0; i < 4; i++) ArchedWindow(c, x0 + 14 + i * 20, top + 44, 6, 12);
        c.FillCircle(cx, top + 80, 8, Rust);
        c.FillCircle(cx, top + 80, 6, Window);
        c.HLine(cx - 6, cx + 6, top + 80, Rust);
        c.VLine(cx, top + 74, top + 86, Rust);
        c.FillCircle(cx, top + 80, 1.5f, Gold);
        // Corner turrets overhanging the walls.
        RoundTower(c, x0 + 4, top - 10, 14, Scarlet, 7);
        RoundTower(c, x0 + w - 5, top - 10, 14, Scarlet, 8);
        // The central spire rises highest and flies the great banner.
        int sx = cx - 11;
        c.FillRect(sx, top - 40, 22, 40, Wall);
        c.VLine(sx, top - 40, top, WallLit);
        c.VLine(sx + 21, top - 40, top, WallDark);
        ArchedWindow(c, cx - 2, top - 30, 5, 10);
        c.FillPolygon(Roof, sx - 3, top - 40, sx + 25, top - 40, cx, top - 92);
        c.FillPolygon(RoofLit, sx - 3, top - 40, cx - 1, top - 40, cx, top - 92);
        Banner(c, cx, top - 92, Gold, 9, tall: true);
    }

    /// <summary>A pole rising from (x, y) with a swallow-tailed pennant streaming to the right.</summary>
    static void Banner(Canvas c, int x, int y, Rgba cloth, int seed, bool tall = false)
    {
        int pole = tall ? 16 : 11, length = tall ? 20 : 13;
        c.VLine(x, y - pole, y, Grey);
        c.Set(x, y - pole - 1, Gold);
        int y0 = y - pole + 1;
        for (int i = 1; i <= length; i++)
        {
            float wave = MathF.Sin(i * 0.45f + seed) * 1.3f;
            float half = 2.6f * (1 - i / (float)(length + 4));
            int mid = y0 + 3 + (int)MathF.Round(wave);
            bool tail = i > length - 4;
            for (int dy = -(int)MathF.Ceiling(half); dy <= (int)MathF.Ceiling(half); dy++)
            {
                if (tail && Math.Abs(dy) < 1) continue;
                c.Set(x + i, mid + dy, dy < 0 ? cloth.Light(0.3f) : dy > 0 ? cloth.Shade(0.4f) : cloth);
            }
        }
    }

    /// <summary>An arched gateway in the wall, the portcullis' bars in front of a fire-lit passage.</summary>
    static void Gate(Canvas c, int cx, int top)
    {
        const int w = 22, h = 30;
        int x0 = cx - w / 2;
        c.FillRect(x0 - 3, top - 3, w + 6, h + 3, WallLit);
        c.FillRect(x0, top + w / 2, w, h - w / 2, Rust);
        c.FillEllipse(cx, top + w / 2f, w / 2f, w / 2f, Rust);
        c.FillRect(x0 + 3, top + 14, w - 6, h - 14, Orange);
        for (int x = x0 + 1; x < x0 + w; x += 4) c.VLine(x, top + 3, top + 16, Ink);
        for (int y = top + 5; y <= top + 16; y += 4) c.HLine(x0 + 1, x0 + w - 2, y, Ink);
        for (int x = x0 + 1; x < x0 + w; x += 4) c.Set(x, top + 17, Gold);
    }

    /// <summary>Blends opaque pixels from y0 down toward the lava's light, in dithered bands.</summary>
    static void WarmFromBelow(Canvas c, int y0, int y1, float strength)
    {
        for (int y = y0; y < y1; y++)
        {
            float t = (y - y0) / (float)(y1 - y0);
            for (int x = 0; x < Width; x++)
            {
                var p = c.Get(x, y);
                if (p.A == 0 || p == Window || p == Gold || p == Orange) continue;
                float band = MathF.Floor(t * 5) / 5 + (Canvas.DitherOn(x, y, t * 5 % 1) ? 0.2f : 0);
                c.Set(x, y, Rgba.Lerp(p, Rust.WithAlpha(p.A), band * strength));
            }
        }
    }

    // ---------------------------------------------------------------- near

    public static Canvas Near()
    {
        var c = new Canvas(Width, Height);
        // The lava lake's glow rises behind everything; the lake itself lies low, under the levels' ground.
        Gradient(c, 210, 282, new[] { Maroon.WithAlpha(0), Maroon.WithAlpha(70), Red.WithAlpha(150), Orange.WithAlpha(220) });
        for (int y = 210; y < 282; y++)
            for (int x = 0; x < Width; x++)
                if (c.Get(x, y).A < 40) c.Set(x, y, Rgba.Clear);

        // Pillars standing in the lava, two whole and two broken. The lake is poured over their feet: a plinth
        // at the lake's edge shows through a pit just under the floor's top and reads as a stepping stone.
        Wrapped(70, x => Pillar(c, (int)x, 44, 300, 26));
        Wrapped(390, x => Pillar(c, (int)x, 24, 300, 30));
        Wrapped(290, x => Pillar(c, (int)x, 188, 300, 26, broken: true));
        Wrapped(545, x => Pillar(c, (int)x, 150, 300, 28, broken: true));
        LavaLake(c, 282);

        // Chains hanging from above: some end in hooks, one is slung between two others.
        Wrapped(150, x => HangingChain(c, (int)x, 0, 118, hook: true));
        Wrapped(180, x => HangingChain(c, (int)x, 0, 64, hook: false));
        Wrapped(300, x => HangingChain(c, (int)x, 0, 88, hook: false));
        Wrapped(470, x => HangingChain(c, (int)x, 0, 150, hook: true));
        Wrapped(610, x => HangingChain(c, (int)x, 0, 96, hook: false));
        Swag(c, 300, 88, 390, 72, 26);
        Swag(c, 470, 110, 610, 96, 34);
        return c;
    }

    static readonly Rgba Stone = Rgba.Lerp(Night, Slate, 0.4f);
    static readonly Rgba StoneLit = Slate;
    static readonly Rgba StoneDark = Rgba.Lerp(Ink, Night, 0.5f);

    /// <summary>
    /// A fluted stone pillar from top to ground: a capital of two slabs (unless broken off in a jagged
    /// stump), block courses, its right side lit red by the lava below, a plinth at its foot.
    /// </summary>
    static void Pillar(Canvas c, int cx, int top, int ground, int w, bool broken = false)
    {
        int x0 = cx - w / 2;
        for (int y = top; y < ground; y++)
        {
            float heat = Math.Clamp((y - (ground - 140)) / 140f, 0, 1);
            for (int x = x0; x < x0 + w; x++)
            {
                int u = x - x0;
                Rgba col = u < 3 ? StoneLit : u > w - 4 ? StoneDark : (u % 6 == 2) ? StoneDark : Stone;
                if (u > w - 4 && Canvas.DitherOn(x, y, heat)) col = Rust;
                else if (u > w - 7 && u <= w - 4 && Canvas.DitherOn(x, y, heat * 0.6f)) col = Rgba.Lerp(Stone, Rust, 0.5f);
                c.Set(x, y, col);
            }
            if ((y - top) % 22 == 21) c.HLine(x0, x0 + w - 1, y, StoneDark);
        }
        if (broken)
        {
            // A jagged break with rubble ledges.
            for (int x = x0; x < x0 + w; x++)
            {
                int bite = (int)(Noise.Hash(x / 3, cx, 4) % 9);
                for (int y = top; y < top + bite; y++) c.Set(x, y, Rgba.Clear);
                c.Set(x, top + bite, StoneLit);
            }
        }
        else
        {
            c.FillRect(x0 - 4, top - 6, w + 8, 6, Stone);
            c.HLine(x0 - 4, x0 + w + 3, top - 6, StoneLit);
            c.HLine(x0 - 4, x0 + w + 3, top - 1, StoneDark);
            c.FillRect(x0 - 7, top - 12, w + 14, 6, Stone);
            c.HLine(x0 - 7, x0 + w + 6, top - 12, StoneLit);
            c.HLine(x0 - 7, x0 + w + 6, top - 7, StoneDark);
        }
        // Plinth, glowing along its lower edge.
        c.FillRect(x0 - 5, ground - 10, w + 10, 12, Stone);
        c.HLine(x0 - 5, x0 + w + 4, ground - 10, StoneLit);
        c.HLine(x0 - 5, x0 + w + 4, ground, Orange);
        c.HLine(x0 - 5, x0 + w + 4, ground + 1, Rust);
    }

    /// <summary>A chain from y0 to y1 of alternating face-on and edge-on links, ending in a hook or a ring.</summary>
    static void HangingChain(Canvas c, int x, int y0, int y1, bool hook)
    {
        for (int y = y0; y < y1; y++)
        {
            int k = (y - y0) % 10;
            if (k < 7)
            {
                // A link seen face-on: an oval ring five wide, lit on its left.
                if (k == 0 || k == 6) { c.Set(x - 1, y, Grey); c.Set(x, y, Grey); c.Set(x + 1, y, Slate); }
                else { c.Set(x - 2, y, k < 3 ? Silver : Grey); c.Set(x + 2, y, Slate); }
            }
            else
            {
                // The next link edge-on, through the rings.
                c.Set(x, y, Silver);
                c.Set(x + 1, y, Slate);
            }
        }
        if (hook)
        {
            c.VLine(x, y1, y1 + 8, Grey);
            c.VLine(x + 1, y1, y1 + 8, Slate);
            c.HLine(x - 5, x + 1, y1 + 9, Grey);
            c.HLine(x - 5, x + 1, y1 + 10, Slate);
            c.VLine(x - 6, y1 + 4, y1 + 9, Grey);
            c.Set(x - 6, y1 + 3, Silver);
            c.Set(x - 3, y1 + 10, Rust);
        }
        else
        {
            c.Circle(x + 0.5f, y1 + 4, 4.5f, Grey);
            c.Circle(x + 0.5f, y1 + 4, 3.5f, Slate);
            c.Set(x - 3, y1 + 2, Silver);
            c.Set(x + 3, y1 + 7, Rust);
        }
    }

    /// <summary>A chain slung between two points, sagging by the given depth.</summary>
    static void Swag(Canvas c, int xa, int ya, int xb, int yb, float sag)
    {
        int n = xb - xa;
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n;
            int x = xa + i;
            int y = (int)MathF.Round(ya + (yb - ya) * u + sag * 4 * u * (1 - u));
            if (i % 6 < 4) { c.Set(x, y - 1, Grey); c.Set(x, y + 1, Slate); }
            else c.Set(x, y, Silver);
        }
    }

    /// <summary>The lava lake: a bright rippling crest line, then glowing bands and dark crust below.</summary>
    static void LavaLake(Canvas c, int surface)
    {
        var l = WorldTheme.Castle.Liquid;
        for (int x = 0; x < Width; x++)
        {
            int crest = surface + (int)MathF.Round(Profile(x, new[] { (20, 1.5f, 0.3f), (47, 0.8f, 1.2f) }));
            for (int y = crest; y < Height; y++)
            {
                int d = y - crest;
                float n = Profile(x + d * 7, new[] { (9, 1f, 0.7f), (23, 0.6f, 2.0f) });
                Rgba col = d == 0 ? l[4] : d == 1 ? l[3] : n > 0.9f ? l[3] : n < -0.8f ? l[1] : l[2];
                if (d > 40 && n < -0.4f) col = l[0];
                c.Set(x, y, col);
            }
        }
    }

    // ---------------------------------------------------------------- lava surface

    /// <summary>
    /// A strip of lava surface that repeats sideways (64x16): a heat shimmer, a bright rippling crest,
    /// glowing swirls below it, and a bubble or two. Scrolled slowly along the lava's top.
    /// </summary>
    public static Canvas LavaSurface()
    {
        var c = new Canvas(64, 16);
        var l = WorldTheme.Castle.Liquid;
        const float k = MathF.PI * 2 / 64;
        for (int x = 0; x < 64; x++)
        {
            float wave = MathF.Sin(x * k * 2) * 1.1f + MathF.Sin(x * k * 5 + 1) * 0.5f;
            int crest = 3 + (int)MathF.Round(wave);
            c.Set(x, crest - 1, l[3].WithAlpha(110));
            c.Set(x, crest - 2, l[2].WithAlpha(50));
            for (int y = crest; y < 16; y++)
            {
                float swirl = MathF.Sin((x * 2 + y * 3) * k * 2) + MathF.Sin((x - y * 4) * k * 3 + 0.7f) * 0.7f;
                Rgba col = y == crest ? l[4] : y == crest + 1 ? l[3] : swirl > 1.2f ? l[3] : swirl < -1f ? l[1] : l[2];
                c.Set(x, y, col);
            }
        }
        // Bubbles breaking the surface.
        foreach (var (bx, r) in new[] { (14, 2f), (41, 1.5f) })
        {
            int top = 3 + (int)MathF.Round(MathF.Sin(bx * k * 2) * 1.1f + MathF.Sin(bx * k * 5 + 1) * 0.5f);
            c.FillEllipse(bx + 0.5f, top, r + 0.5f, r, l[3]);
            c.Set(bx, top - (int)r + 1, Cream);
            c.Set(bx + 1, top - (int)r + 1, l[4]);
        }
        return c;
    }
}
