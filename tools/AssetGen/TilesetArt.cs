/*
 * Paints the terrain tiles of each world from code and writes them as a PNG and a matching Tiled
 * tileset. Write runs Draw for a theme, which paints the tiles, places them by id and records a
 * name per id; TiledTileset then turns those names into tile entries. Collision, type and
 * properties come from the id constants and the Pieces table, not from the pixels, so ids, drawing
 * loops and id ranges have to change together. Ground pieces run through Ground, Paint and one
 * painter per material, while the other tiles have a method of their own. Patterns depend on
 * coordinates and fixed seeds, with no mutable state kept between calls.
 */
using static Platformer.AssetGen.Palette;

namespace Platformer.AssetGen;

/// <summary>
/// Terrain tilesets, one per world, all with the same layout so a map can switch worlds by switching
/// tilesets. 16 columns x 8 rows of 16x16 tiles:
///   rows 0-2  material A (grass / sand / cut castle stone): ground pieces, slopes, corners
///   rows 3-5  material B (cliff / cave rock / the castle's foundation stone): the same pieces at +48
///   row 6     one-way planks (the castle's hang on chains) and ledges, spikes, the animated liquid surface
///   row 7     liquid body, back walls, decorations (the castle has four more than the other worlds,
///             found by their kind in its own tileset: battlement, chain_hook, brazier, chain_swag)
/// Each tile's collision shape goes into the Tiled tileset (.tsj) as a per-tile object group.
/// </summary>
public static class TilesetArt
{
    public const int Tile = 16;
    public const int Columns = 16;
    public const int Rows = 8;
    /// <summary>
    /// Offset from a material A tile to the same piece in material B: three rows of 16 ids. Piece
    /// offsets must therefore stay below 48, or the two blocks would overlap; the highest in use is
    /// 35.
    /// </summary>
    public const int MaterialB = 48;

    /// <summary>
    /// A gentle slope rises 8 pixels per tile and so takes two tiles: going right, GentleUpLow
    /// climbs from y 16 to 8 and GentleUpHigh from 8 to 0. SurfaceY and SlopePolygon both need a
    /// case for a new member, since their fallback is a flat tile.
    /// </summary>
    public enum Surface { Flat, Up45, Down45, GentleUpLow, GentleUpHigh, GentleDownHigh, GentleDownLow }
    public enum Corner { None, TopLeft, TopRight, BottomLeft, BottomRight }
    /// <summary>
    /// Selects the painter and the depth of the surface band. It is worked out from the theme and
    /// the material block by StyleA and StyleB, so the two blocks of one tileset can look unrelated
    /// while sharing the Pieces table.
    /// </summary>
    enum Style { Grass, Sand, Cliff, CaveRock, CutStone, Foundation }

    /// <summary>A ground piece: which sides face air, the shape of its top, and a concave corner if any.</summary>
    public readonly record struct Piece(string Kind, bool Top, bool Left, bool Right, bool Bottom,
        Surface Surface = Surface.Flat, Corner Concave = Corner.None, int Variant = 0);

    /// <summary>Ground pieces by offset inside a material block.</summary>
    public static readonly (int offset, Piece piece)[] Pieces =
    {
        (0, new("ground_top_left", true, true, false, false)),
        (1, new("ground_top", true, false, false, false)),
        (2, new("ground_top_right", true, false, true, false)),
        (3, new("column_top", true, true, true, false)),
        (4, new("block_single", true, true, true, true)),
        (5, new("slope_up", true, false, false, false, Surface.Up45)),
        (6, new("slope_down", true, false, false, false, Surface.Down45)),
        (7, new("slope_gentle_up_low", true, false, false, false, Surface.GentleUpLow)),
        (8, new("slope_gentle_up_high", true, false, false, false, Surface.GentleUpHigh)),
        (9, new("slope_gentle_down_high", true, false, false, false, Surface.GentleDownHigh)),
        (10, new("slope_gentle_down_low", true, false, false, false, Surface.GentleDownLow)),
        (11, new("strip_left", true, true, false, true)),
        (12, new("strip_middle", true, false, false, true)),
        (13, new("strip_right", true, false, true, true)),
        (14, new("corner_inner_top_left", false, false, false, false, Concave: Corner.TopLeft)),
        (15, new("corner_inner_top_right", false, false, false, false, Concave: Corner.TopRight)),
        (16, new("ground_left", false, true, false, false)),
        (17, new("ground_inner", false, false, false, false)),
        (18, new("ground_right", false, false, true, false)),
        (19, new("column_middle", false, true, true, false)),
        (20, new("ground_inner_alt", false, false, false, false, Variant: 1)),
        (21, new("ground_inner_alt2", false, false, false, false, Variant: 2)),
        (30, new("corner_inner_bottom_left", false, false, false, false, Concave: Corner.BottomLeft)),
        (31, new("corner_inner_bottom_right", false, false, false, false, Concave: Corner.BottomRight)),
        (32, new("ground_bottom_left", false, true, false, true)),
        (33, new("ground_bottom", false, false, false, true)),
        (34, new("ground_bottom_right", false, false, true, true)),
        (35, new("column_bottom", false, true, true, true)),
    };

    // Row 6 and 7 ids.
    public const int PlankLeft = 96, PlankMiddle = 97, PlankRight = 98, PlankSingle = 99;
    /// <summary>
    /// The order left, middle, right, single matches the loop in Draw that adds 0 to 3 to the first
    /// id. TiledTileset treats PlankLeft to LedgeSingle as one range of one-way tiles, so these
    /// eight ids must stay contiguous.
    /// </summary>
    public const int LedgeLeft = 100, LedgeMiddle = 101, LedgeRight = 102, LedgeSingle = 103;
    /// <summary>
    /// TiledTileset tests SpikesUp to SpikesRight as one range and gives what is not up, down or
    /// left the box for right, so another id placed inside this range would become a hazard with
    /// that box.
    /// </summary>
    public const int SpikesUp = 104, SpikesDown = 105, SpikesLeft = 106, SpikesRight = 107;
    public const int LiquidSurface = 108;   // 108..111 are its animation frames
    /// <summary>
    /// Directly follows the four surface frames, because TiledTileset handles 108 to 112 as one
    /// liquid range.
    /// </summary>
    public const int LiquidBody = 112;
    public const int BackWall = 113, BackWallAlt = 114, BackWallFeature = 115;
    /// <summary>
    /// Twelve slots from 116 end at id 127, the last cell of the 16 by 8 sheet, so more decorations
    /// would need another row.
    /// </summary>
    public const int DecorFirst = 116, DecorCount = 12;
    /// <summary>
    /// Height in pixels of the collision box for planks and ledges, measured from the tile's top.
    /// The brackets, ropes and chains drawn further down have no collision.
    /// </summary>
    public const int OneWayThickness = 5;

    public static void Write(ContentOutput output)
    {
        // Image and tileset must come from the same Draw call: the names it returns decide which
        // ids get an entry, and the tileset refers to the image by the theme's name, which is why
        // both are written under that name in one folder.
        foreach (var theme in WorldTheme.All)
        {
            var (image, names) = Draw(theme);
            output.WritePng($"tilesets/{theme.Name}.png", image);
            output.WriteJson($"tilesets/{theme.Name}.tsj", TiledTileset(theme, image, names));
        }
    }

    /// <summary>
    /// Themes are compared with the known instances, and whatever is neither Meadow nor Shore falls
    /// through to the castle's style. A new world needs a branch here and in StyleB, as well as in
    /// Wall, WallFeature and Decorations, or it gets castle art.
    /// </summary>
    static Style StyleA(WorldTheme t) => t == WorldTheme.Meadow ? Style.Grass : t == WorldTheme.Shore ? Style.Sand : Style.CutStone;
    static Style StyleB(WorldTheme t) => t == WorldTheme.Meadow ? Style.Cliff : t == WorldTheme.Shore ? Style.CaveRock : Style.Foundation;

