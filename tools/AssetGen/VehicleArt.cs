/*
 * Draws the animation frames for the boat, the jeep, the falling plank, the grenade and a drifting
 * leaf, and hands them over as four sheets in the "sprites" folder. Write calls one builder per
 * sheet, and each builder calls a frame painter once for every frame, passing a frame number or a
 * flag. The painters keep no state between calls: whatever changes from frame to frame is worked
 * out from those arguments. Outlines are added before extras such as foam, wheels and exhaust,
 * which therefore get none.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>The boat and the motor vehicle that carry the player, the falling plank, grenades and drifting scenery.</summary>
public static class VehicleArt
{
    public static void Write(ContentOutput output)
    {
        output.WriteSheet("sprites", Vehicles());
        output.WriteSheet("sprites", FallingPlank());
        output.WriteSheet("sprites", Grenade());
        output.WriteSheet("sprites", Drifters());
    }

    // ---------------------------------------------------------------- boat and motor (bottom pivot, 3 x 2 tiles)

    static SpriteSheet Vehicles()
    {
        var sheet = new SpriteSheet("vehicles", 48, 32);
        sheet.AddClip("boat", 3, true, new[] { Boat(0), Boat(1) });
        sheet.AddClip("motor_idle", 2, true, new[] { Motor(0, false) });
        // The three frames match the three spoke positions in Motor. Only frame 1 lifts the body.
        sheet.AddClip("motor_drive", 10, true, Enumerable.Range(0, 3).Select(f => Motor(f, true)));
        return sheet;
    }

    /// <summary>
    /// bob is 0 or 1 and drives three things at once: the hull's drop in pixels, the pennant's
    /// colour and the sideways shift of the foam.
    /// </summary>
    static Canvas Boat(int bob)
    {
        var c = new Canvas(48, 32);
        var b = new Canvas(48, 32);
        // Hull: a wide wooden tub with a dark keel and a red stripe.
        b.FillPolygon(Brown, 1, 20, 47, 20, 42, 30, 6, 30);
        b.FillRect(2, 20, 44, 3, Tan);
        b.HLine(4, 43, 25, Scarlet);
        b.HLine(7, 40, 29, Umber);
        // Seams at x = 10, 19, 28 and 37, painted after the red stripe so that they cut through
        // it.
        for (int x = 10; x < 40; x += 9) b.VLine(x, 23, 28, Umber);
        // A small mast with a pennant.
        b.FillRect(33, 6, 2, 14, Umber);
        b.FillPolygon(bob == 0 ? Gold : Orange, 35, 6, 43, 9, 35, 12);
        b.Outline(Ink);
        // Only the hull moves. The foam is set on c afterwards, always on row 31, so the boat
        // appears to dip into still water.
        c.Blit(b, 0, bob);
        // Water foam at the waterline.
        for (int x = 2; x < 46; x += 4) c.Set(x + bob, 31, Cream.WithAlpha(200));
        return c;
    }

    static Canvas Motor(int f, bool driving)
    {
        var c = new Canvas(48, 32);
        var b = new Canvas(48, 32);
        // Raises the body by one pixel in the middle driving frame while the wheels stay at y =
        // 25, which reads as a jolt. When driving is false, f has no effect on the picture.
        int lift = driving && f == 1 ? -1 : 0;
        // Body: an open jeep, green with a windscreen and a roll bar.
        b.FillRect(3, 14 + lift, 42, 9, Forest);
        b.FillRect(3, 14 + lift, 42, 2, Green);
        b.FillRect(36, 10 + lift, 9, 5, Pine);
        b.FillRect(28, 6 + lift, 2, 8, Grey);
        b.FillRect(28, 6 + lift, 8, 2, Grey);
        b.FillRect(38, 11 + lift, 4, 3, Ice);
        b.FillRect(44, 18 + lift, 2, 2, Lemon);
        b.Outline(Ink);
        c.Blit(b, 0, 0);
        // Wheels turning: the hub's spoke rotates a quarter per frame.
        foreach (int wx in new[] { 11, 37 })
        {
            // Wheels go straight onto c after the body, so they cover its lower edge and do not
            // move with lift.
            c.FillCircle(wx, 25, 6, Night);
            c.FillCircle(wx, 25, 3, Silver);
            int s = driving ? f : 0;
            (int dx, int dy)[] spokes = { (2, 0), (1, 1), (0, 2) };
            // The offsets lie at 0, 45 and 90 degrees, and each is mirrored through the hub to
            // mark both ends of the spoke. The remainder keeps larger frame numbers within the
            // table.
            var (dx, dy) = spokes[s % 3];
            c.Set(wx + dx, 25 + dy, Ink);
            c.Set(wx - dx, 25 - dy, Ink);
        }
        if (driving) { c.Set(1, 20 + f, Grey.WithAlpha(160)); c.Set(0, 18 + f, Mist.WithAlpha(120)); }
        return c;
    }

    // ---------------------------------------------------------------- plank that falls (centre pivot, 3 x 1 tiles)

    static SpriteSheet FallingPlank()
    {
        var sheet = new SpriteSheet("falling_plank", 48, 16) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("idle", 1, true, new[] { Plank(false) });
        sheet.AddClip("crack", 1, true, new[] { Plank(true) });
        return sheet;
    }

    static Canvas Plank(bool cracked)
    {
        var c = new Canvas(48, 16);
        // Fills the full width, so the outline has room only above and below, on rows 3 and 12.
        c.FillRect(0, 4, 48, 8, Tan);
        c.HLine(0, 47, 4, Sand);
        c.HLine(0, 47, 11, Clay);
        for (int x = 12; x < 48; x += 12) c.VLine(x, 5, 10, Clay);
        foreach (int x in new[] { 3, 44 }) { c.Set(x, 7, Umber); c.Set(x, 8, Umber); }
        // Cracks stay within the plank's own rows, so both clips have the same silhouette and
        // switching between them does not shift the edge.
        if (cracked)
        {
            c.Line(20, 4, 24, 8, Umber);
            c.Line(24, 8, 22, 11, Umber);
            c.Line(30, 4, 28, 7, Umber);
        }
        c.Outline(Ink);
        return c;
    }

    // ---------------------------------------------------------------- thrown grenade (centre pivot)

    static SpriteSheet Grenade()
    {
        var sheet = new SpriteSheet("grenade", 16, 16) { PivotX = 0.5f, PivotY = 0.5f };
        // f doubles as the number of quarter turns, so four frames make one full turn and the loop
        // closes without a jump.
        sheet.AddClip("spin", 12, true, Enumerable.Range(0, 4).Select(GrenadeFrame));
        return sheet;
    }

    static Canvas GrenadeFrame(int f)
    {
        var body = new Canvas(16, 16);
        body.FillEllipse(8, 9, 4.5f, 5, Pine);
        body.HLine(4, 12, 9, Forest);
        body.VLine(8, 5, 13, Forest);
        body.FillRect(7, 2, 3, 3, Grey);
        body.Set(10, 3, Silver);
        body.Set(11, 4, Silver);
        body.Set(6, 7, Lime);
        // Outlined before rotation, so the edge turns with the body.
        body.Outline(Ink);
        var c = new Canvas(16, 16);
        c.BlitRotated(body, 0, 0, f);
        return c;
    }

    // ---------------------------------------------------------------- drifting scenery (centre pivot)

    static SpriteSheet Drifters()
    {
        var sheet = new SpriteSheet("drifters", 16, 16) { PivotX = 0.5f, PivotY = 0.5f };
        sheet.AddClip("leaf", 4, true, new[] { Leaf(false), Leaf(true) });
        return sheet;
    }

    static Canvas Leaf(bool turned)
    {
        var c = new Canvas(16, 16);
        if (turned) c.FillEllipse(8, 8, 2.5f, 5, Gold);
        else c.FillEllipse(8, 8, 5, 3, Orange);
        // The vein follows the long axis: (4, 8) to (12, 8) on the flat leaf, (8, 4) to (8, 12) on
        // the turned one. Both stop a pixel short of the ellipse's 5-pixel reach.
        c.Line(turned ? 8 : 4, turned ? 4 : 8, turned ? 8 : 12, turned ? 12 : 8, Rust);
        c.Outline(Ink);
        return c;
    }
}
