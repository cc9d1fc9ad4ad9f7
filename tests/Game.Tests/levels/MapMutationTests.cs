/*
 * Feeds deliberately damaged level maps and tilesets to the level loader and checks that each case
 * ends in one of two accepted ways: it loads and plays a few steps, or it is refused with an error
 * naming a file. The test loops over seeds, and each seed fixes the map, whether its tileset is
 * damaged instead, and the mutations applied to the parsed JSON. The damaged text goes to a
 * scratch folder, is loaded in a new runtime, and the outcome comes back as null or a string whose
 * prefix decides how the case is counted. The scratch tilesets are shared by the cases, so the one
 * in use is rewritten before each load and restored after it.
 */
using System.Text.Json.Nodes;
using Platformer.Engine;
using Xunit.Abstractions;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// Seeded mutations of the shipped maps: numbers pushed to extremes, strings turned into hostile paths and
/// odd text, fields removed or given the wrong kind, authored fields added with absurd values. Each map must
/// load (and then play a few steps) or fail with the loader's own error naming the file; nothing may crash
/// or run away. Bounded by cases and steps, so it is the same work on every machine.
/// </summary>
public class MapMutationTests
{
    /// <summary>
    /// Also sets the accepted range of refusals: with 300 cases, between 75 and 299 must be
    /// refused, so at least one has to load.
    /// </summary>
    const int Cases = 300;
    const int StepsAfterLoad = 10;
    /// <summary>Every shipped map, read from the levels folder.</summary>
    static readonly string[] Maps = ShippedMaps();

    static string[] ShippedMaps()
    {
        var files = Directory.GetFiles(Path.Combine(WorldSession.ContentFolder, "levels"), "*.tmj");
        // Directory listing order is not guaranteed, and maps are picked by index from the seed.
        // Sorting by ordinal makes a seed mean the same map on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        return Array.ConvertAll(files, f => Path.GetFileNameWithoutExtension(f));
    }

    /// <summary>
    /// The last three are parsed from text because 1e400 is not a valid C# literal; a parsed node
    /// writes its own digits back out. The nodes are shared by all cases, so they must be cloned
    /// before going into a tree.
    /// </summary>
    static readonly JsonNode[] Numbers =
    {
        0, -1, 1, 2, 3.5, 65536, 2147483647, -2147483648, 4294967296, 1e9, -1e9, 1e30, -1e30,
        JsonNode.Parse("1e400"), JsonNode.Parse("-1e400"), JsonNode.Parse("1e-400"),
    };

    static readonly string[] Texts =
    {
        "", "../../../etc/passwd", "/etc/passwd", "/dev/zero", "..", "NaN", "Infinity", "1e39,1e39", "NaN,NaN",
        "a,b;c", "Nobody", "#zz", "\u0000", "Player", "Ground,Lava", new string('x', 5000), "%00", "..\\..\\x.tsj",
    };

    /// <summary>
    /// Names the last kind of mutation writes as properties on a map object. The name is drawn
    /// independently of the object, so it may land on one that has no such field.
    /// </summary>
    static readonly string[] AuthoredFields =
    {
        "horizontalRayCount", "verticalRayCount", "moveSpeed", "timer", "maxHit", "pushUp", "speed", "waitTime",
        "easeAmount", "fireRate", "TimeMin", "TimeMax", "maxItemsSpawned", "timeToJumpApex", "numberOfJumpMax",
        "destroyAfterTime", "detectDistance", "gravity", "areaSize", "localWaypoints", "collisionMask",
        "health", "damagePerHit", "attackZone", "delayHit", "timeBackToAlive", "chaseSpeed", "AttackForce",
        "scoreRewarded", "rayLengthBottom", "pointSelection",
    };

