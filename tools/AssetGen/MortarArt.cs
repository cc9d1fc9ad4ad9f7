using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The battlement mortar that lobs grenades: a squat iron barrel cocked up to the left on a wooden carriage
/// (16x16, bottom-centre pivot). Its muzzle is 5 pixels left of and 10 above the pivot, where the grenades
/// leave. The second frame is the flash of a shot.
/// </summary>
public static class MortarArt
{
    public static void Write(ContentOutput output) => output.WriteSheet("sprites", Mortar());

    static SpriteSheet Mortar()
    {
        var sheet = new SpriteSheet("mortar", 16, 16);
        sheet.AddClip("idle", 1, false, new[] { Frame(false) });
        sheet.AddClip("fire", 10, false, new[] { Frame(true), Frame(false) });
        return sheet;
    }

    static Canvas Frame(bool flash)
    {
        var c = new Canvas(16, 16);
        // The barrel, cocked up and to the left, banded, with a flared muzzle.
        var barrel = new Canvas(16, 16);
        barrel.ThickLine(10, 10, 5, 6, 3, Slate);
        barrel.Line(9, 9, 5, 6, Grey);
        barrel.FillEllipse(3.5f, 5.5f, 2f, 2f, Slate);
        barrel.Set(3, 5, Ink); barrel.Set(4, 5, Ink);
        barrel.Set(7, 7, Rust); barrel.Set(8, 8, Rust);
        barrel.Outline(Ink);
        c.Blit(barrel, 0, 0);
        // The wooden carriage in front, and its wheel.
        var cart = new Canvas(16, 16);
        cart.FillPolygon(Brown, 5, 15, 7, 10, 13, 10, 14, 15);
        cart.HLine(7, 12, 10, Tan);
        cart.FillCircle(10.5f, 12.5f, 2.5f, Umber);
        cart.Set(10, 12, Tan); cart.Set(11, 12, Tan);
        cart.FillCircle(10, 9.5f, 1.4f, Grey);
        cart.Outline(Ink);
        c.Blit(cart, 0, 0);
        if (flash)
        {
            c.FillCircle(2, 4, 2, Lemon);
            c.Set(0, 2, Orange); c.Set(3, 1, Orange); c.Set(0, 5, Gold);
        }
        return c;
    }
}
