using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platformer.Engine;

public sealed partial class PhysicsWorld
{
    enum TriggerEvent : byte { Enter, Stay, Exit }

    readonly struct Pair
    {
        public Pair(Collider a, Collider b) { this.a = a; this.b = b; }
        public readonly Collider a, b;
    }

    struct Begun
    {
        public Collider a, b;
        public Vector2 point, normal, relativeVelocity;
    }

    readonly QueryReportFixtureDelegate triggerCallback;
    readonly ColliderGrid grid = new();

    /// <summary>Off, every moving fixture queries the library's tree as if the grid said "maybe" (tests compare
    /// the two: the pairs and their order must not change).</summary>
    internal bool filterPairs = true;

    /// <summary>Moving fixtures whose query the grid showed to be needless, so far.</summary>
    internal long pairQueriesSkipped;
    Dictionary<long, Pair> currentPairs = new(256), previousPairs = new(256);
    List<long> currentOrder = new(256), previousOrder = new(256);
    readonly List<Collider> movers = new(64);
    readonly List<(Collider self, Collider other, TriggerEvent kind)> triggerEvents = new(512);
    // Made up front for a good many contacts beginning in one step (crates landing together), not in play.
    const int SpareBegun = 32;
    readonly List<Begun> begun = new(SpareBegun);
    readonly List<Collision> collisionPool = SpareCollisions(2 * SpareBegun);
    Collider triggerSelf;
    PhysicsBody triggerSelfBody;
    Fixture triggerFixture;

    // ---- trigger pairs, our own pass ----

    internal static bool Moves(PhysicsBody b) => b != null && b.inWorld && b.bodyType != BodyKind.Static;

    /// <summary>Bumped whenever a collider or body joins or leaves, or a body changes kind: which colliders move
    /// (and with which body) is worked out again only then, or after a re-parenting.</summary>
    int moversVersion;
    int moversBuiltVersion = -1, moversBuiltHierarchy = -1;
    readonly List<PhysicsBody> moverBodies = new(64);

    void MoversChanged() => moversVersion++;

