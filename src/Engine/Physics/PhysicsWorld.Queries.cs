using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platformer.Engine;

public sealed partial class PhysicsWorld
{
    // Cached delegates and their per-query state: queries allocate nothing.
    readonly RayCastReportFixtureDelegate rayCallback;
    readonly QueryReportFixtureDelegate insideCallback;
    readonly QueryReportFixtureDelegate overlapCallback;
    readonly QueryReportFixtureDelegate shortRayCallback;
    readonly BroadPhaseRayCastCallback longRayCallback;
    // The library's own broad phase by its class: its per-shape calls in the long ray's pass are then direct.
    readonly DynamicTreeBroadPhase broadPhase;
    RayCastInput queryRay;
    bool queryInside;

    /// <summary>Rays up to this long are cast with one pass over the shapes near them.</summary>
    const float ShortRayLength = 4f;
    readonly List<Collider> overlapResults = new(16);
    int queryMask;
    AVec queryPoint;
    float queryRadius;
    Collider queryHit;
    AVec queryHitPoint, queryHitNormal;
    float queryHitFraction;
    bool queryFirstOnly;
    bool queryTriggers;
    List<Collider> queryInto;

    const float InsideProbe = 1e-4f;

    /// <summary>Ray casts made so far (diagnostics: the controller's ray budget is checked with it).</summary>
    public long raycastCount { get; private set; }

    /// <summary>When set, every ray cast is written here (benchmarks replay the controller's rays bare).</summary>
    internal List<(Vector2 origin, Vector2 direction, float distance, int mask)> rayLog;

    /// <summary>
    /// The nearest solid collider on <paramref name="layerMask"/> along the ray from <paramref name="origin"/>
    /// towards <paramref name="direction"/> (any length; it is normalised) within <paramref name="distance"/>.
    /// A ray that starts inside a collider hits it at distance 0, with the point at the origin and the normal
    /// against the ray. Triggers are skipped. Nothing hit gives a result that is false.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = Layers.All)
    {
        raycastCount++;
        rayLog?.Add((origin, direction, distance, layerMask));
        Flush();
        float len = direction.Length();
        var dir = len > 0 ? direction / len : Vector2.Zero;
        queryMask = layerMask;

        queryPoint = new AVec(origin.X, origin.Y);
        if (len <= 0 || !(distance > 0))
        {
            // No travel: only the start point is tested.
            queryHit = null;
            var probe = new AABB(new AVec(origin.X - InsideProbe, origin.Y - InsideProbe), new AVec(origin.X + InsideProbe, origin.Y + InsideProbe));
            world.QueryAABB(insideCallback, ref probe);
            return queryHit != null ? new RaycastHit(queryHit, origin, -dir, 0, 0) : default;
        }
        if (distance > MaxRayLength) distance = MaxRayLength;
        var end = origin + dir * distance;
        queryHit = null;
        queryInside = false;
        queryHitFraction = 1;

        if (distance <= ShortRayLength)
        {
            // Short rays (the controllers' rays): one pass over the shapes near the segment finds both a shape
            // holding the start point and the nearest surface.
            queryRay = new RayCastInput { Point1 = queryPoint, Point2 = new AVec(end.X, end.Y), MaxFraction = 1 };
            var box = new AABB(
                new AVec(MathF.Min(origin.X, end.X) - InsideProbe, MathF.Min(origin.Y, end.Y) - InsideProbe),
                new AVec(MathF.Max(origin.X, end.X) + InsideProbe, MathF.Max(origin.Y, end.Y) + InsideProbe));
            world.QueryAABB(shortRayCallback, ref box);
        }
        else
        {
            // The library's ray ignores shapes that contain the start point. Those are met on the way anyway (their
            // boxes hold the start), so one pass through the broad phase tests for them and finds the nearest hit.
            // The pass walks the tree in the same order as the start-point probe, and clipping the ray never
            // prunes a branch whose box holds the start: the first shape found holding it is the one the probe
            // would report, so the pass stops there.
            var input = new RayCastInput { Point1 = queryPoint, Point2 = new AVec(end.X, end.Y), MaxFraction = 1 };
            broadPhase.RayCast(longRayCallback, ref input);
            // A hit at distance 0 (a start on an edge) ends the pass early, perhaps before a shape holding the
            // start was met: only then is the probe needed.
            if (!queryInside && queryHit != null && queryHitFraction == 0)
            {
                var rayHit = queryHit;
                queryHit = null;
                var probe = new AABB(new AVec(origin.X - InsideProbe, origin.Y - InsideProbe), new AVec(origin.X + InsideProbe, origin.Y + InsideProbe));
                world.QueryAABB(insideCallback, ref probe);
                queryInside = queryHit != null;
                if (!queryInside) queryHit = rayHit;
            }
        }
        if (queryInside) return new RaycastHit(queryHit, origin, -dir, 0, 0);
        if (queryHit == null) return default;
        return new RaycastHit(queryHit, Collider.N(queryHitPoint), Collider.N(queryHitNormal),
            queryHitFraction * distance, queryHitFraction);
    }

