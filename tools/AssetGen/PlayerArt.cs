/*
 * Builds one sprite sheet per playable character by posing a stick skeleton and painting it pixel
 * by pixel. Write walks the character list, BuildSheet takes named pose arrays from Clips, and
 * Draw turns a character and a pose into one finished cell. A character holds what stays fixed
 * between frames, such as proportions, colours and head pattern, while a pose holds what changes;
 * only the melee clip depends on who is drawn. Joints are float cell coordinates with y growing
 * downwards, rounded when painted. The layer order inside Draw decides what hides what.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// The three playable characters, drawn from a small skeleton (hip, knees, shoulders, elbows) posed per
/// frame, with hand-drawn heads. Cells are 32x32 so swings and recoil fit; the body itself is about
/// 16x24 (1 x 1.5 units), standing on the bottom row, centred, facing right. The engine mirrors the
/// frames for facing left. wall_slide faces the wall, which is on the right of the cell.
/// </summary>
public static class PlayerArt
{
    /// <summary>
    /// A pose's shift, limbs, item and effects have to fit in this square together. The tightest
    /// case is Runner's firing frame, where the muzzle flash ends in column 31, the last one.
    /// </summary>
    public const int Cell = 32;
    const float CenterX = 16f;
    const int FeetY = 31;

    /// <summary>
    /// DrawHead has one case per value. A value added here without a case there would leave the
    /// face with its eye wiped out.
    /// </summary>
    public enum Eyes { Open, Blink, Squeeze, Cross, Wide }
    /// <summary>
    /// None has to stay first, because Pose.Item and Character.Weapon rely on the zero default to
    /// mean empty hands.
    /// </summary>
    public enum Held { None, Sword, Hammer, Blaster }

    /// <summary>A limb as two absolute angles in degrees: 0 points down, 90 forward, 180 up, -90 back.</summary>
    public readonly record struct Limb(float Upper, float Lower);

    /// <summary>
    /// The defaults describe a relaxed standing figure, so a clip sets only the fields that differ
    /// from standing.
    /// </summary>
    public sealed class Pose
    {
        public float X;             // whole body shift
        public float Y;             // whole body shift (negative = up)
        public int Breath;          // upper body lowered by this many pixels
        /// <summary>
        /// The neck moves by half this value while the hips stay put: a lean of 2 shifts the head
        /// one pixel and slants the torso.
        /// </summary>
        public float Lean;          // head and shoulders shift forward
        public Limb NearLeg = new(0, 0), FarLeg = new(0, 0);
        public Limb NearArm = new(8, 14), FarArm = new(-8, -4);
        public Eyes Eyes = Eyes.Open;
        public Held Item;
        /// <summary>
        /// Uses the same angle convention as Limb. The blaster ignores it and is drawn level.
        /// </summary>
        public float ItemAngle = 90;
        public bool MuzzleFlash;
        /// <summary>
        /// Angles follow the Limb convention, and the arc is centred near the shoulders. The sweep
        /// runs from the faint tail to the thick leading end, so swapping the two angles reverses
        /// the motion.
        /// </summary>
        public (float from, float to, float radius)? Smear;
        public bool Flash;
        /// <summary>
        /// One unit is a full sine turn, so 0 and 1 look the same and a looping clip can wrap
        /// without a jump. Only the Extra callbacks read it.
        /// </summary>
        public float Cloth;         // phase for scarves and capes, 0..1
        /// <summary>
        /// The shallow clone is enough because the fields are all value types; changing a copy
        /// leaves the source pose alone.
        /// </summary>
        public Pose Copy() => (Pose)MemberwiseClone();
    }

    /// <summary>
    /// Drawing code compares characters by reference to add details for Strong and Runner, so a
    /// second object with equal values would be drawn without rivets, buckle or gloves.
    /// </summary>
    public sealed class Character
    {
        public string Name;
        public int TorsoWidth = 6;
        public int LimbSize = 2;
        /// <summary>
        /// Leg lengths and HipY belong together. For Runner the hip joint is at 25 + 1 = 26, a
        /// straight leg adds 3 + 2.5 to reach 31.5, and the 2-pixel boot centred there covers rows
        /// 30 and 31, the bottom of the cell.
        /// </summary>
        public float Thigh = 3f, Shin = 2.5f, UpperArm = 3f, Forearm = 2.5f;
        public int HipY = 25;
        public int ShoulderY = 19;
        public Rgba Shirt, ShirtShade, ShirtLight, Belt, Pants, PantsShade, Boots, BootsShade, Sleeve, SleeveShade;
        public Rgba Hand = Skin, HandShade = SkinShade;
        /// <summary>The colour under the eye, restored before the expression is drawn.</summary>
        public Rgba Face = Skin;
        public Rgba EyeColour = Ink;
        public string[] Head;
        public Dictionary<char, Rgba> HeadKey;
        /// <summary>
        /// Has to match the eye drawn in Head, because DrawHead wipes this pixel and the one below
        /// it. In Runner's pattern those are column 8 of rows 5 and 6.
        /// </summary>
        public (int x, int y) Eye;      // top pixel of the eye inside the head pattern
        public int HeadX;               // head pattern left edge relative to body centre
        /// <summary>
        /// Only the distance to ShoulderY matters when drawing, so moving one without the other
        /// opens a gap or an overlap at the neck.
        /// </summary>
        public int HeadY;               // head pattern top row
        public Held Weapon;
        /// <summary>
        /// When set, the melee clip comes from Kick and Weapon is not consulted.
        /// </summary>
        public bool Kicks;              // melee is a kick rather than a weapon swing
        /// <summary>
        /// Draw calls this twice per frame: with false before any body part, so the result lies
        /// behind the figure, and with true after the head but before the near arm. Null means no
        /// extras.
        /// </summary>
        public Action<Canvas, Pose, (float x, float y), bool> Extra;
    }

    /// <summary>
    /// Starts from the skin and eye letters that the heads share, then adds the character's own.
    /// </summary>
    static Dictionary<char, Rgba> Key(params (char c, Rgba col)[] entries)
    {
        var d = new Dictionary<char, Rgba>
        {
            ['s'] = Skin, ['S'] = SkinShade, ['k'] = SkinLight, ['e'] = Ink, ['p'] = Salmon,
        };
        // Assigning through the indexer lets an entry replace a shared letter, where Add would
        // throw on the duplicate.
        foreach (var (c, col) in entries) d[c] = col;
        return d;
    }

    public static readonly Character Runner = new()
    {
        Name = "runner",
        Shirt = Azure, ShirtShade = Blue, ShirtLight = Sky, Belt = Brown,
        Pants = Navy, PantsShade = Ink.Light(0.3f), Boots = Tan, BootsShade = Brown,
        Sleeve = Azure, SleeveShade = Blue,
        Head = new[]
        {
            "...rRRRr...",
            "..rRLLRRr..",
            ".rRRRRRRRr.",
            ".hrrrrrrbbb",
            ".hhssssss..",
            ".hhssssses.",
            ".hSsssspes.",
            "..hSssssss.",
            "...SSSSS...",
        },
        HeadKey = Key(('r', Red), ('R', Scarlet), ('L', Salmon), ('b', Maroon), ('h', Brown)),
        Eye = (8, 5),
        HeadX = -5, HeadY = 10,
        Weapon = Held.Sword,
    };

    public static readonly Character Agile = new()
    {
        Name = "agile",
        TorsoWidth = 5,
        Thigh = 3.2f, Shin = 2.8f, HipY = 25, ShoulderY = 19,
        Shirt = Aqua, ShirtShade = Teal, ShirtLight = Mint, Belt = Gold,
        Pants = Pine, PantsShade = Forest, Boots = Umber.Light(0.4f), BootsShade = Umber,
        Sleeve = Aqua, SleeveShade = Teal,
        Head = new[]
        {
            "...tTTTt...",
            "..tTMMTTt..",
            ".tTTTTTTTt.",
            ".tTTTTTTTTt",
            ".tTtgggggg.",
            ".tTtsssses.",
            ".tTtssspes.",
            "..tTtsssss.",
            "...ttttt...",
        },
        HeadKey = Key(('t', Teal), ('T', Aqua), ('M', Mint), ('g', Gold)),
        Eye = (8, 5),
        HeadX = -5, HeadY = 10,
        Weapon = Held.None,
        Kicks = true,
        Extra = AgileScarf,
    };

    /// <summary>
    /// The head pattern has 10 rows here, so HeadY is 8: it fills rows 8 to 17 and ends just above
    /// the shoulders at 18.
    /// </summary>
    public static readonly Character Strong = new()
    {
        Name = "strong",
        TorsoWidth = 8,
        LimbSize = 3,
        Thigh = 2.5f, Shin = 2f, UpperArm = 2.5f, Forearm = 2.5f,
        HipY = 25, ShoulderY = 18,
        Shirt = Silver, ShirtShade = Grey, ShirtLight = Mist, Belt = Brown,
        Pants = Rust, PantsShade = Maroon, Boots = Brown, BootsShade = Umber,
        Sleeve = Red, SleeveShade = Maroon,
        Head = new[]
        {
            "c.........c",
            "c..gGGGg..c",
            "cggGMMGGggc",
            ".gGGGGGGGg.",
            ".gyyyyyyyy.",
            ".gsssssses.",
            ".gsssssses.",
            ".oOOssOOOOs",
            "..oOOOOOOo.",
            "...oOOOo...",
        },
        HeadKey = Key(('g', Grey), ('G', Silver), ('M', Mist), ('y', Gold), ('c', Shell), ('o', Rust), ('O', Orange)),
        Eye = (8, 5),
        HeadX = -5, HeadY = 8,
        Weapon = Held.Hammer,
        Extra = StrongCape,
    };

    /// <summary>
    /// Static fields initialise in textual order, so this array must stay below the three
    /// characters or it would capture nulls.
    /// </summary>
    public static readonly Character[] All = { Runner, Agile, Strong };

    public static void Write(ContentOutput output)
    {
        foreach (var ch in All)
            output.WriteSheet("sprites", BuildSheet(ch));
    }

    /// <summary>
    /// Frames enter the sheet in the order Clips yields them, 31 per character, so reordering clips
    /// or poses moves cells within the sheet.
    /// </summary>
    public static SpriteSheet BuildSheet(Character ch)
    {
        var sheet = new SpriteSheet("player_" + ch.Name, Cell, Cell) { PivotX = 0.5f, PivotY = 0f, Columns = 8 };
        foreach (var (clip, fps, loop, poses) in Clips(ch))
            sheet.AddClip(clip, fps, loop, poses.Select(p => Draw(ch, p)));
        return sheet;
    }

    /// <summary>
    /// Yields clip name, frames per second, whether it loops, and the poses in playing order. Four
    /// melee frames at 16 fps last a quarter of a second; six run frames at 12 fps last half a
    /// second.
    /// </summary>
    static IEnumerable<(string, float, bool, Pose[])> Clips(Character ch)
    {
        yield return ("idle", 6, true, Idle());
        yield return ("run", 12, true, Run());
        yield return ("jump", 10, false, Jump());
        yield return ("fall", 8, true, Fall());
        yield return ("wall_slide", 6, true, WallSlide());
        yield return ("melee", 16, false, ch.Kicks ? Kick() : Swing(ch));
        yield return ("shoot", 14, false, Shoot());
        yield return ("hurt", 10, false, Hurt());
        yield return ("dead", 6, true, Dead());
        yield return ("finish", 8, true, Finish());
    }

    /// <summary>
    /// Returns a new object on each call, so callers can modify the result freely.
    /// </summary>
    static Pose Stand() => new();

    public static Pose[] Idle()
    {
        var a = Stand();
        // Breath lowers the shoulders and head for the two middle frames while the feet stay
        // planted, and Cloth advances by a quarter per frame to close the loop.
        var b = Stand(); b.Breath = 1; b.NearArm = new(10, 18); b.Cloth = 0.25f;
        var c = Stand(); c.Breath = 1; c.NearArm = new(10, 18); c.Cloth = 0.5f;
        var d = Stand(); d.Eyes = Eyes.Blink; d.Cloth = 0.75f;
        return new[] { a, b, c, d };
    }

    /// <summary>
    /// Produces six frames from three leg poses. Body height dips by one pixel in the middle key of
    /// each half, when the legs pass each other.
    /// </summary>
    public static Pose[] Run()
    {
        // Three key poses; the second half of the cycle swaps the legs and arms.
        var keys = new[]
        {
            (near: new Limb(40, 15), far: new Limb(-35, -70), y: 0f),
            (near: new Limb(15, -5), far: new Limb(-5, -85), y: 1f),
            (near: new Limb(-20, -25), far: new Limb(45, -15), y: 0f),
        };
        var poses = new List<Pose>();
        for (int half = 0; half < 2; half++)
            for (int k = 0; k < 3; k++)
            {
                var (near, far, y) = keys[k];
                // The exchange makes frames 3 to 5 repeat frames 0 to 2 with the other leg
                // leading, which is why only half a stride is written out.
                if (half == 1) (near, far) = (far, near);
                // Arms counter the legs: when the near leg is ahead, the near arm goes back. Over
                // the six frames the sign runs +, +, -, -, -, +, so across the loop each arm side
                // holds for three frames in a row.
                float swing = near.Upper > far.Upper ? 1 : -1;
                var p = new Pose
                {
                    Y = y - 1,
                    Lean = 1,
                    NearLeg = near,
                    FarLeg = far,
                    NearArm = swing > 0 ? new Limb(-45, -20) : new Limb(40, 125),
                    FarArm = swing > 0 ? new Limb(35, 120) : new Limb(-40, -15),
                    Cloth = (half * 3 + k) / 6f,
                };
                poses.Add(p);
            }
        return poses.ToArray();
    }

    public static Pose[] Jump()
    {
        var a = new Pose
        {
            Y = -1, NearLeg = new(55, -5), FarLeg = new(-20, -40),
            NearArm = new(105, 150), FarArm = new(-70, -30), Cloth = 0.2f,
        };
        // The second frame only exaggerates the first, with limbs spread by 5 to 10 degrees more.
        var b = a.Copy(); b.NearLeg = new(60, 0); b.FarLeg = new(-10, -50); b.NearArm = new(115, 160); b.Cloth = 0.45f;
        return new[] { a, b };
    }

    public static Pose[] Fall()
    {
        var a = new Pose
        {
            Y = -1, NearLeg = new(20, 30), FarLeg = new(-25, -10),
            NearArm = new(115, 150), FarArm = new(-115, -150), Eyes = Eyes.Wide, Cloth = 0.6f,
        };
        // The arms rotate the same way by 10 degrees, one dropping as the other rises, which reads
        // as flailing when the two frames loop.
        var b = a.Copy(); b.NearArm = new(105, 140); b.FarArm = new(-125, -160); b.NearLeg = new(25, 35); b.Cloth = 0.9f;
        return new[] { a, b };
    }

    /// <summary>
    /// The body moves 2 pixels towards the wall and both arms and legs reach forward to it; the
    /// second frame sinks by one pixel to suggest slipping.
    /// </summary>
    static Pose[] WallSlide()
    {
        var a = new Pose
        {
            X = 2, Lean = 1, NearLeg = new(45, -5), FarLeg = new(75, 25),
            NearArm = new(110, 160), FarArm = new(95, 120), Eyes = Eyes.Squeeze, Cloth = 0.1f,
        };
        var b = a.Copy(); b.NearArm = new(105, 150); b.Y = 1; b.Cloth = 0.35f;
        return new[] { a, b };
    }

    /// <summary>
    /// Wind-up, hit, follow-through and recovery. The weapon goes from behind and above the head
    /// (-160) to level in front (95), then down to 45, with the smear covering the arc in between.
    /// </summary>
    static Pose[] Swing(Character ch)
    {
        // The smear radius in pixels, measured from the upper chest; the hammer gets one pixel
        // more than the sword.
        float reach = ch.Weapon == Held.Hammer ? 10 : 9;
        var wind = new Pose
        {
            X = -1, Lean = -1, NearLeg = new(25, 10), FarLeg = new(-20, -10),
            NearArm = new(-150, -170), FarArm = new(-30, -10), Item = ch.Weapon, ItemAngle = -160, Cloth = 0.1f,
        };
        var hit = new Pose
        {
            X = 1, Lean = 2, NearLeg = new(35, 15), FarLeg = new(-30, -20),
            NearArm = new(90, 90), FarArm = new(-50, -30), Item = ch.Weapon, ItemAngle = 95,
            Smear = (175, 75, reach), Cloth = 0.4f,
        };
        // The second smear starts lower and is one pixel tighter, so the trail appears to move on
        // and shrink rather than stay in place.
        var follow = hit.Copy(); follow.NearArm = new(50, 40); follow.ItemAngle = 45; follow.Smear = (120, 40, reach - 1); follow.Cloth = 0.6f;
        var recover = Stand(); recover.Item = ch.Weapon; recover.NearArm = new(25, 60); recover.ItemAngle = 60; recover.Cloth = 0.8f;
        return new[] { wind, hit, follow, recover };
    }

    /// <summary>
    /// The smear runs from 40 up to 110 degrees, an upward sweep that matches the near leg rising
    /// to horizontal at about 90.
    /// </summary>
    static Pose[] Kick()
    {
        var prep = new Pose { Breath = 1, NearLeg = new(60, -10), FarLeg = new(-10, 5), NearArm = new(-60, -30), FarArm = new(60, 110), Cloth = 0.1f };
        var kick = new Pose
        {
            Lean = -1, X = 1, NearLeg = new(95, 90), FarLeg = new(-15, 0),
            NearArm = new(-70, -50), FarArm = new(70, 120), Smear = (40, 110, 11), Cloth = 0.4f,
        };
        // The copy carries the smear along, so it has to be cleared for the arc to last a single
        // frame.
        var hold = kick.Copy(); hold.NearLeg = new(85, 85); hold.Smear = null; hold.Cloth = 0.6f;
        var back = new Pose { NearLeg = new(40, 0), FarLeg = new(-10, 0), Cloth = 0.8f };
        return new[] { prep, kick, hold, back };
    }

    /// <summary>
    /// The blaster is used whatever the character's Weapon is, so this clip is shared by the whole
    /// cast.
    /// </summary>
    static Pose[] Shoot()
    {
        var aim = new Pose { NearLeg = new(20, 5), FarLeg = new(-15, -5), NearArm = new(88, 92), FarArm = new(30, 80), Item = Held.Blaster, Cloth = 0.2f };
        // Recoil comes from shifting the body back a pixel and lifting the forearm to 100 degrees.
        var fire = aim.Copy(); fire.X = -1; fire.MuzzleFlash = true; fire.NearArm = new(92, 100); fire.Cloth = 0.5f;
        // Copied from aim rather than fire, so neither the flash nor the recoil carries over.
        var settle = aim.Copy(); settle.Cloth = 0.8f;
        return new[] { aim, fire, settle };
    }

    /// <summary>
    /// Both frames use the same pose; the second is only bleached by Flash, which gives the blink.
    /// </summary>
    public static Pose[] Hurt()
    {
        var a = new Pose
        {
            X = -1, Lean = -2, NearLeg = new(25, 5), FarLeg = new(-10, -25),
            NearArm = new(-120, -100), FarArm = new(-140, -120), Eyes = Eyes.Squeeze, Cloth = 0.7f,
        };
        var b = a.Copy(); b.Flash = true;
        return new[] { a, b };
    }

    public static Pose[] Dead()
    {
        var a = new Pose
        {
            Y = -1, NearLeg = new(35, -20), FarLeg = new(-30, -60),
            NearArm = new(120, 160), FarArm = new(-120, -160), Eyes = Eyes.Cross, Cloth = 0.5f,
        };
        // The legs trade angles exactly and the arms drop 20 degrees, so the loop looks like
        // helpless kicking in the air.
        var b = a.Copy(); b.NearArm = new(100, 140); b.FarArm = new(-100, -140); b.NearLeg = new(-30, -60); b.FarLeg = new(35, -20); b.Cloth = 0f;
        return new[] { a, b };
    }

    /// <summary>
    /// A hop on the spot: body height goes 0, -3, -4, -1, and the loop then returns to the crouch.
    /// </summary>
    public static Pose[] Finish()
    {
        var crouch = new Pose { Breath = 1, Y = 0, NearLeg = new(35, -15), FarLeg = new(25, -20), NearArm = new(30, 60), FarArm = new(-20, 10), Eyes = Eyes.Blink, Cloth = 0f };
        var up = new Pose { Y = -3, NearLeg = new(15, -10), FarLeg = new(-15, -30), NearArm = new(130, 172), FarArm = new(-40, -10), Cloth = 0.3f, Eyes = Eyes.Blink };
        var top = up.Copy(); top.Y = -4; top.NearLeg = new(25, 5); top.FarLeg = new(-20, -40); top.Cloth = 0.6f;
        var land = up.Copy(); land.Y = -1; land.NearLeg = new(10, 0); land.FarLeg = new(-10, 0); land.Cloth = 0.85f;
        return new[] { crouch, up, top, land };
    }

    // ---------------------------------------------------------------- drawing

    static (float x, float y) Along((float x, float y) p, float angle, float length)
    {
        // Sine drives x and cosine drives y because angle 0 points down. From (16, 26) with length
        // 3, angle 0 gives (16, 29) and angle 90 gives (19, 26).
        float r = angle * MathF.PI / 180f;
        return (p.x + MathF.Sin(r) * length, p.y + MathF.Cos(r) * length);
    }

    /// <summary>
    /// Turns a centre point into the top-left pixel of a square brush: size 2 at (16, 26) gives
    /// (15, 25). MathF.Round sends halves to the even number, so 15.5 and 16.5 both become 16.
    /// </summary>
    static (int, int) Px((float x, float y) p, int size) =>
        ((int)MathF.Round(p.x - size / 2f), (int)MathF.Round(p.y - size / 2f));

    static void Segment(Canvas c, (float x, float y) a, (float x, float y) b, int size, Rgba col)
    {
        var (x0, y0) = Px(a, size);
        var (x1, y1) = Px(b, size);
        c.ThickLine(x0, y0, x1, y1, size, col);
    }

    /// <summary>
    /// Paints back to front: rear extras, far arm, far leg, torso, near leg, head, front extras,
    /// near arm with item, and finally the effects. Each call creates its own canvases, and neither
    /// the character nor the pose is changed.
    /// </summary>
    public static Canvas Draw(Character ch, Pose p)
    {
        var body = new Canvas(Cell, Cell);
        float bx = CenterX + p.X;
        float hipY = ch.HipY + p.Y;
        // Breath is added here but not to the hips, so breathing shortens the torso instead of
        // moving the legs.
        float shoulderY = ch.ShoulderY + p.Y + p.Breath;
        var hip = (x: bx, y: hipY + 1f);
        var neck = (x: bx + p.Lean * 0.5f, y: shoulderY);

        ch.Extra?.Invoke(body, p, neck, false);

        // Far limbs first, in darker colours.
        DrawArm(body, ch, p.FarArm, (neck.x - 1.5f, shoulderY + 1.5f), ch.SleeveShade, ch.HandShade, p, false);
        DrawLeg(body, ch, p.FarLeg, (hip.x - 1f, hip.y), ch.PantsShade, ch.BootsShade);

        DrawTorso(body, ch, bx, neck.x, shoulderY, hipY);

        // The near leg and arm get their own dark edge so they read against the body behind them.
        var leg = new Canvas(Cell, Cell);
        // Drawn on an empty layer because an outline made directly on the body would follow only
        // the combined silhouette, and the leg would merge with the torso.
        DrawLeg(leg, ch, p.NearLeg, (hip.x + 1f, hip.y), ch.Pants, ch.Boots);
        leg.Outline(Ink);
        body.Blit(leg, 0, 0);

        DrawHead(body, ch, p, neck);
        ch.Extra?.Invoke(body, p, neck, true);

        // This layer comes after the head so that a raised arm passes in front of the face.
        var arm = new Canvas(Cell, Cell);
        // The returned hand position anchors the item and the muzzle flash. It stays valid on the
        // body canvas because the layer is blitted at offset 0, 0.
        var hand = DrawArm(arm, ch, p.NearArm, (neck.x + 1.5f, shoulderY + 1.5f), ch.Sleeve, ch.Hand, p, true);
        if (p.Item != Held.None) DrawItem(arm, p, hand);
        arm.Outline(Ink);
        body.Blit(arm, 0, 0);

        // The effects below come after this step, so the smear and muzzle flash get no dark edge.
        body.Outline(Ink);

        if (p.Smear is { } s) DrawSmear(body, (neck.x, shoulderY + 2), s.from, s.to, s.radius);
        if (p.MuzzleFlash) DrawMuzzle(body, hand);
        // Ink pixels are kept so that the outline and eyes stay readable while the other colours
        // move 65% of the way to Cream.
        if (p.Flash) body.Map(c => c == Ink ? Ink : Rgba.Lerp(c, Cream, 0.65f));
        return body;
    }

    /// <summary>
    /// Fills row by row, sliding the centre from the neck to the hips so a lean becomes a slant.
    /// For Runner standing, this covers rows 19 to 25 and columns 13 to 18.
    /// </summary>
    static void DrawTorso(Canvas c, Character ch, float hipX, float neckX, float shoulderY, float hipY)
    {
        int w = ch.TorsoWidth;
        int top = (int)MathF.Round(shoulderY), bottom = (int)MathF.Round(hipY);
        for (int y = top; y <= bottom; y++)
        {
            // The guard avoids dividing zero by zero when shoulders and hips round to the same
            // row.
            float t = bottom == top ? 0 : (y - top) / (float)(bottom - top);
            float cx = neckX + (hipX - neckX) * t;
            int left = (int)MathF.Round(cx - w / 2f);
            // Trims one pixel from both ends of the top row to round the shoulders.
            int inset = y == top ? 1 : 0;
            for (int x = left + inset; x < left + w - inset; x++)
            {
                Rgba col = ch.Shirt;
                if (x == left) col = ch.ShirtShade;
                else if (x == left + w - 2 && y > top && y < bottom - 1) col = ch.ShirtLight;
                // Belt and trousers are tested last so that they replace the side shading on the
                // bottom two rows.
                if (y == bottom - 1) col = ch.Belt;
                if (y == bottom) col = ch.Pants;
                c.Set(x, y, col);
            }
        }
        if (ch == Strong)
        {
            // Chest plate rivets and a buckle.
            int mid = (int)MathF.Round(neckX);
            // With a torso 8 wide around x = 16, columns 12 to 19 are filled, and rivets at 14 and
            // 17 sit evenly about the middle.
            c.Set(mid + 1, top + 2, Mist);
            c.Set(mid - 2, top + 2, Mist);
            c.Set(mid, bottom - 1, Gold);
        }
        else if (ch == Runner)
        {
            int mid = (int)MathF.Round(neckX);
            c.Set(mid + 1, bottom - 1, Gold);
        }
    }

    /// <summary>
    /// Both angles are absolute, so turning the thigh moves the knee but does not rotate the shin.
    /// </summary>
    static void DrawLeg(Canvas c, Character ch, Limb leg, (float x, float y) hip, Rgba pants, Rgba boots)
    {
        var knee = Along(hip, leg.Upper, ch.Thigh);
        var ankle = Along(knee, leg.Lower, ch.Shin);
        int s = ch.LimbSize;
        Segment(c, hip, knee, s, pants);
        Segment(c, knee, ankle, s, pants);
        var (ax, ay) = Px(ankle, s);
        // Boot: the lower part of the shin plus a toe pointing forward (or down when the leg is kicked back).
        bool pointed = leg.Lower < -50 || leg.Lower > 60;
        c.FillRect(ax, ay, s, s, boots);
        if (pointed)
        {
            // Adding 90 degrees sets the foot at a right angle to the shin: a kick at 90 puts the
            // toe at 180, pointing up, and a shin at -70 puts it at 20, nearly straight down.
            var toe = Along(ankle, leg.Lower + 90, 1.5f);
            var (tx, ty) = Px(toe, s);
            c.FillRect(tx, ty, s, s, boots);
        }
        else
        {
            // The sole is two rows high and one pixel longer than the leg is wide, aligned to the
            // bottom of the ankle square for any limb size of 2 or more.
            c.FillRect(ax, ay + s - 2, s + 1, 2, boots);
        }
    }

    /// <summary>
    /// Returns the unrounded centre of the hand so that held items can be placed from it. The upper
    /// arm takes the sleeve colour and the forearm is bare.
    /// </summary>
    static (float x, float y) DrawArm(Canvas c, Character ch, Limb arm, (float x, float y) shoulder, Rgba sleeve, Rgba skin, Pose p, bool near)
    {
        var elbow = Along(shoulder, arm.Upper, ch.UpperArm);
        var hand = Along(elbow, arm.Lower, ch.Forearm);
        // Arm thickness is fixed, so LimbSize affects legs only.
        const int s = 2;
        Segment(c, shoulder, elbow, s, sleeve);
        Segment(c, elbow, hand, s, skin);
        var (hx, hy) = Px(hand, 2);
        c.FillRect(hx, hy, 2, 2, skin);
        if (ch == Strong)
        {
            // Big gloved fists.
            c.FillRect(hx - (near ? 0 : 1), hy, 3, 2, near ? Brown : Umber);
        }
        return hand;
    }

    static void DrawHead(Canvas c, Character ch, Pose p, (float x, float y) neck)
    {
        int hx = (int)MathF.Round(neck.x) + ch.HeadX;
        // Placing the head relative to the neck makes it follow both Y and Breath. Runner's
        // pattern starts 19 - 10 = 9 rows above the shoulder, which is exactly its height.
        int hy = (int)MathF.Round(neck.y) - (ch.ShoulderY - ch.HeadY);
        c.Pattern(hx, hy, ch.Head, ch.HeadKey);
        int ex = hx + ch.Eye.x, ey = hy + ch.Eye.y;
        Rgba skin = ch.Face, eye = ch.EyeColour;
        // Clear the drawn eye, then draw the expression.
        c.Set(ex, ey, skin);
        c.Set(ex, ey + 1, skin);
        switch (p.Eyes)
        {
            case Eyes.Open:
                c.Set(ex, ey, eye); c.Set(ex, ey + 1, eye);
                break;
            case Eyes.Wide:
                c.Set(ex, ey, eye); c.Set(ex, ey + 1, eye); c.Set(ex - 1, ey, Cream);
                break;
            case Eyes.Blink:
                // Keeps the lower eye pixel and adds one to its left, making a flat closed lid.
                c.Set(ex, ey + 1, eye); c.Set(ex - 1, ey + 1, eye);
                break;
            case Eyes.Squeeze:
                c.Set(ex - 1, ey, eye); c.Set(ex, ey + 1, eye); c.Set(ex - 1, ey + 2, eye);
                break;
            case Eyes.Cross:
                c.Set(ex - 1, ey, eye); c.Set(ex, ey + 1, eye); c.Set(ex - 1, ey + 2, eye);
                c.Set(ex + 1, ey, eye); c.Set(ex + 1, ey + 2, eye);
                break;
        }
    }

    /// <summary>
    /// Paints onto the near arm's layer after the hand, so the item covers the fingers and shares
    /// the arm's outline. Sword and hammer are built from offsets along and across ItemAngle, which
    /// lets them rotate freely.
    /// </summary>
    static void DrawItem(Canvas c, Pose p, (float x, float y) hand)
    {
        switch (p.Item)
        {
            case Held.Sword:
            {
                var guardA = Along(hand, p.ItemAngle + 90, 1.5f);
                var guardB = Along(hand, p.ItemAngle - 90, 1.5f);
                var tip = Along(hand, p.ItemAngle, 8f);
                var baseP = Along(hand, p.ItemAngle, 1.5f);
                Segment(c, baseP, tip, 1, Mist);
                // The bright edge stops one pixel short of the tip so the blade tapers. Its 0.8
                // offset towards +90 degrees places it on the upper side when the sword points
                // forward.
                var edge = Along(tip, p.ItemAngle + 180, 1f);
                Segment(c, Along(baseP, p.ItemAngle + 90, 0.8f), Along(edge, p.ItemAngle + 90, 0.8f), 1, Cream);
                Segment(c, guardA, guardB, 1, Gold);
                var pommel = Along(hand, p.ItemAngle + 180, 1.5f);
                c.Set((int)MathF.Round(pommel.x - 0.5f), (int)MathF.Round(pommel.y - 0.5f), Rust);
                break;
            }
            case Held.Hammer:
            {
                // The shaft runs from 1.5 pixels behind the fist to 7 ahead, and the head lies
                // across its far end.
                var end = Along(hand, p.ItemAngle, 7f);
                Segment(c, Along(hand, p.ItemAngle + 180, 1.5f), end, 1, Tan);
                var a = Along(end, p.ItemAngle + 90, 3f);
                var b = Along(end, p.ItemAngle - 90, 3f);
                Segment(c, a, b, 3, Grey);
                Segment(c, Along(a, p.ItemAngle, 1f), Along(b, p.ItemAngle, 1f), 1, Silver);
                break;
            }
            case Held.Blaster:
            {
                // Fixed pixel offsets from the hand, with the barrel ending at hx + 6. DrawMuzzle
                // depends on these numbers, so change the two together.
                var (hx, hy) = Px(hand, 2);
                c.FillRect(hx - 1, hy - 2, 6, 3, Slate);
                c.FillRect(hx + 5, hy - 2, 2, 2, Grey);
                c.HLine(hx - 1, hx + 4, hy - 2, Silver);
                c.Set(hx + 2, hy - 1, Scarlet);
                c.FillRect(hx, hy + 1, 2, 2, Night);
                break;
            }
        }
    }

    /// <summary>
    /// Samples 41 points along the arc. From 175 to 75 degrees that is 2.5 degrees a step, under
    /// half a pixel at radius 10, so the rim has no gaps.
    /// </summary>
    static void DrawSmear(Canvas c, (float x, float y) centre, float from, float to, float radius)
    {
        int steps = 40;
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) * i / steps;
            float t = i / (float)steps;
            var p1 = Along(centre, a, radius);
            // The inner edge moves from 1 to 3 pixels inside the rim as t grows, widening the
            // trail towards its leading end.
            var p0 = Along(centre, a, radius - 1 - 2 * t);
            int x1 = (int)MathF.Round(p1.x), y1 = (int)MathF.Round(p1.y);
            // Skipping opaque pixels keeps the smear behind the figure even though it is painted
            // last.
            if (!c.IsOpaque(x1, y1)) c.Set(x1, y1, t > 0.5f ? Cream : Ice);
            int x0 = (int)MathF.Round(p0.x), y0 = (int)MathF.Round(p0.y);
            if (t > 0.4f && !c.IsOpaque(x0, y0)) c.Set(x0, y0, Ice.WithAlpha(170));
        }
    }

    static void DrawMuzzle(Canvas c, (float x, float y) hand)
    {
        var (hx, hy) = Px(hand, 2);
        // The first column beyond the blaster's barrel, level with the barrel's lower row.
        int x = hx + 7, y = hy - 1;
        c.Set(x, y, Cream);
        c.Set(x + 1, y, Lemon); c.Set(x + 2, y, Gold);
        c.Set(x, y - 1, Lemon); c.Set(x, y + 1, Lemon);
        c.Set(x + 1, y - 2, Gold); c.Set(x + 1, y + 2, Gold);
        c.Set(x + 3, y, Orange);
    }

    static void AgileScarf(Canvas c, Pose p, (float x, float y) neck, bool front)
    {
        // All of the scarf belongs behind the body, so the second call has nothing to add.
        if (front) return;
        // A scarf tail streaming behind the head; it waves with the cloth phase.
        int x = (int)MathF.Round(neck.x) - 3, y = (int)MathF.Round(neck.y) - 3;
        for (int i = 0; i < 6; i++)
        {
            // The 0.9 radian step per column makes the wave travel along the tail. Rounding keeps
            // the wave within one row either way, and the integer division lowers the outer three
            // columns by one more.
            int yy = y + (int)MathF.Round(MathF.Sin(p.Cloth * MathF.PI * 2 + i * 0.9f) * 1.2f) + i / 3;
            c.Set(x - i, yy, i < 3 ? Gold : Orange);
            c.Set(x - i, yy + 1, i < 3 ? Orange : Rust);
        }
    }

    /// <summary>
    /// Hangs seven rows from the shoulder line, 18 to 24 when standing, and is painted only in the
    /// rear pass.
    /// </summary>
    static void StrongCape(Canvas c, Pose p, (float x, float y) neck, bool front)
    {
        if (front) return;
        int x = (int)MathF.Round(neck.x) - 4, y = (int)MathF.Round(neck.y);
        for (int i = 0; i < 7; i++)
        {
            // The cape flares by about a third of a pixel per row, reaching 2.1 at the hem before
            // the sway of up to 0.8 is added.
            int spread = (int)MathF.Round(i * 0.35f + MathF.Sin(p.Cloth * MathF.PI * 2 + i * 0.7f) * 0.8f);
            // Only the left edge moves; the right end stays fixed, tucked behind the torso. Rows 2
            // and 5 are darker to suggest folds.
            c.HLine(x - spread - 1, x + 1, y + i, i % 3 == 2 ? Maroon : Red);
        }
    }
}
