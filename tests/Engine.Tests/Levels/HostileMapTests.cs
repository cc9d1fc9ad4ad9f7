/*
 * Feeds the level loader damaged, oversized or misplaced map files and checks the wording of the
 * one error it logs. Tests copy the fixtures into a new ScratchFolder, and most of them edit the
 * parsed JSON in memory and write it under a new name. The tests that expect failure pass that
 * path to LoadFails, which loads the map over a running scene and hands back the error text. The
 * first theory takes its edits from the Cases table by name, while the later tests build theirs in
 * place. One test goes the other way and loads values at the edge of their ranges, to show that
 * they are still accepted.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Platformer.Engine;
using Platformer.Engine.Tests.Files;

namespace Platformer.Engine.Tests.Levels;

/// <summary>
/// Well-formed maps with hostile paths, extreme sizes and out-of-range values: each fails with a message
/// naming the file, the place and the field, before it reads outside its folder, blocks, or allocates
/// what its sizes claim; the running scene carries on.
/// </summary>
public class HostileMapTests
{
    /// <summary>
    /// Relies on the fixture keeping its tile layer first. The node returned is part of the map
    /// tree, so a change to it is saved when the map is written.
    /// </summary>
    static JsonObject Ground(JsonObject map) => (JsonObject)map["layers"]![0]!;
    /// <summary>
    /// Searches the layer at index 2, the fixture's object layer, by Tiled id and not by position.
    /// A missing id throws, so a changed fixture stops the test here instead of leaving the map
    /// undamaged.
    /// </summary>
    static JsonObject Obj(JsonObject map, int id)
    {
        foreach (var o in map["layers"]![2]!["objects"]!.AsArray())
            if ((int)o!["id"]! == id) return (JsonObject)o;
        throw new InvalidOperationException($"no object {id}");
    }

    /// <summary>
    /// Sets one custom property on an object. A property that already has the name gets both its
    /// type and its value replaced, because a case may store the field as another type, such as
    /// 'offset' as a string or as a class. Otherwise a new entry is added, so no name is doubled.
    /// The value must be a node without a parent, as a JsonNode can sit in one place only.
    /// </summary>
    static void SetProp(JsonObject map, int id, string name, string type, JsonNode value)
    {
        // The assignment stores the new array in the object as well as returning it, so a property
        // added to an object that had none is part of the saved map.
        var props = (JsonArray)(Obj(map, id)["properties"] ??= new JsonArray());
        foreach (var p in props)
            if ((string)p!["name"]! == name) { p["type"] = type; p["value"] = value; return; }
        props.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    /// <summary>
    /// Compresses a run of zero bytes and returns it as base64. Zeros shrink to a tiny fraction of
    /// their size, so 64 &lt;&lt; 20 (67108864 bytes) becomes a small string in the map that is
    /// large only once inflated.
    /// </summary>
    static string Deflated(string compression, int bytes)
    {
        using var output = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since it writes its last
        // block and trailer on closing. ToArray still works on the MemoryStream that this closes.
        using (Stream z = compression == "zlib" ? new ZLibStream(output, CompressionLevel.SmallestSize) : new GZipStream(output, CompressionLevel.SmallestSize))
        {
            var zeros = new byte[1 << 16];
            // Writes blocks of 65536 bytes and cuts the last one to fit: 100000 bytes go out as
            // 65536 and then 34464.
            for (int written = 0; written < bytes; written += zeros.Length) z.Write(zeros, 0, Math.Min(zeros.Length, bytes - written));
        }
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>
    /// Switches a layer to base64 data. An empty compression adds no 'compression' field, which in
    /// Tiled's format means the bytes are plain tile ids.
    /// </summary>
    static void Base64Layer(JsonObject layer, string compression, string data)
    {
        layer["encoding"] = "base64";
        if (compression != "") layer["compression"] = compression;
        layer["data"] = data;
    }

    /// <summary>A raw JSON number the writer would not produce (1e400 reads as infinity).</summary>
    static JsonNode Raw(string number) => JsonNode.Parse(number);

    /// <summary>Each case breaks a copy of basic.tmj (or its tileset, or what lies around them) in one way;
    /// it returns what must stay open while the map loads.</summary>
    static readonly Dictionary<string, Func<ScratchFolder, JsonObject, JsonObject, IDisposable>> Cases = new()
    {
        // paths
        ["absolute tileset source"] = (_, m, _) => { m["tilesets"]![0]!["source"] = "/etc/passwd"; return null; },
        ["tileset source with .."] = (_, m, _) => { m["tilesets"]![0]!["source"] = "../tiny.tsj"; return null; },
        ["tileset source linked out"] = (d, m, _) =>
        {
            // The source is a plain relative name inside the folder, so the text of the path gives
            // nothing away. The loader has to resolve the link to see that it leads out.
            File.CreateSymbolicLink(d.File("elsewhere.tsj"), "/etc/passwd");
            m["tilesets"]![0]!["source"] = "elsewhere.tsj";
            return null;
        },
        ["tileset source linked to a device"] = (d, m, _) => Special(d, m, "device"),
        ["tileset source a named pipe"] = (d, m, _) => Special(d, m, "fifo"),
        ["tileset source a folder"] = (d, m, _) => Special(d, m, "directory"),
        ["tileset source a socket"] = (d, m, _) => Special(d, m, "socket"),
        ["tileset source a huge file"] = (d, m, _) => Special(d, m, "huge"),
        ["tileset image with .."] = (_, _, t) => { t["image"] = "../../../etc/hostname"; return null; },
        ["absolute tileset image"] = (_, _, t) => { t["image"] = "/etc/hostname"; return null; },
        // sizes
        ["65536 x 65536 map"] = (_, m, _) => { m["width"] = 65536; m["height"] = 65536; return null; },
        ["32768 x 32768 map in base64"] = (_, m, _) =>
        {
            // The product is 2^30 cells, which still fits an int, but at four bytes a cell it is
            // 2^32 bytes, which wraps to 0 in 32-bit arithmetic.
            m["width"] = 32768; m["height"] = 32768;
            // "AAAA" decodes to three bytes, less than one tile id. The expected error names the
            // width, so the size has to be refused before the data is compared with it.
            Base64Layer(Ground(m), "", "AAAA");
            return null;
        },
        ["a width past the cap"] = (_, m, _) => { m["width"] = 5_000_000; m["height"] = 1; return null; },
        ["zlib inflation bomb"] = (_, m, _) => { Base64Layer(Ground(m), "zlib", Deflated("zlib", 64 << 20)); return null; },
        ["gzip inflation bomb"] = (_, m, _) => { Base64Layer(Ground(m), "gzip", Deflated("gzip", 64 << 20)); return null; },
        ["oversized base64 data"] = (_, m, _) => { Base64Layer(Ground(m), "", Convert.ToBase64String(new byte[1 << 20])); return null; },
        ["too many cells over all layers"] = (_, m, _) =>
        {
            // One layer has 4194304 cells, exactly what a map may have, so the map size passes.
            // Four layers reach 16777216, the limit for all layers together, and the fifth goes
            // past it, which is why the expected error names 'L4'.
            m["width"] = 2048; m["height"] = 2048;
            var layers = new JsonArray();
            // Four bytes for each cell, so a layer's data inflates to just its own size and the
            // limit on the total is what stops the load.
            string data = Deflated("zlib", 2048 * 2048 * 4);
            for (int i = 0; i < 5; i++)
            {
                var layer = new JsonObject { ["name"] = $"L{i}", ["type"] = "tilelayer", ["width"] = 2048, ["height"] = 2048 };
                Base64Layer(layer, "zlib", data);
                layers.Add(layer);
            }
            m["layers"] = layers;
            m.Remove("properties");
            return null;
        },
        ["too many objects"] = (_, m, _) =>
        {
            var objects = new JsonArray();
            // The <= makes one object more than the limit. The list replaces the fixture's
            // objects, and counting ids up from 100 keeps them distinct.
            for (int i = 0; i <= TiledReader.MaxObjects; i++) objects.Add(new JsonObject { ["id"] = 100 + i, ["x"] = 0, ["y"] = 0, ["point"] = true });
            m["layers"]![2]!["objects"] = objects;
            return null;
        },
        ["first tile id past the flags"] = (_, m, _) => { m["tilesets"]![0]!["firstgid"] = 1 << 30; return null; },
        ["tile id past the flags"] = (_, _, t) => { t["tiles"]![0]!["id"] = int.MaxValue; return null; },
        // numbers
        ["infinite object x"] = (_, m, _) => { Obj(m, 2)["x"] = Raw("1e400"); return null; },
        ["object far away"] = (_, m, _) => { Obj(m, 2)["y"] = 3e9; return null; },
        ["layer opacity above 1"] = (_, m, _) => { Ground(m)["opacity"] = 2; return null; },
        ["infinite float property"] = (_, m, _) => { SetProp(m, 2, "speed", "float", Raw("1e400")); return null; },
        ["float too large for a float field"] = (_, m, _) => { SetProp(m, 2, "speed", "float", 1e39); return null; },
        ["NaN in a point"] = (_, m, _) => { SetProp(m, 2, "offset", "string", "NaN,1"); return null; },
        ["infinity in a list of points"] = (_, m, _) => { SetProp(m, 2, "waypoints", "string", "0,0;1e39,1"); return null; },
        ["infinite class member"] = (_, m, _) => { SetProp(m, 2, "offset", "class", new JsonObject { ["x"] = Raw("-1e400"), ["y"] = 0 }); return null; },
        ["ray count in the billions"] = (_, m, _) => { SetProp(m, 2, "rays", "int", int.MaxValue); return null; },
        ["negative delay"] = (_, m, _) => { SetProp(m, 2, "delay", "float", -1); return null; },
        ["list item out of range"] = (_, m, _) => { SetProp(m, 2, "levels", "string", "1,20"); return null; },
        ["list item given one by one out of range"] = (_, m, _) => { SetProp(m, 2, "levels[0]", "int", 11); return null; },
    };

    /// <summary>
    /// Points the first tileset at a file system entry of the given kind, created beside the map.
    /// The caller must hold the result until the load is over. The 64 MB asked for is well past the
    /// 8 MB named in the expected error.
    /// </summary>
    static IDisposable Special(ScratchFolder d, JsonObject m, string kind)
    {
        m["tilesets"]![0]!["source"] = "special.tsj";
        return SpecialFiles.Make(kind, d.File("special.tsj"), hugeBytes: 64L << 20);
    }

    /// <summary>
    /// The first string of a row is a key of Cases and must match it exactly, or the lookup throws;
    /// a case without a row is not run. The second holds fragments separated by '|', which must all
    /// occur in the error, in any order, so a fragment can't contain that character itself. The
    /// count of 40 tile ids comes from the fixture's map size and changes with it.
    /// </summary>
    [Theory]
    [InlineData("absolute tileset source", "broken.tmj, tileset 0, field 'source': \"/etc/passwd\" is outside the content folder")]
    [InlineData("tileset source with ..", "field 'source': \"../tiny.tsj\" is outside the content folder")]
    [InlineData("tileset source linked out", "field 'source': \"elsewhere.tsj\" is outside the content folder|links out are refused")]
    [InlineData("tileset source linked to a device", "field 'source': \"special.tsj\" is outside the content folder")]
    [InlineData("tileset source a named pipe", "broken.tmj, tileset 0, field 'source': \"special.tsj\": the tileset file is not read: |special.tsj' is a named pipe, not a regular file")]
    [InlineData("tileset source a folder", "broken.tmj, tileset 0, field 'source': \"special.tsj\": the tileset file is not read: |is a folder, not a regular file")]
    [InlineData("tileset source a socket", "broken.tmj, tileset 0, field 'source': \"special.tsj\": the tileset file is not read: |is a socket, not a regular file")]
    [InlineData("tileset source a huge file", "broken.tmj, tileset 0, field 'source': \"special.tsj\": the tileset file is not read: |is larger than 8 MB")]
    [InlineData("tileset image with ..", "tiny.tsj, tileset 'tiny', field 'image': \"../../../etc/hostname\" is outside the content folder")]
    [InlineData("absolute tileset image", "tiny.tsj, tileset 'tiny', field 'image': \"/etc/hostname\" is outside the content folder")]
    [InlineData("65536 x 65536 map", "broken.tmj, map, field 'width': the map is 65536x65536 tiles; a map may have at most 4194304 cells")]
    [InlineData("32768 x 32768 map in base64", "map, field 'width': the map is 32768x32768 tiles")]
    [InlineData("a width past the cap", "map, field 'width': must be at most 4194304, not 5000000")]
    [InlineData("zlib inflation bomb", "layer 'Ground', field 'data': inflates to more than the layer's 40 tile ids")]
    [InlineData("gzip inflation bomb", "layer 'Ground', field 'data': inflates to more than the layer's 40 tile ids")]
    [InlineData("oversized base64 data", "layer 'Ground', field 'data': holds more than the layer's 40 tile ids")]
    [InlineData("too many cells over all layers", "layer 'L4', field 'data': the map's tile layers have more than 16777216 cells together")]
    [InlineData("too many objects", "layer 'Objects', field 'objects': the map has more than 100000 objects")]
    [InlineData("first tile id past the flags", "tileset 0, field 'firstgid': must be at most 268435455, not 1073741824")]
    [InlineData("tile id past the flags", "tiny.tsj, tileset 'tiny', field 'id': must be at most 268435455, not 2147483647")]
    [InlineData("infinite object x", "object 2 'mover', field 'x': must be a number from -10000000 to 10000000, not a number (1e400)")]
    [InlineData("object far away", "object 2 'mover', field 'y': must be a number from -10000000 to 10000000")]
    [InlineData("layer opacity above 1", "layer 'Ground', field 'opacity': must be from 0 to 1, not 2")]
    [InlineData("infinite float property", "object 2 'mover', field 'speed': is a float property but its value is a number (1e400), not a finite number")]
    [InlineData("float too large for a float field", "object 2 'mover', field 'speed': 1E+39 is not a finite number a float can hold")]
    [InlineData("NaN in a point", "object 2 'mover', field 'offset': \"NaN,1\" is not a point: \"NaN\" is not a finite number")]
    [InlineData("infinity in a list of points", "field 'waypoints': \"1e39,1\" is not a point: \"1e39\" is not a finite number")]
    [InlineData("infinite class member", "object 2 'mover', field 'offset': member 'x' is a number (-1e400), not a finite number")]
    [InlineData("ray count in the billions", "object 2 'mover', field 'rays': 2147483647 is out of range: Mover.rays takes values at most 64")]
    [InlineData("negative delay", "object 2 'mover', field 'delay': -1 is out of range: Mover.delay takes values from 0 to 100")]
    [InlineData("list item out of range", "object 2 'mover', field 'levels': item 1 is 20; Mover.levels takes values from 0 to 10")]
    [InlineData("list item given one by one out of range", "object 2 'mover', field 'levels': item 0 is 11; Mover.levels takes values from 0 to 10")]
    public void A_hostile_map_fails_naming_the_file_the_place_and_the_field(string breakage, string expected)
    {
        using var dir = new ScratchFolder();
        var map = dir.ReadJson("basic.tmj");
        var tileset = dir.ReadJson("tiny.tsj");
        // Runs before the files are written, so its edits to both trees reach the disk. Most cases
        // return null, which a using declaration accepts. Being declared after the folder, the
        // result is disposed before the folder is deleted.
        using var keep = Cases[breakage](dir, map, tileset);
        // Replaces the copied tileset whether or not the case changed it. The cases that create
        // links or special files use other names, so this write doesn't go through them.
        dir.Write("tiny.tsj", tileset);
        string path = dir.Write("broken.tmj", map);

        string error = LoadFails(path);
        foreach (var part in expected.Split('|')) Assert.Contains(part, error);
    }

    /// <summary>
    /// Here the map file itself is the odd entry, not a tileset it refers to. A device or a link
    /// out is reported by where it leads, the other kinds by what they are.
    /// </summary>
    [Theory]
    [InlineData("fifo", "broken.tmj: the map file is not read: |is a named pipe, not a regular file")]
    [InlineData("directory", "broken.tmj: the map file is not read: |is a folder, not a regular file")]
    [InlineData("huge", "broken.tmj: the map file is not read: |is larger than 32 MB")]
    [InlineData("device", "broken.tmj: the map file is outside the content folder")]
    [InlineData("link out", "broken.tmj: the map file is outside the content folder")]
    public void A_map_file_that_is_not_a_regular_file_inside_the_folder_is_refused(string kind, string expected)
    {
        using var dir = new ScratchFolder();
        using var outside = new ScratchDir();
        // The target holds real map text, so the refusal expected for a link out is about where
        // the file lies and not about its content.
        File.WriteAllText(outside.File("a.tmj"), File.ReadAllText(dir.File("basic.tmj")));
        string path = dir.File("broken.tmj");
        using var keep = SpecialFiles.Make(kind, path, outside.File("a.tmj"));

        string error = LoadFails(path);
        foreach (var part in expected.Split('|')) Assert.Contains(part, error);
    }

    /// <summary>
    /// The bounds on Mover are inclusive and nothing is clamped: rays allows anything up to 64, so
    /// 0 and -5 arrive unchanged. The delay of 100 and the levels 0 and 10 sit on the ends of their
    /// ranges too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(64)]
    public void Values_inside_the_range_keep_their_meaning(int rays)
    {
        using var dir = new ScratchFolder();
        var map = dir.ReadJson("basic.tmj");
        SetProp(map, 2, "rays", "int", rays);
        SetProp(map, 2, "delay", "float", 100);
        SetProp(map, 2, "levels", "string", "0,10");
        var rt = LevelTestSupport.NewRuntime();
        var scene = LevelTestSupport.Load(rt, dir.Write("ok.tmj", map));
        var mover = scene.FindByName("mover").GetComponent<Mover>();
        Assert.Equal(rays, mover.rays);
        Assert.Equal(100f, mover.delay);
        Assert.Equal(new[] { 0, 10 }, mover.levels);
    }

    /// <summary>
    /// Four faults on three objects, two of them on the same one, show that the loader goes on
    /// after a fault both within an object and from one object to the next.
    /// </summary>
    [Fact]
    public void A_map_with_several_faults_reports_every_one_in_one_error()
    {
        using var dir = new ScratchFolder();
        var map = dir.ReadJson("basic.tmj");
        SetProp(map, 2, "rays", "int", 1_000_000);
        // The extra 'e' is deliberate: the property has to match no field of Mover.
        SetProp(map, 2, "speeed", "float", 1);
        SetProp(map, 6, "delay", "float", 500);
        Obj(map, 4)["type"] = "Nobody";

        string error = LoadFails(dir.Write("many.tmj", map));
        var lines = error.Split('\n');
        Assert.EndsWith("many.tmj: 4 problems", lines[0]);
        // One heading and one line for each of the four problems. A line break inside a message
        // would upset this count.
        Assert.Equal(5, lines.Length);
        Assert.Contains(lines, l => l.Contains("object 2 'mover', field 'rays': 1000000 is out of range"));
        Assert.Contains(lines, l => l.Contains("object 2 'mover', field 'speeed': template 'Mover' has no field of that name"));
        Assert.Contains(lines, l => l.Contains("object 6 'turned', field 'delay': 500 is out of range"));
        // Single returns the matching line, so the two hints below are looked for in that message
        // and not just somewhere in the error.
        var type = Assert.Single(lines, l => l.Contains("object 4, field 'type': there is no template named 'Nobody'"));
        Assert.Contains("shown as Class in Tiled; Tiled 1.9 saves it as 'class', 1.8 and 1.10 and later as 'type'", type);
        Assert.Contains("with the bool property 'optional' true, an object whose template is not registered becomes a plain marker", type);
    }

    /// <summary>
    /// The faults lie in a second tileset, a layer and three objects, so an unusable tileset must
    /// not keep the later parts of the map from being checked.
    /// </summary>
    [Fact]
    public void Faults_in_tilesets_layers_and_objects_are_reported_together()
    {
        using var dir = new ScratchFolder();
        var map = dir.ReadJson("basic.tmj");
        Obj(map, 2)["x"] = Raw("1e400");
        Obj(map, 3)["width"] = -4;
        Obj(map, 6)["template"] = "enemy.tx";
        Ground(map)["opacity"] = 3;
        ((JsonArray)map["tilesets"]!).Add(new JsonObject { ["firstgid"] = 50, ["source"] = "/etc/passwd" });

        string error = LoadFails(dir.Write("objects.tmj", map));
        var lines = error.Split('\n');
        Assert.EndsWith("objects.tmj: 5 problems", lines[0]);
        Assert.Contains(lines, l => l.Contains("tileset 1, field 'source': \"/etc/passwd\" is outside the content folder"));
        Assert.Contains(lines, l => l.Contains("layer 'Ground', field 'opacity': must be from 0 to 1, not 3"));
        Assert.Contains(lines, l => l.Contains("object 2 'mover', field 'x': must be a number from"));
        Assert.Contains(lines, l => l.Contains("object 3 'coinA', field 'width': must not be negative"));
        Assert.Contains(lines, l => l.Contains("object 6 'turned', field 'template': object templates (.tx) are not supported"));
    }

    [Fact]
    public void A_map_with_a_flood_of_faults_lists_the_first_twenty_and_counts_the_rest()
    {
        using var dir = new ScratchFolder();
        var map = dir.ReadJson("basic.tmj");
        // SetProp overwrites a property of the same name, so the number in the name is what makes
        // these thirty separate faults.
        for (int i = 0; i < 30; i++) SetProp(map, 2, $"unknown{i:00}", "int", i);

        string error = LoadFails(dir.Write("flood.tmj", map));
        var lines = error.Split('\n');
        Assert.EndsWith("flood.tmj: 30 problems", lines[0]);
        // The heading, the listed faults and the closing count. With a maximum of 20 that is 22
        // lines, and 30 - 20 leaves the 10 below; a new maximum means changing that text as well.
        Assert.Equal(1 + LevelFaults.Max + 1, lines.Length);
        Assert.Equal("  ... and 10 more", lines[^1]);
    }

    /// <summary>Loads the map over a running scene; returns the one error logged, after checking the
    /// running scene survived.</summary>
    static string LoadFails(string path)
    {
        var rt = LevelTestSupport.NewRuntime();
        rt.Scenes.Register(new CodeScene("running", s => s.CreateObject("survivor")));
        // Has to come before the broken load, as there must be an active scene to keep.
        Assert.True(rt.Scenes.LoadScene("running"));
        rt.Scenes.Register(new TiledLevelSource(path, "broken"));
        // The failure must come back as false; an exception out of LoadScene would fail the test.
        Assert.False(rt.Scenes.LoadScene("broken"));
        Assert.Equal("running", rt.ActiveScene.name);
        // The name alone would not show a scene that was emptied, so the object made in it is
        // looked up as well.
        Assert.NotNull(rt.ActiveScene.FindByName("survivor"));
        // Requires exactly one error entry, however many faults the map has: they share one text,
        // split by line breaks, which the tests with several faults take apart.
        return Assert.Single(rt.Log.Entries, e => e.Kind == LogKind.Error).Text;
    }
}