    readonly ITestOutputHelper output;
    public MapMutationTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Three_hundred_mutated_maps_each_load_or_fail_with_the_loader_s_own_error()
    {
        using var content = new ScratchContent();
        var originals = new Dictionary<string, string>();
        foreach (var m in Maps) originals[m] = File.ReadAllText(ScratchContent.ShippedMap(m));
        // One case in five damages the map's tileset instead (and puts it back afterwards).
        var tilesets = new Dictionary<string, string>();
        // Keyed by full path under the scratch root, the same form TilesetOf builds, so the lookup
        // in the loop finds its entry.
        foreach (var f in Directory.GetFiles(Path.Combine(content.Root, "tilesets"), "*.tsj")) tilesets[f] = File.ReadAllText(f);
        int loaded = 0, refused = 0;
        // Collected rather than asserted at once, so one run reports every failing seed together
        // with its mutations.
        var failures = new List<string>();

        for (int seed = 0; seed < Cases; seed++)
        {
            // The seed alone drives the draws, so a reported seed can be replayed. Adding,
            // removing or reordering a draw changes what the seeds after that point in the
            // sequence produce.
            var random = new Random(seed);
            string mapName = Maps[seed % Maps.Length];
            // True for seeds 4, 9, 14 and so on, which is 60 of the 300 cases.
            bool damageTileset = seed % 5 == 4;
            // Read from the original map, since a mutated one may have lost or garbled its tileset
            // entry.
            string tilesetFile = TilesetOf(content, originals[mapName]);
            string tileset = tilesets[tilesetFile];
            var target = JsonNode.Parse(damageTileset ? tileset : originals[mapName])!;
            int mutations = 1 + random.Next(3);
            var applied = new List<string>();
            if (damageTileset) applied.Add("tileset");
            for (int i = 0; i < mutations; i++) applied.Add(Mutate(target, random));
            // Exactly one of the two files is damaged: here the tileset is written damaged or
            // intact, and the map below gets the opposite treatment.
            File.WriteAllText(tilesetFile, damageTileset ? target.ToJsonString() : tileset);
            string path = content.Write($"m{seed:000}", damageTileset ? originals[mapName] : target.ToJsonString());

            var outcome = LoadAndPlay(path, $"m{seed:000}", tilesetFile);
            // Without this, damage done for one seed would leak into later use of the same
            // tileset.
            File.WriteAllText(tilesetFile, tileset);
            if (outcome == null) loaded++;
            else if (outcome.StartsWith("refused:", StringComparison.Ordinal)) refused++;
            else failures.Add($"seed {seed} ({mapName}; {string.Join("; ", applied)}): {outcome}");
        }

        output.WriteLine($"{Cases} mutated maps: {loaded} loaded and played {StepsAfterLoad} steps, {refused} refused with the loader's error");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(Cases, loaded + refused);
        // The mutations are meant to bite: most maps are refused, and some still load.
        Assert.InRange(refused, Cases / 4, Cases - 1);
    }

    /// <summary>The scratch copy of the (first) tileset a shipped map names.</summary>
    static string TilesetOf(ScratchContent content, string mapJson)
    {
        string source = (string)JsonNode.Parse(mapJson)!["tilesets"]![0]!["source"]!;
        return Path.Combine(content.Root, "tilesets", Path.GetFileName(source));
    }

    /// <summary>Null when the map loaded and played; "refused: ..." for the loader's own error; anything
    /// else describes a crash.</summary>
    static string LoadAndPlay(string path, string name, string tilesetFile)
    {
        var rt = ScratchContent.NewRuntime();
        var source = new WatchedSource(new TiledLevelSource(path, name));
        rt.Scenes.Register(source);
        bool ok = rt.Scenes.LoadScene(name);
        // The null check matters because null also satisfies "is not LevelLoadException". A
        // loader's own exception passes through to the log check below.
        if (source.thrown != null && source.thrown is not LevelLoadException)
            return $"{source.thrown.GetType().Name}: {source.thrown.Message}";
        foreach (var e in rt.Log.Entries)
        {
            // Matches the start of the logged message exactly; if that wording changes, refused
            // maps are reported as failures.
            if (e.Kind != LogKind.Error || !e.Text.StartsWith($"Scene '{name}' couldn't be loaded: ", StringComparison.Ordinal)) continue;
            // Either file will do, because the damage may be in the map or in its tileset.
            if (!e.Text.Contains(path, StringComparison.Ordinal) && !e.Text.Contains(tilesetFile, StringComparison.Ordinal))
                return "an error that names no file: " + e.Text;
            return "refused: " + e.Text;
        }
        if (!ok) return "failed without the loader's error";
        // Turning the exception into an outcome lets the caller restore the tileset and go on to
        // the next seed.
        try { new HeadlessRunner(rt).Run(StepsAfterLoad); }
        catch (Exception e) { return $"crashed while playing: {e.GetType().Name}: {e.Message}"; }
        return null;
    }

    /// <summary>Keeps the exception the loader threw, to tell its own errors from crashes.</summary>
    sealed class WatchedSource : ISceneSource
    {
        readonly ISceneSource inner;
        public Exception thrown;
        public WatchedSource(ISceneSource inner) => this.inner = inner;
        public string Name => inner.Name;

        public object Prepare()
        {
            // Rethrown unchanged, so the scene loading code meets the same failure it would
            // without this wrapper.
            try { return inner.Prepare(); }
            catch (Exception e) { thrown = e; throw; }
        }

