/*
 * Checks two stages of level loading without starting a runtime: TiledReader turns map files into
 * a TiledMap, and TerrainGeometry.Build turns one of its tile layers into solid, one-way and
 * hazard shapes. Most tests read the shared basic map. The embedded and base64 tests rewrite its
 * JSON in a scratch folder and compare the outcome with the plain map, while the merging theory
 * builds its grid in memory. Expected shapes are in world units, one per tile with y up, whereas
 * map rows count downwards from the top.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Levels;

/// <summary>Reading maps and tilesets, and turning tile layers into merged terrain shapes.</summary>
public class TiledMapTests
{
    /// <summary>
    /// Compares by distance, so coordinates that went through divisions may differ by rounding, up
    /// to eps.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float eps = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_map_reads_with_its_external_tileset_typed_properties_and_masked_gids()
    {
        var map = TiledReader.ReadMap(LevelTestSupport.BasicMap);
        Assert.Equal((8, 5, 8, 8), (map.width, map.height, map.tileWidth, map.tileHeight));
        var set = Assert.Single(map.tilesets);
        Assert.Equal("tiny", set.name);
        Assert.EndsWith("tiny.tsj", set.sourceFile);
        Assert.EndsWith(Path.Combine("Fixtures", "tiny.png"), set.image);
        Assert.Equal("Through", set.tiles[3].className);
        Assert.True(set.tiles[1].GetBool("oneWay"));

        var ground = map.layers[0];
        Assert.Equal(TiledLayerKind.Tile, ground.kind);
        // GidAt takes column, then row, and gives the gid without its flip flags. Gid 3 is tile 2
        // here, because the tileset's gids start at 1.
        Assert.Equal(3, ground.GidAt(2, 3));
        Assert.Equal(3, ground.GidAt(5, 3)); // flipped horizontally: the flag is masked off
        // The flags survive only in the raw data, stored row by row: column 5 of row 3 in a map 8
        // wide is index 29.
        Assert.Equal(TiledFlip.Horizontal, TiledGid.Flips(ground.data[3 * 8 + 5]));

        Assert.Equal(120, map.FindProperty("time").value);
        Assert.Equal(9.5, map.FindProperty("gravity").value);
        // An object reference stays a bare id at this stage; finding the object itself is left to
        // the level that is built later.
        Assert.Equal(new TiledObjectRef(1), map.FindProperty("hero").value);
        // The expected colour comes from the engine's own parser, so this proves that the reader
        // agrees with it, not which channel comes first.
        Assert.True(Color.TryParseHex("#ff336699", out var sky));
        Assert.Equal(sky, map.FindProperty("sky").value);

        var objects = map.layers[2].objects;
        Assert.Equal("Mover", objects[1].className);          // written as "type" (Tiled 1.8, 1.10)
        Assert.Equal("Coin", objects[2].className);           // written as "class" (Tiled 1.9)
        Assert.Equal("", objects[3].className);               // a tile object of a "Coin" tile, no class of its own
        Assert.Equal(TiledShape.Tile, objects[3].shape);
        Assert.Equal(TiledFlip.Horizontal, objects[3].flip);
        Assert.Equal(TiledShape.Polyline, objects[4].shape);

        var group = map.layers[3];
        var hidden = Assert.Single(group.layers);
        Assert.False(hidden.visible);
        Assert.Equal(new Vector2(8, 0), hidden.offset);       // the group's offset carries over
    }

    [Fact]
    public void An_embedded_tileset_reads_like_an_external_one()
    {
        using var dir = new ScratchFolder();
        var json = dir.ReadJson("basic.tmj");
        var tileset = dir.ReadJson("tiny.tsj");
        // The first gid belongs to the map's reference to a tileset, so the tileset file has to be
        // given one when it is embedded. The value 1 keeps the layer's gids pointing at the same
        // tiles.
        tileset["firstgid"] = 1;
        json["tilesets"] = new JsonArray(tileset);
        var path = dir.Write("embedded.tmj", json);

        var embedded = TiledReader.ReadMap(path);
        var external = TiledReader.ReadMap(LevelTestSupport.BasicMap);
        Assert.Null(embedded.tilesets[0].sourceFile);
        Assert.Equal(Shapes(external), Shapes(embedded));
    }

    /// <summary>
    /// Writes each shape as text so that two maps compare by content: boxes by their corners,
    /// polygons by their points. The order of shapes and points counts too.
    /// </summary>
    static List<string> Shapes(TiledMap map)
    {
        var list = new List<string>();
        foreach (var s in TerrainGeometry.Build(map, map.layers[0]))
            list.Add(s.isBox ? $"{s.kind} {s.min} {s.max}" : $"{s.kind} {string.Join(" ", s.points)}");
        return list;
    }

    [Fact]
    public void Tile_data_in_base64_zlib_reads_the_same_as_csv()
    {
        using var dir = new ScratchFolder();
        var json = dir.ReadJson("basic.tmj");
        var layer = (JsonObject)json["layers"]![0]!;
        var bytes = new List<byte>();
        // Each gid becomes four bytes. The cast must be to uint because flip flags sit in the top
        // bits: gid 3 flipped horizontally is 2147483651, too large for an int.
        foreach (var v in layer["data"]!.AsArray()) bytes.AddRange(BitConverter.GetBytes((uint)v!));
        using var packed = new MemoryStream();
        // This using ends before packed is read, which matters because the zlib stream writes its
        // last block and checksum only when disposed.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(bytes.ToArray());
        layer["data"] = Convert.ToBase64String(packed.ToArray());
        layer["encoding"] = "base64";
        layer["compression"] = "zlib";
        var map = TiledReader.ReadMap(dir.Write("b64.tmj", json));
        Assert.Equal(TiledReader.ReadMap(LevelTestSupport.BasicMap).layers[0].data, map.layers[0].data);
    }

    [Fact]
    public void Terrain_merges_full_tiles_into_few_boxes_and_keeps_slopes_platforms_and_hazards_apart()
    {
        var map = TiledReader.ReadMap(LevelTestSupport.BasicMap);
        var shapes = TerrainGeometry.Build(map, map.layers[0]);

        var solids = shapes.FindAll(s => s.kind == TerrainKind.Solid && s.isBox);
        Assert.Equal(2, solids.Count);
        // Row 4 is the lowest of five, so its world y runs from 0 to 1.
        Assert.Contains(solids, s => s.min == new Vector2(0, 0) && s.max == new Vector2(8, 1)); // the floor, one box
        Assert.Contains(solids, s => s.min == new Vector2(3, 1) && s.max == new Vector2(5, 3)); // a 2x2 block

        var slopes = shapes.FindAll(s => s.kind == TerrainKind.Solid && !s.isBox);
        Assert.Equal(2, slopes.Count);
        // Rising to the right in column 2, row 3 (world y 1..2); its mirror in column 5 rises to the left.
        var right = slopes.Find(s => s.min.X == 2);
        Assert.Equal(new[] { new Vector2(2, 1), new Vector2(3, 1), new Vector2(3, 2) }, Sorted(right.points));
        var left = slopes.Find(s => s.min.X == 5);
        Assert.Equal(new[] { new Vector2(5, 1), new Vector2(5, 2), new Vector2(6, 1) }, Sorted(left.points));
        foreach (var s in slopes) Assert.True(SignedArea(s.points) > 0, "polygons wind counter-clockwise");

        // The "oneWay" tile and the "Through" tile (both 3 px thick) join into one platform.
        var through = Assert.Single(shapes, s => s.kind == TerrainKind.Through);
        // The platform's row starts 8 px below the map's top and the shape is 3 px thick, so its
        // underside is 11 px down: 5 - 11 / 8 = 3.625.
        Near(new Vector2(5, 5 - 11f / 8), through.min);
        Near(new Vector2(7, 4), through.max);

        var hazard = Assert.Single(shapes, s => s.kind == TerrainKind.Hazard);
        // Two hazard tiles side by side give one box, half a tile high, that still carries the
        // tile it came from.
        Assert.Equal((new Vector2(6, 1), new Vector2(8, 1.5f)), (hazard.min, hazard.max));
        Assert.Equal(4, hazard.tile.id);
    }

    /// <summary>
    /// Orders a copy by x, then y, so the comparison ignores which corner a polygon starts at.
    /// Winding is lost here, hence the separate SignedArea check on the unsorted points.
    /// </summary>
    static Vector2[] Sorted(Vector2[] pts)
    {
        var copy = (Vector2[])pts.Clone();
        Array.Sort(copy, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        return copy;
    }

    /// <summary>
    /// Shoelace formula, positive for counter-clockwise points with y up. For (2,1), (3,1), (3,2)
    /// the terms are -1, 3 and -1, so the area is 0.5.
    /// </summary>
    static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return a / 2;
    }

    [Theory]
    // A solid 3x3 square with its centre missing: a ring of four boxes, never one box over the hole.
    [InlineData("111/101/111", 4)]
    // Steps: rows of different lengths stay separate boxes.
    [InlineData("100/110/111", 3)]
    // A full block is one box.
    [InlineData("111/111/111", 1)]
    // Two columns apart stay two boxes.
    [InlineData("101/101/101", 2)]
    public void Merging_covers_exactly_the_solid_cells(string rows, int expectedBoxes)
    {
        var lines = rows.Split('/');
        // The width comes from the first row, so all rows of a grid must have the same length.
        int h = lines.Length, w = lines[0].Length;
        var map = new TiledMap { file = "grid", width = w, height = h, tileWidth = 4, tileHeight = 4 };
        var set = new TiledTileset { firstGid = 1, name = "t", tileWidth = 4, tileHeight = 4, tileCount = 1, columns = 1 };
        var tile = new TiledTile { id = 0 };
        // The collision rectangle fills the whole 4 px tile, which makes it a full cell that can
        // merge with its neighbours.
        tile.collision.Add(new TiledObject { shape = TiledShape.Rectangle, width = 4, height = 4 });
        set.tiles[0] = tile;
        map.tilesets.Add(set);
        var layer = new TiledLayer { kind = TiledLayerKind.Tile, width = w, height = h, data = new uint[w * h] };
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                layer.data[r * w + c] = lines[r][c] == '1' ? 1u : 0u;

        var boxes = TerrainGeometry.Build(map, layer);
        Assert.Equal(expectedBoxes, boxes.Count);
        // Every cell centre is covered exactly as the grid says, and boxes never overlap.
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                // Row 0 is the top one, so y is turned over: with three rows its centre is at 2.5.
                var centre = new Vector2(c + 0.5f, h - r - 0.5f);
                // A count of 1 rules out both a gap and an overlap at a solid cell, and 0 rules
                // out a box across a hole.
                int covering = boxes.Count(b => centre.X > b.min.X && centre.X < b.max.X && centre.Y > b.min.Y && centre.Y < b.max.Y);
                Assert.Equal(lines[r][c] == '1' ? 1 : 0, covering);
            }
    }
}