    /// <summary>
    /// Returns the names with the image because not every cell is filled. An id missing from the
    /// dictionary stays blank in the sheet and gets no tile entry in the tileset.
    /// </summary>
    public static (Canvas image, Dictionary<int, string> names) Draw(WorldTheme theme)
    {
        var sheet = new Canvas(Columns * Tile, Rows * Tile);
        var names = new Dictionary<int, string>();
        void Put(int id, Canvas tile, string name)
        {
            // Turns an id into a cell, row by row: id 50 is column 50 % 16 = 2 and row 50 / 16 =
            // 3, so its tile lands at pixel (32, 48). This is the numbering Tiled uses for a sheet
            // without margin or spacing.
            sheet.Blit(tile, id % Columns * Tile, id / Columns * Tile);
            names[id] = name;
        }

        // Both materials are drawn from the same piece list with different seeds, 11 and 23, so
        // their noise patterns do not line up. The prefixes a_ and b_ keep the names apart, since
        // the kind is the same in both.
        foreach (var (offset, piece) in Pieces)
        {
            Put(offset, Ground(piece, StyleA(theme), theme.TopA, theme.BodyA, 11), "a_" + piece.Kind);
            Put(MaterialB + offset, Ground(piece, StyleB(theme), theme.TopB, theme.BodyB, 23), "b_" + piece.Kind);
        }

        string[] ends = { "left", "middle", "right", "single" };
        for (int i = 0; i < 4; i++)
        {
            // An end is finished where the platform stops. Index 3, the single tile, stops on both
            // sides and so sets both flags; index 1, the middle, sets neither and runs on into its
            // neighbours.
            bool left = i == 0 || i == 3, right = i == 2 || i == 3;
            Put(PlankLeft + i, Plank(theme, left, right), "plank_" + ends[i]);
            Put(LedgeLeft + i, Ledge(theme, left, right), "ledge_" + ends[i]);
        }

        var spike = Spikes(theme);
        Put(SpikesUp, spike, "spikes_up");
        // The other three directions are turned copies of the upward tile, so shading turns with
        // them. The number of turns has to agree with the hazard boxes in TiledTileset: the box
        // for left spikes covers x 6 to 16, with the base on the right.
        var down = new Canvas(Tile, Tile); down.BlitRotated(spike, 0, 0, 2); Put(SpikesDown, down, "spikes_down");
        var left90 = new Canvas(Tile, Tile); left90.BlitRotated(spike, 0, 0, 3); Put(SpikesLeft, left90, "spikes_left");
        var right90 = new Canvas(Tile, Tile); right90.BlitRotated(spike, 0, 0, 1); Put(SpikesRight, right90, "spikes_right");

        for (int f = 0; f < 4; f++)
            Put(LiquidSurface + f, LiquidTop(theme, f), f == 0 ? "liquid_surface" : $"liquid_surface_{f}");
        Put(LiquidBody, LiquidFill(theme), "liquid_body");

        Put(BackWall, Wall(theme, 0), "back_wall");
        Put(BackWallAlt, Wall(theme, 1), "back_wall_alt");
        Put(BackWallFeature, WallFeature(theme), "back_wall_feature");

        // The position in the list fixes the tile id, so inserting an entry anywhere but at the
        // end moves the later decorations to other ids and changes maps that already use them.
        // Entries beyond DecorCount are dropped without an error.
        var decor = Decorations(theme);
        for (int i = 0; i < decor.Count && i < DecorCount; i++)
            Put(DecorFirst + i, decor[i].tile, "decor_" + decor[i].name);
        return (sheet, names);
    }

    // ---------------------------------------------------------------- ground

    /// <summary>Top of the solid part at horizontal position x (0..16), in tile pixels from the top.</summary>
    public static float SurfaceY(Surface s, float x) => s switch
    {
        Surface.Up45 => 16 - x,
        Surface.Down45 => x,
        Surface.GentleUpLow => 16 - x / 2,
        Surface.GentleUpHigh => 8 - x / 2,
        Surface.GentleDownHigh => x / 2,
        Surface.GentleDownLow => 8 + x / 2,
        _ => 0,
    };

    /// <summary>
    /// Works out, per pixel, the distance to each side that faces air and leaves the colour to
    /// Paint. Pixels that are skipped stay unpainted, which gives slopes and outer corners their
    /// shape.
    /// </summary>
    static Canvas Ground(Piece p, Style style, Rgba[] top, Rgba[] body, int seed)
    {
        var c = new Canvas(Tile, Tile);
        int[] firstRow = new int[Tile];
        // Finds the first solid row per column by sampling at pixel centres: a pixel counts as
        // solid when y + 0.5 is at or below the surface. For Up45 column 0 starts at row 15 and
        // column 15 at row 0. For GentleUpLow column 0 gives 16, so that column stays empty.
        for (int x = 0; x < Tile; x++)
            firstRow[x] = p.Surface == Surface.Flat ? 0 : (int)MathF.Ceiling(SurfaceY(p.Surface, x + 0.5f) - 0.5f);

        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                if (y < firstRow[x]) continue;
                bool topOpen = p.Top;
                // Depth is counted down from the column's own surface, so on a slope the band
                // follows the incline. 99 stands for a side that does not face air; it only has to
                // exceed the deepest band, which is 4 + 2 + 2 = 8, and the edge tests for 0 and 1.
                int dTop = topOpen ? y - firstRow[x] : 99;
                int dLeft = p.Left ? x : 99, dRight = p.Right ? Tile - 1 - x : 99, dBottom = p.Bottom ? Tile - 1 - y : 99;
                // Rounded outer corners.
                if (Math.Min(dTop, dBottom) == 0 && Math.Min(dLeft, dRight) == 0) continue;
                // An inner corner has no open side, only a nick where two neighbours meet.
                // Replacing the distance in a small triangle lets Paint draw it as surface or
                // edge: TopLeft covers the six pixels with x + y up to 2, BottomLeft the three
                // pixels (0,15), (1,15) and (0,14).
                switch (p.Concave)
                {
                    case Corner.TopLeft: dTop = x + y <= 2 ? y : 99; break;
                    case Corner.TopRight: dTop = 15 - x + y <= 2 ? y : 99; break;
                    case Corner.BottomLeft: dBottom = x + (15 - y) <= 1 ? 15 - y : 99; break;
                    case Corner.BottomRight: dBottom = 15 - x + (15 - y) <= 1 ? 15 - y : 99; break;
                }
                // The band is measured vertically, which makes it look thinner on an incline.
                // Across a 45 degree slope 4 rows are about 2.8 pixels thick, while 6 rows give
                // about 4.2; the gentle slopes lose less and get one extra row.
                int slopeExtra = p.Surface is Surface.Up45 or Surface.Down45 ? 2 : p.Surface == Surface.Flat ? 0 : 1;
                // Multiplying the variant by 101 shifts the seed, so alternative inner tiles
                // differ in their speckle as well as in the feature that the variant adds.
                c.Set(x, y, Paint(style, top, body, x, y, dTop, dLeft, dRight, dBottom, seed + p.Variant * 101, p.Variant, slopeExtra));
            }

