using System.Text.Json.Nodes;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// A content folder of its own for maps written by a test: the shipped tilesets copied beside a
/// <c>levels</c> folder, so a changed copy of a shipped map loads as the original does, with the game's
/// templates and services, without touching the shipped content.
/// </summary>
sealed class ScratchContent : IDisposable
{
    public ScratchContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "platformer-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Levels);
        string tilesets = Path.Combine(Root, "tilesets");
        Directory.CreateDirectory(tilesets);
        foreach (var f in Directory.GetFiles(Path.Combine(WorldSession.ContentFolder, "tilesets")))
            File.Copy(f, Path.Combine(tilesets, Path.GetFileName(f)));
    }

    public string Root { get; }
    public string Levels => Path.Combine(Root, "levels");

    public static string ShippedMap(string name) => Path.Combine(WorldSession.ContentFolder, "levels", name + ".tmj");

    public static JsonObject ReadShipped(string name) => (JsonObject)JsonNode.Parse(File.ReadAllText(ShippedMap(name)));

    public string Write(string name, string json)
    {
        string path = Path.Combine(Levels, name + ".tmj");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>A session's runtime with the game's templates and quiet services, ready to load a map.</summary>
    public static Runtime NewRuntime() => GameSession.Start(new GameSession.Setup
    {
        Ads = new AdSettings { noFill = true, latencySeconds = 0 },
        Register = static r => GameScenes.RegisterTemplates(r.Templates),
        NoFirstScene = true,
    }).Runtime;

    /// <summary>The first object of <paramref name="map"/> whose class is <paramref name="className"/>.</summary>
    public static JsonObject FirstOf(JsonObject map, string className)
    {
        foreach (var layer in map["layers"]!.AsArray())
            if (layer!["objects"] is JsonArray objects)
                foreach (var o in objects)
                    if ((string)o!["type"] == className || (string)o["class"] == className) return (JsonObject)o;
        throw new InvalidOperationException($"no {className} in the map");
    }

    public static void SetProperty(JsonObject obj, string name, string type, JsonNode value)
    {
        var props = (JsonArray)(obj["properties"] ??= new JsonArray());
        foreach (var p in props)
            if ((string)p!["name"]! == name) { p["type"] = type; p["value"] = value; return; }
        props.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); } catch (IOException) { }
    }
}