    /// <summary>
    /// The library's own ray cast with the same filtering but without the inside-start check: the nearest hit of
    /// a ray that may start inside a shape it then misses. For benchmarks and comparisons.
    /// </summary>
    internal RaycastHit RaycastBare(Vector2 origin, Vector2 direction, float distance, int layerMask = Layers.All)
    {
        Flush();
        float len = direction.Length();
        if (len <= 0 || !(distance > 0)) return default;
        var end = origin + direction / len * distance;
        queryMask = layerMask;
        queryHit = null;
        queryHitFraction = 1;
        world.RayCast(rayCallback, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        return queryHit == null ? default
            : new RaycastHit(queryHit, Collider.N(queryHitPoint), Collider.N(queryHitNormal), queryHitFraction * distance, queryHitFraction);
    }

    float RayReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        var c = f.Tag as Collider;
        if (!Accepts(c, queryMask)) return -1f;
        // Hits arrive in broad-phase order: clip the ray to this one and keep the last (nearest).
        queryHit = c;
        queryHitPoint = point;
        queryHitNormal = normal;
        queryHitFraction = fraction;
        return fraction;
    }

    /// <summary>The library's own ray step (nearest hit, the ray clipped to each hit) with the layer filter first
    /// and a stop at a shape that holds the start point.</summary>
    float LongRayReport(ref RayCastInput input, int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        // Only a shape whose box holds the start can hold it; the box test spares most shapes the exact one.
        ref readonly var box = ref proxy.AABB;
        if (queryPoint.X >= box.LowerBound.X && queryPoint.X <= box.UpperBound.X
            && queryPoint.Y >= box.LowerBound.Y && queryPoint.Y <= box.UpperBound.Y
            && Accepts(f.Tag as Collider, queryMask) && f.TestPoint(ref queryPoint))
        {
            queryHit = (Collider)f.Tag;
            queryInside = true;
            return 0f;
        }
        // A miss leaves the ray as it is, whatever the layer; the filter is needed for hits only.
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        var c = f.Tag as Collider;
        if (!Accepts(c, queryMask)) return -1f;
        float fraction = output.Fraction;
        queryHit = c;
        queryHitPoint = (1f - fraction) * input.Point1 + fraction * input.Point2;
        queryHitNormal = output.Normal;
        queryHitFraction = fraction;
        return fraction;
    }

    bool ShortRayReport(Fixture f)
    {
        var c = f.Tag as Collider;
        if (!Accepts(c, queryMask)) return true;
        if (f.TestPoint(ref queryPoint))
        {
            queryHit = c;
            queryInside = true;
            return false;
        }
        int children = f.Shape.ChildCount;
        for (int child = 0; child < children; child++)
        {
            if (!f.RayCast(out var output, ref queryRay, child) || output.Fraction >= queryHitFraction) continue;
            queryHit = c;
            queryHitFraction = output.Fraction;
            queryHitNormal = output.Normal;
            queryHitPoint = queryRay.Point1 + (queryRay.Point2 - queryRay.Point1) * output.Fraction;
        }
        return true;
    }

    bool InsideReport(Fixture f)
    {
        var c = f.Tag as Collider;
        if (!Accepts(c, queryMask)) return true;
        if (!f.TestPoint(ref queryPoint)) return true;
        queryHit = c;
        return false;
    }

    static bool Accepts(Collider c, int mask) => AcceptsAny(c, mask) && !c.isTrigger;

    static bool AcceptsAny(Collider c, int mask) =>
        c != null && c.inWorld && (mask & (1 << c.SceneObject.layer)) != 0;

    /// <summary>The first solid collider on <paramref name="layerMask"/> overlapping the circle, or null.</summary>
    public Collider OverlapCircle(Vector2 point, float radius, int layerMask = Layers.All)
    {
        RunOverlap(point, radius, layerMask, null, true);
        return queryHit;
    }

