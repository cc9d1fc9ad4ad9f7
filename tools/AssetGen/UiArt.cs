/*
 * Paints the menu and HUD art in code and stores it under ui/ as images, sprite sheets and a JSON
 * index. Write drives everything: it calls one builder per image or sheet, and the sheet builders
 * call small painters that return a fresh Canvas, so no picture depends on what was drawn for
 * another. Plain symbols are passed as shape functions through Glyph, which adds their outline,
 * while coloured icons add their own. Paint order matters throughout, because later calls cover
 * earlier ones and Outline has to see the finished silhouette. The names given to AddNamed are the
 * keys by which the frames are known outside.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The menu and HUD pieces: a 9-slice panel, buttons in four states, round on-screen control buttons,
/// icons, bars, a lock overlay and the title logo. Everything is drawn for the 640x360 screen.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// The border has to contain all the uneven art. Panel's frame, its rivets and the Slate
    /// highlight on row 7 end inside the outer 8 pixels, which leaves a plain middle of 48 - 2 * 8
    /// = 32 pixels. Both numbers also go into ui.json.
    /// </summary>
    public const int PanelSize = 48, PanelBorder = 8;
    public const int ButtonW = 64, ButtonH = 24, ButtonBorder = 6;

    public static void Write(ContentOutput output)
    {
        output.WritePng("ui/panel.png", Panel());
        output.WriteSheet("ui", Buttons());
        output.WriteSheet("ui", RoundButtons());
        output.WriteSheet("ui", Icons());
        output.WriteSheet("ui", Bars());
        output.WritePng("ui/lock.png", Lock());
        output.WritePng("ui/logo.png", Logo());
        // Some values here repeat literals from the painters and must change with them:
        // pressedOffset is the 2 given to Button for pressed states, fillInset is the 2-pixel
        // offset of the fills in Bars, and the state names are AddNamed keys. The two font files
        // are only named here, not written by this method.
        output.WriteJson("ui/ui.json", new JsonObject
        {
            ["panel"] = new JsonObject { ["image"] = "panel.png", ["size"] = PanelSize, ["border"] = PanelBorder },
            ["button"] = new JsonObject
            {
                ["sheet"] = "buttons.json", ["border"] = ButtonBorder, ["pressedOffset"] = 2,
                ["states"] = new[] { "normal", "hover", "pressed", "disabled" },
            },
            ["roundButton"] = new JsonObject { ["sheet"] = "round_buttons.json", ["states"] = new[] { "normal", "pressed" } },
            ["bars"] = new JsonObject { ["sheet"] = "bars.json", ["fillInset"] = 2 },
            ["lock"] = "lock.png",
            ["logo"] = "logo.png",
            ["font"] = "font.json",
            ["smallFont"] = "font_small.json",
        });
    }

    // ---------------------------------------------------------------- panel

    /// <summary>A framed panel; corners and edges live in the outer 8 pixels, the middle is flat.</summary>
    static Canvas Panel()
    {
        int s = PanelSize;
        var c = new Canvas(s, s);
        c.FillRect(0, 0, s, s, Ink);
        c.FillRect(1, 1, s - 2, s - 2, Tan);
        // End points are inclusive, so 2 to s - 3 means 2 to 45 and the lines stay clear of the
        // panel's corners. Sand and Clay on the top and left against Brown and Umber on the bottom
        // and right make the frame look raised.
        c.HLine(2, s - 3, 1, Clay); c.VLine(1, 2, s - 3, Clay);
        c.HLine(2, s - 3, 2, Sand); c.VLine(2, 2, s - 3, Sand);
        c.HLine(2, s - 3, s - 2, Brown); c.VLine(s - 2, 2, s - 3, Brown);
        c.HLine(3, s - 3, s - 3, Umber.Light(0.3f)); c.VLine(s - 3, 3, s - 3, Umber.Light(0.3f));
        // Inner bevel, then the flat body.
        c.Rect(6, 6, s - 12, s - 12, Ink);
        c.FillRect(7, 7, s - 14, s - 14, Night);
        c.HLine(7, s - 8, 7, Slate);
        // Rounded outer corners.
        foreach (var (x, y) in new[] { (0, 0), (s - 1, 0), (0, s - 1), (s - 1, s - 1) }) c.Set(x, y, Rgba.Clear);
        // Gold rivets in the corners.
        foreach (var (x, y) in new[] { (3, 3), (s - 5, 3), (3, s - 5), (s - 5, s - 5) })
        {
            // The 2 by 2 blocks cover pixels 3 to 4 and 43 to 44, which mirror each other in a
            // 48-pixel panel and lie wholly inside the corner slices.
            c.FillRect(x, y, 2, 2, Gold);
            c.Set(x, y, Lemon);
            c.Set(x + 1, y + 1, Rust);
        }
        return c;
    }

    // ---------------------------------------------------------------- buttons

    static SpriteSheet Buttons()
    {
        // Eight frames in four columns give a row of plain states and a row of alt_ states. The
        // colour ramp slides by one step per state: the normal mid tone, Green, is the pressed
        // face, and the normal light tone, Sprout, is the hover face.
        var sheet = new SpriteSheet("buttons", ButtonW, ButtonH) { PivotX = 0.5f, PivotY = 0.5f, Columns = 4 };
        sheet.AddNamed("normal", Button(Lime, Green, Pine, Sprout, 0));
        sheet.AddNamed("hover", Button(Sprout, Lime, Green, Cream, 0));
        sheet.AddNamed("pressed", Button(Green, Pine, Forest, Lime, 2));
        sheet.AddNamed("disabled", Button(Silver, Grey, Slate, Mist, 0));
        sheet.AddNamed("alt_normal", Button(Gold, Orange, Rust, Lemon, 0));
        sheet.AddNamed("alt_hover", Button(Lemon, Gold, Orange, Cream, 0));
        sheet.AddNamed("alt_pressed", Button(Orange, Rust, Maroon, Gold, 2));
        sheet.AddNamed("alt_disabled", Button(Silver, Grey, Slate, Mist, 0));
        return sheet;
    }

    /// <summary>
    /// A rounded button with a 2-pixel base under it; pressed buttons sit 2 pixels lower with no base,
    /// so their label should move down by the same amount.
    /// </summary>
    static Canvas Button(Rgba face, Rgba mid, Rgba dark, Rgba light, int pressed)
    {
        var c = new Canvas(ButtonW, ButtonH);
        // pressed is both a flag and a pixel offset. At 0 the body fills rows 1 to 20 and the base
        // rows 3 to 23. At 2 the body fills rows 3 to 22, leaving rows 2 and 23 for the outline; a
        // larger offset would push it onto the last row and lose the bottom outline.
        int top = 1 + pressed, bottom = ButtonH - 4 + pressed;  // face rows
        var b = new Canvas(ButtonW, ButtonH);
        // Painted before the body, which then hides all but the lowest rows of the base.
        if (pressed == 0) Rounded(b, 1, top + 2, ButtonW - 2, bottom - top + 2, dark.Shade(0.5f));
        Rounded(b, 1, top, ButtonW - 2, bottom - top + 1, mid);
        // The face is smaller than the body, so the mid colour survives as a rim: in a normal
        // button on row 1, at the sides and on rows 19 and 20.
        Rounded(b, 2, top + 1, ButtonW - 4, bottom - top - 2, face);
        b.HLine(4, ButtonW - 5, top + 1, light);
        b.HLine(3, ButtonW - 4, bottom - 1, mid);
        b.Outline(Ink);
        c.Blit(b, 0, 0);
        return c;
    }

    /// <summary>
    /// Two overlapping rectangles, one inset sideways and one inset vertically, cover everything
    /// but the four corner pixels. Those keep what was on the canvas before, so the lower corners
    /// of a button body show the base behind it.
    /// </summary>
    static void Rounded(Canvas c, int x, int y, int w, int h, Rgba col)
    {
        c.FillRect(x + 1, y, w - 2, h, col);
        c.FillRect(x, y + 1, w, h - 2, col);
    }

    static SpriteSheet RoundButtons()
    {
        var sheet = new SpriteSheet("round_buttons", 32, 32) { PivotX = 0.5f, PivotY = 0.5f };
        foreach (var (name, pressed) in new[] { ("normal", false), ("pressed", true) })
        {
            var c = new Canvas(32, 32);
            c.FillCircle(16, 16, 14.5f, Ink.WithAlpha(200));
            // Alpha below 255 keeps the control see-through, and the pressed disc is more solid
            // (220 against 170) to show the touch. No symbol is painted into it.
            c.FillCircle(16, 16, 13.5f, (pressed ? Slate : Night).WithAlpha(pressed ? (byte)220 : (byte)170));
            c.Circle(16, 16, 13.5f, (pressed ? Cream : Mist).WithAlpha(220));
            // One pixel lower and one pixel smaller in radius than the rim, this ring meets it at
            // the bottom (both reach 29.5) and sits two pixels inside it at the top, which makes
            // the unpressed button look raised.
            if (!pressed) c.Circle(16, 17, 12.5f, Ink.WithAlpha(90));
            sheet.AddNamed(name, c);
        }
        return sheet;
    }

    // ---------------------------------------------------------------- icons (16x16)

    static SpriteSheet Icons()
    {
        var sheet = new SpriteSheet("icons", 16, 16) { PivotX = 0.5f, PivotY = 0.5f, Columns = 8 };
        // These 32 icons fill four rows of eight, and the character heads added afterwards start a
        // fifth. The strings are lookup keys, so renaming one affects whoever asks for that icon.
        var list = new (string, Canvas)[]
        {
            ("coin", CoinIcon()), ("heart", HeartIcon(true)), ("heart_empty", HeartIcon(false)), ("bullet", BulletIcon()),
            ("lock", LockIcon()), ("star", StarIcon(true)), ("star_empty", StarIcon(false)), ("life", LifeIcon()),
            ("sound_on", SoundIcon(true)), ("sound_off", SoundIcon(false)), ("music_on", MusicIcon(true)), ("music_off", MusicIcon(false)),
            ("pause", Glyph(PauseShape)), ("play", Glyph(PlayShape)), ("home", Glyph(HomeShape)), ("restart", Glyph(RestartShape)),
            ("next", Glyph(NextShape)), ("arrow_left", Glyph(c => Arrow(c, 180))), ("arrow_right", Glyph(c => Arrow(c, 0))), ("arrow_up", Glyph(c => Arrow(c, 270))),
            ("arrow_down", Glyph(c => Arrow(c, 90))), ("jump", Glyph(JumpShape)), ("melee", MeleeIcon()), ("shoot", ShootIcon()),
            ("close", Glyph(CloseShape)), ("check", Glyph(CheckShape)), ("clock", ClockIcon()), ("cart", Glyph(CartShape)),
            ("video", VideoIcon()), ("help", Glyph(HelpShape)), ("quit", Glyph(QuitShape)), ("gem", GemIcon()),
        };
        foreach (var (name, img) in list) sheet.AddNamed(name, img);
        // The lives counter shows the head of the character being played.
        foreach (var ch in PlayerArt.All) sheet.AddNamed("life_" + ch.Name, HeadIcon(ch));
        return sheet;
    }

    /// <summary>A character's own head, as its frames draw it, centred and outlined.</summary>
    static Canvas HeadIcon(PlayerArt.Character ch)
    {
        // w takes the longest text row, so rows of unequal length still fit. A head 10 wide and 8
        // high lands at x = 3, y = 5, one pixel below centre. The outline needs free pixels around
        // it, so a head more than 14 wide or 13 high would lose part of its edge.
        var c = new Canvas(16, 16);
        int w = 0;
        foreach (var row in ch.Head) w = Math.Max(w, row.Length);
        c.Pattern((16 - w) / 2, (16 - ch.Head.Length) / 2 + 1, ch.Head, ch.HeadKey);
        c.Outline(Ink);
        return c;
    }

    /// <summary>A light symbol with a dark outline, readable on any button.</summary>
    static Canvas Glyph(Action<Canvas> shape)
    {
        // Because the outline comes after the shape, it also runs into holes and narrow gaps the
        // shape leaves. A shape that touches the canvas edge gets no outline on that side.
        var c = new Canvas(16, 16);
        shape(c);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    /// <summary>
    /// Shared by the shapes that go through Glyph. It has to contrast with Ink, the outline colour,
    /// or the symbols lose their edge.
    /// </summary>
    static readonly Rgba G = Cream;

    static void PauseShape(Canvas c) { c.FillRect(4, 3, 3, 10, G); c.FillRect(9, 3, 3, 10, G); }
    static void PlayShape(Canvas c) => c.FillPolygon(G, 4, 2, 13, 8, 4, 14);

    static void HomeShape(Canvas c)
    {
        c.FillPolygon(G, 1.5f, 8, 8, 1.5f, 14.5f, 8);
        c.FillRect(3, 8, 10, 6, G);
        // The doorway is erased rather than painted. It is two pixels wide, so each of its pixels
        // touches a wall and the outline in Glyph turns the whole gap to Ink.
        c.FillRect(7, 10, 2, 4, Rgba.Clear);
    }

    static void RestartShape(Canvas c)
    {
        c.Ellipse(8, 8.5f, 5.5f, 5.5f, G);
        c.Ellipse(8, 8.5f, 4.5f, 4.5f, G);
        // Opens the upper right quarter of the ring. The arrowhead must follow, since it reaches x
        // = 11.5 and would be partly erased by this rectangle.
        c.FillRect(8, 2, 6, 5, Rgba.Clear);
        c.FillPolygon(G, 7, 0.5f, 11.5f, 3.5f, 7, 6.5f);
    }

    static void NextShape(Canvas c)
    {
        c.FillPolygon(G, 2, 3, 8, 8, 2, 13);
        c.FillPolygon(G, 8, 3, 14, 8, 8, 13);
    }

    static void Arrow(Canvas c, int degrees)
    {
        var a = new Canvas(16, 16);
        a.FillPolygon(G, 7, 2, 14, 8, 7, 14);
        a.FillRect(2, 6, 6, 4, G);
        // Rotation works in whole quarter turns: 270 becomes 3, while an angle such as 45 would be
        // cut to 0 by the integer division. Callers use 90 for down and 270 for up, so turns count
        // clockwise.
        c.BlitRotated(a, 0, 0, degrees / 90);
    }

    static void JumpShape(Canvas c)
    {
        c.FillPolygon(G, 8, 1, 14, 8, 2, 8);
        c.FillRect(6, 8, 4, 4, G);
        // Row 12 stays empty between the stem and this bar; the outline fills it with Ink and
        // keeps the two apart.
        c.FillRect(3, 13, 10, 2, G);
    }

    static void CloseShape(Canvas c)
    {
        c.ThickLine(3, 3, 11, 11, 2, G);
        c.ThickLine(11, 3, 3, 11, 2, G);
    }

    static void CheckShape(Canvas c)
    {
        c.ThickLine(2, 8, 5, 11, 2, G);
        c.ThickLine(5, 11, 12, 3, 2, G);
    }

    static void CartShape(Canvas c)
    {
        c.HLine(1, 3, 3, G);
        c.FillPolygon(G, 3, 4, 14, 4, 12, 10, 5, 10);
        c.FillRect(5, 10, 8, 1, G);
        c.FillRect(5, 12, 2, 2, G); c.FillRect(11, 12, 2, 2, G);
    }

    static void HelpShape(Canvas c)
    {
        string[] q = { " #### ", "##  ##", "    ##", "   ## ", "  ##  ", "      ", "  ##  " };
        // Stretches seven text rows over eleven pixel rows by painting each '#' twice, one below
        // the other. The integer division and the extra 1 after row 3 put the text rows at y = 3,
        // 4, 5, 7, 9, 11 and 12. The stroke therefore runs unbroken from 3 to 10, row 11 stays
        // empty, and the dot takes 12 and 13.
        for (int y = 0; y < q.Length; y++) for (int x = 0; x < q[y].Length; x++) if (q[y][x] == '#') { c.Set(5 + x, 3 + y * 10 / 7 + (y > 3 ? 1 : 0), G); c.Set(5 + x, 4 + y * 10 / 7 + (y > 3 ? 1 : 0), G); }
    }

    static void QuitShape(Canvas c)
    {
        c.Rect(2, 2, 7, 12, G);
        // Nested inside the first frame to make the door two pixels thick. The arrow's shaft
        // starts in the opening at column 6 and crosses the right-hand side.
        c.Rect(3, 3, 5, 10, G);
        c.FillPolygon(G, 9, 4, 14, 8, 9, 12);
        c.FillRect(6, 7, 4, 2, G);
    }

    static Canvas CoinIcon()
    {
        var c = new Canvas(16, 16);
        c.FillCircle(8, 8, 6.5f, Rust);
        // Shifted half a pixel up and left and one smaller in radius, so the Rust disc stays
        // visible as a shadow at the lower right.
        c.FillCircle(7.5f, 7.5f, 5.5f, Gold);
        c.Circle(8, 8, 3.8f, Orange);
        c.VLine(7, 5, 10, Lemon); c.VLine(8, 5, 10, Rust);
        c.Set(4, 5, Lemon); c.Set(5, 4, Lemon);
        c.Outline(Ink);
        return c;
    }

    static Canvas HeartIcon(bool full)
    {
        var c = new Canvas(16, 16);
        Rgba main = full ? Scarlet : Slate, dark = full ? Red : Night;
        c.FillCircle(5.3f, 6.5f, 3.3f, main);
        c.FillCircle(10.7f, 6.5f, 3.3f, main);
        c.FillPolygon(main, 2.2f, 7.5f, 13.8f, 7.5f, 8, 14);
        // Shades the lower right side. The test against main skips transparent pixels and
        // highlights, so the silhouette is kept: on row 8, x = 12 gives 20 and turns dark, while x
        // = 11 gives 19 and stays.
        for (int y = 8; y < 15; y++) for (int x = 9; x < 15; x++) if (c.Get(x, y) == main && x + y > 19) c.Set(x, y, dark);
        if (full) { c.Set(4, 5, Cream); c.Set(5, 4, Salmon); c.Set(4, 6, Salmon); }
        c.Outline(Ink);
        return c;
    }

    static Canvas BulletIcon()
    {
        var c = new Canvas(16, 16);
        c.FillRect(5, 7, 6, 7, Gold);
        c.VLine(5, 7, 13, Lemon);
        c.VLine(10, 7, 13, Orange);
        c.HLine(5, 10, 12, Rust);
        c.FillPolygon(Silver, 5, 7, 11, 7, 10, 3, 8, 1.5f, 6, 3);
        c.Set(6, 4, Mist);
        c.Outline(Ink);
        return c;
    }

    static Canvas LockIcon()
    {
        var c = new Canvas(16, 16);
        c.Ellipse(8, 6, 4, 4.5f, Silver);
        c.Ellipse(8, 6, 3, 3.5f, Grey);
        // Must follow the shackle, whose ellipse reaches down to about y = 10; the body covers it
        // from row 7.
        c.FillRect(3, 7, 10, 8, Gold);
        c.HLine(3, 12, 7, Lemon);
        c.HLine(3, 12, 14, Rust);
        c.FillRect(7, 9, 2, 2, Ink); c.Set(7, 11, Ink); c.Set(8, 11, Ink); c.Set(7, 12, Ink);
        c.Outline(Ink);
        return c;
    }

    static Canvas StarIcon(bool full)
    {
        var c = new Canvas(16, 16);
        var pts = new List<float>();
        // Ten corners, 36 degrees apart, alternate between radius 7 (tips) and 3.2 (notches).
        // Since y grows downwards, starting at -PI / 2 puts the first tip at the top, (8, 1.5);
        // the next corner is a notch near (9.9, 5.9).
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 5;
            float r = k % 2 == 0 ? 7f : 3.2f;
            pts.Add(8 + MathF.Cos(a) * r);
            pts.Add(8.5f + MathF.Sin(a) * r);
        }
        c.FillPolygon(full ? Gold : Slate, pts.ToArray());
        // Splits the star along its diagonal: x + y below 12 turns Lemon, above 18 Orange, and 12
        // to 18 stays Gold. The else belongs to the inner if. It runs before the outline, and the
        // Gold test leaves the background alone.
        if (full)
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++)
                if (c.Get(x, y) == Gold && x + y < 12) c.Set(x, y, Lemon);
                else if (c.Get(x, y) == Gold && x + y > 18) c.Set(x, y, Orange);
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// Drawn by hand and stored under the plain name "life"; it does not follow PlayerArt, unlike
    /// the "life_" icons from HeadIcon.
    /// </summary>
    static Canvas LifeIcon()
    {
        // The runner's head: a red cap and a face.
        var c = new Canvas(16, 16);
        c.FillEllipse(8, 9, 5.5f, 5, Skin);
        c.FillEllipse(8, 6, 6, 3.5f, Scarlet);
        c.FillRect(2, 6, 12, 2, Scarlet);
        c.HLine(9, 14, 7, Red);
        c.HLine(3, 8, 4, Salmon);
        c.FillRect(3, 8, 2, 3, Brown);
        c.VLine(10, 9, 10, Ink);
        c.Set(12, 11, Salmon);
        c.HLine(6, 9, 13, SkinShade);
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// Common to both sound icons. It ends at x = 8.5, which leaves the columns from 10 on for the
    /// waves or the cross, and it relies on Glyph for its outline.
    /// </summary>
    static void Speaker(Canvas c)
    {
        c.FillRect(2, 6, 3, 5, G);
        c.FillPolygon(G, 4, 6, 8.5f, 2, 8.5f, 15, 4, 11);
    }

    static Canvas SoundIcon(bool on)
    {
        return Glyph(c =>
        {
            Speaker(c);
            if (on)
            {
                c.VLine(10, 6, 10, G);
                c.Set(11, 5, G); c.VLine(12, 6, 10, G); c.Set(11, 11, G);
                c.Set(13, 4, G); c.VLine(14, 5, 11, G); c.Set(13, 12, G);
            }
            else
            {
                // Each stroke of the cross is a pair of lines one column apart, giving it a
                // two-pixel width.
                c.Line(10, 5, 14, 11, Scarlet);
                c.Line(14, 5, 10, 11, Scarlet);
                c.Line(11, 5, 15, 11, Scarlet);
                c.Line(15, 5, 11, 11, Scarlet);
            }
        });
    }

    static Canvas MusicIcon(bool on)
    {
        return Glyph(c =>
        {
            c.FillEllipse(4.5f, 12, 2.5f, 2, G);
            c.FillEllipse(11.5f, 10.5f, 2.5f, 2, G);
            c.VLine(6, 3, 12, G);
            c.VLine(13, 2, 10, G);
            c.ThickLine(6, 3, 13, 1, 2, G);
            // Drawn after the notes so that the slash crosses over them, and before Glyph's
            // outline so that it gets an edge too.
            if (!on) { c.Line(1, 1, 15, 15, Scarlet); c.Line(2, 1, 15, 14, Scarlet); }
        });
    }

    static Canvas MeleeIcon()
    {
        var c = new Canvas(16, 16);
        c.ThickLine(4, 11, 12, 3, 2, Mist);
        c.Line(4, 11, 12, 3, Cream);
        // The guard passes through (4, 11), where the blade starts, so it has to be painted after
        // the blade to cover that end.
        c.Line(2, 9, 6, 13, Gold);
        c.Line(3, 9, 7, 13, Gold);
        c.ThickLine(1, 13, 3, 11, 2, Brown);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    static Canvas ShootIcon()
    {
        var c = new Canvas(16, 16);
        c.FillEllipse(9, 8, 5, 2.5f, Gold);
        c.FillEllipse(10, 7.5f, 2.5f, 1.2f, Lemon);
        c.HLine(1, 3, 6, Orange); c.HLine(0, 3, 8, Gold); c.HLine(1, 3, 10, Orange);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    static Canvas ClockIcon()
    {
        var c = new Canvas(16, 16);
        c.FillCircle(8, 8.5f, 6.5f, Cream);
        c.Circle(8, 8.5f, 6.5f, Silver);
        c.VLine(8, 4, 8, Ink);
        c.HLine(8, 11, 8, Ink);
        c.FillRect(6, 0, 4, 2, Silver);
        c.Outline(Ink);
        return c;
    }

    static Canvas VideoIcon()
    {
        var c = new Canvas(16, 16);
        c.FillRect(1, 3, 14, 10, Scarlet);
        c.HLine(1, 14, 3, Salmon);
        c.FillPolygon(Cream, 6, 5, 11, 8, 6, 11);
        c.Outline(Ink);
        return c;
    }

    static Canvas GemIcon()
    {
        var c = new Canvas(16, 16);
        c.FillPolygon(Aqua, 3, 6, 8, 2, 13, 6, 8, 14);
        // Mint and Teal cover only the upper left and lower right facets; the other two show the
        // Aqua base, so that base must come first.
        c.FillPolygon(Mint, 3, 6, 8, 2, 8, 6);
        c.FillPolygon(Teal, 8, 6, 13, 6, 8, 14);
        c.HLine(3, 12, 6, Ice);
        c.Outline(Ink);
        return c;
    }

    // ---------------------------------------------------------------- bars, lock, logo

    static SpriteSheet Bars()
    {
        // The frame's Night interior and the coloured fills use the same rectangle, 60 by 4 pixels
        // at (2, 2), so a fill laid over the frame at the same position lines up exactly. A PivotX
        // of 0 anchors bars at their left end.
        var sheet = new SpriteSheet("bars", 64, 8) { PivotX = 0f, PivotY = 0.5f, Columns = 1 };
        var frame = new Canvas(64, 8);
        frame.FillRect(1, 0, 62, 8, Ink);
        frame.FillRect(0, 1, 64, 6, Ink);
        frame.FillRect(1, 1, 62, 6, Silver);
        frame.FillRect(2, 2, 60, 4, Night);
        sheet.AddNamed("frame", frame);
        foreach (var (name, main, light, dark) in new[] { ("fill_health", Lime, Sprout, Green), ("fill_danger", Scarlet, Salmon, Red), ("fill_boss", Pink, Rose, Purple), ("fill_time", Gold, Lemon, Orange) })
        {
            var f = new Canvas(64, 8);
            // Everything outside this rectangle stays transparent, so the frame's border shows
            // around a fill.
            f.FillRect(2, 2, 60, 4, main);
            f.HLine(2, 61, 2, light);
            f.HLine(2, 61, 5, dark);
            sheet.AddNamed(name, f);
        }
        return sheet;
    }

    /// <summary>A big padlock to lay over locked world and level buttons.</summary>
    static Canvas Lock()
    {
        var c = new Canvas(32, 32);
        var s = new Canvas(32, 32);
        // Four ellipses, each one pixel smaller in radius, build a shaded shackle about four
        // pixels thick.
        s.Ellipse(16, 12, 8, 9, Silver);
        s.Ellipse(16, 12, 7, 8, Mist);
        s.Ellipse(16, 12, 6, 7, Silver);
        s.Ellipse(16, 12, 5, 6, Grey);
        // Erases the lower half of the ellipses, which would reach y = 21. The straight legs then
        // run from row 13 to 15, and the gold body overlaps their last row so that no gap shows.
        s.FillRect(5, 13, 22, 18, Clear);
        s.FillRect(10, 13, 3, 3, Silver); s.FillRect(19, 13, 3, 3, Silver);
        c.Blit(s, 0, 0);
        c.FillRect(5, 15, 22, 15, Gold);
        c.HLine(5, 26, 15, Lemon); c.HLine(5, 26, 16, Lemon);
        c.HLine(5, 26, 29, Rust); c.HLine(5, 26, 28, Orange);
        c.VLine(26, 16, 29, Orange);
        // Keyhole.
        c.FillCircle(16, 21, 2.2f, Ink);
        c.FillPolygon(Ink, 15, 22, 17, 22, 18, 27, 14, 27);
        c.Outline(Ink, diagonals: true);
        return c;
    }

    static readonly Rgba Clear = Rgba.Clear;

    /// <summary>
    /// Builds the title in layers: coloured letters, a dark extrusion below them, an outline around
    /// both, then the lit faces and sparkles. The wave offsets come from sin(0.9 * i) * 2, rounded,
    /// which gives 0, 2, 2, 1, -1, -2 for the first six values of i.
    /// </summary>
    static Canvas Logo()
    {
        const string title = "PLATFORMER";
        int scale = 5;
        // Warm letters, bright at the top, on a gentle wave, with a deep shadow and a thick outline.
        var wavy = FontArt.BigText(title, scale, 3,
            (x, y) => y < 5 ? Lemon.Light(0.5f) : y < 15 ? Lemon : y < 25 ? Gold : Orange,
            i => (int)MathF.Round(MathF.Sin(i * 0.9f) * 2), margin: 8);
        // The extra rows make room for the extrusion, which moves the letters down by up to three
        // pixels.
        var c = new Canvas(wavy.Width, wavy.Height + 4);
        // Extrude the letters downwards for depth, outline the whole block, then lay the faces on top.
        var block = new Canvas(c.Width, c.Height);
        // Deeper copies are laid over shallower ones, so Maroon covers Rust wherever the two
        // overlap.
        for (int d = 1; d <= 3; d++)
        {
            var layer = wavy.Shifted(0, d);
            layer.Map(_ => d == 3 ? Maroon : Rust);
            block.Blit(layer, 0, 0);
        }
        // The letters go back on before outlining, so that the outline runs around faces and
        // extrusion as one shape.
        block.Blit(wavy, 0, 0);
        block.Outline(Ink, diagonals: true);
        // A second pass outlines the first, making the edge two pixels thick; leaving out
        // diagonals here keeps its corners softer.
        block.Outline(Ink);
        c.Blit(block, 0, 0);
        // The loop below gives a Cream edge to letter pixels whose left or upper neighbour is
        // empty, as if lit from the upper left.
        var front = wavy.Clone();
        for (int y = 0; y < wavy.Height; y++)
            for (int x = 0; x < wavy.Width; x++)
                if (wavy.IsOpaque(x, y) && (!wavy.IsOpaque(x - 1, y) || !wavy.IsOpaque(x, y - 1)))
                    front.Set(x, y, Cream);
        var rim = wavy.Clone();
        rim.Outline(Ink);
        // Removes the letters from the outlined copy and leaves just the ring around them. Both
        // canvases have the same size, so one index addresses the same pixel in each. The next
        // loop keeps only ring pixels directly beneath a letter pixel.
        for (int i = 0; i < rim.Pixels.Length; i++)
            if (wavy.Pixels[i].A > 0) rim.Pixels[i] = Rgba.Clear;
        // The dark rim only where it falls on the extrusion, so counters stay open.
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (rim.IsOpaque(x, y) && y > 0 && wavy.IsOpaque(x, y - 1) && !wavy.IsOpaque(x, y)) c.Set(x, y, Ink);
        c.Blit(front, 0, 0);
        // The last two positions follow the canvas size, so they move with the title. Each sparkle
        // reaches two pixels from its centre, and the lowest, at c.Height - 4, still ends inside
        // the canvas.
        foreach (var (x, y) in new[] { (10, 6), (c.Width - 12, 10), (c.Width / 2 + 30, c.Height - 4) })
        {
            c.HLine(x - 2, x + 2, y, Cream); c.VLine(x, y - 2, y + 2, Cream); c.Set(x, y, Rgba.White);
        }
        return c;
    }
}
