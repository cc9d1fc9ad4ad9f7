using System.Numerics;

namespace Platformer.Engine;

// The parsed form of a Tiled JSON map (format 1.8, orthogonal). Everything here is in Tiled's own units:
// pixels, y pointing down, rotation in degrees clockwise. TiledUnits converts to world units.

/// <summary>A custom property as Tiled writes it: a name, a type and a value.</summary>
public sealed class TiledProperty
{
    public string name;
    /// <summary>"string", "int", "float", "bool", "color", "file", "object" or "class".</summary>
    public string type;
    /// <summary>For "class" properties: the name of the custom class (may be empty).</summary>
    public string propertyType;
    /// <summary>int, double, bool, string, <see cref="Color"/>, <see cref="TiledObjectRef"/> or, for "class",
    /// an <see cref="IReadOnlyDictionary{TKey,TValue}"/> of member name to raw value (double, bool, string or a
    /// nested dictionary).</summary>
    public object value;

    public override string ToString() => $"{name} ({type}) = {value}";
}

/// <summary>The value of an "object" property: the id of another object of the map (0 means none).</summary>
public readonly record struct TiledObjectRef(int id);

/// <summary>A map, tileset, layer, object or tile that carries custom properties.</summary>
public abstract class TiledPropertyHolder
{
    public List<TiledProperty> properties = new();

    public TiledProperty FindProperty(string propertyName)
    {
        foreach (var p in properties)
            if (p.name == propertyName) return p;
        return null;
    }

    public bool GetBool(string propertyName, bool fallback = false) =>
        FindProperty(propertyName)?.value is bool b ? b : fallback;

    public string GetString(string propertyName, string fallback = null) =>
        FindProperty(propertyName)?.value is string s ? s : fallback;

    public int GetInt(string propertyName, int fallback = 0) =>
        FindProperty(propertyName)?.value is int i ? i : fallback;
}

public sealed class TiledMap : TiledPropertyHolder
{
    /// <summary>The file the map was read from, as given to the reader.</summary>
    public string file;
    public string version, tiledVersion, orientation, renderOrder;
    public int width, height, tileWidth, tileHeight;
    public bool infinite;
    public Color? backgroundColor;
    public List<TiledTileset> tilesets = new();
    public List<TiledLayer> layers = new();

    /// <summary>The tileset a global tile id belongs to (the one with the highest first id not above it), or null.</summary>
    public TiledTileset TilesetFor(int gid)
    {
        TiledTileset best = null;
        foreach (var t in tilesets)
            if (t.firstGid <= gid && (best == null || t.firstGid > best.firstGid)) best = t;
        return best;
    }

    /// <summary>The tile a global tile id names, or null when it has no entry of its own in its tileset.</summary>
    public TiledTile TileFor(int gid)
    {
        var set = TilesetFor(gid);
        return set != null && set.tiles.TryGetValue(gid - set.firstGid, out var t) ? t : null;
    }

    /// <summary>Every layer in drawing order, group layers opened up (the groups themselves included).</summary>
    public IEnumerable<TiledLayer> AllLayers()
    {
        var stack = new Stack<(List<TiledLayer> list, int index)>();
        stack.Push((layers, 0));
        while (stack.Count > 0)
        {
            var (list, index) = stack.Pop();
            if (index >= list.Count) continue;
            stack.Push((list, index + 1));
            var layer = list[index];
            yield return layer;
            if (layer.kind == TiledLayerKind.Group) stack.Push((layer.layers, 0));
        }
    }
}

public sealed class TiledTileset : TiledPropertyHolder
{
    public int firstGid;
    /// <summary>The .tsj file for an external tileset; null when the tileset is embedded in the map.</summary>
    public string sourceFile;
    public string name;
    public int tileWidth, tileHeight, tileCount, columns, margin, spacing;
    /// <summary>The tileset image, resolved against the file that names it; null for a collection of images.</summary>
    public string image;
    public int imageWidth, imageHeight;
    public Vector2 tileOffset;
    /// <summary>Tiles that carry something of their own (class, properties, collision shapes, an image), by local id.</summary>
    public Dictionary<int, TiledTile> tiles = new();

