/*
 * Checks that loading a tile map rejects a shark whose first target is neither end of its route.
 * Map writes a minimal map as JSON using Point and Ref; the test saves it to a temporary folder,
 * registers the shark template and the level source with a fresh Runtime, and loads the scene. The
 * verdict comes from the load result and the runtime's log.
 */
using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class SharkMapTests
{
    /// <summary>A map with three points and a shark whose route is A to B, sent first to <paramref name="start"/>.</summary>
    static string Map(int start) => new JsonObject
    {
        ["type"] = "map", ["version"] = "1.8", ["orientation"] = "orthogonal", ["renderorder"] = "right-down",
        ["width"] = 10, ["height"] = 5, ["tilewidth"] = 16, ["tileheight"] = 16, ["infinite"] = false,
        ["nextlayerid"] = 2, ["nextobjectid"] = 5,
        ["tilesets"] = new JsonArray(),
        ["layers"] = new JsonArray(new JsonObject
        {
            ["id"] = 1, ["name"] = "Objects", ["type"] = "objectgroup", ["x"] = 0, ["y"] = 0, ["opacity"] = 1, ["visible"] = true,
            ["objects"] = new JsonArray(
                Point(1, "A", 16, 48), Point(2, "B", 128, 48), Point(3, "C", 64, 16),
                Point(4, "Shark", 64, 48, "SharkProbe",
                    Ref("pos1", 1), Ref("pos2", 2), Ref("startPos", start))),
        }),
    }.ToJsonString();

    /// <summary>
    /// The type of the shark's object must equal the template name registered in the test.
    /// Properties are written only when some are given, so plain points carry none.
    /// </summary>
    static JsonObject Point(int id, string name, float x, float y, string type = "", params JsonObject[] props)
    {
        var o = new JsonObject { ["id"] = id, ["name"] = name, ["type"] = type, ["x"] = x, ["y"] = y, ["width"] = 0, ["height"] = 0, ["rotation"] = 0, ["visible"] = true, ["point"] = true };
        if (props.Length > 0) o["properties"] = new JsonArray(props);
        return o;
    }

    /// <summary>
    /// An object property holds the id of another object in the map, so the ids passed in Map must
    /// match those given to its points.
    /// </summary>
    static JsonObject Ref(string name, int id) => new() { ["name"] = name, ["type"] = "object", ["value"] = id };

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(3, "object 4 'Shark', field 'SharkAI.startPos': must be one of the two ends")]
    public void A_shark_sent_first_to_a_point_that_is_neither_end_is_rejected_when_the_map_loads(int start, string error)
    {
        var dir = Directory.CreateTempSubdirectory("shark");
        try
        {
            // The scene is loaded as "Sharks", the file name without its extension, so the two
            // must change together.
            var file = Path.Combine(dir.FullName, "Sharks.tmj");
            File.WriteAllText(file, Map(start));
            var rt = new Runtime(1);
            // Registered before the load, since that is when the map's SharkProbe object needs its
            // template.
            rt.Templates.Register("SharkProbe", s =>
            {
                var o = s.CreateObject("Shark");
                o.AddComponent(new SharkAI { speed = 1 });
                return o;
            });
            rt.Scenes.Register(new TiledLevelSource(file));
            bool loaded = rt.Scenes.LoadScene("Sharks");
            var log = string.Join("\n", rt.Log.Entries);
            // A null error marks a start at either end (ids 1 and 2), where the load must succeed;
            // the log is passed as the message to explain a failure.
            if (error == null)
            {
                Assert.True(loaded, log);
                return;
            }
            Assert.False(loaded);
            Assert.Contains("Sharks.tmj", log);
            Assert.Contains(error, log);
        }
        finally { dir.Delete(true); }
    }
}