        public void Build(Scene scene, object prepared)
        {
            try { inner.Build(scene, prepared); }
            catch (Exception e) { thrown = e; throw; }
        }
    }

    // ---------- mutations ----------

    static string Mutate(JsonNode map, Random random)
    {
        // Changes the tree in place and returns a description for the failure message. When no
        // node fits the chosen kind, the tree stays as it was and the description says so.
        switch (random.Next(5))
        {
            case 0:
            {
                // Half the time a field's number rather than a tile id (the tile data hold most numbers).
                bool field = random.Next(2) == 0;
                var (parent, key) = Pick(map, random, n => n is JsonValue v && v.TryGetValue<double>(out _) && (!field || v.Parent is JsonObject));
                if (parent == null) return "no number";
                // A JsonNode can have only one parent, so inserting the shared entry itself would
                // throw the second time it was used.
                var value = Numbers[random.Next(Numbers.Length)].DeepClone();
                Set(parent, key, value);
                return $"number {key} = {value.ToJsonString()}";
            }
            case 1:
            {
                var (parent, key) = Pick(map, random, n => n is JsonValue v && v.TryGetValue<string>(out _));
                if (parent == null) return "no text";
                string text = Texts[random.Next(Texts.Length)];
                Set(parent, key, text);
                return $"text {key} = \"{(text.Length > 20 ? text[..20] + "..." : text)}\"";
            }
            case 2:
            {
                var (parent, key) = Pick(map, random, _ => true);
                if (parent is JsonObject o) { o.Remove((string)key); return $"removed {key}"; }
                if (parent is JsonArray a) { a.RemoveAt((int)key); return $"removed item {key}"; }
                return "nothing removed";
            }
            case 3:
            {
                var (parent, key) = Pick(map, random, _ => true);
                if (parent == null) return "nothing retyped";
                // Built anew on each call, so these nodes have no parent yet and need no clone.
                // The null entry becomes a JSON null.
                JsonNode[] kinds = { "text", 7, true, new JsonArray(), new JsonObject(), null };
                var value = kinds[random.Next(kinds.Length)];
                Set(parent, key, value);
                return $"retyped {key} to {value?.ToJsonString() ?? "null"}";
            }
            default:
            {
                var (parent, key) = Pick(map, random, n => n is JsonObject o && o.ContainsKey("x") && o.ContainsKey("id"));
                if (parent == null) return "no object";
                var obj = (JsonObject)Child(parent, key);
                string field = AuthoredFields[random.Next(AuthoredFields.Length)];
                var value = random.Next(2) == 0 ? Numbers[random.Next(Numbers.Length)].DeepClone() : Texts[random.Next(Texts.Length)];
                // A double counts as int when it is whole and within int range: 1e9 is declared
                // "int", while 3.5 and 1e30 are declared "float".
                bool isInt = value is JsonValue jv && jv.TryGetValue<double>(out var d) && d == Math.Floor(d) && Math.Abs(d) <= int.MaxValue;
                string type = value is JsonValue t && t.TryGetValue<string>(out _) ? "string" : isInt ? "int" : "float";
                ScratchContent.SetProperty(obj, field, type, value);
                return $"object {obj["id"]} {field} ({type}) = {value.ToJsonString()}";
            }
        }
    }

    /// <summary>
    /// The key is a string under an object and a boxed int under an array, as Pick returns it; the
    /// casts rely on that pairing.
    /// </summary>
    static JsonNode Child(JsonNode parent, object key) => parent is JsonObject o ? o[(string)key] : parent.AsArray()[(int)key];

    static void Set(JsonNode parent, object key, JsonNode value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else parent.AsArray()[(int)key] = value;
    }

    /// <summary>A random place (parent and key) whose node satisfies <paramref name="wanted"/>.</summary>
    static (JsonNode parent, object key) Pick(JsonNode root, Random random, Func<JsonNode, bool> wanted)
    {
        // Matches are gathered before one is drawn, so each is equally likely and the tree is not
        // modified while being walked. The root is never a candidate, having no parent to change
        // it through.
        var found = new List<(JsonNode, object)>();
        void Walk(JsonNode node)
        {
            // JSON null arrives here as a C# null: it is offered to the predicate, which must
            // accept null, but not walked into.
            if (node is JsonObject o)
                foreach (var (k, v) in o) { if (wanted(v)) found.Add((o, k)); if (v != null) Walk(v); }
            else if (node is JsonArray a)
                for (int i = 0; i < a.Count; i++) { if (wanted(a[i])) found.Add((a, i)); if (a[i] != null) Walk(a[i]); }
        }
        Walk(root);
        return found.Count == 0 ? (null, null) : found[random.Next(found.Count)];
    }
}
