/*
 * Holds the colour type, the named palette and the per-world colour sets that the art generator
 * draws with. Rgba stores plain 8-bit channels with alpha not multiplied in, and its hue-based
 * adjustments go through ToHsv and come back through FromHsv, which wraps the hue and clamps the
 * rest. Palette names the fixed colours, and WorldTheme arranges them into dark-to-light ramps for
 * each world. Theme ramps are picked by hand and used as they are; only colours passed through
 * Scenery get the world's hue shift. Colours are immutable values, so each operation returns a new
 * one.
 */
namespace Platformer.AssetGen;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Transparent black, also the result of Over when neither layer has any alpha.
    /// </summary>
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255);

    /// <summary>
    /// Reads six or eight hex digits, with or without a leading "#". "1b1526" gives 27, 21, 38 and
    /// full alpha; digits seven and eight, when both are there, set the alpha. Fewer than six
    /// digits or a non-hex character throws.
    /// </summary>
    public static Rgba Hex(string hex)
    {
        hex = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return new Rgba(P(0), P(2), P(4), hex.Length >= 8 ? P(6) : (byte)255);
    }

    public Rgba WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>
    /// Blends each channel, alpha included, in a straight line. Clamping t keeps the results
    /// between the two ends, so the cast to byte can't overflow: 0 to 255 at t = 0.5 gives 128.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new Rgba(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }

    /// <summary>Porter-Duff "source over".</summary>
    public static Rgba Over(Rgba src, Rgba dst)
    {
        float sa = src.A / 255f, da = dst.A / 255f;
        // The lower layer shows only through what the upper leaves uncovered. Two layers of alpha
        // 128 combine to 0.752, stored as 192.
        float oa = sa + da * (1 - sa);
        // Two fully transparent inputs would otherwise divide by zero below.
        if (oa <= 0) return Clear;
        // Each colour is weighted by its own coverage, then divided by the combined alpha to
        // return to the unmultiplied form Rgba stores.
        byte C(byte s, byte d) => (byte)MathF.Round((s * sa + d * da * (1 - sa)) / oa);
        return new Rgba(C(src.R, dst.R), C(src.G, dst.G), C(src.B, dst.B), (byte)MathF.Round(oa * 255));
    }

    /// <summary>
    /// Returns hue in degrees and saturation and value from 0 to 1. Greys have no hue, so they
    /// report 0 for both hue and saturation.
    /// </summary>
    public (float h, float s, float v) ToHsv()
    {
        float r = R / 255f, g = G / 255f, b = B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min, h = 0;
        if (d > 0)
        {
            // The remainder keeps its sign, so reds leaning to blue come out negative: 255, 0, 128
            // gives about -30, which the wrap below turns into 330.
            if (max == r) h = 60 * (((g - b) / d) % 6);
            else if (max == g) h = 60 * ((b - r) / d + 2);
            else h = 60 * ((r - g) / d + 4);
        }
        if (h < 0) h += 360;
        // Black has a maximum of 0, so its saturation is set to 0 instead of dividing by it.
        return (h, max <= 0 ? 0 : d / max, max);
    }

    /// <summary>
    /// Accepts any finite hue and out-of-range saturation or value, so callers can add offsets
    /// without checking them first.
    /// </summary>
    public static Rgba FromHsv(float h, float s, float v, byte a = 255)
    {
        // The second remainder handles negative hues: -30 becomes 330.
        h = ((h % 360) + 360) % 360;
        s = Math.Clamp(s, 0, 1);
        v = Math.Clamp(v, 0, 1);
        // c is the strongest channel before the offset, x the middle one, and m lifts all three to
        // the wanted value. Hue 30 at full saturation and value gives c = 1, x = 0.5, m = 0, so
        // 255, 128, 0.
        float c = v * s, x = c * (1 - MathF.Abs(h / 60 % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)(h / 60) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        byte B8(float f) => (byte)MathF.Round((f + m) * 255);
        return new Rgba(B8(r), B8(g), B8(b), a);
    }

    /// <summary>Rotates the hue, keeping saturation and value.</summary>
    public Rgba ShiftHue(float degrees)
    {
        // Skips the trip through HSV, so a world with no shift keeps its exact palette bytes.
        if (degrees == 0) return this;
        var (h, s, v) = ToHsv();
        return FromHsv(h + degrees, s, v, A);
    }

    /// <summary>
    /// Darkens the way pixel artists shade: lower value, a little more saturation, hue pulled toward
    /// violet-blue, so shadows stay lively instead of going muddy.
    /// </summary>
    public Rgba Shade(float amount)
    {
        var (h, s, v) = ToHsv();
        float target = 250f;
        // Signed shortest way round the hue circle, from -180 up to 180. From hue 100 it is +150;
        // from hue 20 it is -130, so orange goes back through red instead of across green.
        float dh = ((target - h + 540) % 360) - 180;
        // At amount 1 the hue covers a quarter of that distance and the value falls to 0.65 of
        // itself. Saturation is added, not scaled, so even a neutral grey picks up a slight tint.
        return FromHsv(h + dh * 0.25f * amount, s + 0.1f * amount, v * (1 - 0.35f * amount), A);
    }

    /// <summary>Lightens with the hue pulled toward warm yellow.</summary>
    public Rgba Light(float amount)
    {
        var (h, s, v) = ToHsv();
        float target = 55f;
        // Same shortest-way calculation as in Shade: from hue 200 the distance is -145, so blue
        // moves toward yellow through green.
        float dh = ((target - h + 540) % 360) - 180;
        // Value closes half its gap to 1 at amount 1, so 0.4 becomes 0.7 and cannot pass white.
        // Saturation is scaled here, so a neutral grey stays neutral.
        return FromHsv(h + dh * 0.2f * amount, s * (1 - 0.25f * amount), v + (1 - v) * 0.5f * amount, A);
    }
}