    /// <summary>
    /// Every solid collider on <paramref name="layerMask"/> overlapping the circle, each once, in the order found,
    /// written into <paramref name="results"/> (cleared first). Returns the count.
    /// </summary>
    public int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider> results)
        => OverlapCircleAll(point, radius, layerMask, results, includeTriggers: false);

    /// <summary>
    /// As <see cref="OverlapCircleAll(Vector2, float, int, List{Collider})"/>; with <paramref name="includeTriggers"/>
    /// triggers on the mask are collected too (a strike meets shots, whose only collider is a trigger).
    /// </summary>
    public int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider> results, bool includeTriggers)
    {
        results.Clear();
        queryTriggers = includeTriggers;
        RunOverlap(point, radius, layerMask, results, false);
        queryTriggers = false;
        return results.Count;
    }

    /// <summary>
    /// As <see cref="OverlapCircleAll(Vector2, float, int, List{Collider})"/>, into a list owned by the world that
    /// the next circle query overwrites: read it at once, and copy it before querying again inside the loop.
    /// </summary>
    public IReadOnlyList<Collider> OverlapCircleAll(Vector2 point, float radius, int layerMask = Layers.All)
    {
        OverlapCircleAll(point, radius, layerMask, overlapResults);
        return overlapResults;
    }

    /// <summary>
    /// A circle cast of zero length: the first solid collider on <paramref name="layerMask"/> that the circle at
    /// <paramref name="origin"/> overlaps, reported as a hit at distance 0 with the closest surface point and the
    /// normal from it towards the centre (against <paramref name="direction"/> when the centre is inside).
    /// Only a <paramref name="distance"/> of 0 is supported; any other value throws.
    /// </summary>
    public RaycastHit CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask = Layers.All)
    {
        if (distance != 0) throw new NotSupportedException("Only circle casts of distance 0 are supported; use Raycast for travel.");
        RunOverlap(origin, radius, layerMask, null, true);
        if (queryHit == null) return default;
        var closest = Collider.N(queryHitPoint);
        var n = origin - closest;
        float nl = n.Length();
        Vector2 normal;
        if (nl > 1e-6f) normal = n / nl;
        else
        {
            float dl = direction.Length();
            normal = dl > 0 ? -direction / dl : Vector2.Zero;
        }
        return new RaycastHit(queryHit, closest, normal, 0, 0);
    }

    void RunOverlap(Vector2 point, float radius, int layerMask, List<Collider> into, bool firstOnly)
    {
        Flush();
        queryMask = layerMask;
        queryPoint = new AVec(point.X, point.Y);
        queryRadius = MathF.Max(0, radius);
        queryHit = null;
        queryInto = into;
        queryFirstOnly = firstOnly;
        var box = new AABB(new AVec(point.X - queryRadius, point.Y - queryRadius), new AVec(point.X + queryRadius, point.Y + queryRadius));
        world.QueryAABB(overlapCallback, ref box);
        queryInto = null;
    }

    bool OverlapReport(Fixture f)
    {
        var c = f.Tag as Collider;
        if (!(queryTriggers ? AcceptsAny(c, queryMask) : Accepts(c, queryMask))) return true;
        if (queryInto != null && queryInto.Contains(c)) return true;
        float d = ClosestPoint(f, queryPoint, out var closest);
        if (d > queryRadius) return true;
        if (queryHit == null)
        {
            queryHit = c;
            queryHitPoint = closest;
        }
        queryInto?.Add(c);
        return !queryFirstOnly;
    }

    /// <summary>Distance from <paramref name="p"/> to the fixture's shape (0 inside) and the closest point.</summary>
    static float ClosestPoint(Fixture f, AVec p, out AVec closest)
    {
        f.Body.GetTransform(out var xf);
        var local = Transform.Divide(ref p, ref xf);
        AVec best;
        float bestD;
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                var d = local - circle.Position;
                float len = d.Length();
                if (len <= circle.Radius) { closest = p; return 0; }
                best = circle.Position + d * (circle.Radius / len);
                bestD = len - circle.Radius;
                break;
            }
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                var nrm = poly.Normals;
                bool inside = true;
                for (int i = 0; i < v.Count; i++)
                    if (Dot(nrm[i], local - v[i]) > 0) { inside = false; break; }
                if (inside) { closest = p; return 0; }
                best = default;
                bestD = float.MaxValue;
                for (int i = 0; i < v.Count; i++)
                {
                    var q = Segment(local, v[i], v[(i + 1) % v.Count]);
                    float dd = (local - q).Length();
                    if (dd < bestD) { bestD = dd; best = q; }
                }
                break;
            }
            case EdgeShape edge:
                best = Segment(local, edge.Vertex1, edge.Vertex2);
                bestD = (local - best).Length();
                break;
            case ChainShape chain:
            {
                var v = chain.Vertices;
                best = v.Count > 0 ? v[0] : default;
                bestD = (local - best).Length();
                for (int i = 0; i + 1 < v.Count; i++)
                {
                    var q = Segment(local, v[i], v[i + 1]);
                    float dd = (local - q).Length();
                    if (dd < bestD) { bestD = dd; best = q; }
                }
                break;
            }
            default:
                closest = p;
                return float.MaxValue;
        }
        closest = Transform.Multiply(ref best, ref xf);
        return bestD;
    }

    static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    static AVec Segment(AVec p, AVec a, AVec b)
    {
        var ab = b - a;
        float l2 = Dot(ab, ab);
        if (l2 <= 0) return a;
        float t = Math.Clamp(Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }
}
