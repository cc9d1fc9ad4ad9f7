using System.Numerics;
using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Levels;

public enum MoveKind { Slow = 0, Fast = 1, Stopped = 5 }

#pragma warning disable CS0649 // set by the level loader through reflection
/// <summary>Stand-in behaviour with one field of every kind a level file can set.</summary>
sealed class Mover : Behaviour
{
    public float speed = 1f;
    public int count;
    public string label = "";
    public Color tint = Color.White;
    public bool flying;
    public Vector2 offset;
    public Vector3 start;
    public MoveKind kind;
    public SceneObject target;
    public Vector2[] waypoints = Array.Empty<Vector2>();
    public List<string> tags = new();
    public SceneObject[] friends = Array.Empty<SceneObject>();
    public Template spawn;
    public Template[] drops = Array.Empty<Template>();
    public int mask;
    public int amount;
    public Vector2[] path;
    public Coin coin;
    public AudioClip sound;
    public float rate { get; set; }
    int limit;
    public int limited
    {
        get => limit;
        set => limit = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }
    public readonly int fixedValue = 3;
    /// <summary>Below 2 means 2, as with the game's ray counts; the bound only cuts off the absurd.</summary>
    [Range(int.MinValue, 64)]
    public int rays = 4;
    [Range(0, 100)]
    public float delay;
    [Range(0, 10)]
    public int[] levels = Array.Empty<int>();
    public bool createdWithFields;

    // Authored values are in place before the creation call.
    protected internal override void OnCreate() => createdWithFields = speed != 1f || count != 0;
}

sealed class Health : Behaviour
{
    public int amount = 10;
}

sealed class Coin : Behaviour
{
    public int value = 1;
}

/// <summary>Paths, temporary copies of the fixtures and a runtime with the stand-in templates.</summary>
static class LevelTestSupport
{
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>True under CI (the environment variable CI is "true" or "1"), where nothing may be skipped.</summary>
    public static bool InCi => Environment.GetEnvironmentVariable("CI") is "true" or "1";

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Platformer.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Platformer.slnx) is not above " + AppContext.BaseDirectory);
    }

    public static string Fixtures => Path.Combine(RepoRoot, "tests", "Engine.Tests", "Levels", "Fixtures");
    public static string BasicMap => Path.Combine(Fixtures, "basic.tmj");
    /// <summary>The shipped maps: only the check that they open in the Tiled editor reads them.</summary>
    public static string LevelsFolder => Path.Combine(ContentFolder.Require(), "levels");

    public static void RegisterTemplates(Runtime rt)
    {
        rt.Templates.Register("Mover", s =>
        {
            var o = s.CreateObject("Mover");
            o.AddComponent(new Mover());
            s.CreateObject("body", o).AddComponent(new Health());
            return o;
        });
        rt.Templates.Register("Exploding", _ => throw new InvalidOperationException("its sprite sheet is missing"));
        rt.Templates.Register("Coin", s =>
        {
            var o = s.CreateObject("Coin");
            o.AddComponent(new Coin());
            return o;
        });
    }

    public static Runtime NewRuntime()
    {
        var rt = new Runtime(seed: 5);
        RegisterTemplates(rt);
        return rt;
    }

    /// <summary>Loads a map as the active scene; fails the test with the logged reason if it doesn't load.</summary>
    public static Scene Load(Runtime rt, string file, string contentRoot = null)
    {
        rt.Scenes.Register(new TiledLevelSource(file, "level", contentRoot));
        if (!rt.Scenes.LoadScene("level"))
        {
            var errors = new List<string>();
            foreach (var e in rt.Log.Entries) if (e.Kind == LogKind.Error) errors.Add(e.Text);
            Assert.Fail("The level did not load: " + string.Join(" | ", errors));
        }
        return rt.ActiveScene;
    }
}

/// <summary>A scratch folder with copies of the fixtures, removed afterwards.</summary>
sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "platformer-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        foreach (var f in Directory.GetFiles(LevelTestSupport.Fixtures))
            System.IO.File.Copy(f, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(f)));
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public JsonObject ReadJson(string name) => (JsonObject)JsonNode.Parse(System.IO.File.ReadAllText(File(name)));

    public string Write(string name, JsonNode json)
    {
        System.IO.File.WriteAllText(File(name), json.ToJsonString());
        return File(name);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