/// <summary>
/// The game's palette. Every sprite, tile, background and UI element draws from these colours;
/// each world applies its own hue shift (see <see cref="WorldTheme"/>) to the scenery colours only,
/// so characters and items look the same everywhere while each world has its own mood.
/// </summary>
public static class Palette
{
    // Neutrals, darkest first. Ink is the outline colour of every sprite.
    public static readonly Rgba Ink = Rgba.Hex("1b1526");
    public static readonly Rgba Night = Rgba.Hex("2e2640");
    public static readonly Rgba Slate = Rgba.Hex("4a3f5c");
    public static readonly Rgba Grey = Rgba.Hex("6d6480");
    public static readonly Rgba Silver = Rgba.Hex("9a93a6");
    public static readonly Rgba Mist = Rgba.Hex("c9c5cf");
    public static readonly Rgba Cream = Rgba.Hex("f4f1ea");

    /// <summary>
    /// Each group from here on runs dark to light within one colour family, which makes neighbours
    /// ready to use as ramp steps in the themes.
    /// </summary>
    public static readonly Rgba Maroon = Rgba.Hex("5c1a2a");
    public static readonly Rgba Red = Rgba.Hex("b8283a");
    public static readonly Rgba Scarlet = Rgba.Hex("e8483c");
    public static readonly Rgba Salmon = Rgba.Hex("f5866a");

    public static readonly Rgba Rust = Rgba.Hex("a2441e");
    public static readonly Rgba Orange = Rgba.Hex("e8832a");
    public static readonly Rgba Gold = Rgba.Hex("f7bf3f");
    public static readonly Rgba Lemon = Rgba.Hex("fbe68c");

    public static readonly Rgba Forest = Rgba.Hex("1f3d2c");
    public static readonly Rgba Pine = Rgba.Hex("2c6b3a");
    public static readonly Rgba Green = Rgba.Hex("4a9c3f");
    public static readonly Rgba Lime = Rgba.Hex("86c94a");
    public static readonly Rgba Sprout = Rgba.Hex("c4e86a");

