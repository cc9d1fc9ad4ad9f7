using System.Diagnostics;
using System.Globalization;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Levels;

/// <summary>Runs only where the Tiled editor's command line is installed (`apt-get install tiled`); under CI
/// (CI=true) it runs anyway and fails without the editor, so a build can't pass with the maps unchecked.</summary>
public sealed class TiledEditorFactAttribute : FactAttribute
{
    public const string Missing = "the Tiled editor is not installed (apt-get install tiled); shipped maps were not checked with it";

    public TiledEditorFactAttribute()
    {
        if (TiledEditor.Executable == null && !LevelTestSupport.InCi) Skip = Missing;
    }
}

static class TiledEditor
{
    public static string Executable { get; } = Find();

    static string Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "tiled.exe" : "tiled");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Opens <paramref name="input"/> in Tiled and saves it as JSON to <paramref name="output"/>.</summary>
    public static void Export(string kind, string input, string output)
    {
        if (Executable == null) Assert.Fail(TiledEditorFactAttribute.Missing);
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { kind == "map" ? "--export-map" : "--export-tileset", "json", input, output }) start.ArgumentList.Add(a);
        start.Environment["QT_QPA_PLATFORM"] = "offscreen";
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"Tiled did not finish exporting {input} within a minute");
        }
        Assert.True(p.ExitCode == 0 && File.Exists(output),
            $"Tiled could not open {input} (exit code {p.ExitCode}): {stderr.Result} {stdout.Result}");
    }
}

/// <summary>Every shipped map goes through the real editor: what Tiled 1.8 reads and writes back must be
/// the same level, so the maps are known to open in the editor.</summary>
public class TiledEditorTests
{
    [TiledEditorFact]
    public void Every_shipped_map_opens_in_Tiled_and_its_export_loads_as_the_same_level()
    {
        var maps = Directory.GetFiles(LevelTestSupport.LevelsFolder, "*.tmj");
        Assert.NotEmpty(maps);
        using var dir = new ScratchFolder();
        var tilesets = new HashSet<string>();
        foreach (var file in maps)
        {
            var exported = dir.File(Path.GetFileNameWithoutExtension(file) + ".exported.tmj");
            TiledEditor.Export("map", file, exported);

            var original = TiledReader.ReadMap(file);
            // Tiled points the exported copy in the scratch folder back at the shipped tilesets, so the
            // whole disk is its content folder.
            var roundTrip = TiledReader.ReadMap(exported, AnyFolder);
            SameLevel(file, Describe(original), Describe(roundTrip));
            foreach (var t in original.tilesets) if (t.sourceFile != null) tilesets.Add(Path.GetFullPath(t.sourceFile));

            // And the exported file builds a scene, where it can without the game's templates (maps whose
            // objects are all optional markers); the game's levels are built by the game's own tests.
            if (!NeedsTemplates(roundTrip))
            {
                var rt = new Runtime();
                var scene = LevelTestSupport.Load(rt, exported, AnyFolder);
                Assert.NotNull(LevelInfo.Of(scene));
            }
        }
        foreach (var tsj in tilesets)
        {
            var exported = dir.File(Path.GetFileNameWithoutExtension(tsj) + ".exported.tsj");
            TiledEditor.Export("tileset", tsj, exported);
            SameLevel(tsj, Describe(TiledReader.ReadTileset(tsj)), Describe(TiledReader.ReadTileset(exported, contentRoot: AnyFolder)));
        }
    }

    static readonly string AnyFolder = Path.GetPathRoot(Path.GetTempPath());

    static bool NeedsTemplates(TiledMap map)
    {
        foreach (var layer in map.AllLayers())
            foreach (var o in layer.objects)
                if (!string.IsNullOrEmpty(o.className) && !o.GetBool(TiledLevelSource.OptionalProperty, false)) return true;
        return false;
    }

    static void SameLevel(string file, List<string> original, List<string> afterTiled)
    {
        for (int i = 0; i < Math.Max(original.Count, afterTiled.Count); i++)
        {
            string a = i < original.Count ? original[i] : "(nothing)", b = i < afterTiled.Count ? afterTiled[i] : "(nothing)";
            Assert.True(a == b, $"{file} reads differently once Tiled 1.8 has saved it:\n  ours:  {a}\n  Tiled: {b}");
        }
    }

    /// <summary>Everything the game reads from a map, as lines (paths and editor bookkeeping left out).</summary>
    static List<string> Describe(TiledMap map)
    {
        var lines = new List<string> { $"map {map.width}x{map.height} tiles {map.tileWidth}x{map.tileHeight} {map.orientation}" };
        Properties(lines, "map", map.properties);
        foreach (var t in map.tilesets) lines.Add($"tileset {t.firstGid} {t.name}");
        foreach (var layer in map.AllLayers())
        {
            lines.Add($"layer {layer.kind} '{layer.name}' visible {layer.visible} opacity {layer.opacity} offset {layer.offset}");
            Properties(lines, layer.name, layer.properties);
            if (layer.data != null) lines.Add("data " + string.Join(",", layer.data));
            foreach (var o in layer.objects)
            {
                lines.Add(FormattableString.Invariant(
                    $"object {o.id} '{o.name}' class '{o.className}' {o.shape} at {o.x},{o.y} size {o.width}x{o.height} rotated {o.rotation} visible {o.visible} gid {o.gid} {o.flip}"));
                if (o.points != null) lines.Add("points " + string.Join(" ", o.points));
                Properties(lines, o.Describe(), o.properties);
            }
        }
        return lines;
    }

    static List<string> Describe(TiledTileset t)
    {
        var lines = new List<string> { $"tileset {t.name} {t.tileWidth}x{t.tileHeight} count {t.tileCount} columns {t.columns} image {Path.GetFileName(t.image)} {t.imageWidth}x{t.imageHeight}" };
        Properties(lines, t.name, t.properties);
        foreach (var id in t.tiles.Keys.Order())
        {
            var tile = t.tiles[id];
            lines.Add($"tile {id} class '{tile.className}'");
            Properties(lines, $"tile {id}", tile.properties);
            foreach (var s in tile.collision)
                lines.Add(FormattableString.Invariant($"  shape {s.shape} {s.x},{s.y} {s.width}x{s.height} {s.rotation} {(s.points == null ? "" : string.Join(" ", s.points))}"));
        }
        return lines;
    }

    static void Properties(List<string> lines, string owner, List<TiledProperty> properties)
    {
        var sorted = new List<TiledProperty>(properties);
        sorted.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        foreach (var p in sorted) lines.Add($"  {owner}.{p.name} ({p.type}) = {Value(p.value)}");
    }

    static string Value(object v) => v switch
    {
        IReadOnlyDictionary<string, object> d => "{" + string.Join(", ", d.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}: {Value(kv.Value)}")) + "}",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v?.ToString() ?? "null",
    };
}
