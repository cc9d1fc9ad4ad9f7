using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Platformer.Engine;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider.offset"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 _size = Vector2.One;

    /// <summary>Width and height before the object's scale.</summary>
    public Vector2 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    protected override Bounds ComputeBounds(Vector2 position, float radians, Vector2 scale)
    {
        var c = position + Place(offset, radians, scale);
        float w = MathF.Abs(_size.X * scale.X), h = MathF.Abs(_size.Y * scale.Y);
        if (radians != 0)
        {
            float cs = MathF.Abs(MathF.Cos(radians)), sn = MathF.Abs(MathF.Sin(radians));
            (w, h) = (w * cs + h * sn, w * sn + h * cs);
        }
        return new Bounds(c, new Vector2(w, h));
    }

    internal override bool MirrorsOntoItself(Vector2 from, Vector2 to) => OnlySignsFlipped(from, to);

    internal override void BuildShapes(List<Shape> shapes, Vector2 scale)
    {
        float hw = MathF.Abs(_size.X * scale.X) * 0.5f, hh = MathF.Abs(_size.Y * scale.Y) * 0.5f;
        if (hw <= 0 || hh <= 0) return;
        var c = Place(offset, 0, scale);
        var verts = PolygonTools.CreateRectangle(hw, hh, A(c), 0f);
        shapes.Add(new PolygonShape(verts, Density));
    }
}

/// <summary>A circle of <see cref="radius"/> centred on <see cref="Collider.offset"/>; the object's larger scale
/// axis scales the radius.</summary>
public sealed class CircleCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    float Scaled(Vector2 scale) => _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    protected override Bounds ComputeBounds(Vector2 position, float radians, Vector2 scale)
    {
        float r = Scaled(scale);
        return new Bounds(position + Place(offset, radians, scale), new Vector2(2 * r, 2 * r));
    }

    internal override bool MirrorsOntoItself(Vector2 from, Vector2 to) => OnlySignsFlipped(from, to);

    internal override void BuildShapes(List<Shape> shapes, Vector2 scale)
    {
        float r = Scaled(scale);
        if (r <= 0) return;
        var centre = A(Place(offset, 0, scale));
        shapes.Add(world?.ScratchCircle(r, Density, centre) ?? new CircleShape(r, Density) { Position = centre });
    }
}

/// <summary>A closed polygon (slopes, wedges). Concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>Outline in the object's axes, relative to <see cref="Collider.offset"/>; at least three points,
    /// either winding.</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    protected override Bounds ComputeBounds(Vector2 position, float radians, Vector2 scale) =>
        PointBounds(_points, offset, position, radians, scale);

    internal override void BuildShapes(List<Shape> shapes, Vector2 scale) =>
        AddPolygon(shapes, _points, offset, scale, Density);

    internal static Bounds PointBounds(Vector2[] pts, Vector2 offset, Vector2 position, float radians, Vector2 scale)
    {
        if (pts.Length == 0) return new Bounds(position + Place(offset, radians, scale), Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            var w = position + Place(p + offset, radians, scale);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Adds one convex polygon, or the convex pieces of a concave one, to <paramref name="shapes"/>.</summary>
    internal static void AddPolygon(List<Shape> shapes, ReadOnlySpan<Vector2> pts, Vector2 offset, Vector2 scale, float density)
    {
        if (pts.Length < 3) return;
        var verts = new Vertices(pts.Length);
        foreach (var p in pts) verts.Add(A(Place(p + offset, 0, scale)));
        if (MathF.Abs(verts.GetSignedArea()) < 1e-6f) return;
        verts.ForceCounterClockWise();
        if (verts.IsConvex() && verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            shapes.Add(new PolygonShape(verts, density));
            return;
        }
        foreach (var piece in nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
                     verts, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-6f) continue;
            piece.ForceCounterClockWise();
            shapes.Add(new PolygonShape(piece, density));
        }
    }
}

/// <summary>An open polyline (thin ground, ramps seen from one side). Edges have no inside: a ray that starts
/// on one is not reported as starting inside it.</summary>
public sealed class EdgeCollider : Collider
{
    Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>At least two points in the object's axes, relative to <see cref="Collider.offset"/>.</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    protected override Bounds ComputeBounds(Vector2 position, float radians, Vector2 scale) =>
        PolygonCollider.PointBounds(_points, offset, position, radians, scale);

    internal override void BuildShapes(List<Shape> shapes, Vector2 scale)
    {
        if (_points.Length < 2) return;
        if (_points.Length == 2)
        {
            shapes.Add(new EdgeShape(A(Place(_points[0] + offset, 0, scale)), A(Place(_points[1] + offset, 0, scale))));
            return;
        }
        var verts = new Vertices(_points.Length);
        foreach (var p in _points) verts.Add(A(Place(p + offset, 0, scale)));
        shapes.Add(new ChainShape(verts, false));
    }
}
