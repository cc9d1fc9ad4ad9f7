using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Engine;

/// <summary>
/// Exact overlap of two fixtures for the trigger pass: touching counts, any gap does not. The library's own
/// test allocates on every call and counts a gap of up to 0.02 as touching; this one does neither.
/// </summary>
internal static class ShapeOverlap
{
    const int MaxVertices = 16;

    public static bool Overlaps(Fixture fa, Fixture fb)
    {
        fa.Body.GetTransform(out var xa);
        fb.Body.GetTransform(out var xb);
        Span<AVec> va = stackalloc AVec[MaxVertices];
        Span<AVec> vb = stackalloc AVec[MaxVertices];
        int na = fa.Shape.ChildCount, nb = fb.Shape.ChildCount;
        for (int i = 0; i < na; i++)
        {
            int ca = Piece(fa.Shape, i, ref xa, va, out float ra);
            if (ca == 0) continue;
            for (int j = 0; j < nb; j++)
            {
                int cb = Piece(fb.Shape, j, ref xb, vb, out float rb);
                if (cb == 0) continue;
                if (Overlap(va[..ca], ra, vb[..cb], rb)) return true;
            }
        }
        return false;
    }

    /// <summary>One convex piece of a shape in world space: its vertices (one for a circle, two for an edge)
    /// and its radius (circles only).</summary>
    static int Piece(Shape shape, int child, ref Transform xf, Span<AVec> into, out float radius)
    {
        radius = 0;
        switch (shape)
        {
            case CircleShape c:
                into[0] = Transform.Multiply(c.Position, ref xf);
                radius = c.Radius;
                return 1;
            case PolygonShape p:
            {
                var v = p.Vertices;
                int n = Math.Min(v.Count, MaxVertices);
                for (int i = 0; i < n; i++) into[i] = Transform.Multiply(v[i], ref xf);
                return n;
            }
            case EdgeShape e:
                into[0] = Transform.Multiply(e.Vertex1, ref xf);
                into[1] = Transform.Multiply(e.Vertex2, ref xf);
                return 2;
            case ChainShape ch:
                into[0] = Transform.Multiply(ch.Vertices[child], ref xf);
                into[1] = Transform.Multiply(ch.Vertices[child + 1], ref xf);
                return 2;
            default:
                return 0;
        }
    }

    static bool Overlap(ReadOnlySpan<AVec> a, float ra, ReadOnlySpan<AVec> b, float rb)
    {
        if (a.Length == 1 && b.Length == 1)
        {
            float r = ra + rb;
            return DistanceSquared(a[0], b[0]) <= r * r;
        }
        if (a.Length == 1) return PointNear(a[0], ra, b);
        if (b.Length == 1) return PointNear(b[0], rb, a);
        // Separating axes: the edge normals of both convex pieces.
        return !SeparatedAlongEdgesOf(a, a, b) && !SeparatedAlongEdgesOf(b, a, b);
    }

    /// <summary>Is the circle at <paramref name="c"/> within <paramref name="r"/> of the convex piece (or inside it)?</summary>
    static bool PointNear(AVec c, float r, ReadOnlySpan<AVec> poly)
    {
        if (poly.Length >= 3 && Inside(c, poly)) return true;
        float r2 = r * r;
        int n = poly.Length;
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
            if (DistanceSquared(c, ClosestOnSegment(c, poly[i], poly[(i + 1) % n])) <= r2) return true;
        return false;
    }

    static bool Inside(AVec p, ReadOnlySpan<AVec> poly)
    {
        // Counter-clockwise convex polygon: inside when left of (or on) every edge.
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        {
            var e = poly[(i + 1) % n] - poly[i];
            var d = p - poly[i];
            if (e.X * d.Y - e.Y * d.X < 0) return false;
        }
        return true;
    }

    static bool SeparatedAlongEdgesOf(ReadOnlySpan<AVec> axesFrom, ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b)
    {
        int n = axesFrom.Length;
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var e = axesFrom[(i + 1) % n] - axesFrom[i];
            var axis = new AVec(-e.Y, e.X);
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    static void Project(ReadOnlySpan<AVec> v, AVec axis, out float min, out float max)
    {
        min = max = v[0].X * axis.X + v[0].Y * axis.Y;
        for (int i = 1; i < v.Length; i++)
        {
            float d = v[i].X * axis.X + v[i].Y * axis.Y;
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    static AVec ClosestOnSegment(AVec p, AVec a, AVec b)
    {
        var ab = b - a;
        float l2 = ab.X * ab.X + ab.Y * ab.Y;
        if (l2 <= 0) return a;
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Y - a.Y) * ab.Y) / l2, 0f, 1f);
        return a + ab * t;
    }

    static float DistanceSquared(AVec a, AVec b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }
}
