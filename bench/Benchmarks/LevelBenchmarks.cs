using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Platformer.Engine;

namespace Platformer.Benchmarks;

/// <summary>
/// A long Tiled map on the meadow tileset (400 x 30 tiles: rolling ground with slopes, one-way planks and a
/// decor layer, about 6,000 tiles): reading it (the off-thread part of a load), loading it as a scene, and
/// gathering one frame of its tile layers into the draw list, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    const int Width = 400, Height = 30;
    string folder, mapFile;
    Runtime runtime;
    RenderList list;
    SceneObject camera;
    float cameraX;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "platformer-level-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        mapFile = Path.Combine(folder, "long.tmj");
        // The map's files must lie in its own folder: the tileset and its image are copied beside it.
        string tileset = FindTileset();
        foreach (var f in new[] { tileset, Path.ChangeExtension(tileset, ".png") })
            File.Copy(f, Path.Combine(folder, Path.GetFileName(f)), overwrite: true);
        File.WriteAllText(mapFile, LongMap(Path.GetFileName(tileset)));

        runtime = new Runtime();
        runtime.Scenes.Register(new TiledLevelSource(mapFile));
        if (!runtime.Scenes.LoadScene("long")) throw new InvalidOperationException("the benchmark map did not load");
        camera = runtime.ActiveScene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera());
        list = new RenderList();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public PreparedLevel ReadMap() => TiledLevelSource.Read(mapFile);

    [Benchmark]
    public bool LoadScene() => runtime.Scenes.LoadScene("long");

    [Benchmark]
    public int CollectTileFrame()
    {
        cameraX = cameraX > Width - 10 ? 10 : cameraX + 0.25f;
        camera.position = new Vector3(cameraX, 8, -10);
        list.Collect(runtime.ActiveScene);
        return list.WorldCount;
    }

    static string FindTileset() => Path.Combine(ContentFolder.Require(), "tilesets", "meadow.tsj");

    /// <summary>Tile ids of the meadow tileset (see content/README.md): ground, slopes, planks, grass.</summary>
    static string LongMap(string tileset)
    {
        const int Top = 2, Inner = 18, SlopeUp = 6, SlopeDown = 7, Plank = 98, Grass = 117;
        var rng = new Random(3);
        var ground = new int[Width * Height];
        var decor = new int[Width * Height];
        var heights = new int[Width];
        int h = 6;
        for (int c = 0; c < Width; c++)
        {
            if (c % 5 == 0 && c > 0) h = Math.Clamp(h + rng.Next(-1, 2), 3, 12);
            heights[c] = h;
        }
        for (int c = 0; c < Width; c++)
        {
            int surface = Height - heights[c];
            for (int r = surface; r < Height; r++) ground[r * Width + c] = r == surface ? Top : Inner;
            if (c + 1 < Width && heights[c + 1] == heights[c] + 1) ground[(surface - 1) * Width + c] = SlopeUp;
            else if (c > 0 && heights[c - 1] == heights[c] + 1) ground[(surface - 1) * Width + c] = SlopeDown;
            else if (c % 3 == 0) decor[(surface - 1) * Width + c] = Grass;
            if (c % 9 < 4) ground[(surface - 5) * Width + c] = Plank;
        }
        var sb = new StringBuilder();
        sb.Append("{\"type\":\"map\",\"version\":\"1.8\",\"orientation\":\"orthogonal\",\"renderorder\":\"right-down\",\"infinite\":false,");
        sb.Append($"\"width\":{Width},\"height\":{Height},\"tilewidth\":16,\"tileheight\":16,");
        sb.Append("\"tilesets\":[{\"firstgid\":1,\"source\":").Append(System.Text.Json.JsonSerializer.Serialize(tileset)).Append("}],\"layers\":[");
        sb.Append($"{{\"id\":1,\"name\":\"Decor\",\"type\":\"tilelayer\",\"width\":{Width},\"height\":{Height},\"properties\":[{{\"name\":\"collides\",\"type\":\"bool\",\"value\":false}}],\"data\":[{string.Join(",", decor)}]}},");
        sb.Append($"{{\"id\":2,\"name\":\"Ground\",\"type\":\"tilelayer\",\"width\":{Width},\"height\":{Height},\"data\":[{string.Join(",", ground)}]}}");
        sb.Append("]}");
        return sb.ToString();
    }
}