    public static readonly Rgba Navy = Rgba.Hex("1c2a52");
    public static readonly Rgba Blue = Rgba.Hex("2c56a3");
    public static readonly Rgba Azure = Rgba.Hex("3f84d6");
    public static readonly Rgba Sky = Rgba.Hex("74b8ee");
    public static readonly Rgba Ice = Rgba.Hex("bde6f8");

    public static readonly Rgba Teal = Rgba.Hex("1f6e6e");
    public static readonly Rgba Aqua = Rgba.Hex("38a8a0");
    public static readonly Rgba Mint = Rgba.Hex("7ee0c0");

    public static readonly Rgba Plum = Rgba.Hex("4a2456");
    public static readonly Rgba Purple = Rgba.Hex("7f3c8a");
    public static readonly Rgba Pink = Rgba.Hex("d063b6");
    public static readonly Rgba Rose = Rgba.Hex("f4a2d4");

    public static readonly Rgba Umber = Rgba.Hex("3d2419");
    public static readonly Rgba Brown = Rgba.Hex("6b3f26");
    public static readonly Rgba Tan = Rgba.Hex("9c6236");
    public static readonly Rgba Clay = Rgba.Hex("c98f52");
    public static readonly Rgba Sand = Rgba.Hex("e6c08a");
    public static readonly Rgba Shell = Rgba.Hex("f5e2b8");

    public static readonly Rgba SkinShade = Rgba.Hex("c9845e");
    public static readonly Rgba Skin = Rgba.Hex("f2c49b");
    public static readonly Rgba SkinLight = Rgba.Hex("fbe0c4");

    /// <summary>
    /// The names are written by hand, so a new colour has to be added here as well as above. Each
    /// read builds a new array; keep the result when looping.
    /// </summary>
    public static IReadOnlyList<(string name, Rgba colour)> All => new[]
    {
        ("Ink", Ink), ("Night", Night), ("Slate", Slate), ("Grey", Grey), ("Silver", Silver), ("Mist", Mist), ("Cream", Cream),
        ("Maroon", Maroon), ("Red", Red), ("Scarlet", Scarlet), ("Salmon", Salmon),
        ("Rust", Rust), ("Orange", Orange), ("Gold", Gold), ("Lemon", Lemon),
        ("Forest", Forest), ("Pine", Pine), ("Green", Green), ("Lime", Lime), ("Sprout", Sprout),
        ("Navy", Navy), ("Blue", Blue), ("Azure", Azure), ("Sky", Sky), ("Ice", Ice),
        ("Teal", Teal), ("Aqua", Aqua), ("Mint", Mint),
        ("Plum", Plum), ("Purple", Purple), ("Pink", Pink), ("Rose", Rose),
        ("Umber", Umber), ("Brown", Brown), ("Tan", Tan), ("Clay", Clay), ("Sand", Sand), ("Shell", Shell),
        ("SkinShade", SkinShade), ("Skin", Skin), ("SkinLight", SkinLight),
    };
}

/// <summary>
/// A world's look: its hue shift for scenery and the colour ramps (dark to light) of its two terrain
/// materials and its liquid.
/// </summary>
public sealed class WorldTheme
{
    /// <summary>
    /// Ramps are read by position, so length and order matter: in each theme below, surfaces and
    /// liquid have five steps, bodies and wood four.
    /// </summary>
    public string Name { get; init; }
    /// <summary>Degrees applied to sky and far scenery colours.</summary>
    public float HueShift { get; init; }
    /// <summary>Surface of material A (grass, sand, stone top), dark to light.</summary>
    public Rgba[] TopA { get; init; }
    /// <summary>Body of material A (dirt, packed sand, stone blocks), dark to light.</summary>
    public Rgba[] BodyA { get; init; }
    /// <summary>
    /// Surface of material B, ordered like TopA.
    /// </summary>
    public Rgba[] TopB { get; init; }
    public Rgba[] BodyB { get; init; }
    /// <summary>Liquid ramp, deep to foam.</summary>
    public Rgba[] Liquid { get; init; }
    /// <summary>
    /// Stays false unless a theme sets it; only Castle does.
    /// </summary>
    public bool LiquidIsLava { get; init; }
    public Rgba[] Wood { get; init; }

