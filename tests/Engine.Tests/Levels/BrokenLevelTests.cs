/*
 * Damages a working map in one way per case and checks both the error text and that the scene
 * already running survives. Breakers holds the edits by case name, and the small JSON helpers find
 * the object or property to change. The edited map and tileset are written to a scratch folder,
 * registered as a TiledLevelSource and loaded over a running scene. A second test sends one such
 * map through the background load, where the failure shows on the returned operation instead of as
 * a false result.
 */
using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Levels;

/// <summary>Broken maps fail with a message naming the file, the object and the field, and leave the running
/// scene alone.</summary>
public class BrokenLevelTests
{
    /// <summary>
    /// Searches only the third layer, which must be the object layer of basic.tmj. It throws when
    /// the id is absent, so a changed map file shows up as a broken test setup and not as a wrong
    /// loader message.
    /// </summary>
    static JsonObject Obj(JsonObject map, int id)
    {
        foreach (var o in map["layers"]![2]!["objects"]!.AsArray())
            if ((int)o!["id"]! == id) return (JsonObject)o;
        throw new InvalidOperationException($"no object {id}");
    }

    /// <summary>
    /// Creates the properties array and attaches it to the object when there is none, so SetProp
    /// also works on an object without properties.
    /// </summary>
    static JsonArray Props(JsonObject map, int id) => (JsonArray)(Obj(map, id)["properties"] ??= new JsonArray());

    /// <summary>
    /// For properties the map already has: a missing one throws. Names are compared whole, so
    /// "friends[1]" and "Mover.amount" are plain names here.
    /// </summary>
    static JsonObject Prop(JsonObject map, int id, string name)
    {
        foreach (var p in Props(map, id))
            if ((string)p!["name"]! == name) return (JsonObject)p;
        throw new InvalidOperationException($"no property {name}");
    }