    /// <summary>Where the tile with local id <paramref name="localId"/> sits in the tileset image, in pixels.</summary>
    public (int x, int y, int w, int h) SourceRect(int localId)
    {
        if (tiles.TryGetValue(localId, out var t) && t.image != null) return (0, 0, t.imageWidth, t.imageHeight);
        int cols = Math.Max(1, columns);
        int col = localId % cols, row = localId / cols;
        return (margin + col * (tileWidth + spacing), margin + row * (tileHeight + spacing), tileWidth, tileHeight);
    }
}

public sealed class TiledTile : TiledPropertyHolder
{
    public int id;
    /// <summary>"type" in Tiled 1.8 and 1.10, "class" in 1.9.</summary>
    public string className = "";
    /// <summary>The tile's collision shapes, in pixels relative to the tile's top-left corner.</summary>
    public List<TiledObject> collision = new();
    /// <summary>For tiles of an image collection: the tile's own image.</summary>
    public string image;
    public int imageWidth, imageHeight;
}

public enum TiledLayerKind { Tile, Object, Group, Image }

public sealed class TiledLayer : TiledPropertyHolder
{
    public int id;
    public string name = "";
    public string className = "";
    public TiledLayerKind kind;
    public bool visible = true;
    public float opacity = 1f;
    /// <summary>Pixel offset of this layer, its group layers' offsets included.</summary>
    public Vector2 offset;

    // tile layers
    public int width, height;
    /// <summary>Global tile ids as Tiled stores them, flip flags included: row by row from the top-left.</summary>
    public uint[] data;

    // object layers
    public List<TiledObject> objects = new();

    // group layers
    public List<TiledLayer> layers = new();

    /// <summary>The global tile id at a cell, flip flags masked off (0 for an empty cell).</summary>
    public int GidAt(int x, int y) => TiledGid.Id(data[y * width + x]);

    public override string ToString() => $"layer '{name}'";
}

public enum TiledShape { Rectangle, Point, Ellipse, Polygon, Polyline, Tile, Text }

public sealed class TiledObject : TiledPropertyHolder
{
    public int id;
    public string name = "";
    /// <summary>"type" in Tiled 1.8 and 1.10, "class" in 1.9 (empty when the object has none of its own).</summary>
    public string className = "";
    public TiledShape shape;
    /// <summary>Pixels. For rectangles, ellipses and text the top-left corner, for tile objects the
    /// bottom-left corner, for points, polygons and polylines the origin of the points.</summary>
    public float x, y, width, height;
    /// <summary>Degrees clockwise about (x, y).</summary>
    public float rotation;
    public bool visible = true;
    /// <summary>For tile objects: the global tile id (flags masked off) and its flip flags.</summary>
    public int gid;
    public TiledFlip flip;
    /// <summary>Polygon and polyline points in pixels relative to (x, y).</summary>
    public Vector2[] points;

    public string Describe() => string.IsNullOrEmpty(name) ? $"object {id}" : $"object {id} '{name}'";
    public override string ToString() => Describe();
}

[Flags]
public enum TiledFlip : byte { None = 0, Horizontal = 1, Vertical = 2, Diagonal = 4 }

/// <summary>Tiled's global tile ids keep flip flags in their top bits.</summary>
public static class TiledGid
{
    public const uint FlippedHorizontally = 0x80000000;
    public const uint FlippedVertically = 0x40000000;
    public const uint FlippedDiagonally = 0x20000000;
    const uint RotatedHexagonal120 = 0x10000000;
    const uint FlagMask = FlippedHorizontally | FlippedVertically | FlippedDiagonally | RotatedHexagonal120;

    public static int Id(uint raw) => (int)(raw & ~FlagMask);

    public static TiledFlip Flips(uint raw) =>
        ((raw & FlippedHorizontally) != 0 ? TiledFlip.Horizontal : 0)
        | ((raw & FlippedVertically) != 0 ? TiledFlip.Vertical : 0)
        | ((raw & FlippedDiagonally) != 0 ? TiledFlip.Diagonal : 0);
}