    /// <summary>
    /// Sky has a hue of about 207, so Shore's -18 moves it to about 189 and Castle's 75 to about
    /// 282. The ramps don't pass through here.
    /// </summary>
    public Rgba Scenery(Rgba c) => c.ShiftHue(HueShift);

    /// <summary>
    /// TopB repeats its lightest colour to fill the fifth step.
    /// </summary>
    public static readonly WorldTheme Meadow = new()
    {
        Name = "meadow",
        HueShift = 0,
        TopA = new[] { Palette.Forest, Palette.Pine, Palette.Green, Palette.Lime, Palette.Sprout },
        BodyA = new[] { Palette.Umber, Palette.Brown, Palette.Tan, Palette.Clay },
        TopB = new[] { Palette.Pine, Palette.Green, Palette.Lime, Palette.Sprout, Palette.Sprout },
        BodyB = new[] { Palette.Night, Palette.Slate, Palette.Grey, Palette.Silver },
        Liquid = new[] { Palette.Navy, Palette.Blue, Palette.Azure, Palette.Sky, Palette.Ice },
        Wood = new[] { Palette.Umber, Palette.Brown, Palette.Tan, Palette.Clay },
    };

    /// <summary>
    /// The colours given as hex here belong to this theme alone and do not appear in Palette.All.
    /// </summary>
    public static readonly WorldTheme Shore = new()
    {
        Name = "shore",
        HueShift = -18,
        TopA = new[] { Palette.Tan, Palette.Clay, Palette.Sand, Palette.Shell, Palette.Cream },
        BodyA = new[] { Palette.Brown, Palette.Tan, Palette.Clay, Palette.Sand },
        TopB = new[] { Palette.Teal, Palette.Aqua, Palette.Mint, Palette.Mint, Palette.Ice },
        BodyB = new[] { Palette.Ink, Palette.Navy, Rgba.Hex("34406e"), Rgba.Hex("52608f") },
        Liquid = new[] { Palette.Teal, Rgba.Hex("2a8a9a"), Palette.Aqua, Palette.Mint, Palette.Ice },
        Wood = new[] { Palette.Umber, Palette.Brown, Palette.Tan, Palette.Sand },
    };

    public static readonly WorldTheme Castle = new()
    {
        Name = "castle",
        HueShift = 75,
        TopA = new[] { Palette.Night, Palette.Slate, Palette.Grey, Palette.Silver, Palette.Mist },
        BodyA = new[] { Palette.Ink, Palette.Night, Palette.Slate, Palette.Grey },
        TopB = new[] { Palette.Maroon, Palette.Rust, Palette.Orange, Palette.Gold, Palette.Lemon },
        BodyB = new[] { Palette.Ink, Rgba.Hex("2a1a22"), Rgba.Hex("3f2630"), Rgba.Hex("5a3340") },
        Liquid = new[] { Palette.Maroon, Palette.Red, Palette.Orange, Palette.Gold, Palette.Lemon },
        LiquidIsLava = true,
        Wood = new[] { Palette.Ink, Palette.Umber, Palette.Brown, Palette.Tan },
    };

    /// <summary>
    /// Must stay below the three themes: static fields are initialized in the order they are
    /// written, and placed above them this array would hold nulls.
    /// </summary>
    public static readonly WorldTheme[] All = { Meadow, Shore, Castle };
}
