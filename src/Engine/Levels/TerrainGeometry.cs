using System.Numerics;

namespace Platformer.Engine;

public enum TerrainKind
{
    /// <summary>Blocks from every side.</summary>
    Solid,
    /// <summary>A one-way platform: tile property "oneWay" true, or tile class "Through".</summary>
    Through,
    /// <summary>Tile property "hazard" true: not solid; left to the game (spikes, lava).</summary>
    Hazard,
}

/// <summary>One collision shape of a tile layer, in world units: an axis-aligned box or a convex polygon.</summary>
public sealed class TerrainShape
{
    public TerrainKind kind;
    public bool isBox;
    /// <summary>Box corners (for polygons: their bounds).</summary>
    public Vector2 min, max;
    /// <summary>Polygon corners, counter-clockwise; null for boxes.</summary>
    public Vector2[] points;
    /// <summary>For hazards: the tile they come from (its properties say what it does); null otherwise.</summary>
    public TiledTile tile;
    /// <summary>For hazards: the global tile id.</summary>
    public int gid;

    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;

    public override string ToString() => isBox ? $"{kind} box {min}..{max}" : $"{kind} polygon of {points.Length}";
}

/// <summary>
/// Turns a tile layer into few collision shapes. Each tile's shapes come from its collision objects in the
/// tileset (rectangles and convex polygons; a flipped tile flips them). Rectangles of the same kind are merged:
/// first into runs along each row, then runs with the same left and right edges stacked on each other merge
/// into one box, so a solid area becomes a handful of boxes without inner seams for rays to catch on.
/// One-way platforms only merge along rows (each platform keeps its own top); hazards merge only with tiles
/// of the same id. Polygons (slopes) stay as they are.
/// </summary>
public static class TerrainGeometry
{
    /// <summary>Most corners a physics polygon may have.</summary>
    public const int MaxPolygonPoints = 8;

    struct PixelRect
    {
        public double x0, y0, x1, y1;
        public TerrainKind kind;
        public int gid; // hazards only; 0 for the rest so they merge freely
    }

    public static List<TerrainShape> Build(TiledMap map, TiledLayer layer)
    {
        var units = new TiledUnits(map);
        var rects = new List<PixelRect>();
        var shapes = new List<TerrainShape>();
        var corners = new List<Vector2>(8);
        for (int row = 0; row < layer.height; row++)
        {
            for (int col = 0; col < layer.width; col++)
            {
                uint raw = layer.data[row * layer.width + col];
                int gid = TiledGid.Id(raw);
                if (gid == 0) continue;
                var set = map.TilesetFor(gid);
                if (!set.tiles.TryGetValue(gid - set.firstGid, out var tile) || tile.collision.Count == 0) continue;
                var kind = KindOf(tile);
                var flips = TiledGid.Flips(raw);
                int tw = tile.image != null ? tile.imageWidth : set.tileWidth;
                int th = tile.image != null ? tile.imageHeight : set.tileHeight;
                // Tiles taller or wider than a map cell sit on the cell's bottom-left corner, as Tiled draws them.
                var origin = new Vector2(col * map.tileWidth, (row + 1) * map.tileHeight - th) + set.tileOffset + layer.offset;

                foreach (var shape in tile.collision)
                {
                    corners.Clear();
                    switch (shape.shape)
                    {
                        case TiledShape.Rectangle:
                            if (shape.width <= 0 || shape.height <= 0) continue;
                            var a = new Vector2(shape.x, shape.y);
                            corners.Add(a);
                            corners.Add(a + TiledUnits.RotatePixels(new Vector2(shape.width, 0), shape.rotation));
                            corners.Add(a + TiledUnits.RotatePixels(new Vector2(shape.width, shape.height), shape.rotation));
                            corners.Add(a + TiledUnits.RotatePixels(new Vector2(0, shape.height), shape.rotation));
                            break;
                        case TiledShape.Polygon:
                            foreach (var p in shape.points)
                                corners.Add(new Vector2(shape.x, shape.y) + TiledUnits.RotatePixels(p, shape.rotation));
                            break;
                        case TiledShape.Point:
                            continue; // markers, not shapes
                        default:
                            throw new LevelLoadException(set.sourceFile ?? map.file, $"tileset '{set.name}' tile {tile.id}", "objectgroup",
                                $"collision shape {shape.id} is {(shape.shape == TiledShape.Ellipse ? "an ellipse" : "a " + shape.shape.ToString().ToLowerInvariant())}; use rectangles or polygons");
                    }
                    for (int i = 0; i < corners.Count; i++) corners[i] = origin + Flip(corners[i], flips, tw, th);

                    if (IsAxisAlignedBox(corners, out var r))
                    {
                        r.kind = kind;
                        r.gid = kind == TerrainKind.Hazard ? gid : 0;
                        rects.Add(r);
                    }
                    else shapes.Add(Polygon(corners, units, kind, kind == TerrainKind.Hazard ? tile : null, gid, set, tile, shape, map));
                }
            }
        }

        MergeRows(rects);
        MergeColumns(rects);
        var boxes = new List<TerrainShape>(rects.Count + shapes.Count);
        foreach (var r in rects)
        {
            var p0 = units.Point((float)r.x0, (float)r.y1);
            var p1 = units.Point((float)r.x1, (float)r.y0);
            boxes.Add(new TerrainShape
            {
                kind = r.kind, isBox = true, min = p0, max = p1, gid = r.gid,
                tile = r.kind == TerrainKind.Hazard ? map.TileFor(r.gid) : null,
            });
        }
        boxes.AddRange(shapes);
        return boxes;
    }

