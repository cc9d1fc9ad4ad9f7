/*
 * Checks that a behaviour's own rule between fields can stop a level from loading. Map writes a
 * small map whose one object, of type Ranged, carries low and high as properties. The registered
 * template builds that object with a Range on a child, the loader fills the fields, and
 * AuthoringProblem then judges the pair. The test reads the outcome from LoadScene's result and
 * the runtime's log.
 */
using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Levels;

public class AuthoringCheckTests
{
    /// <summary>Wants its lower bound below its upper one: a rule between two fields.</summary>
    sealed class Range : Behaviour, IAuthoringCheck
    {
        public float low = 0;
        public float high = 1;

        public string AuthoringProblem(out string field)
        {
            // Set on both paths, since an out parameter must be; the loader's message joins it to
            // the type name as Range.high. A null return means no problem, and equal bounds count
            // as one because the comparison is strict.
            field = nameof(high);
            return high > low ? null : $"must be above low ({low}), not {high}";
        }
    }

    /// <summary>
    /// The object's type picks the template, and the property names match Range's fields without a
    /// behaviour prefix. There are no tiles or tilesets, so nothing but the two values differs
    /// between cases.
    /// </summary>
    static string Map(float low, float high) => new JsonObject
    {
        ["type"] = "map", ["version"] = "1.8", ["orientation"] = "orthogonal", ["renderorder"] = "right-down",
        ["width"] = 4, ["height"] = 4, ["tilewidth"] = 16, ["tileheight"] = 16, ["infinite"] = false,
        ["nextlayerid"] = 2, ["nextobjectid"] = 2, ["tilesets"] = new JsonArray(),
        ["layers"] = new JsonArray(new JsonObject
        {
            ["id"] = 1, ["name"] = "Objects", ["type"] = "objectgroup", ["x"] = 0, ["y"] = 0, ["opacity"] = 1, ["visible"] = true,
            ["objects"] = new JsonArray(new JsonObject
            {
                ["id"] = 1, ["name"] = "Gate", ["type"] = "Ranged", ["x"] = 16, ["y"] = 16, ["width"] = 0, ["height"] = 0,
                ["rotation"] = 0, ["visible"] = true, ["point"] = true,
                ["properties"] = new JsonArray(
                    new JsonObject { ["name"] = "low", ["type"] = "float", ["value"] = low },
                    new JsonObject { ["name"] = "high", ["type"] = "float", ["value"] = high }),
            }),
        }),
    }.ToJsonString();

    [Theory]
    [InlineData(0f, 2f, null)]
    [InlineData(3f, 2f, "ranged.tmj, object 1 'Gate', field 'Range.high': must be above low (3), not 2")]
    public void Values_that_disagree_stop_the_load_naming_the_file_object_and_field(float low, float high, string error)
    {
        using var dir = new ScratchFolder();
        var path = dir.File("ranged.tmj");
        File.WriteAllText(path, Map(low, high));
        var rt = new Runtime(1);
        // On a child: the check reaches the template's parts too.
        rt.Templates.Register("Ranged", s =>
        {
            var o = s.CreateObject("Ranged");
            s.CreateObject("part", o).AddComponent(new Range());
            return o;
        });
        rt.Scenes.Register(new TiledLevelSource(path));
        // The source was given no name, so the scene goes by the file name without its extension.
        bool loaded = rt.Scenes.LoadScene("ranged");
        var log = string.Join("\n", rt.Log.Entries);
        // The load must succeed exactly when no error is expected. With low 3 and high 2, 2 > 3 is
        // false, so the load fails with "must be above low (3), not 2".
        Assert.Equal(error == null, loaded);
        if (error != null) Assert.Contains(error, log);
    }
}