        // Grass blades and pebbles poking above a flat open top are decoration only.
        if (p.Top && p.Surface == Surface.Flat && (style == Style.Grass || style == Style.Cliff))
            for (int x = 1; x < Tile - 1; x++)
                if (Noise.Hash(x, 7, seed) % 5 == 0 && !(p.Left && x < 2) && !(p.Right && x > 13))
                    c.Set(x, 0, top[3]);
        return c;
    }

    /// <summary>Depth of the surface band (grass, sand crust, moss) in a column; varies to make drips.</summary>
    static int Band(Style style, int x, int seed)
    {
        // The noise depends on the column and the seed but not on the row. Paint calls this for
        // every pixel, and the depth has to come out the same down a whole column or the drips
        // would break up.
        float n = Noise.Value(x, 3, seed);
        return style switch
        {
            Style.Grass => 4 + (n > 0.7f ? 2 : n > 0.35f ? 1 : 0),
            Style.Sand => 3 + (n > 0.6f ? 1 : 0),
            Style.Cliff => 3 + (n > 0.65f ? 2 : n > 0.3f ? 1 : 0),
            Style.CaveRock => 2 + (n > 0.6f ? 2 : n > 0.4f ? 1 : 0),
            Style.CutStone => 4,
            Style.Foundation => 3,
            _ => 3 + (n > 0.5f ? 1 : 0),
        };
    }

    /// <summary>
    /// The order of the tests sets the priority: surface band first, then the line beneath it, then
    /// edges, then the material's fill. A strip tile with open top and bottom thus keeps its band,
    /// and edge shading covers whatever pattern would have been there.
    /// </summary>
    static Rgba Paint(Style style, Rgba[] top, Rgba[] body, int x, int y, int dTop, int dLeft, int dRight, int dBottom, int seed, int variant, int slopeExtra = 0)
    {
        int band = Band(style, x, seed) + slopeExtra;
        int side = Math.Min(dLeft, dRight);

        // Surface band.
        if (dTop < band)
        {
            // Checked before the style patterns, so the band ends in one dark tone at a free side
            // and slab joints or bright lips do not run out to the silhouette.
            if (side == 0) return top[1];
            if (style == Style.CutStone)
            {
                // Coping slabs: a bright lip, a face, a dark underside; a joint every 8 pixels.
                if (dTop == 0) return top[4];
                // Without slope the band is 4 rows deep, so rows 0 to 3 are lip, lit face, face
                // and underside. The underside follows band, not a fixed row, which keeps it at
                // the bottom when a slope makes the band deeper. Joints fall at x 4 and 12, with a
                // lit pixel to the right of each.
                if (dTop == band - 1) return top[0];
                if ((x + 4) % 8 == 0) return top[1];
                if ((x + 3) % 8 == 0 && dTop == 1) return top[4];
                return dTop == 1 ? top[3] : top[2];
            }
            if (style == Style.Foundation)
            {
                // Dark stone whose upper edge catches the lava's light.
                if (dTop == 0) return (x + 2) % 8 == 0 ? top[1] : top[2];
                if (dTop == band - 1) return body[0];
                return dTop == 1 ? top[1] : top[0];
            }
            if (dTop == 0) return top[3];
            if (dTop == band - 1) return top[1];
            if (dTop == 1 && Noise.Hash(x, y, seed + 5) % 3 == 0) return style == Style.Sand ? top[4] : top[3];
            return top[2];
        }
        // The type pattern groups the three styles, so the depth test applies to each of them.
        // This row lies just outside the band and gives the rough materials a dark shadow line;
        // cut stone and foundation have their own underside inside the band.
        if (dTop == band && style is Style.Grass or Style.Cliff or Style.CaveRock) return top[0];

        // Edges facing air.
        if (side == 0 || dBottom == 0) return body[0];
        // The second pixel in from the right or bottom is shaded, but not from the left or top,
        // which fits light from the upper left. Since 99 marks a closed side, inner tiles skip
        // this.
        if (dRight == 1 || dBottom == 1) return style == Style.CutStone ? body[1] : Rgba.Lerp(body[1], body[2], 0.3f);

        return style switch
        {
            Style.Grass => Dirt(body, x, y, seed, variant),
            Style.Sand => SandBody(body, x, y, seed, variant),
            Style.Cliff => Stones(body, x, y, seed, variant),
            Style.CaveRock => CaveBody(body, top, x, y, seed, variant),
            Style.CutStone => CutStone(body, x, y, seed, variant),
            _ => FoundationBody(body, top, x, y, seed, variant),
        };
    }

    static Rgba Dirt(Rgba[] body, int x, int y, int seed, int variant)
    {
        // Pebbles: small 2x1 clusters of the light tone with a dark underside.
        uint h = Noise.Hash(x >> 1, y, seed);
        // Halving x gives two neighbouring pixels the same hash, which makes a pebble two pixels
        // wide. The next test asks the same question for the row above, so the dark tone falls
        // exactly under a pebble.
        if (h % 23 == 0) return body[3];
        if (Noise.Hash(x >> 1, y - 1, seed) % 23 == 0) return body[1];
        if (variant == 1 && ((x - 8) * (x - 8) + (y - 9) * (y - 9) <= 6)) return (x + y) % 5 == 0 ? Silver : Grey;
        // Integer division flattens the shape: dx of 0 or 1 both count as 0 and dx of 2 counts as
        // 2. The result is three pixels wide on rows 10 and 12 and five wide on row 11.
        if (variant == 2 && ((x - 4) * (x - 4) / 2 + (y - 11) * (y - 11) <= 2)) return Mist;
        if (Noise.Hash(x, y, seed + 1) % 7 == 0) return body[1];
        return body[2];
    }

    static Rgba SandBody(Rgba[] body, int x, int y, int seed, int variant)
    {
        uint grain = Noise.Hash(x, y, seed + 3) % 11;
        if (grain == 0 || (grain == 1 && y % 5 < 2)) return body[3];
        if (Noise.Hash(x, y, seed) % 17 == 0) return body[1];
        // Adding the absolute distances gives a diamond reaching two pixels from (9, 9), checkered
        // in two tones. It comes after the grain tests, so a few grains can show through it.
        if (variant == 1 && Math.Abs(x - 9) + Math.Abs(y - 9) <= 2) return (x + y) % 2 == 0 ? Salmon : Shell;
        if (variant == 2 && y == 10 && x >= 3 && x <= 6) return Shell;
        return body[2];
    }

    static Rgba Stones(Rgba[] body, int x, int y, int seed, int variant)
    {
        // Courses of 5 rows; stone lengths vary per course; patterns wrap at 16 so tiles join.
        int course = y / 5 + variant;
        // Moves the joints sideways from course to course so they do not stack up. In course 1 the
        // shift is 5, so the cuts 0, 5 and 11 appear at x 11, 0 and 6. Adding the variant to the
        // course number changes both shift and cuts in the alternative tiles.
        int shift = (course * 5) % 16;
        int sx = (x + shift) % 16;
        int[] cuts = course % 2 == 0 ? new[] { 0, 7 } : new[] { 0, 5, 11 };
        int local = y % 5;
        foreach (int cut in cuts)
            if (sx == cut) return body[0];
        if (local == 4) return body[0];
        // The cuts are in ascending order, so the last one that sx has passed is the left joint of
        // the current stone. The pixel right after it is lit, as is the stone's top row, while row
        // 3 is shaded above the mortar in row 4.
        int start = 0;
        foreach (int cut in cuts) if (sx > cut) start = cut;
        if (local == 0 || sx == start + 1) return body[3];
        if (local == 3) return body[1];
        return Noise.Hash(x, y, seed) % 9 == 0 ? body[1] : body[2];
    }

    static Rgba CaveBody(Rgba[] body, Rgba[] top, int x, int y, int seed, int variant)
    {
        // Dividing by 3 makes patches of 3 by 3 pixels share a noise value, so the rock looks
        // blotchy instead of grainy. The crack takes one column per group of four rows and leaves
        // out the first row, which gives separate strokes of three pixels.
        float n = Noise.Value(x / 3, y / 3, seed + variant * 7);
        int crack = (int)(Noise.Hash(y / 4, variant, seed) % 16);
        if (x == crack && y % 4 != 0) return body[0];
        if (variant == 2 && Math.Abs(x - 10) + Math.Abs(y - 8) <= 1) return top[3];   // glowing crystal
        if (variant == 1 && (x - 6) * (x - 6) + (y - 10) * (y - 10) <= 2) return top[2];
        if (n > 0.8f) return body[3];
        if (n < 0.25f) return body[1];
        return body[2];
    }

    /// <summary>
    /// Castle masonry: two courses of 16x8 ashlar per tile in running bond (the bond wraps at 16, so tiles
    /// join), each block bevelled (lit top-left, shaded bottom-right) in its own tone, set in dark mortar.
    /// Variant 1 has a cracked block, variant 2 an iron ring for a chain.
    /// </summary>
    static Rgba CutStone(Rgba[] body, int x, int y, int seed, int variant)
    {
        int course = y / 8, local = y % 8;
        // The lower course is moved by half a block. Its upright joint, bx 15, lies at x 7, while
        // the upper course has it at x 15; at x 0 the lower course is already at bx 8, in the
        // middle of a block that began in the tile to the left.
        int shifted = x + course * 8;
        int bx = shifted % 16;
        int block = shifted / 16 * 2 + course;
        if (local == 7 || bx == 15) return body[0];
        // Worn corners let the mortar show through.
        bool corner = (local == 0 || local == 6) && (bx == 0 || bx == 14);
        if (corner && Noise.Hash(block, local + bx, seed) % 2 == 0) return body[0];

        if (variant == 1 && course == 1)
        {
            // A crack zigzagging down through the lower block.
            int crackX = 5 + (local % 3 == 1 ? 1 : 0) + local / 3;
            // From the top of the block downward the crack visits bx 5, 6, 5, 6, 7, 6, 7: local %
            // 3 makes the zigzag and local / 3 the slow drift to the right.
            if (bx == crackX) return body[0];
            if (bx == crackX + 1 && local > 1) return body[1];
        }
        if (variant == 2 && course == 0)
        {
            // An iron ring hanging from a staple in the upper block.
            int dx = x - 8, dy = y - 4;
            int d2 = dx * dx + dy * dy;
            if (dx == 0 && dy == -3) return Grey;
            // Squared distances 4 to 6 pick a ring two pixels from (8, 4): the points two steps
            // straight out and those one step beside them. Squared distance 8, the four diagonals,
            // gets the dark tone that rounds the ring off.
            if (d2 >= 4 && d2 <= 6) return dy < 0 || dx < 0 ? Silver : Grey;
            if (d2 == 7 || d2 == 8) return body[0];
        }

        if (local == 0 || bx == 0) return body[3];
        if (local == 6 || bx == 14) return body[1];
        // Each block its own tone; a few pits and flecks in the face.
        uint tone = Noise.Hash(block, 7, seed) % 4;
        // Two of the four hash values leave the block in its plain tone, one darkens it and one
        // lightens it, so about half of the blocks stay neutral and the wall does not look
        // checkered.
        Rgba face = tone == 0 ? Rgba.Lerp(body[2], body[1], 0.35f) : tone == 1 ? Rgba.Lerp(body[2], body[3], 0.25f) : body[2];
        uint fleck = Noise.Hash(x, y, seed + 3) % 17;
        if (fleck == 0) return body[1];
        if (fleck == 1) return Rgba.Lerp(face, body[3], 0.6f);
        return face;
    }

    /// <summary>
    /// The castle's foundation: big rough-hewn blocks, two courses per tile, darker than the masonry above,
    /// with rounded corners, a jogging joint, and the lava's heat glowing here and there in the mortar.
    /// Variant 1 splits a block with a glowing crack, variant 2 shows an ember-lit hollow.
    /// </summary>
    static Rgba FoundationBody(Rgba[] body, Rgba[] top, int x, int y, int seed, int variant)
    {
        int course = y / 8, local = y % 8;
        // The upright joint jogs a pixel halfway down each course, as hand-cut stone does.
        int joint = (course == 0 ? 10 : 3) + (local >= 4 ? 1 : 0);
        // The remainder of a negative number is negative in C#, hence the added 16. In the upper
        // course with the joint at 10, x 10 gives -1 and becomes 15, the mortar, x 11 gives 0 and
        // x 9 gives 14.
        int bx = ((x - joint - 1) % 16 + 16) % 16;   // 0 just right of the joint, 14 just left of it
        bool mortar = local == 7 || bx == 15;
        if (mortar)
        {
            // Heat shows in short stretches of the joints.
            uint h = Noise.Hash(local == 7 ? x / 4 : 99, course, seed + 17);
            // Along the horizontal joint the hash changes every 4 pixels, so glow comes in
            // stretches of four with a brighter pixel at the second. The upright joint uses the
            // constant 99 and therefore glows or stays dark over the whole course.
            if (h % 4 == 0) return local == 7 && x % 4 == 1 ? top[1] : top[0];
            return body[0];
        }
        // Rounded corners: two pixels knocked off each.
        bool edgeX = bx == 0 || bx == 14, edgeY = local == 0 || local == 6;
        if (edgeX && edgeY) return body[0];

        if (variant == 1 && course == 1 && bx >= 4 && bx <= 10)
        {
            // Going down the block the crack sits at bx 7, 8, 7, 7, 6, 7, 5, so it wavers while
            // drifting left. The dimmer pixel beside it reads as light falling on the stone.
            int crack = 7 + (local % 2 == 0 ? 0 : 1) - local / 3;
            if (bx == crack) return top[1];
            if (bx == crack + 1) return top[0];
        }
        if (variant == 2 && course == 0 && bx >= 5 && bx <= 9 && local >= 2 && local <= 5)
            return local == 5 ? top[2] : local == 4 ? top[1] : body[0];

        // The second row is lit only between bx 3 and 11, which makes the highlight thicker in the
        // middle than at the ends and gives the block a bulging, hand-worked look.
        if (local == 0 || (local == 1 && bx > 2 && bx < 12)) return body[3];
        if (bx == 0) return Rgba.Lerp(body[2], body[3], 0.5f);
        if (local == 6 || bx == 14) return body[1];
        // A chiselled, uneven face.
        float n = Noise.Value(x / 2 + course * 7, y / 2, seed) + Noise.Value(x, y, seed + 5) * 0.3f;
        if (n > 1.05f) return Rgba.Lerp(body[2], body[3], 0.45f);
        return n < 0.35f ? Rgba.Lerp(body[2], body[1], 0.6f) : body[2];
    }

    // ---------------------------------------------------------------- platforms, spikes, liquid

    static Canvas Plank(WorldTheme t, bool left, bool right)
    {
        var c = new Canvas(Tile, Tile);
        var w = t.Wood;
        for (int x = 0; x < Tile; x++)
        {
            c.Set(x, 0, Ink);
            c.Set(x, 1, w[3]);
            c.Set(x, 2, w[2]);
            c.Set(x, 3, w[2]);
            c.Set(x, 4, w[1]);
            c.Set(x, 5, Ink);
            if (x % 8 == 5) { c.Set(x, 2, w[1]); c.Set(x, 3, w[1]); }
            if (x % 8 == 2) c.Set(x, 3, w[3]);
        }
        if (t == WorldTheme.Castle)
        {
            // Iron bands across the boards, and a chain slung beneath from the bands.
            foreach (int bx in new[] { 3, 11 })
            {
                c.VLine(bx, 1, 4, Grey);
                c.Set(bx, 1, Silver);
                c.Set(bx, 5, Ink);
                c.Set(bx, 6, Grey);
            }
            for (int x = 0; x < Tile; x++)
            {
                // The sine is 0 at x 0 and again at x 15, so the chain hangs at row 7 on both
                // edges and at row 9 in the middle. Equal ends let neighbouring tiles join, as
                // does the link period of 4, which divides 16.
                int sag = 7 + (int)MathF.Round(MathF.Sin(x / 15f * MathF.PI) * 2);
                // Links alternate: a ring seen face-on, then one seen edge-on.
                if (x % 4 < 3)
                {
                    c.Set(x, sag - 1, x % 4 == 1 ? Ink : Silver);
                    c.Set(x, sag + 1, Grey);
                    if (x % 4 != 1) c.Set(x, sag, Grey);
                }
                else c.Set(x, sag, Silver);
            }
        }
        else
        {
            // Rope rails sag below the planks and nail heads show on them.
            for (int x = 0; x < Tile; x++)
            {
                int sag = 7 + (int)MathF.Round(MathF.Sin(x / 15f * MathF.PI) * 2);
                c.Set(x, sag, Clay);
                c.Set(x, sag + 1, Tan.Shade(0.5f));
            }
            c.Set(3, 2, Silver); c.Set(11, 2, Silver);
        }
        // End pieces come last because they erase what was drawn. Clearing rows 6 to 9 in the
        // three outer columns takes away the rope or chain there, which would otherwise run on
        // past the platform's end.
        if (left) { c.VLine(0, 0, 5, Ink); c.FillRect(1, 0, 2, 6, w[1]); c.Set(1, 1, w[2]); c.FillRect(0, 6, 3, 4, Clear); }
        if (right) { c.VLine(15, 0, 5, Ink); c.FillRect(13, 0, 2, 6, w[1]); c.FillRect(13, 6, 3, 4, Clear); }
        return c;
    }

    static readonly Rgba Clear = Rgba.Clear;

    static Canvas Ledge(WorldTheme t, bool left, bool right)
    {
        var c = new Canvas(Tile, Tile);
        // The castle builds ledges from its upper masonry and the other worlds from their rock, so
        // the ledge matches stone that is already in the same tileset.
        Rgba[] s = t == WorldTheme.Castle ? t.TopA : t.BodyB;
        Rgba hi = s[3], mid = s[2], lo = s[1];
        for (int x = 0; x < Tile; x++)
        {
            c.Set(x, 0, Ink);
            c.Set(x, 1, hi);
            for (int y = 2; y < 5; y++) c.Set(x, y, (x % 8 == 7) ? lo : mid);
            c.Set(x, 5, lo);
            c.Set(x, 6, Ink);
        }
        // Brackets underneath at both thirds.
        foreach (int bx in new[] { 3, 11 })
            for (int k = 0; k < 4; k++)
            {
                // Integer halving of k narrows the bracket in steps: rows 7 and 8 have three
                // filled pixels between ink edges at bx - 2 and bx + 2, rows 9 and 10 a single one
                // between edges at bx - 1 and bx + 1.
                c.HLine(bx - 1 + k / 2, bx + 1 - k / 2, 7 + k, k == 3 ? Ink : lo);
                c.Set(bx - 2 + k / 2, 7 + k, Ink);
                c.Set(bx + 2 - k / 2, 7 + k, Ink);
            }
        if (left) { c.VLine(0, 0, 6, Ink); c.Set(0, 0, Clear); c.Set(0, 6, Clear); }
        if (right) { c.VLine(15, 0, 6, Ink); c.Set(15, 0, Clear); c.Set(15, 6, Clear); }
        return c;
    }

    static Canvas Spikes(WorldTheme t)
    {
        // Two big spikes per tile read better at game scale than a row of small teeth.
        var c = new Canvas(Tile, Tile);
        for (int i = 0; i < 2; i++)
        {
            float cx = i * 8 + 4f;
            for (int y = 3; y < 14; y++)
            {
                // The half width grows from about 0.18 at row 3 to 3.8 at row 13. Pixel centres
                // lie at least 0.5 from the axis, so row 3 stays empty and the tip starts at row 4
                // with two pixels.
                float half = (y - 2.5f) / 11f * 4f;
                for (int x = i * 8; x < i * 8 + 8; x++)
                {
                    float dx = x + 0.5f - cx;
                    if (MathF.Abs(dx) > half) continue;
                    Rgba col = dx < -half + 1.2f ? Cream : dx < 0 ? Mist : dx < half - 1 ? Silver : Grey;
                    c.Set(x, y, col);
                }
            }
        }
        c.Outline(Ink);
        // The base plate goes on after the outline and covers the feet of the spikes, so ink runs
        // around the teeth but not between them and the plate.
        c.FillRect(0, 13, 16, 3, Slate);
        c.HLine(0, 15, 13, Ink);
        c.HLine(0, 15, 14, Grey);
        c.HLine(0, 15, 15, Ink);
        for (int x = 2; x < 16; x += 4) c.Set(x, 14, Silver);
        return c;
    }

    /// <summary>
    /// One full wave fits in 16 pixels, so tiles join sideways, and each frame moves it by a
    /// quarter, so the fourth leads back to the first. The height stays between 1.8 and 4.2, which
    /// rounds to rows 2 to 4 and leaves two rows above for the heat shimmer.
    /// </summary>
    static float WaveY(int x, int frame) => 3 + MathF.Sin((x / 16f + frame / 4f) * MathF.PI * 2) * 1.2f;

    static Canvas LiquidTop(WorldTheme t, int frame)
    {
        var c = new Canvas(Tile, Tile);
        var l = t.Liquid;
        // Must match the alpha in LiquidFill, or a visible step would appear where the surface
        // tile meets the body. The two crest rows keep full colour so the waterline stays crisp.
        byte alpha = t.LiquidIsLava ? (byte)255 : (byte)200;
        for (int x = 0; x < Tile; x++)
        {
            int top = (int)MathF.Round(WaveY(x, frame));
            for (int y = top; y < Tile; y++)
            {
                Rgba col = y == top ? l[4] : y == top + 1 ? l[3] : LiquidTexture(t, x, y, frame);
                c.Set(x, y, y <= top + 1 ? col : col.WithAlpha(alpha));
            }
            if (t.LiquidIsLava)
            {
                // Heat shimmers just above the lava.
                c.Set(x, top - 1, l[3].WithAlpha(90));
                c.Set(x, top - 2, l[2].WithAlpha(40));
            }
        }
        if (t.LiquidIsLava)
        {
            // A bubble swells, domes over the surface and bursts, once per animation loop.
            int bx = 11, by = (int)MathF.Round(WaveY(bx, frame));
            switch (frame)
            {
                case 0: c.Set(bx, by + 4, l[4]); c.Set(bx + 1, by + 4, l[3]); break;
                case 1: c.FillRect(bx - 1, by + 2, 3, 2, l[3]); c.Set(bx, by + 2, l[4]); break;
                case 2: c.FillRect(bx - 1, by - 1, 3, 2, l[4]); c.Set(bx - 2, by, l[3]); c.Set(bx + 2, by, l[3]); c.Set(bx, by - 1, Cream); break;
                default: c.Set(bx - 2, by - 3, l[4]); c.Set(bx + 2, by - 4, l[3]); c.Set(bx, by - 5, l[4].WithAlpha(160)); break;
            }
        }
        return c;
    }

    static Rgba LiquidTexture(WorldTheme t, int x, int y, int frame)
    {
        var l = t.Liquid;
        if (t.LiquidIsLava)
        {
            // Frequencies are whole cycles per tile, so lava tiles join without seams.
            const float k = MathF.PI * 2 / 16;
            // Both sines repeat after 16 pixels in x and in y, and the frame term adds a quarter
            // turn, so four frames make a full cycle. The second wave runs along another diagonal,
            // which breaks up the stripes into blobs.
            float n = MathF.Sin((x + y) * k + frame * MathF.PI / 2) + MathF.Sin((2 * y - x) * k + 1.3f) * 0.8f;
            if (n > 1.25f) return (x + y) % 5 == 0 ? l[4] : l[3];
            if (n < -1.1f) return Rgba.Lerp(l[1], l[2], 0.45f);
            return l[2];
        }
        // The two glints drift in opposite directions, two pixels per frame: the upper one to the
        // left, the lower one to the right. Below row 9 the colour is the darker l[1], the same
        // tone LiquidFill uses for still water.
        if ((y == 7 && (x + frame * 2) % 16 < 3) || (y == 12 && (x + 8 - frame * 2 + 32) % 16 < 2)) return l[3];
        return y > 9 ? l[1] : l[2];
    }

    static Canvas LiquidFill(WorldTheme t)
    {
        var c = new Canvas(Tile, Tile);
        byte alpha = t.LiquidIsLava ? (byte)255 : (byte)200;
        var l = t.Liquid;
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                // Adding 16 treats this tile as the one below a surface tile. The sines are
                // unchanged by it, but the speckle that depends on (x + y) % 5 carries on from the
                // row above. Frame 0 is fixed, as the body tile has no animation.
                Rgba col = t.LiquidIsLava ? LiquidTexture(t, x, y + 16, 0) : (y == 6 && x % 16 < 3) || (y == 13 && (x + 9) % 16 < 2) ? l[2] : l[1];
                c.Set(x, y, col.WithAlpha(alpha));
            }
        return c;
    }

    // ---------------------------------------------------------------- back walls and decorations

    static Canvas Wall(WorldTheme t, int variant)
    {
        var c = new Canvas(Tile, Tile);
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                // Walls reuse the terrain painters with seeds of their own, so the pattern differs
                // from the solid ground in front. Darkening and then mixing halfway to Night
                // pushes them back, so players can tell wall from ground.
                Rgba col = t == WorldTheme.Castle
                    ? CutStone(t.BodyA, x, y, 5, variant)
                    : t == WorldTheme.Shore ? CaveBody(t.BodyB, t.TopB, x, y, 9, variant) : Dirt(t.BodyA, x, y, 3, 0);
                c.Set(x, y, Rgba.Lerp(col.Shade(0.6f), Night, 0.5f));
            }
        return c;
    }

    static Canvas WallFeature(WorldTheme t)
    {
        var c = Wall(t, 0);
        if (t == WorldTheme.Castle)
        {
            // Arched window with a glow behind it.
            c.FillRect(5, 4, 6, 10, Ink);
            c.FillRect(6, 3, 4, 1, Ink);
            c.FillRect(6, 5, 4, 8, Maroon);
            c.FillRect(7, 4, 2, 1, Maroon);
            c.VLine(8, 5, 12, Ink);
            c.HLine(6, 9, 9, Ink);
            c.Set(6, 12, Rust); c.Set(9, 12, Rust);
        }
        else if (t == WorldTheme.Shore)
        {
            // Glowing crystals in the rock.
            c.FillPolygon(t.TopB[2], 5, 14, 7, 5, 9, 14);
            c.FillPolygon(t.TopB[3], 9, 14, 11, 8, 13, 14);
            c.VLine(7, 7, 13, t.TopB[4]);
        }
        else
        {
            // Roots hanging through the earth.
            c.VLine(5, 0, 9, Umber.Light(0.3f)); c.Set(6, 4, Umber.Light(0.3f)); c.VLine(6, 5, 12, Umber.Light(0.3f));
            c.VLine(11, 0, 6, Umber.Light(0.3f)); c.Set(12, 7, Umber.Light(0.3f));
        }
        return c;
    }

    /// <summary>
    /// The list order is part of the tileset's layout, as Draw numbers the entries from DecorFirst.
    /// The castle's twelve entries use up the twelve slots; the other two worlds have eight and
    /// leave the last four cells blank.
    /// </summary>
    static List<(string name, Canvas tile)> Decorations(WorldTheme t)
    {
        var list = new List<(string, Canvas)>();
        if (t == WorldTheme.Meadow)
        {
            list.Add(("grass_tuft", Tuft(t.TopA, 1)));
            list.Add(("grass_tall", Tuft(t.TopA, 2)));
            list.Add(("flower_red", Flower(Scarlet, Salmon)));
            list.Add(("flower_yellow", Flower(Gold, Lemon)));
            list.Add(("bush", Bush(t.TopA)));
            list.Add(("rock", Rock(t.BodyB)));
            list.Add(("mushroom", Mushroom()));
            list.Add(("fence", Fence(t.Wood)));
        }
        else if (t == WorldTheme.Shore)
        {
            list.Add(("shell", Shellfish()));
            list.Add(("starfish", Starfish()));
            list.Add(("seaweed", Seaweed(t.TopB, 0)));
            list.Add(("seaweed_tall", Seaweed(t.TopB, 1)));
            list.Add(("rock", Rock(t.BodyB)));
            list.Add(("crystal", Crystal(t.TopB)));
            list.Add(("beach_grass", Tuft(new[] { Forest, Pine, Green, Lime, Sprout }, 1)));
            list.Add(("sign", Sign(t.Wood)));
        }
        else
        {
            list.Add(("chain", Chain()));
            list.Add(("torch", Torch()));
            list.Add(("skull", Skull()));
            list.Add(("bones", Bones()));
            list.Add(("banner", Banner()));
            list.Add(("rubble", Rock(t.TopA)));
            list.Add(("crate", Crate(t.Wood)));
            list.Add(("sign", Sign(t.Wood)));
            list.Add(("battlement", Battlement(t.TopA, t.BodyA)));
            list.Add(("chain_hook", ChainHook()));
            list.Add(("brazier", Brazier()));
            list.Add(("chain_swag", ChainSwag()));
        }
        return list;
    }

    static Canvas Tuft(Rgba[] g, int height)
    {
        var c = new Canvas(Tile, Tile);
        int[] xs = { 3, 5, 7, 8, 10, 12 };
        for (int i = 0; i < xs.Length; i++)
        {
            // Blades are 5 to 7 pixels tall for height 1 and 7 to 9 for height 2. Those of exactly
            // 5 stand straight; taller ones lean outward by a pixel, the first three to the left
            // and the rest to the right.
            int h = 3 + (int)(Noise.Hash(i, height, 4) % 3) + height * 2;
            int lean = i < 3 ? -1 : 1;
            c.Line(xs[i], 15, xs[i] + (h > 5 ? lean : 0), 16 - h, i % 2 == 0 ? g[2] : g[3]);
        }
        c.Outline(g[0]);
        return c;
    }

    static Canvas Flower(Rgba petal, Rgba light)
    {
        var c = new Canvas(Tile, Tile);
        c.VLine(8, 9, 15, Green);
        c.Set(7, 12, Lime); c.Set(6, 11, Lime); c.Set(9, 13, Lime); c.Set(10, 12, Lime);
        c.FillRect(7, 5, 3, 3, petal);
        c.Set(8, 4, petal); c.Set(8, 8, petal); c.Set(6, 6, petal); c.Set(10, 6, petal);
        c.Set(7, 5, light);
        c.Set(8, 6, Gold.Light(0.5f));
        c.Outline(Ink);
        return c;
    }

    static Canvas Bush(Rgba[] g)
    {
        var c = new Canvas(Tile, Tile);
        c.FillEllipse(5, 11.5f, 4, 4, g[2]);
        c.FillEllipse(10.5f, 10.5f, 5, 5, g[2]);
        c.FillEllipse(10, 9, 3, 2.5f, g[3]);
        c.FillEllipse(4.5f, 10.5f, 2, 1.5f, g[3]);
        // Both big ellipses reach down to 15.5, so the bottom row is cleared to give the bush a
        // flat foot. This has to happen before Outline, so that the ink follows the cut edge.
        c.FillRect(0, 15, 16, 1, Clear);
        c.Set(9, 8, g[4]); c.Set(4, 10, g[4]);
        c.Set(12, 12, Scarlet); c.Set(6, 13, Scarlet);
        c.Outline(Ink);
        return c;
    }

    static Canvas Rock(Rgba[] s)
    {
        var c = new Canvas(Tile, Tile);
        c.FillEllipse(8, 12, 6, 4, s[2]);
        c.FillEllipse(7, 11, 4, 2.5f, s[3]);
        c.FillRect(0, 15, 16, 1, Clear);
        c.HLine(4, 12, 14, s[1]);
        c.Set(6, 10, Cream.WithAlpha(180));
        c.Outline(Ink);
        return c;
    }

    static Canvas Mushroom()
    {
        var c = new Canvas(Tile, Tile);
        c.FillRect(7, 10, 3, 5, Shell);
        c.Set(9, 11, Sand);
        c.FillEllipse(8.5f, 9, 5, 3, Scarlet);
        c.FillRect(3, 9, 12, 2, Clear);
        c.HLine(4, 13, 9, Red);
        c.Set(6, 7, Cream); c.Set(10, 7, Cream); c.Set(8, 6, Cream);
        c.Outline(Ink);
        return c;
    }

    static Canvas Fence(Rgba[] w)
    {
        var c = new Canvas(Tile, Tile);
        foreach (int x in new[] { 2, 12 })
        {
            c.FillRect(x, 5, 2, 11, w[2]);
            c.Set(x, 4, w[3]);
            c.VLine(x + 1, 6, 15, w[1]);
        }
        c.FillRect(0, 7, 16, 2, w[3]);
        c.FillRect(0, 11, 16, 2, w[2]);
        c.HLine(0, 15, 8, w[2]);
        c.HLine(0, 15, 12, w[1]);
        c.Outline(Ink);
        // Has to follow Outline: it puts wood back into both edge columns from row 7 to 12, so no
        // ink line separates two fence tiles placed side by side.
        c.VLine(0, 7, 12, w[2]);
        c.VLine(15, 7, 12, w[2]);
        return c;
    }

    static Canvas Shellfish()
    {
        var c = new Canvas(Tile, Tile);
        c.FillEllipse(8, 13, 5, 4, Salmon);
        c.FillRect(2, 14, 12, 2, Clear);
        for (int i = -2; i <= 2; i++) c.Line(8, 14, 8 + i * 2, 10, Rose);
        c.FillRect(6, 13, 4, 1, Pink);
        c.Outline(Ink);
        return c;
    }

    static Canvas Starfish()
    {
        var c = new Canvas(Tile, Tile);
        for (int k = 0; k < 5; k++)
        {
            // Starts at minus a quarter turn, which points up because y grows downward, and steps
            // by 72 degrees. The first arm ends at (8, 7) and the second at (12, 10).
            float a = -MathF.PI / 2 + k * MathF.PI * 2 / 5;
            c.ThickLine(8, 11, (int)MathF.Round(8 + MathF.Cos(a) * 4.5f), (int)MathF.Round(11 + MathF.Sin(a) * 4f), 2, Orange);
        }
        c.Set(8, 11, Gold); c.Set(8, 9, Gold);
        c.Outline(Ink);
        return c;
    }

    static Canvas Seaweed(Rgba[] g, int tall)
    {
        var c = new Canvas(Tile, Tile);
        for (int s = 0; s < 2; s++)
        {
            // The first frond is the taller: 9 and 6 pixels for the short plant, 14 and 11 for the
            // tall one. At 14 the tip is in row 2, which leaves room for the outline.
            int baseX = 5 + s * 5, h = 9 + tall * 5 - s * 3;
            for (int i = 0; i < h; i++)
            {
                int x = baseX + (int)MathF.Round(MathF.Sin(i * 0.6f + s) * 1.2f);
                c.Set(x, 15 - i, i % 3 == 0 ? g[3] : g[2]);
                c.Set(x + 1, 15 - i, g[1]);
            }
        }
        c.Outline(Ink);
        return c;
    }

    static Canvas Crystal(Rgba[] g)
    {
        var c = new Canvas(Tile, Tile);
        c.FillPolygon(g[2], 4, 16, 6, 7, 8, 16);
        c.FillPolygon(g[3], 7, 16, 9, 4, 12, 16);
        c.FillPolygon(g[1], 10, 16, 13, 10, 14, 16);
        c.VLine(9, 6, 14, g[4]);
        c.Outline(Ink);
        return c;
    }

    static Canvas Sign(Rgba[] w)
    {
        var c = new Canvas(Tile, Tile);
        c.FillRect(7, 8, 2, 8, w[1]);
        c.FillRect(2, 3, 11, 6, w[2]);
        c.HLine(2, 12, 3, w[3]);
        c.FillPolygon(w[2], 13, 3, 15.5f, 6, 13, 9);
        c.HLine(4, 9, 5, w[0]); c.HLine(4, 11, 7, w[0]);
        c.Outline(Ink);
        return c;
    }

    /// <summary>One link of a hanging chain, period 8 so the chain tiles downward: a ring face-on, then edge-on.</summary>
    static void ChainLinks(Canvas c, int x, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            // Counted from y0, so a chain starts with a full ring wherever it begins: rows 0 to 4
            // of a period are the ring and 5 to 7 the bar. A tile's height is two periods, so
            // Chain joins itself downward, and the 8 rows in ChainHook end on a whole period.
            int k = ((y - y0) % 8 + 8) % 8;
            if (k < 5)
            {
                // Face-on ring, 4 wide and 5 tall, lit on the left.
                bool rim = k == 0 || k == 4;
                if (rim) { c.Set(x, y, Grey); c.Set(x + 1, y, Grey); }
                else { c.Set(x - 1, y, Silver); c.Set(x + 2, y, Slate); }
                if (k == 1) c.Set(x, y, Mist);
            }
            else
            {
                // Edge-on link: a bar two pixels wide through the rings.
                c.Set(x, y, Silver);
                c.Set(x + 1, y, Grey);
            }
        }
    }

    static Canvas Chain()
    {
        var c = new Canvas(Tile, Tile);
        ChainLinks(c, 7, 0, 16);
        return c;
    }

    /// <summary>A chain's lower end: two links and a hook.</summary>
    static Canvas ChainHook()
    {
        var c = new Canvas(Tile, Tile);
        ChainLinks(c, 7, 0, 8);
        c.FillRect(7, 8, 2, 2, Grey);
        c.VLine(8, 10, 13, Silver);
        c.VLine(9, 10, 13, Grey);
        c.HLine(5, 8, 14, Grey);
        c.Set(4, 13, Silver); c.Set(4, 12, Mist);
        c.Set(6, 15, Slate); c.Set(7, 15, Slate);
        c.Outline(Ink);
        return c;
    }

    /// <summary>A chain slung across the tile between two wall staples, sagging in the middle.</summary>
    static Canvas ChainSwag()
    {
        var c = new Canvas(Tile, Tile);
        for (int x = 0; x < Tile; x++)
        {
            // Runs from row 3 at both edges to row 8 in the middle, so swags side by side meet at
            // the same height. The same formula with other numbers hangs the chain under the
            // castle's planks.
            int sag = 3 + (int)MathF.Round(MathF.Sin(x / 15f * MathF.PI) * 5);
            if (x % 4 < 3)
            {
                c.Set(x, sag - 1, x % 4 == 1 ? Mist : Silver);
                c.Set(x, sag + 1, Slate);
                if (x % 4 != 1) c.Set(x, sag, Grey);
            }
            else c.Set(x, sag, Silver);
        }
        return c;
    }

    /// <summary>Merlons to stand along a wall's top: two teeth per tile with an arrow slit in each.</summary>
    static Canvas Battlement(Rgba[] top, Rgba[] body)
    {
        var c = new Canvas(Tile, Tile);
        // Teeth 6 pixels wide at x 1 and 9 leave a gap of two pixels between them and, split over
        // the tile border, another two between tiles, so a row of these tiles has even spacing.
        foreach (int mx in new[] { 1, 9 })
        {
            c.FillRect(mx, 4, 6, 12, body[2]);
            c.HLine(mx, mx + 5, 4, top[4]);
            c.HLine(mx, mx + 5, 5, top[3]);
            c.VLine(mx, 5, 15, body[3]);
            c.VLine(mx + 5, 5, 15, body[1]);
            c.HLine(mx, mx + 5, 10, body[0]);
            c.VLine(mx + 2, 7, 12, Ink);
            c.Set(mx + 2, 12, Rust);
        }
        c.Outline(Ink);
        return c;
    }

    /// <summary>An iron fire bowl on a short stand, flames licking up.</summary>
    static Canvas Brazier()
    {
        var c = new Canvas(Tile, Tile);
        c.FillRect(7, 11, 2, 4, Slate);
        c.HLine(5, 10, 15, Grey);
        c.FillPolygon(Grey, 3, 8, 13, 8, 11, 11, 5, 11);
        c.HLine(3, 12, 8, Silver);
        c.HLine(5, 10, 10, Slate);
        c.FillPolygon(Orange, 4, 8, 6, 3, 8, 6, 9, 1, 11, 5, 12, 8);
        c.FillPolygon(Gold, 6, 8, 7, 5, 8, 7, 9, 4, 10, 8);
        c.Set(8, 7, Lemon); c.Set(9, 6, Lemon);
        c.Outline(Ink);
        return c;
    }

    static Canvas Torch()
    {
        var c = new Canvas(Tile, Tile);
        c.FillRect(7, 8, 2, 6, Brown);
        c.FillRect(5, 13, 6, 2, Slate);
        c.FillRect(6, 7, 4, 2, Slate);
        c.FillEllipse(8, 4.5f, 2.5f, 3.5f, Orange);
        c.FillEllipse(8, 5.5f, 1.5f, 2, Gold);
        c.Set(8, 6, Lemon);
        c.Outline(Ink);
        return c;
    }

    static Canvas Skull()
    {
        var c = new Canvas(Tile, Tile);
        c.FillEllipse(8, 10, 4, 3.5f, Shell);
        c.FillRect(6, 12, 5, 3, Shell);
        c.Set(6, 10, Ink); c.Set(7, 10, Ink); c.Set(9, 10, Ink); c.Set(10, 10, Ink);
        c.Set(8, 12, Sand);
        c.Set(7, 14, Ink); c.Set(9, 14, Ink);
        c.Outline(Ink);
        return c;
    }

    static Canvas Bones()
    {
        var c = new Canvas(Tile, Tile);
        c.Line(3, 14, 12, 11, Shell);
        c.Line(4, 11, 12, 15, Sand);
        // Adds a pixel above and one to the right of each of the four ends, which turns the plain
        // line ends into knobs. The points repeat the end points of the two lines and have to move
        // with them.
        foreach (var (x, y) in new[] { (3, 14), (12, 11), (4, 11), (12, 15) }) { c.Set(x, y - 1, Shell); c.Set(x + 1, y, Shell); }
        c.Outline(Ink);
        return c;
    }

    static Canvas Banner()
    {
        var c = new Canvas(Tile, Tile);
        c.HLine(2, 13, 0, Gold);
        c.FillRect(3, 1, 10, 11, Purple);
        c.FillPolygon(Purple, 3, 12, 13, 12, 8, 15);
        c.VLine(5, 1, 12, Plum);
        c.FillRect(7, 4, 2, 4, Gold);
        c.HLine(6, 9, 5, Gold);
        c.Outline(Ink);
        return c;
    }

    static Canvas Crate(Rgba[] w)
    {
        var c = new Canvas(Tile, Tile);
        c.FillRect(2, 4, 12, 12, w[2]);
        c.Rect(2, 4, 12, 12, w[1]);
        c.Line(3, 5, 12, 14, w[1]);
        c.Line(3, 14, 12, 5, w[1]);
        c.HLine(3, 12, 5, w[3]);
        c.Outline(Ink);
        return c;
    }

    // ---------------------------------------------------------------- Tiled tileset

    static JsonObject TiledTileset(WorldTheme theme, Canvas image, Dictionary<int, string> names)
    {
        var tiles = new List<object>();
        for (int id = 0; id < Columns * Rows; id++)
        {
            // Cells that Draw left blank get no entry, such as offsets 22 to 29 of a material
            // block and spare decoration slots. They still count in tilecount, which covers the
            // whole sheet.
            if (!names.TryGetValue(id, out string name)) continue;
            var tile = new JsonObject { ["id"] = id };
            var props = new List<object> { Prop("kind", "string", name) };
            string type = null;
            object shape = null;

            // Folds both material blocks onto the piece offsets: id 53 becomes 5, the slope going
            // up. Ids from 96 on become -1, which matches no piece.
            int local = id < MaterialB ? id : id < 2 * MaterialB ? id - MaterialB : -1;
            // FirstOrDefault on a value tuple gives offset 0 and an empty piece when nothing
            // matches, not null. Offset 0 is also a real piece, so the next test looks at Kind to
            // tell the two apart.
            var piece = Pieces.FirstOrDefault(pc => pc.offset == local);
            if (local >= 0 && piece.piece.Kind != null)
            {
                // The slope polygons follow the same lines as SurfaceY, which shaped the pixels.
                // Changing a slope in one place without the other would make characters float
                // above the drawn ground or sink into it.
                shape = piece.piece.Surface == Surface.Flat
                    ? RectObject(0, 0, Tile, Tile)
                    : PolygonObject(SlopePolygon(piece.piece.Surface));
                type = "Ground";
                if (piece.piece.Surface != Surface.Flat)
                    props.Add(Prop("slope", "bool", true));
            }
            else if (id >= PlankLeft && id <= LedgeSingle)
            {
                shape = RectObject(0, 0, Tile, OneWayThickness);
                type = "Through";
                props.Add(Prop("oneWay", "bool", true));
            }
            else if (id >= SpikesUp && id <= SpikesRight)
            {
                // The boxes are smaller than the art, so a near miss does not count as a hit:
                // upward spikes are drawn from row 4, yet their box begins at row 6 and leaves out
                // one pixel on each side.
                shape = id switch
                {
                    SpikesUp => RectObject(1, 6, 14, 10),
                    SpikesDown => RectObject(1, 0, 14, 10),
                    SpikesLeft => RectObject(6, 1, 10, 14),
                    _ => RectObject(0, 1, 10, 14),
                };
                type = "Hazard";
                props.Add(Prop("hazard", "bool", true));
            }
            else if (id >= LiquidSurface && id <= LiquidBody)
            {
                type = theme.LiquidIsLava ? "Lava" : "Water";
                props.Add(Prop(theme.LiquidIsLava ? "hazard" : "water", "bool", true));
                // Water gets properties but no shape, so the object group further down is left out
                // for it. The lava surface box starts at row 5, just under the wave's lowest crest
                // row of 4, and the body tile is covered in full.
                if (theme.LiquidIsLava)
                    shape = RectObject(0, id == LiquidBody ? 0 : 5, Tile, id == LiquidBody ? Tile : Tile - 5);
                // The animation belongs to the first surface tile, so maps should place that id.
                // Its four frames of 180 milliseconds make a loop of 720; the other three tiles
                // serve as frames and have no animation of their own.
                if (id == LiquidSurface)
                {
                    var frames = new List<object>();
                    for (int f = 0; f < 4; f++)
                        frames.Add(new JsonObject { ["duration"] = 180, ["tileid"] = LiquidSurface + f });
                    tile["animation"] = frames;
                }
            }
            else
            {
                type = "Decor";
            }

            if (shape != null)
            {
                tile["objectgroup"] = new JsonObject
                {
                    ["draworder"] = "index",
                    ["id"] = 2,
                    ["name"] = "",
                    ["objects"] = new List<object> { shape },
                    ["opacity"] = 1,
                    ["type"] = "objectgroup",
                    ["visible"] = true,
                    ["x"] = 0,
                    ["y"] = 0,
                };
            }
            tile["properties"] = props;
            // The same value goes under both keys, so a loader can find the tile's type whether it
            // reads type or class.
            tile["type"] = type;
            tile["class"] = type;
            tiles.Add(tile);
        }

        return new JsonObject
        {
            ["columns"] = Columns,
            ["image"] = theme.Name + ".png",
            ["imageheight"] = image.Height,
            ["imagewidth"] = image.Width,
            ["margin"] = 0,
            ["name"] = theme.Name,
            ["spacing"] = 0,
            ["tilecount"] = Columns * Rows,
            ["tiledversion"] = "1.8.2",
            ["tileheight"] = Tile,
            ["tiles"] = tiles,
            ["tilewidth"] = Tile,
            ["type"] = "tileset",
            ["version"] = "1.8",
        };
    }

    /// <summary>The solid part of a slope tile, in Tiled's coordinates (y down), clockwise from the top.</summary>
    public static (float x, float y)[] SlopePolygon(Surface s) => s switch
    {
        Surface.Up45 => new[] { (16f, 0f), (16f, 16f), (0f, 16f) },
        Surface.Down45 => new[] { (0f, 0f), (16f, 16f), (0f, 16f) },
        Surface.GentleUpLow => new[] { (16f, 8f), (16f, 16f), (0f, 16f) },
        Surface.GentleUpHigh => new[] { (0f, 8f), (16f, 0f), (16f, 16f), (0f, 16f) },
        Surface.GentleDownHigh => new[] { (0f, 0f), (16f, 8f), (16f, 16f), (0f, 16f) },
        Surface.GentleDownLow => new[] { (0f, 8f), (16f, 16f), (0f, 16f) },
        _ => new[] { (0f, 0f), (16f, 0f), (16f, 16f), (0f, 16f) },
    };

    static JsonObject Prop(string name, string type, object value) =>
        new() { ["name"] = name, ["type"] = type, ["value"] = value };

    /// <summary>
    /// The constant object id 1 works because a tile carries at most one shape. A second shape in
    /// the same group would need an id of its own.
    /// </summary>
    static JsonObject RectObject(int x, int y, int w, int h) => new()
    {
        ["height"] = h, ["id"] = 1, ["name"] = "", ["rotation"] = 0, ["type"] = "", ["visible"] = true,
        ["width"] = w, ["x"] = x, ["y"] = y,
    };

    /// <summary>
    /// The points carry the whole shape. They are relative to the object's position, and with that
    /// at 0, 0 they equal tile pixels, so SlopePolygon's output can be used unchanged.
    /// </summary>
    static JsonObject PolygonObject((float x, float y)[] points) => new()
    {
        ["height"] = 0, ["id"] = 1, ["name"] = "",
        ["polygon"] = points.Select(p => (object)new JsonObject { ["x"] = p.x, ["y"] = p.y }).ToList(),
        ["rotation"] = 0, ["type"] = "", ["visible"] = true, ["width"] = 0, ["x"] = 0, ["y"] = 0,
    };
}
