using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Platformer.Engine;

/// <summary>
/// Static level geometry made of many pieces (merged tile rectangles, slope polygons, edges) on one body.
/// Queries report this collider, its object and the object's tag for every piece, so put one-way platforms
/// (tag "Through") on a terrain object of their own. Fill it with <see cref="TerrainBuilder"/> or the Add
/// methods; pieces are in the object's local axes.
/// </summary>
public sealed class TerrainCollider : Collider
{
    readonly List<Vector2> boxes = new();          // centre, size pairs
    readonly List<Vector2[]> polygons = new();
    readonly List<Vector2[]> edges = new();

    /// <summary>Number of pieces (rectangles, polygons, edges).</summary>
    public int pieceCount => boxes.Count / 2 + polygons.Count + edges.Count;

    public void AddBox(Vector2 center, Vector2 size)
    {
        boxes.Add(center);
        boxes.Add(size);
        ShapeChanged();
    }

    /// <summary>A closed outline (a slope tile, a wedge); concave outlines are split into convex pieces.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> outline)
    {
        polygons.Add(outline.ToArray());
        ShapeChanged();
    }

    /// <summary>An open polyline of at least two points.</summary>
    public void AddEdge(ReadOnlySpan<Vector2> points)
    {
        edges.Add(points.ToArray());
        ShapeChanged();
    }

    public void Clear()
    {
        boxes.Clear();
        polygons.Clear();
        edges.Clear();
        ShapeChanged();
    }

    protected override Bounds ComputeBounds(Vector2 position, float radians, Vector2 scale)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector2 local)
        {
            var w = position + Place(local + offset, radians, scale);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        for (int i = 0; i < boxes.Count; i += 2)
        {
            var c = boxes[i];
            var e = boxes[i + 1] * 0.5f;
            Add(c - e); Add(c + e); Add(new Vector2(c.X - e.X, c.Y + e.Y)); Add(new Vector2(c.X + e.X, c.Y - e.Y));
        }
        foreach (var p in polygons) foreach (var v in p) Add(v);
        foreach (var p in edges) foreach (var v in p) Add(v);
        if (min.X > max.X) return new Bounds(position, Vector2.Zero);
        return Bounds.FromMinMax(min, max);
    }

    internal override void BuildShapes(List<Shape> shapes, Vector2 scale)
    {
        for (int i = 0; i < boxes.Count; i += 2)
        {
            var c = Place(boxes[i] + offset, 0, scale);
            float hw = MathF.Abs(boxes[i + 1].X * scale.X) * 0.5f, hh = MathF.Abs(boxes[i + 1].Y * scale.Y) * 0.5f;
            if (hw <= 0 || hh <= 0) continue;
            shapes.Add(new PolygonShape(PolygonTools.CreateRectangle(hw, hh, A(c), 0f), Density));
        }
        foreach (var p in polygons) PolygonCollider.AddPolygon(shapes, p, offset, scale, Density);
        foreach (var p in edges)
        {
            if (p.Length < 2) continue;
            if (p.Length == 2)
            {
                shapes.Add(new EdgeShape(A(Place(p[0] + offset, 0, scale)), A(Place(p[1] + offset, 0, scale))));
                continue;
            }
            var verts = new Vertices(p.Length);
            foreach (var v in p) verts.Add(A(Place(v + offset, 0, scale)));
            shapes.Add(new ChainShape(verts, false));
        }
    }
}