    /// <summary>The colliders that move with a body that is not static, in joining order, each with its body; the
    /// nearest body up the hierarchy is kept on every collider for the pair test.</summary>
    void RefreshMovers()
    {
        if (moversBuiltVersion == moversVersion && moversBuiltHierarchy == scene.hierarchyVersion) return;
        moversBuiltVersion = moversVersion;
        moversBuiltHierarchy = scene.hierarchyVersion;
        movers.Clear();
        moverBodies.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var b = c.SceneObject.GetComponentInParent<PhysicsBody>();
            c.attachedBody = b;
            if (!Moves(b)) continue;
            movers.Add(c);
            moverBodies.Add(b);
        }
    }

    static long Key(Collider a, Collider b) =>
        a.serial < b.serial ? ((long)a.serial << 32) | (uint)b.serial : ((long)b.serial << 32) | (uint)a.serial;

    void FindTriggerPairs()
    {
        (currentPairs, previousPairs) = (previousPairs, currentPairs);
        (currentOrder, previousOrder) = (previousOrder, currentOrder);
        currentPairs.Clear();
        currentOrder.Clear();

        RefreshMovers();

        // The grid must hold everything where it is now before the first mover asks it.
        for (int i = 0; i < movers.Count; i++) grid.Move(movers[i]);

        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            triggerSelf = m;
            triggerSelfBody = moverBodies[i];
            m.body.GetTransform(out var xf);
            foreach (var f in m.fixtures)
            {
                // With nothing near that could pair with it, its query would keep nothing.
                if (filterPairs && !grid.AnyNear(m, triggerSelfBody, f, ref xf)) { pairQueriesSkipped++; continue; }
                triggerFixture = f;
                // The fixture's own cached box goes stale when a body is moved by code; compute it afresh.
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    world.QueryAABB(triggerCallback, ref box);
                }
            }
        }
        triggerSelf = null;
        triggerSelfBody = null;
        triggerFixture = null;

        // Build every notification of this step before delivering any.
        triggerEvents.Clear();
        foreach (var key in previousOrder)
        {
            if (currentPairs.ContainsKey(key)) continue;
            var p = previousPairs[key];
            triggerEvents.Add((p.a, p.b, TriggerEvent.Exit));
            triggerEvents.Add((p.b, p.a, TriggerEvent.Exit));
        }
        foreach (var key in currentOrder)
        {
            var p = currentPairs[key];
            var kind = previousPairs.ContainsKey(key) ? TriggerEvent.Stay : TriggerEvent.Enter;
            triggerEvents.Add((p.a, p.b, kind));
            triggerEvents.Add((p.b, p.a, kind));
        }
    }

    /// <summary>The trigger pair pass once more, as a benchmark's measured work: the pairs it finds are thrown
    /// away and the step's own are put back, so the next step sees what it would have seen.</summary>
    internal int MeasureTriggerPass()
    {
        FindTriggerPairs();
        int found = currentOrder.Count;
        (currentPairs, previousPairs) = (previousPairs, currentPairs);
        (currentOrder, previousOrder) = (previousOrder, currentOrder);
        triggerEvents.Clear();
        return found;
    }

    bool TriggerReport(Fixture f)
    {
        var other = f.Tag as Collider;
        var self = triggerSelf;
        if (other == null || other == self || !other.inWorld) return true;
        if (!self.isTrigger && !other.isTrigger) return true;
        var otherBody = other.attachedBody;
        if (otherBody != null && otherBody == triggerSelfBody) return true;
        // A pair of two moving colliders is found from both; keep it once.
        if (Moves(otherBody) && other.serial < self.serial) return true;
        long key = Key(self, other);
        if (currentPairs.ContainsKey(key)) return true;
        if (!ShapeOverlap.Overlaps(triggerFixture, f)) return true;
        currentPairs.Add(key, new Pair(self, other));
        currentOrder.Add(key);
        return true;
    }

    // ---- solid contacts, from the library (they exist only with a dynamic body) ----

    bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor) return true;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        contact.GetWorldManifold(out var normal, out var points);
        var va = fa.Body.LinearVelocity;
        var vb = fb.Body.LinearVelocity;
        begun.Add(new Begun
        {
            a = a,
            b = b,
            point = Collider.N(points[0]),
            normal = Collider.N(normal),
            relativeVelocity = Collider.N(vb - va),
        });
        return true;
    }

    // ---- delivery ----

    void Deliver()
    {
        foreach (var (self, other, kind) in triggerEvents)
            DeliverTrigger(self, other, kind);
        triggerEvents.Clear();

        int used = 0;
        for (int i = 0; i < begun.Count; i++)
        {
            var e = begun[i];
            // Normal from the other collider towards the receiver; the library's points from A to B.
            var toA = Rent(ref used, e.b, e.a, e.point, -e.normal, e.relativeVelocity);
            DeliverCollision(e.a, toA);
            var toB = Rent(ref used, e.a, e.b, e.point, e.normal, -e.relativeVelocity);
            DeliverCollision(e.b, toB);
        }
        begun.Clear();
    }

    static List<Collision> SpareCollisions(int count)
    {
        var pool = new List<Collision>(count);
        for (int i = 0; i < count; i++) pool.Add(new Collision());
        return pool;
    }

    Collision Rent(ref int used, Collider other, Collider self, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        if (used == collisionPool.Count) collisionPool.Add(new Collision());
        var c = collisionPool[used++];
        c.collider = other;
        c.otherCollider = self;
        c.point = point;
        c.normal = normal;
        c.relativeVelocity = relativeVelocity;
        return c;
    }

    /// <summary>Receivers: the behaviours of the collider's object, then those of its body's object if that is
    /// an ancestor.</summary>
    static void DeliverTrigger(Collider self, Collider other, TriggerEvent kind)
    {
        var o = self.SceneObject;
        if (o == null || o.isDestroyed) return;
        DeliverTriggerTo(o, other, kind);
        var body = o.GetComponentInParent<PhysicsBody>();
        if (body != null && body.SceneObject != o && !body.SceneObject.isDestroyed) DeliverTriggerTo(body.SceneObject, other, kind);
    }

    static void DeliverTriggerTo(SceneObject o, Collider other, TriggerEvent kind)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.hooks.triggers || !b.created || !b.isActiveAndEnabled) continue;
            switch (kind)
            {
                case TriggerEvent.Enter: b.OnTriggerEnter(other); break;
                case TriggerEvent.Stay: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
    }

    static void DeliverCollision(Collider self, Collision collision)
    {
        var o = self.SceneObject;
        if (o == null || o.isDestroyed) return;
        DeliverCollisionTo(o, collision);
        var body = o.GetComponentInParent<PhysicsBody>();
        if (body != null && body.SceneObject != o && !body.SceneObject.isDestroyed) DeliverCollisionTo(body.SceneObject, collision);
    }

    static void DeliverCollisionTo(SceneObject o, Collision collision)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.hooks.collisions && b.created && b.isActiveAndEnabled)
                b.OnCollisionEnter(collision);
    }
}
