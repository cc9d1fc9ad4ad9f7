using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Platformer.Engine;

/// <summary>
/// The 2D physics of one scene, on Aether.Physics2D: colliders, bodies, springs, queries and contact
/// notifications. Reach it with <see cref="Of"/> or a component's <c>Physics</c> property.
/// <para>Each frame's physics phase (skipped while game time stands still): objects moved by code are synced to
/// their bodies, queued forces are applied, the world advances one step of the frame time, dynamic bodies write
/// their pose back to their objects, then trigger notifications (exit, enter, stay) and collision enter
/// notifications are delivered. Handlers may deactivate or destroy objects freely: every notification of the
/// step is collected before the first one is delivered, and a behaviour that is no longer active gets none.</para>
/// <para>Queries (<see cref="Raycast"/>, <see cref="OverlapCircle"/>, <see cref="OverlapCircleAll(Vector2, float, int, List{Collider})"/>,
/// <see cref="CircleCast"/>) see objects where code has just put them, skip triggers, filter by layer mask and
/// allocate nothing.</para>
/// <para>Triggers: a pair of overlapping colliders reports when at least one is a trigger and at least one moves
/// with a dynamic or kinematic <see cref="PhysicsBody"/> (on its object or an ancestor); static scenery never
/// sets off a trigger, triggers see other triggers, and colliders of the same body never pair. Notifications go
/// to the behaviours of the collider's object and, when the body sits on an ancestor, of the body's object too.
/// The world finds these pairs itself each step with its own overlap pass (exact: touching counts, a gap does
/// not), because the library makes contacts only for pairs with a dynamic body. A collider switched off, or an object deactivated or destroyed, leaves
/// its triggers at the next step (the other side gets the exit).</para>
/// <para>Units: one tile is one unit; the library moves a body at most 2 units per step.</para>
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem
{
    /// <summary>Rays longer than this are cut to it (the library needs a finite end point).</summary>
    public const float MaxRayLength = 100_000f;

    readonly Scene scene;
    readonly World world;
    readonly Body ground;                          // fixed end of springs tied to a world point
    readonly List<Collider> colliders = new(256);  // in the world, in joining order
    readonly List<PhysicsBody> bodies = new(64);
    readonly List<SpringJoint> joints = new(8);
    readonly List<Component> pending = new(64);
    readonly HashSet<Component> pendingSet = new(64);
    readonly HashSet<Collider> rebuildSet = new(32);
    readonly HashSet<SpringJoint> jointRebuildSet = new(8);
    readonly List<(PhysicsBody body, Vector2 amount, PushKind kind)> pushes = new(16);
    readonly List<Shape> shapeBuffer = new(8);
    int syncedEpoch = -1;
    int joins;
    readonly List<PhysicsBody> movedBodies = new(64);
    readonly List<Collider> movedColliders = new(64);
    bool configurePending;
    readonly HashSet<PhysicsBody> configureSet = new(16); // sets sized up front: a first use in play would allocate
    readonly SpareBodies spareBodies = new();
    readonly SpareFixtures spareFixtures = new();

    // The one circle every circle collider builds into: the fixture made from it keeps a copy of its own.
    readonly CircleShape scratchCircle = new(1, 1);

    internal CircleShape ScratchCircle(float radius, float density, AVec centre)
    {
        scratchCircle.Radius = radius;
        scratchCircle.Density = density;
        scratchCircle.Position = centre;
        return scratchCircle;
    }

    static PhysicsWorld()
    {
        // The library's continuous collision pass allocates on every step that has a touching dynamic body,
        // and nothing in this game moves fast enough to need it: tiles are a unit thick and bodies move well
        // under the 60 units per second that could carry them through one in a step.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World(new AVec(0, -9.81f));
        ground = world.CreateBody(AVec.Zero, 0, BodyType.Static);
        world.ContactManager.BeginContact = OnBeginContact;
        scene.trackMoves = true;
        PresizeTreeStacks(world);
        ContactRoom.Make(world, ContactRoom.spares);
        rayCallback = RayReport;
        insideCallback = InsideReport;
        shortRayCallback = ShortRayReport;
        longRayCallback = LongRayReport;
        broadPhase = (DynamicTreeBroadPhase)world.ContactManager.BroadPhase;
        overlapCallback = OverlapReport;
        triggerCallback = TriggerReport;
    }

    /// <summary>The library's broad-phase tree makes its query and ray stacks on first use and doubles them as
    /// deeper trees need, which would allocate in the middle of play; they get room for any tree up front.
    /// (Private fields of the pinned library version; if they are not there, the stacks just grow as before.)</summary>
    static void PresizeTreeStacks(World world)
    {
        var tree = PrivateField(world.ContactManager.BroadPhase, "_tree");
        if (tree == null) return;
        foreach (var name in TreeStacks)
        {
            var field = FindField(tree.GetType(), name);
            if (field?.FieldType == typeof(Stack<int>)) field.SetValue(tree, new Stack<int>(256));
        }
    }

    static object PrivateField(object owner, string name) => FindField(owner.GetType(), name)?.GetValue(owner);

    static System.Reflection.FieldInfo FindField(Type type, string name)
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, Private);
            if (f != null) return f;
        }
        return null;
    }

    static readonly string[] TreeStacks = { "_queryStack", "_raycastStack" };

    /// <summary>The physics world of <paramref name="scene"/>, made on first use (null for no scene).</summary>
    public static PhysicsWorld Of(Scene scene) => scene?.GetService(static s => new PhysicsWorld(s));

    /// <summary>Acceleration of dynamic bodies with a gravity scale of 1, in units per second squared.</summary>
    public Vector2 gravity
    {
        get => Collider.N(world.Gravity);
        set => world.Gravity = Collider.A(value);
    }

    /// <summary>Colliders in the world right now (after pending changes are applied).</summary>
    public int colliderCount { get { Flush(); return colliders.Count; } }

    /// <summary>Number of shapes (fixtures) in the world, a terrain counting each piece.</summary>
    public int shapeCount
    {
        get
        {
            Flush();
            int n = 0;
            foreach (var c in colliders) n += c.fixtures.Count;
            return n;
        }
    }

    /// <summary>Shapes made for colliders joining the world or rebuilt so far (each makes library objects).</summary>
    public long shapesBuilt { get; private set; }

    /// <summary>The underlying library world, for benchmarks and diagnostics only.</summary>
    internal World AetherWorld { get { Flush(); return world; } }

    public FramePhase Phase => FramePhase.Physics;

    // ================= the step =================

    public void Step(Scene s)
    {
        float dt = s.Runtime.Time.deltaTime;
        if (dt <= 0) return;
        Step(dt);
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds and delivers the notifications.</summary>
    internal void Step(float dt)
    {
        Flush();
        var g = world.Gravity;
        foreach (var b in bodies)
        {
            if (b.bodyType != BodyKind.Dynamic) continue;
            float gs = b.gravityScale;
            if (gs != 1f && gs != 0f) b.body.ApplyForce(g * (gs * b.body.Mass));
        }
        foreach (var (b, amount, kind) in pushes)
        {
            if (!b.inWorld || b.bodyType != BodyKind.Dynamic) continue;
            if (kind == PushKind.Force) b.body.ApplyForce(Collider.A(amount));
            else if (kind == PushKind.Torque) b.body.ApplyTorque(amount.X);
            else b.body.ApplyLinearImpulse(Collider.A(amount));
        }
        pushes.Clear();

        begun.Clear();
        world.Step(dt);

        WriteBack();
        FindTriggerPairs();
        Deliver();
    }

    void WriteBack()
    {
        foreach (var b in bodies)
        {
            if (b.bodyType == BodyKind.Static) continue;
            var o = b.SceneObject;
            var bp = b.body.Position;
            float rot = b.body.Rotation * (180f / MathF.PI);
            if (bp.X == b.syncedPosition.X && bp.Y == b.syncedPosition.Y && rot == b.syncedRotation) continue;
            var p = o.position;
            o.position = new Vector3(bp.X, bp.Y, p.Z);
            if (rot != b.syncedRotation) o.rotation = rot;
            var np = o.position;
            b.syncedPosition = new Vector2(np.X, np.Y);
            b.syncedRotation = o.rotation;
        }
        // Our own write-back is not a move by code.
        syncedEpoch = scene.poseEpoch;
    }

    public void Dispose(Scene s)
    {
        // Objects kept across the load join the next scene's world; nothing may point into this one.
        foreach (var c in colliders) { c.inWorld = false; c.body = null; c.fixtures.Clear(); c.gridFirst = -1; }
        foreach (var b in bodies) { b.inWorld = false; b.body = null; }
        foreach (var j in joints) { j.inWorld = false; j.joint = null; }
        world.Clear();
        grid.Clear();
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        pending.Clear();
        pendingSet.Clear();
        previousPairs.Clear();
        previousOrder.Clear();
        movers.Clear();
        moverBodies.Clear();
        MoversChanged();
    }

    // ================= membership =================

    internal void Refresh(Component c)
    {
        if (pendingSet.Add(c)) pending.Add(c);
    }

    internal void Rebuild(Collider c)
    {
        rebuildSet.Add(c);
        Refresh(c);
    }

    /// <summary>A character turning round flips its scale every few steps; a shape that mirrors onto
    /// itself keeps its fixtures instead of being built again.</summary>
    void RebuildIfReshaped(Collider c, Vector2 scale)
    {
        if (c.MirrorsOntoItself(c.syncedScale, scale)) c.syncedScale = scale;
        else Rebuild(c);
    }

    internal void Rebuild(SpringJoint j)
    {
        jointRebuildSet.Add(j);
        Refresh(j);
    }

    internal void Configure(PhysicsBody b)
    {
        MoversChanged();
        configureSet.Add(b);
        configurePending = true;
    }

    /// <summary>The component is gone for good: leave at once.</summary>
    internal void Forget(Component c)
    {
        switch (c)
        {
            case Collider col: Detach(col); break;
            case PhysicsBody b:
                DetachBody(b);
                if (b.body != null && b.body.World == world) GiveUp(b.body);
                b.body = null;
                if (b.SceneObject != null)
                {
                    var comps = b.SceneObject.Components;
                    for (int i = 0; i < comps.Count; i++)
                        if (comps[i] is Collider oc && oc != c) Rebuild(oc);
                }
                break;
            case SpringJoint j: DetachJoint(j); break;
        }
        if (pendingSet.Remove(c)) pending.Remove(c);
        if (c is Collider rc) rebuildSet.Remove(rc);
        if (c is SpringJoint rj) jointRebuildSet.Remove(rj);
        if (c is PhysicsBody rb) configureSet.Remove(rb);
    }

    /// <summary>Applies pending joins, leaves and rebuilds, then syncs objects moved by code.</summary>
    internal void Flush()
    {
        if (pending.Count > 0 || configurePending) ProcessPending();
        if (scene.poseEpoch != syncedEpoch) SyncMoved();
        if (pending.Count > 0) ProcessPending(); // scale changes found by the sync
    }

    void ProcessPending()
    {
        // Bodies first, so colliders joining in the same batch find them.
        for (int i = 0; i < pending.Count; i++)
            if (pending[i] is PhysicsBody b) ApplyBody(b);
        if (configurePending)
        {
            foreach (var b in configureSet) if (b.inWorld) ConfigureBody(b);
            configureSet.Clear();
            configurePending = false;
        }
        for (int i = 0; i < pending.Count; i++)
            if (pending[i] is Collider c) ApplyCollider(c);
        for (int i = 0; i < pending.Count; i++)
            if (pending[i] is SpringJoint j) ApplyJoint(j);
        pending.Clear();
        pendingSet.Clear();
    }

    static bool Wanted(Component c) =>
        c.SceneObject != null && !c.SceneObject.isDestroyed && c.SceneObject.activeInHierarchy;

    void ApplyBody(PhysicsBody b)
    {
        bool want = Wanted(b) && b.world == this;
        if (want == b.inWorld) return;
        if (want) AttachBody(b);
        else DetachBody(b);
        // By index: a foreach over the read-only list would box its enumerator on every body hidden or shown.
        var components = b.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) { rebuildSet.Add(c); if (pendingSet.Add(c)) pending.Add(c); }
        foreach (var j in joints) if (j.connectedBody == b) Rebuild(j);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SpringJoint sj) Rebuild(sj);
    }

    void AttachBody(PhysicsBody b)
    {
        var o = b.SceneObject;
        var p = o.position2D;
        float rot = o.rotation;
        if (b.body == null || b.body.World != world)
        {
            b.body = spareBodies.Take(world, Collider.A(p), rot * (MathF.PI / 180f), b.AetherType);
            b.body.Tag = b;
            b.body.LinearVelocity = Collider.A(b.initialVelocity);
            b.body.AngularVelocity = b.initialAngularVelocity;
        }
        else
        {
            b.body.Enabled = true;
            Teleport(b.body, p, rot);
        }
        b.syncedPosition = p;
        b.syncedRotation = rot;
        var s = o.lossyScale;
        b.syncedScale = new Vector2(s.X, s.Y);
        b.inWorld = true;
        b.joinOrder = ++joins;
        bodies.Add(b);
        MoversChanged();
        ConfigureBody(b);
    }

    void DetachBody(PhysicsBody b)
    {
        if (!b.inWorld) return;
        b.inWorld = false;
        bodies.Remove(b);
        MoversChanged();
        if (b.body != null)
        {
            b.body.Enabled = false;
            if (b.SceneObject == null || b.SceneObject.isDestroyed)
            {
                GiveUp(b.body);
                b.body = null;
            }
        }
    }

    void ConfigureBody(PhysicsBody b)
    {
        var body = b.body;
        var type = b.AetherType;
        if (body.BodyType != type)
        {
            body.BodyType = type;
            if (type == BodyType.Static) { body.LinearVelocity = AVec.Zero; body.AngularVelocity = 0; }
        }
        body.IgnoreGravity = b.gravityScale != 1f;
        body.LinearDamping = b.drag;
        body.AngularDamping = b.angularDrag;
        body.FixedRotation = b.fixedRotation;
        body.SleepingAllowed = false;
        body.Awake = true;
        ApplyMass(b);
    }

    /// <summary>Scales the shapes' density so the body weighs <see cref="PhysicsBody.mass"/> (inertia follows).</summary>
    static void ApplyMass(PhysicsBody b)
    {
        var body = b.body;
        if (body.BodyType != BodyType.Dynamic) return;
        float area = 0;
        foreach (var f in body.FixtureList) area += f.Shape.MassData.Area;
        if (area <= 0)
        {
            // With every collider switched off the body still weighs its mass and turns like a unit square,
            // so a torque given meanwhile (debris passing through things at first) is not lost.
            body.Mass = b.mass;
            if (!body.FixedRotation) body.Inertia = b.mass / 6f;
            return;
        }
        float density = b.mass / area;
        foreach (var f in body.FixtureList) f.Shape.Density = density;
        body.ResetMassData();
    }

    void ApplyCollider(Collider c)
    {
        bool want = c.enabled && Wanted(c) && c.world == this;
        bool rebuild = rebuildSet.Remove(c);
        if (c.inWorld && (!want || rebuild)) Detach(c);
        if (want && !c.inWorld) Attach(c);
    }

    void Attach(Collider c)
    {
        var o = c.SceneObject;
        var pb = o.GetComponent<PhysicsBody>();
        var p = o.position2D;
        float rot = o.rotation;
        var s3 = o.lossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        if (pb != null && pb.inWorld)
        {
            c.body = pb.body;
            c.ownsBody = false;
        }
        else
        {
            c.body = spareBodies.Take(world, Collider.A(p), rot * (MathF.PI / 180f), BodyType.Static);
            c.ownsBody = true;
        }
        c.syncedPosition = p;
        c.syncedRotation = rot;
        c.syncedScale = scale;
        shapeBuffer.Clear();
        c.BuildShapes(shapeBuffer, scale);
        foreach (var shape in shapeBuffer)
        {
            var f = spareFixtures.Create(c.body, shape, c.isTrigger);
            shapesBuilt++;
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            // Triggers are found by our own pass; the library need not make contacts for them.
            if (c.isTrigger) f.CollidesWith = Category.None;
            c.fixtures.Add(f);
        }
        shapeBuffer.Clear();
        grid.Add(c);
        c.inWorld = true;
        c.joinOrder = ++joins;
        colliders.Add(c);
        MoversChanged();
        if (!c.ownsBody)
        {
            ApplyMass(pb);
            pb.body.Awake = true;
        }
    }

    /// <summary>Takes a body out of the world for good, keeping it and its circles for later objects when there
    /// is room. Its shapes come off first, in the order the world would take their proxies away, and leave their
    /// colliders' lists, so no collider still holds a kept fixture.</summary>
    void GiveUp(Body body)
    {
        if (spareBodies.HasRoom)
        {
            var shapes = body.FixtureList;
            while (shapes.Count > 0)
            {
                var f = shapes[0];
                body.Remove(f);
                (f.Tag as Collider)?.fixtures.Remove(f);
                spareFixtures.Keep(f);
            }
        }
        spareBodies.Remove(world, body);
    }

    void Detach(Collider c)
    {
        if (!c.inWorld) return;
        c.inWorld = false;
        colliders.Remove(c);
        MoversChanged();
        grid.Remove(c);
        if (c.ownsBody) GiveUp(c.body);
        else if (c.body.World != null)
        {
            // A body given up (its component removed) is emptied and may already serve another object.
            foreach (var f in c.fixtures)
                if (f.Body == c.body) { c.body.Remove(f); spareFixtures.Keep(f); }
            var pb = c.SceneObject?.GetComponent<PhysicsBody>();
            if (pb != null && pb.body == c.body) ApplyMass(pb);
        }
        c.fixtures.Clear();
        c.body = null;
    }

    // ---- springs ----

    void ApplyJoint(SpringJoint j)
    {
        var own = j.SceneObject?.GetComponent<PhysicsBody>();
        var other = j.connectedBody;
        bool can = Wanted(j) && j.world == this && own != null && own.inWorld && (other == null || other.inWorld);
        if (jointRebuildSet.Remove(j) || !can) DetachJoint(j);
        if (!can) return;
        if (j.joint == null)
        {
            var bodyB = other != null ? other.body : ground;
            var anchorB = j.connectedAnchor;
            var dj = new DistanceJoint(own.body, bodyB, Collider.A(j.anchor), Collider.A(anchorB), false);
            if (j.distance >= 0) dj.Length = j.distance;
            else if (j.measuredDistance >= 0) dj.Length = j.measuredDistance;
            else j.measuredDistance = dj.Length;
            dj.Frequency = j.frequency;
            dj.DampingRatio = j.dampingRatio;
            world.Add(dj);
            j.joint = dj;
            joints.Add(j);
        }
        j.joint.Enabled = j.enabled;
        j.inWorld = true;
        own.body.Awake = true;
    }

    void DetachJoint(SpringJoint j)
    {
        if (j.joint == null) return;
        if (j.joint.World != null) world.Remove(j.joint);
        j.joint = null;
        j.inWorld = false;
        joints.Remove(j);
    }

    // ---- moves by code ----

    /// <summary>Syncs the bodies of the objects moved since the last sync (and of their children): bodies first,
    /// then colliders with a body of their own, each in joining order, as a pass over the whole world would.</summary>
    void SyncMoved()
    {
        var moved = scene.moved;
        for (int i = 0; i < moved.Count; i++)
        {
            var o = moved[i];
            o.moveQueued = false;
            CollectMoved(o);
        }
        moved.Clear();
        SortByJoinOrder(movedBodies);
        SortByJoinOrder(movedColliders);

        foreach (var b in movedBodies)
        {
            b.syncQueued = false;
            if (!b.inWorld) continue;
            var o = b.SceneObject;
            var p = o.position;
            float rot = o.rotation;
            if (p.X != b.syncedPosition.X || p.Y != b.syncedPosition.Y || rot != b.syncedRotation)
            {
                Teleport(b.body, new Vector2(p.X, p.Y), rot);
                b.body.Awake = true;
                b.syncedPosition = new Vector2(p.X, p.Y);
                b.syncedRotation = rot;
            }
            var s = o.lossyScale;
            if (s.X != b.syncedScale.X || s.Y != b.syncedScale.Y)
            {
                var s2 = new Vector2(s.X, s.Y);
                b.syncedScale = s2;
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Collider c) RebuildIfReshaped(c, s2);
            }
        }
        foreach (var c in movedColliders)
        {
            c.syncQueued = false;
            if (!c.inWorld || !c.ownsBody) continue;
            var o = c.SceneObject;
            var p = o.position;
            float rot = o.rotation;
            if (p.X != c.syncedPosition.X || p.Y != c.syncedPosition.Y || rot != c.syncedRotation)
            {
                Teleport(c.body, new Vector2(p.X, p.Y), rot);
                c.syncedPosition = new Vector2(p.X, p.Y);
                c.syncedRotation = rot;
            }
            var s = o.lossyScale;
            if (s.X != c.syncedScale.X || s.Y != c.syncedScale.Y) RebuildIfReshaped(c, new Vector2(s.X, s.Y));
        }
        movedBodies.Clear();
        movedColliders.Clear();
        syncedEpoch = scene.poseEpoch;
    }

    void CollectMoved(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case PhysicsBody b when b.inWorld && !b.syncQueued:
                    b.syncQueued = true;
                    movedBodies.Add(b);
                    break;
                case Collider c when c.inWorld && c.ownsBody && !c.syncQueued:
                    c.syncQueued = true;
                    movedColliders.Add(c);
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectMoved(children[i]);
    }

    /// <summary>Insertion sort: the lists are short, or already nearly in order (the write-back marks bodies in
    /// joining order), and sorting must not allocate.</summary>
    static void SortByJoinOrder(List<PhysicsBody> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].joinOrder > x.joinOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    static void SortByJoinOrder(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].joinOrder > x.joinOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    /// <summary>Moves a body to where its object is. The library's plain SetTransform also runs its contact
    /// search, which empties its moved-proxy buffer; skipping it would let that buffer grow while no step runs.
    /// Its colliders go with it in the collider grid.</summary>
    void Teleport(Body body, Vector2 position, float degrees)
    {
        var p = new AVec(position.X, position.Y);
        body.SetTransform(ref p, degrees * (MathF.PI / 180f));
        var list = body.FixtureList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Tag is Collider c && c.gridFirst >= 0 && c.fixtures[0] == list[i]) grid.Move(c);
    }

    /// <summary>Syncs one body moved by code at once.</summary>
    internal void SyncNow(PhysicsBody b)
    {
        Flush();
    }

    internal void SetVelocity(PhysicsBody b, Vector2 v)
    {
        b.body.LinearVelocity = Collider.A(v);
        b.body.Awake = true;
    }

    internal void SetAngularVelocity(PhysicsBody b, float radiansPerSecond)
    {
        b.body.AngularVelocity = radiansPerSecond;
        b.body.Awake = true;
    }

    internal void Push(PhysicsBody b, Vector2 amount, PushKind kind)
    {
        if (kind == PushKind.Impulse && b.inWorld && b.bodyType == BodyKind.Dynamic && !world.IsLocked)
        {
            b.body.ApplyLinearImpulse(Collider.A(amount));
            b.body.Awake = true;
            return;
        }
        pushes.Add((b, amount, kind));
    }
}
