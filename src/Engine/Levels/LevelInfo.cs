using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// The level a scene was loaded from: its per-level settings (the map's custom properties), its size, its
/// hazard areas and its objects by Tiled id. Reach it with <see cref="Of"/>; null in scenes that are not levels.
/// </summary>
public sealed class LevelInfo
{
    readonly Dictionary<string, object> settings;
    readonly Dictionary<int, SceneObject> objectsById;

    internal LevelInfo(TiledMap map, Dictionary<string, object> settings, Dictionary<int, SceneObject> objectsById,
        List<TerrainShape> terrain, List<TerrainShape> hazards)
    {
        this.map = map;
        this.settings = settings;
        this.objectsById = objectsById;
        this.terrain = terrain;
        this.hazards = hazards;
    }

    public static LevelInfo Of(Scene scene) => scene?.TryGetService<LevelInfo>();

    public TiledMap map { get; }
    public string file => map.file;
    /// <summary>Size in tiles, which are world units; the level spans (0, 0) to (width, height).</summary>
    public int width => map.width;
    public int height => map.height;
    public Vector2 size => new(map.width, map.height);

    /// <summary>The map's custom properties by name: int, float, bool, string, <see cref="Color"/>,
    /// <see cref="Vector2"/> (a class property with x and y), <see cref="SceneObject"/> (an object property) or
    /// null (an unset colour or object).</summary>
    public IReadOnlyDictionary<string, object> properties => settings;

    /// <summary>Every collision shape made from the tile layers (solid, one-way and hazard).</summary>
    public IReadOnlyList<TerrainShape> terrain { get; }

    /// <summary>Areas of tiles whose property "hazard" is true, merged like the terrain; the game decides what
    /// they do (a hazard tile with a "template" property also spawns that template over each area).</summary>
    public IReadOnlyList<TerrainShape> hazards { get; }

    public bool Has(string name) => settings.ContainsKey(name);

    public string GetString(string name, string fallback = null) => settings.TryGetValue(name, out var v) && v is string s ? s : fallback;

    public int GetInt(string name, int fallback = 0) => settings.TryGetValue(name, out var v) && v is int i ? i : fallback;

    /// <summary>A float setting; an int setting is read as a float too.</summary>
    public float GetFloat(string name, float fallback = 0f) =>
        settings.TryGetValue(name, out var v) ? v switch { float f => f, int i => i, _ => fallback } : fallback;

    public bool GetBool(string name, bool fallback = false) => settings.TryGetValue(name, out var v) && v is bool b ? b : fallback;

    public Color GetColor(string name, Color fallback) => settings.TryGetValue(name, out var v) && v is Color c ? c : fallback;

    /// <summary>The scene object made from the Tiled object with this id, or null.</summary>
    public SceneObject FindObject(int tiledId) => objectsById.TryGetValue(tiledId, out var o) ? o : null;
}