    public static TerrainKind KindOf(TiledTile tile)
    {
        if (tile.GetBool("hazard")) return TerrainKind.Hazard;
        if (tile.GetBool("oneWay") || tile.className == "Through") return TerrainKind.Through;
        return TerrainKind.Solid;
    }

    /// <summary>Tiled's flips, in its order: the anti-diagonal first, then horizontal, then vertical.</summary>
    static Vector2 Flip(Vector2 p, TiledFlip flips, int w, int h)
    {
        if ((flips & TiledFlip.Diagonal) != 0) p = new Vector2(p.Y, p.X);
        if ((flips & TiledFlip.Horizontal) != 0) p.X = w - p.X;
        if ((flips & TiledFlip.Vertical) != 0) p.Y = h - p.Y;
        return p;
    }

    static bool IsAxisAlignedBox(List<Vector2> c, out PixelRect r)
    {
        r = default;
        if (c.Count != 4) return false;
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        const float eps = 1e-3f;
        foreach (var p in c)
            if ((MathF.Abs(p.X - minX) > eps && MathF.Abs(p.X - maxX) > eps) || (MathF.Abs(p.Y - minY) > eps && MathF.Abs(p.Y - maxY) > eps))
                return false;
        // Each corner of the bounds must be present, or it is some other quadrilateral.
        int seen = 0;
        foreach (var p in c)
            seen |= 1 << ((MathF.Abs(p.X - minX) <= eps ? 0 : 1) | (MathF.Abs(p.Y - minY) <= eps ? 0 : 2));
        if (seen != 15) return false;
        r = new PixelRect { x0 = Snap(minX), y0 = Snap(minY), x1 = Snap(maxX), y1 = Snap(maxY) };
        return r.x1 > r.x0 && r.y1 > r.y0;
    }

    // Shapes drawn in the editor land on whole or half pixels; snapping keeps float noise from flips and
    // rotations out of the merge, which compares edges exactly.
    static double Snap(float v) => Math.Round(v * 1000.0) / 1000.0;

    static void MergeRows(List<PixelRect> rects)
    {
        rects.Sort(static (a, b) =>
        {
            int c = a.kind.CompareTo(b.kind);
            if (c == 0) c = a.gid.CompareTo(b.gid);
            if (c == 0) c = a.y0.CompareTo(b.y0);
            if (c == 0) c = a.y1.CompareTo(b.y1);
            return c != 0 ? c : a.x0.CompareTo(b.x0);
        });
        int w = 0;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (w > 0)
            {
                var last = rects[w - 1];
                if (last.kind == r.kind && last.gid == r.gid && last.y0 == r.y0 && last.y1 == r.y1 && r.x0 <= last.x1)
                {
                    last.x1 = Math.Max(last.x1, r.x1);
                    rects[w - 1] = last;
                    continue;
                }
            }
            rects[w++] = r;
        }
        rects.RemoveRange(w, rects.Count - w);
    }

    static void MergeColumns(List<PixelRect> rects)
    {
        rects.Sort(static (a, b) =>
        {
            int c = a.kind.CompareTo(b.kind);
            if (c == 0) c = a.gid.CompareTo(b.gid);
            if (c == 0) c = a.x0.CompareTo(b.x0);
            if (c == 0) c = a.x1.CompareTo(b.x1);
            return c != 0 ? c : a.y0.CompareTo(b.y0);
        });
        int w = 0;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (w > 0 && r.kind != TerrainKind.Through)
            {
                var last = rects[w - 1];
                if (last.kind == r.kind && last.gid == r.gid && last.x0 == r.x0 && last.x1 == r.x1 && r.y0 <= last.y1)
                {
                    last.y1 = Math.Max(last.y1, r.y1);
                    rects[w - 1] = last;
                    continue;
                }
            }
            rects[w++] = r;
        }
        rects.RemoveRange(w, rects.Count - w);
    }

    static TerrainShape Polygon(List<Vector2> pixels, TiledUnits units, TerrainKind kind, TiledTile hazardTile, int gid,
        TiledTileset set, TiledTile tile, TiledObject shape, TiledMap map)
    {
        var pts = new List<Vector2>(pixels.Count);
        foreach (var p in pixels) pts.Add(units.Point(p));
        // Drop repeated and in-line corners: the editor leaves them, physics polygons must not have them.
        for (int i = 0; i < pts.Count && pts.Count > 2;)
        {
            var prev = pts[(i + pts.Count - 1) % pts.Count];
            var next = pts[(i + 1) % pts.Count];
            if (MathF.Abs(Cross(pts[i] - prev, next - pts[i])) < 1e-6f) pts.RemoveAt(i);
            else i++;
        }
        string file = set.sourceFile ?? map.file, where = $"tileset '{set.name}' tile {tile.id}";
        if (pts.Count < 3)
            throw new LevelLoadException(file, where, "objectgroup", $"collision shape {shape.id} has no area");
        if (pts.Count > MaxPolygonPoints)
            throw new LevelLoadException(file, where, "objectgroup", $"collision shape {shape.id} has {pts.Count} corners; at most {MaxPolygonPoints} are allowed");
        float area = 0;
        for (int i = 0; i < pts.Count; i++) area += Cross(pts[i], pts[(i + 1) % pts.Count]);
        if (area < 0) pts.Reverse();
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var c = pts[(i + 2) % pts.Count];
            if (Cross(b - a, c - b) < 0)
                throw new LevelLoadException(file, where, "objectgroup", $"collision shape {shape.id} is not convex; split it into convex parts");
        }
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new TerrainShape { kind = kind, isBox = false, points = pts.ToArray(), min = min, max = max, tile = hazardTile, gid = hazardTile != null ? gid : 0 };
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