    /// <summary>
    /// Overwrites type and value when the name exists and appends otherwise, so no edit leaves two
    /// properties of one name. That matters because each case should break the map in a single way.
    /// </summary>
    static void SetProp(JsonObject map, int id, string name, string type, JsonNode value)
    {
        var props = Props(map, id);
        foreach (var p in props)
            if ((string)p!["name"]! == name) { p["type"] = type; p["value"] = value; return; }
        props.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    /// <summary>
    /// Prop returns the very node held in the array, which is what Remove needs to find it. The
    /// ambiguous field case drops both prefixed amounts this way before adding a bare one.
    /// </summary>
    static void RemoveProp(JsonObject map, int id, string name) => Props(map, id).Remove(Prop(map, id, name));

    /// <summary>
    /// Relies on the tile layer being first in basic.tmj.
    /// </summary>
    static JsonObject Ground(JsonObject map) => (JsonObject)map["layers"]![0]!;

    /// <summary>Each case breaks a copy of basic.tmj (or its tileset) in one way.</summary>
    static readonly Dictionary<string, Action<JsonObject, JsonObject>> Breakers = new()
    {
        ["bad json"] = null, // written as text below
        ["missing file"] = null,
        ["no layers"] = (m, _) => m.Remove("layers"),
        ["layers not an array"] = (m, _) => m["layers"] = "none",
        ["width as text"] = (m, _) => m["width"] = "8",
        ["not orthogonal"] = (m, _) => m["orientation"] = "isometric",
        ["infinite"] = (m, _) => m["infinite"] = true,
        ["chunked layer"] = (m, _) => Ground(m)["chunks"] = new JsonArray(),
        ["short tile data"] = (m, _) => Ground(m)["data"]!.AsArray().RemoveAt(0),
        ["tile id in no tileset"] = (m, _) => Ground(m)["data"]![0] = 99,
        ["missing tileset"] = (m, _) => m["tilesets"]![0]!["source"] = "gone.tsj",
        ["xml tileset"] = (m, _) => m["tilesets"]![0]!["source"] = "tiny.tsx",
        ["ellipse collision"] = (_, t) => t["tiles"]![0]!["objectgroup"]!["objects"]![0]!["ellipse"] = true,
        ["object template file"] = (m, _) => Obj(m, 2)["template"] = "enemy.tx",
        ["duplicate object id"] = (m, _) => Obj(m, 3)["id"] = 2,
        ["int property holding text"] = (m, _) => Prop(m, 3, "value")["value"] = "two",
        ["bad colour"] = (m, _) => Prop(m, 2, "tint")["value"] = "#zz",
        ["unknown template"] = (m, _) => Obj(m, 2)["type"] = "Nobody",
        ["template that fails to build"] = (m, _) => Obj(m, 2)["type"] = "Exploding",
        ["value a setter refuses"] = (m, _) => SetProp(m, 2, "limited", "int", -1),
        ["unknown field"] = (m, _) => SetProp(m, 2, "speeed", "float", 3),
        ["text for a float"] = (m, _) => SetProp(m, 2, "speed", "string", "fast"),
        ["int for a bool"] = (m, _) => SetProp(m, 2, "flying", "int", 1),
        ["unknown enum name"] = (m, _) => SetProp(m, 2, "kind", "string", "Sideways"),
        ["undefined enum number"] = (m, _) => SetProp(m, 2, "kind", "int", 3),
        ["reference to a missing object"] = (m, _) => SetProp(m, 2, "target", "object", 99),
        ["reference without the component"] = (m, _) => SetProp(m, 2, "coin", "object", 1),
        ["ambiguous field"] = (m, _) => { RemoveProp(m, 2, "Mover.amount"); RemoveProp(m, 2, "Health.amount"); SetProp(m, 2, "amount", "int", 1); },
        ["unknown behaviour"] = (m, _) => SetProp(m, 2, "Wings.amount", "int", 1),
        ["read-only field"] = (m, _) => SetProp(m, 2, "fixedValue", "int", 1),
        ["unknown template in a field"] = (m, _) => SetProp(m, 2, "spawn", "string", "Ghost"),
        ["gap in array items"] = (m, _) => Prop(m, 2, "friends[1]")["name"] = "friends[2]",
        ["bad point"] = (m, _) => SetProp(m, 2, "start", "string", "1;2"),
        ["unknown layer in a mask"] = (m, _) => SetProp(m, 2, "mask", "string", "Ground,Lava"),
        ["bad item in a list"] = (m, _) => SetProp(m, 2, "waypoints", "string", "0,0;x,1"),
        ["map property to a missing object"] = (m, _) => ((JsonArray)m["properties"]!).Add(new JsonObject { ["name"] = "boss", ["type"] = "object", ["value"] = 42 }),
    };

    /// <summary>
    /// Each first value is a key of Breakers; the second lists message parts, split at "|", that
    /// must all appear. Numbers follow from the edit: an 8x5 layer needs 40 tile ids, and removing
    /// one leaves 39. The enum number 3 is refused though it lies between 1 and 5, since only 0, 1
    /// and 5 are defined.
    /// </summary>
    [Theory]
    [InlineData("missing file", "nope.tmj|the map file does not exist")]
    [InlineData("bad json", "broken.tmj|line 3|not valid JSON")]
    [InlineData("no layers", "broken.tmj, map, field 'layers': is missing")]
    [InlineData("layers not an array", "field 'layers': must be an array")]
    [InlineData("width as text", "map, field 'width': must be a whole number, not a string")]
    [InlineData("not orthogonal", "field 'orientation'|isometric")]
    [InlineData("infinite", "field 'infinite'|fixed-size")]
    [InlineData("chunked layer", "layer 'Ground', field 'chunks'")]
    [InlineData("short tile data", "layer 'Ground', field 'data': has 39 tile ids; a 8x5 layer needs 40")]
    [InlineData("tile id in no tileset", "layer 'Ground', field 'data'|tile id 99")]
    [InlineData("missing tileset", "broken.tmj, tileset 0, field 'source': \"gone.tsj\": the tileset file does not exist")]
    [InlineData("xml tileset", "field 'source'|JSON (.tsj)")]
    [InlineData("ellipse collision", "tiny.tsj, tileset 'tiny' tile 0, field 'objectgroup': collision shape 1 is an ellipse")]
    [InlineData("object template file", "object 2 'mover', field 'template'")]
    [InlineData("duplicate object id", "object 2 'coinA', field 'id'|already has id 2")]
    [InlineData("int property holding text", "object 3 'coinA', field 'value': is an int property but its value is a string")]
    [InlineData("bad colour", "object 2 'mover', field 'tint'|\"#zz\" is not a colour")]
    [InlineData("unknown template", "object 2 'mover', field 'type': there is no template named 'Nobody'")]
    [InlineData("template that fails to build", "object 2 'mover', field 'type': template 'Exploding' failed to build|shown as Class|its sprite sheet is missing")]
    [InlineData("value a setter refuses", "object 2 'mover', field 'limited': Mover.limited refused the value: must not be negative")]
    [InlineData("unknown field", "object 2 'mover', field 'speeed': template 'Mover' has no field of that name|speed")]
    [InlineData("text for a float", "object 2 'mover', field 'speed': a float field takes an int or float property; the property is a string (\"fast\")")]
    [InlineData("int for a bool", "field 'flying': a bool field takes a bool property")]
    [InlineData("unknown enum name", "field 'kind': \"Sideways\" is not a value of MoveKind (Slow = 0, Fast = 1, Stopped = 5)")]
    [InlineData("undefined enum number", "field 'kind': 3 is not a value of MoveKind")]
    [InlineData("reference to a missing object", "object 2 'mover', field 'target': refers to object 99, which is not in the map")]
    [InlineData("reference without the component", "field 'coin': refers to object 1 'start', which has no Coin")]
    [InlineData("ambiguous field", "field 'amount'|Mover.amount|Health.amount")]
    [InlineData("unknown behaviour", "field 'Wings.amount': template 'Mover' has no Wings behaviour")]
    [InlineData("read-only field", "field 'fixedValue': Mover.fixedValue is read-only")]
    [InlineData("unknown template in a field", "field 'spawn': there is no template named 'Ghost'")]
    [InlineData("gap in array items", "field 'friends[1]': is missing")]
    [InlineData("bad point", "field 'start': \"1;2\" is not a point")]
    [InlineData("unknown layer in a mask", "field 'mask': \"Lava\" is not a layer name")]
    [InlineData("bad item in a list", "field 'waypoints'|\"x\" is not a finite number")]
    [InlineData("map property to a missing object", "map properties, field 'boss': refers to object 42")]
    public void A_broken_map_fails_with_a_message_naming_the_file_the_place_and_the_field(string breakage, string expected)
    {
        using var dir = new ScratchFolder();
        string path;
        // The path is never written to, so the file really is absent. This case and the next have
        // null in Breakers and must branch off before the edit is invoked below.
        if (breakage == "missing file") path = dir.File("nope.tmj");
        else if (breakage == "bad json")
        {
            path = dir.File("broken.tmj");
            File.WriteAllText(path, "{\n  \"width\": 8,\n  \"height\": 5 \"layers\": []\n}");
        }
        else
        {
            var map = dir.ReadJson("basic.tmj");
            var tileset = dir.ReadJson("tiny.tsj");
            // Both documents go to the edit, though most edits touch one. The tileset is written
            // back under its own name so that the map's reference still finds it, while the map
            // gets a new name, which the messages must then show.
            Breakers[breakage](map, tileset);
            dir.Write("tiny.tsj", tileset);
            path = dir.Write("broken.tmj", map);
        }

        var rt = LevelTestSupport.NewRuntime();
        // This scene with its named object is the witness: if the failed load had replaced or
        // emptied it, the checks further down would notice.
        rt.Scenes.Register(new CodeScene("running", s => s.CreateObject("survivor")));
        Assert.True(rt.Scenes.LoadScene("running"));
        // The name is given explicitly because the missing file case uses nope.tmj, while every
        // case loads the scene as "broken".
        rt.Scenes.Register(new TiledLevelSource(path, "broken"));

        Assert.False(rt.Scenes.LoadScene("broken"));

        Assert.Equal("running", rt.ActiveScene.name);
        Assert.NotNull(rt.ActiveScene.FindByName("survivor"));
        // Single demands exactly one error entry, so a failure that is logged twice, or not at
        // all, also fails here. Entries of other kinds are ignored.
        var error = Assert.Single(rt.Log.Entries, e => e.Kind == LogKind.Error).Text;
        Assert.StartsWith("Scene 'broken' couldn't be loaded: ", error);
        // The parts may come in any order; each only has to occur somewhere in the one error.
        foreach (var part in expected.Split('|')) Assert.Contains(part, error);
    }

    [Fact]
    public void A_broken_map_loaded_in_the_background_fails_between_frames_and_the_scene_keeps_running()
    {
        using var dir = new ScratchFolder();
        var map = dir.ReadJson("basic.tmj");
        // The same edit as the "reference to a missing object" case: object 2 points at id 99,
        // which no object has.
        SetProp(map, 2, "target", "object", 99);
        var path = dir.Write("late.tmj", map);

        var rt = LevelTestSupport.NewRuntime();
        int frames = 0;
        // The ticking object belongs to the running scene, so the count grows only while that
        // scene is still being stepped.
        rt.Scenes.Register(new CodeScene("running", s => s.CreateObject("ticker").AddComponent(new FrameCounter { onFrame = () => frames++ })));
        Assert.True(rt.Scenes.LoadScene("running"));
        rt.Scenes.Register(new TiledLevelSource(path));
        var op = rt.Scenes.LoadSceneAsync("late");
        // The load is brought to its end first and two frames run after it. The count is therefore
        // checked as at least 2, which leaves room for frames stepped earlier.
        new HeadlessRunner(rt).CompleteLoads().Run(2);

        // A failed load still counts as done, so code waiting on isDone must look at failed as
        // well to know whether the scene changed.
        Assert.True(op.isDone && op.failed);
        Assert.Equal("running", rt.ActiveScene.name);
        Assert.True(frames >= 2);
        // With no explicit name, the source goes by "late", and the message still names the file,
        // object and field as in a direct load.
        Assert.Contains(rt.Log.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("late.tmj, object 2 'mover', field 'target'"));
    }

    sealed class FrameCounter : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, as the test does in the initializer, because
        /// FrameStep calls it directly.
        /// </summary>
        public Action onFrame;
        protected internal override void FrameStep() => onFrame();
    }
}
