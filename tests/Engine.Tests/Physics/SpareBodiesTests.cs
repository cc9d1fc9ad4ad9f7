using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Platformer.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platformer.Engine.Tests.Physics;

/// <summary>
/// The library bodies and circle fixtures of destroyed objects serve the next ones: one taken again is, field for
/// field, what a new one is, and a scene that spawns and destroys things plays exactly as with new ones each time,
/// for less.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SpareBodiesTests
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every field of the body and of the library objects it holds, by name. Left out: the stamp the
    /// shape list bumps on each change (it only stops a list changed while walked), and the island flag and index,
    /// which the solver clears and writes for every body at the start of each step before it reads them.</summary>
    static List<string> Fields(object o, string prefix = "", int depth = 0)
    {
        var parts = new List<string>();
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(All))
            {
                if (f.Name is "_generationStamp" or "_island" or "<IslandIndex>k__BackingField") continue;
                var v = f.GetValue(o);
                parts.Add($"{prefix}{f.Name}={Show(v)}");
                if (v != null && depth == 0 && !f.FieldType.IsValueType && f.FieldType.Namespace?.StartsWith("nkast") == true
                    && v is not World && v is not Body)
                    parts.AddRange(Fields(v, prefix + f.Name + ".", depth + 1));
            }
        return parts;
    }

    static string Show(object v)
    {
        if (v == null) return "null";
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string) return v.ToString();
        if (t.IsValueType)
        {
            var parts = new List<string>();
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)) parts.Add(f.Name + ":" + Show(f.GetValue(v)));
            return "{" + string.Join(",", parts) + "}";
        }
        return v is System.Collections.ICollection c ? $"{t.Name}[{c.Count}]" : t.Name;
    }

    [Theory]
    [InlineData(BodyType.Dynamic, BodyType.Kinematic)]
    [InlineData(BodyType.Kinematic, BodyType.Dynamic)]
    [InlineData(BodyType.Dynamic, BodyType.Static)]
    [InlineData(BodyType.Static, BodyType.Dynamic)]
    public void A_body_taken_again_is_field_for_field_a_new_body(BodyType was, BodyType becomes)
    {
        // The library's settings as the game has them (the physics world sets them once).
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(PhysicsWorld).TypeHandle);
        var world = new World(new AVec(0, -9.81f));
        world.CreateBody(AVec.Zero, 0, BodyType.Static).CreateRectangle(20, 1, 1, AVec.Zero);
        var spares = new SpareBodies();

        // A used body: moved, pushed, shaped and set up every way the physics world sets one up.
        var used = spares.Take(world, new AVec(1, 3), 0.5f, BodyType.Dynamic);
        used.CreateCircle(0.3f, 1);
        used.CreateRectangle(0.5f, 0.2f, 1, new AVec(0.2f, 0));
        used.LinearVelocity = new AVec(2, 1);
        used.AngularVelocity = 3;
        used.IgnoreGravity = true;
        used.FixedRotation = true;
        used.SleepingAllowed = false;
        used.LinearDamping = 0.3f;
        used.AngularDamping = 0.2f;
        used.Tag = "crate";
        for (int i = 0; i < 90; i++) world.Step(1 / 60f); // lands on the ground: contacts, an island
        used.ApplyForce(new AVec(3, 3));
        used.ApplyTorque(2);
        used.BodyType = was;
        if (was == BodyType.Static) used.Enabled = false; // as a switched-off object's body is
        var withShapes = world.CreateBody(AVec.Zero, 0, was);
        withShapes.CreateCircle(0.2f, 1);
        spares.Remove(world, withShapes); // a body out of the world cannot lose its shapes: not kept
        Assert.Equal(0, spares.Count);
        while (used.FixtureList.Count > 0) used.Remove(used.FixtureList[0]); // as the physics world does first
        spares.Remove(world, used);
        Assert.Equal(1, spares.Count);
        Assert.Null(used.World);

        var again = spares.Take(world, new AVec(5, 6), 0.25f, becomes);
        var fresh = world.CreateBody(new AVec(5, 6), 0.25f, becomes);
        Assert.Same(used, again);
        Assert.Equal(Fields(fresh), Fields(again));
        // It joined the end of the body list, as a new body does.
        Assert.Same(again, world.BodyList[world.BodyList.Count - 2]);
    }

    [Theory]
    [InlineData(false, 0.2f, 0.1f)]
    [InlineData(true, 0.6f, 0.3f)] // a trigger's fixture, kept apart with its filter
    public void A_circle_fixture_taken_again_is_field_for_field_a_new_one(bool trigger, float radius, float offset)
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(PhysicsWorld).TypeHandle);
        var world = new World(new AVec(0, -9.81f));
        var spares = new SpareFixtures();
        var first = world.CreateBody(AVec.Zero, 0, BodyType.Dynamic);
        var used = Set(spares.Create(first, new CircleShape(0.45f, 2) { Position = new AVec(-0.2f, 0.3f) }, trigger), trigger, "old");
        used.Friction = 0.9f;
        used.Restitution = 0.7f;
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
        first.Remove(used);
        spares.Keep(used);
        Assert.Equal(1, spares.Count);
        Assert.Equal(0, new SpareFixtures().Count);

        var a = world.CreateBody(new AVec(3, 0), 0, BodyType.Dynamic);
        var b = world.CreateBody(new AVec(3, 0), 0, BodyType.Dynamic);
        var shape = new CircleShape(radius, 1) { Position = new AVec(offset, 0) };
        var again = Set(spares.Create(a, shape, trigger), trigger, "new");
        var fresh = Set(b.CreateFixture(shape), trigger, "new");
        Assert.Same(used, again);
        Assert.Equal(Fields(fresh), Fields(again));
        Assert.Equal(Fields(fresh.Shape), Fields(again.Shape));
        Assert.Equal(b.Mass, a.Mass);
        Assert.Equal(b.Inertia, a.Inertia);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, false)] // a cannon ball: a trigger circle, then its body
    [InlineData(BodyKind.Dynamic, true)]    // a coin: its body, then a solid circle and a trigger circle
    public void A_spawned_circle_joins_the_world_without_allocating_once_one_has_left_it(BodyKind kind, bool bodyFirst)
    {
        var f = new PhysicsFixture();
        f.Box("ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        f.Step(1);
        for (int round = 0; round < 3; round++) // the first rounds pay the runtime's first-use costs
        {
            var o = f.Object("ball", new Vector2(round, 2));
            float radius = 0.3f + round * 0.1f;
            PhysicsBody body = bodyFirst ? f.Body(o, kind) : null;
            var circle = o.AddComponent(new CircleCollider { radius = radius, isTrigger = !bodyFirst });
            if (bodyFirst) o.AddComponent(new CircleCollider { radius = radius + 0.2f, isTrigger = true });
            body ??= f.Body(o, kind);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(1); // joins the world and takes a step in it
            long joined = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(body.inWorld);
            Assert.Equal(radius, ((CircleShape)circle.fixtures[0].Shape).Radius, 5);
            Assert.Same(circle, circle.fixtures[0].Tag);
            if (round == 2) Assert.Equal(0, joined);
            Behaviour.Destroy(o);
            f.Step(1);
        }
    }

    /// <summary>What the physics world sets on a collider's fixture once it has it.</summary>
    static Fixture Set(Fixture f, bool trigger, string tag)
    {
        f.Tag = tag;
        f.IsSensor = trigger;
        if (trigger) f.CollidesWith = Category.None;
        return f;
    }

    /// <summary>Cannon balls (kinematic, trigger) fired through a gate above a crate, and pebbles (dynamic) dropped
    /// on the crate, a few at a time, each destroyed a little later: the crate's pose and the gate's triggers, per
    /// frame. The pebbles and the crate are solved together, so the order of their bodies shows in the poses.</summary>
    static (List<string> trace, long bytes) Fire(int keep)
    {
        int bodiesBefore = SpareBodies.keep, fixturesBefore = SpareFixtures.keep;
        SpareBodies.keep = SpareFixtures.keep = keep;
        try
        {
            var f = new PhysicsFixture();
            f.Box("ground", new Vector2(0, -0.5f), new Vector2(40, 1));
            var crate = f.Object("crate", new Vector2(0, 0.5f));
            crate.AddComponent(new BoxCollider { size = Vector2.One });
            f.Body(crate, BodyKind.Dynamic);
            var gate = f.Box("gate", new Vector2(0, 3), new Vector2(0.5f, 2), trigger: true);
            var seen = gate.SceneObject.AddComponent(new TriggerLog());
            f.Step(1);

            var trace = new List<string>();
            var balls = new Queue<SceneObject>();
            var pebbles = new Queue<SceneObject>();
            long bytes = 0;
            for (int frame = 0; frame < 240; frame++)
            {
                long at = GC.GetAllocatedBytesForCurrentThread();
                if (frame % 6 == 0)
                {
                    var ball = f.Object("ball", new Vector2(-3, 2.5f + frame % 12 * 0.1f));
                    ball.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
                    var body = f.Body(ball, BodyKind.Kinematic);
                    body.velocity = new Vector2(12, 0);
                    balls.Enqueue(ball);
                }
                if (frame % 10 == 0)
                {
                    var pebble = f.Object("pebble", new Vector2(-0.4f + frame % 30 * 0.03f, 2));
                    pebble.AddComponent(new CircleCollider { radius = 0.15f });
                    f.Body(pebble, BodyKind.Dynamic);
                    pebbles.Enqueue(pebble);
                }
                if (balls.Count > 4) Behaviour.Destroy(balls.Dequeue());
                if (pebbles.Count > 3) Behaviour.Destroy(pebbles.Dequeue());
                f.Step(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - at;
                trace.Add($"{crate.position} {crate.rotation} {seen.entered} {seen.exited}");
            }
            return (trace, bytes);
        }
        finally
        {
            SpareBodies.keep = bodiesBefore;
            SpareFixtures.keep = fixturesBefore;
        }
    }

    sealed class TriggerLog : Behaviour
    {
        public int entered, exited;
        protected internal override void OnTriggerEnter(Collider other) => entered++;
        protected internal override void OnTriggerExit(Collider other) => exited++;
    }

    [Fact]
    public void Spawning_with_spare_bodies_and_fixtures_plays_exactly_as_with_new_ones_and_allocates_less()
    {
        Fire(SpareBodies.keep); // once through, so first-use costs of the runtime are out of the count
        var kept = Fire(SpareBodies.keep);
        var made = Fire(0);

        Assert.Equal(made.trace, kept.trace);
        Assert.True(int.Parse(kept.trace[^1].Split(' ')[^2]) >= 30, kept.trace[^1]);
        // Forty balls and twenty-four pebbles: all but the first few took the body of an earlier one.
        Assert.True(kept.bytes < made.bytes - 50 * 500, $"{kept.bytes} B with spares, {made.bytes} B without");
    }
}
