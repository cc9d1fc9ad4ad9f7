using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// What the level file said about an object it spawned: put on the root of every object made from a Tiled
/// object (and on hazard areas spawned from tiles). Triggers, camera bounds and paths read their extent here.
/// </summary>
public sealed class LevelObject : Component
{
    /// <summary>The Tiled object's id (unique in its map; 0 for hazard areas).</summary>
    public int tiledId { get; internal set; }
    public string tiledName { get; internal set; } = "";
    /// <summary>The template name the object gave (empty for a plain marker).</summary>
    public string className { get; internal set; } = "";
    /// <summary>The object layer (or tile layer, for hazard areas) it came from.</summary>
    public string layerName { get; internal set; } = "";
    public TiledShape shape { get; internal set; }
    /// <summary>For tile objects: the global tile id (flags masked off); 0 otherwise.</summary>
    public int gid { get; internal set; }
    /// <summary>Width and height in world units (rectangles, ellipses, tile objects, hazard areas); zero for points.</summary>
    public Vector2 size { get; internal set; }
    /// <summary>Polygon and polyline corners in world units (y up) as offsets from the object's position, the
    /// object's rotation already applied; null for other shapes.</summary>
    public Vector2[] points { get; internal set; }
    /// <summary>The custom properties as written in the map (the loader has already set the fields they name).</summary>
    public IReadOnlyList<TiledProperty> properties { get; internal set; } = Array.Empty<TiledProperty>();

    /// <summary>The world-space corners of a polygon or polyline (allocates: for set-up, not per frame).</summary>
    public Vector2[] WorldPoints()
    {
        if (points == null) return Array.Empty<Vector2>();
        var o = SceneObject.position2D;
        var w = new Vector2[points.Length];
        for (int i = 0; i < w.Length; i++) w[i] = o + points[i];
        return w;
    }
}
