/*
 * Steps bodies and springs through a physics fixture and compares poses, velocities and allocated
 * bytes with worked values. A test builds its objects, changes them by code and then calls f.Step,
 * because forces, gravity and moves show in an object's pose only after a step. Crate makes the
 * half-unit box that the tests push, drop and hang. Two tests read the thread's allocation counter
 * around steps, after a warm-up, and the last one follows a kept object into the world of the next
 * scene.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Physics;

/// <summary>
/// xunit runs the tests of one collection one after another, so these never overlap with others in
/// the same collection.
/// </summary>
[Collection(AllocationCounting.Name)]
public class BodyTests
{
    const float Dt = GameTime.FixedStep;
    readonly PhysicsFixture f = new();

    PhysicsBody Crate(Vector2 at, BodyKind kind = BodyKind.Dynamic, float gravityScale = 1, float mass = 1)
    {
        var o = f.Object("crate", at);
        o.AddComponent(new BoxCollider { size = new Vector2(0.5f, 0.5f) });
        return o.AddComponent(new PhysicsBody { bodyType = kind, gravityScale = gravityScale, mass = mass });
    }

    [Fact]
    public void A_force_acts_during_one_step_and_an_impulse_at_once()
    {
        var b = Crate(Vector2.Zero, gravityScale: 0, mass: 2);
        f.Step(1);
        b.AddForce(new Vector2(120, 0));
        Assert.Equal(0f, b.velocity.X);
        f.Step(1);
        // 120 / 2 is an acceleration of 60, which over one step of 1/60 s gives a speed of 1. The
        // same 1 is expected a step later, when a force still acting would have made it 2.
        Assert.Equal(120f / 2 * Dt, b.velocity.X, 4);   // Δv = F / m × dt
        f.Step(1);
        Assert.Equal(1f, b.velocity.X, 4);               // the force is gone
        b.AddImpulse(new Vector2(0, 4));
        Assert.Equal(2f, b.velocity.Y, 4);               // Δv = J / m, before any step
        float x = b.SceneObject.position.X;
        f.Step(1);
        Assert.True(b.SceneObject.position.X > x);      // the pose is written back
    }

    [Fact]
    public void A_torque_spins_a_dynamic_body_for_one_step_and_kinematic_bodies_ignore_pushes()
    {
        var b = Crate(Vector2.Zero, gravityScale: 0);
        // With drag left on, the spin would fade during the five free steps and could not be
        // compared with its first value.
        b.angularDrag = 0;
        f.Step(1);
        b.AddTorque(3);
        f.Step(1);
        float spin = b.angularVelocity;
        Assert.True(spin > 0);
        f.Step(5);
        Assert.Equal(spin, b.angularVelocity, 1);
        Assert.NotEqual(0f, b.SceneObject.rotation);

        var k = Crate(new Vector2(5, 0), BodyKind.Kinematic);
        f.Step(1);
        k.AddForce(new Vector2(100, 100));
        k.AddTorque(5);
        f.Step(3);
        Assert.Equal(Vector2.Zero, k.velocity);
        Assert.Equal(new Vector3(5, 0, 0), k.SceneObject.position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        var b = Crate(Vector2.Zero, gravityScale: scale);
        f.Step(11);
        // Speed grows by the same amount each step: at scale 1, 11 steps of 1/60 s give about
        // -1.80, at 2.5 about -4.50, and at 0 the crate hangs still.
        Assert.Equal(-9.81f * scale * 11 * Dt, b.velocity.Y, 3);
    }

    [Fact]
    public void Body_type_switches_at_run_time_and_moves_by_code_reach_the_body()
    {
        var b = Crate(new Vector2(0, 5), BodyKind.Kinematic);
        f.Step(10);
        Assert.Equal(5f, b.SceneObject.position.Y);
        b.isKinematic = false;
        f.Step(10);
        Assert.True(b.SceneObject.position.Y < 4.95f);
        Assert.Equal(BodyKind.Dynamic, b.bodyType);

        b.MovePosition(new Vector2(3, 8));
        // Clears the speed gained in the ten falling steps; otherwise the next step would carry
        // the crate further than the single step of gravity worked out below.
        b.velocity = Vector2.Zero;
        f.Step(1);
        Assert.Equal(3f, b.SceneObject.position.X, 4);
        // The step first raises the speed to 9.81 × Dt and then moves by that new speed for Dt, so
        // the crate drops 9.81 × Dt², about 0.0027, from 8.
        Assert.Equal(8f - 9.81f * Dt * Dt, b.SceneObject.position.Y, 3);

        // A kinematic body moves by its velocity and writes its pose back too.
        b.bodyType = BodyKind.Kinematic;
        b.velocity = new Vector2(6, 0);
        f.Step(10);
        // Ten steps at speed 6 cover 6 × 10 / 60 = 1 unit, from x = 3 to 4, and gravity plays no
        // part.
        Assert.Equal(4f, b.SceneObject.position.X, 3);
    }

    [Fact]
    public void A_spring_holds_a_body_below_its_anchor_and_lets_it_fall_when_switched_off()
    {
        var b = Crate(new Vector2(0, 3));
        var spring = b.SceneObject.AddComponent(new SpringJoint { connectedAnchor = new Vector2(0, 5), frequency = 2, dampingRatio = 0.7f });
        f.Step(240);
        // No length is given to the spring, so it takes the one it finds: from the crate at y = 3
        // to the anchor at y = 5 is 2.
        Assert.Equal(2f, spring.currentDistance, 3);
        float y = b.SceneObject.position.Y;
        // Resting where the spring's pull balances gravity: a little below its rest length.
        Assert.InRange(y, 2.8f, 3f);
        Assert.Equal(0f, b.velocity.Y, 2);

        spring.enabled = false;
        // Half a second of free fall is about 1.2 units, enough to pass the one-unit check only if
        // the spring has really let go.
        f.Step(30);
        Assert.True(b.SceneObject.position.Y < y - 1);
        spring.enabled = true;
        // Returns the crate to its first height at rest, so the spring starts again from its own
        // length and not from the stretch and speed of the fall.
        b.MovePosition(new Vector2(0, 3));
        b.velocity = Vector2.Zero;
        f.Step(240);
        Assert.InRange(b.SceneObject.position.Y, 2.8f, 3f);
    }

    [Fact]
    public void A_spring_between_two_bodies_keeps_them_together()
    {
        var a = Crate(new Vector2(0, 5), BodyKind.Kinematic);
        var o = f.Object("weight", new Vector2(0, 4));
        o.AddComponent(new CircleCollider { radius = 0.2f });
        var w = o.AddComponent(new PhysicsBody());
        o.AddComponent(new SpringJoint { connectedBody = a, frequency = 4, dampingRatio = 1 });
        f.Step(120);
        Assert.InRange(o.position.Y, 3.8f, 4f);
        // Moving the holder by code drags the weight along; it swings below at about the rest length.
        for (int i = 1; i <= 120; i++)
        {
            // The holder moves 0.05 a step, reaches x = 3 at step 60 and waits there for the other
            // 60, so the weight is checked both while dragged and while swinging out.
            a.SceneObject.position = new Vector3(MathF.Min(3, i * 0.05f), 5, 0);
            f.Step(1);
            Assert.InRange(Vector2.Distance(o.position2D, a.SceneObject.position2D), 0.8f, 1.3f);
        }
        Assert.InRange(o.position.X, 2f, 4f);
        Assert.True(w.velocity.Length() > 0);
    }

    /// <summary>Hiding a body (a monster waiting for its trigger, a flame gone off screen) takes it out of the
    /// world without an allocation; only showing it again builds its shapes anew.</summary>
    [Fact]
    public void Taking_a_body_out_of_the_world_allocates_nothing()
    {
        f.Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var flame = f.Object("flame", new Vector2(2, 0.5f), Layers.Default);
        flame.AddComponent(new BoxCollider { size = new Vector2(0.6f, 0.9f), isTrigger = true });
        flame.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        var crate = Crate(new Vector2(-2, 0.25f));
        var objects = new[] { flame, crate.SceneObject };
        var found = new List<Collider>(4);
        f.Step(30);
        // Runs the whole hide and show cycle once before counting, so that first-use costs do not
        // show up as allocations.
        foreach (var o in objects)
        {
            o.SetActive(false);
            f.Step(1);
            o.SetActive(true);
            f.Step(1);
        }

        long allocated = 0;
        int hiddenSeen = 0, shownSeen = 0;
        foreach (var o in objects)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            o.SetActive(false);
            f.Step(1);
            // The small circle stays clear of the ground, whose top is at y = 0: the crate's
            // centre is at 0.25 and the circle reaches 0.1. Triggers are included because the
            // flame is one.
            hiddenSeen += f.World.OverlapCircleAll(o.position2D, 0.1f, Layers.All, found, includeTriggers: true);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Showing the object lies outside the counted stretch, since building its shapes again
            // may allocate.
            o.SetActive(true);
            f.Step(1);
            shownSeen += f.World.OverlapCircleAll(o.position2D, 0.1f, Layers.All, found, includeTriggers: true);
        }
        Assert.Equal(0, hiddenSeen);
        // Finding both objects once shown proves that the query can see them, which gives the zero
        // for hidden ones its meaning.
        Assert.Equal(objects.Length, shownSeen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_steady_physics_frame_with_resting_bodies_and_a_trigger_allocates_nothing()
    {
        f.Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        for (int i = 0; i < 3; i++) Crate(new Vector2(i * 2, 0.5f));
        var hero = f.Object("hero", new Vector2(5, 0.5f), Layers.Player);
        hero.AddComponent(new BoxCollider { size = Vector2.One });
        hero.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        f.Box("coin", new Vector2(5, 0.5f), new Vector2(0.5f, 0.5f), Layers.Default, trigger: true);
        f.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Shifts the hero by 0.01 back and forth, so each frame has a move made by code while
            // the hero never leaves the coin and the contact stays the same.
            hero.position = new Vector3(5 + (i % 2) * 0.01f, 0.5f, 0);
            f.Step(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_spring_keeps_its_measured_length_when_its_object_is_switched_off_and_on()
    {
        var b = Crate(new Vector2(0, 3));
        var spring = b.SceneObject.AddComponent(new SpringJoint { connectedAnchor = new Vector2(0, 5) });
        f.Step(1);
        Assert.Equal(2f, spring.currentDistance, 3);
        b.SceneObject.SetActive(false);
        // From here the anchor is 5 away, so a spring that measured again on being switched on
        // would report 5 instead of 2.
        b.SceneObject.position = new Vector3(0, 0, 0);
        b.SceneObject.SetActive(true);
        f.Step(1);
        Assert.Equal(2f, spring.currentDistance, 3);
    }

    [Fact]
    public void Objects_kept_across_a_scene_load_join_the_next_scene_world()
    {
        var keeper = f.Object("keeper", new Vector2(2, 0), Layers.Player);
        keeper.AddComponent(new BoxCollider { size = Vector2.One });
        keeper.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        f.Step(1);
        f.Runtime.KeepAcrossLoads(keeper);
        var journal = new List<string>();
        f.Runtime.Scenes.Register(new CodeScene("next", s =>
        {
            var coin = s.CreateObject("coin");
            coin.position = new Vector3(2.5f, 0, 0);
            coin.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
            coin.AddComponent(new ContactProbe { journal = journal });
        }));
        Assert.True(f.Runtime.Scenes.LoadScene("next"));
        f.Step(2);
        // The load replaces the scene, so the world is looked up from the current one. The ray
        // meets the keeper's left face at x = 1.5, before the coin, which begins at 2.2 and
        // overlaps the keeper up to 2.5.
        var world = PhysicsWorld.Of(f.Scene);
        Assert.Equal("next", f.Scene.name);
        Assert.Equal("keeper", world.Raycast(Vector2.Zero, Vector2.UnitX, 5).sceneObject.name);
        Assert.Contains("coin enter keeper", journal);
    }
}
