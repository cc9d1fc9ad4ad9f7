/*
 * Pins down what the world's Raycast reports: the nearest hit, rays that start inside shapes,
 * filtering, and colliders moved between queries. Two randomised tests compare long rays with a
 * reference, one with RaycastBare and one with the zero-direction start test, using fixed seeds so
 * that a failure repeats. The remaining tests measure heap allocation: they warm the world up,
 * read the thread's allocated bytes, repeat the work and compare. Anything that allocates inside
 * such a measured loop, test code included, would spoil the figure.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Physics;

/// <summary>
/// xUnit doesn't run classes of the same collection in parallel with each other, so the classes
/// here that measure allocation take turns.
/// </summary>
[Collection(AllocationCounting.Name)]
public class RaycastTests
{
    // Short rays and long rays take different paths through the library; both must agree.
    [Theory]
    [InlineData(50f)]
    [InlineData(3.9f)]
    public void The_nearest_hit_wins_whatever_order_the_broad_phase_reports(float length)
    {
        var f = new PhysicsFixture();
        // Far boxes made first, so the broad phase is likely to meet them first.
        for (int i = 10; i >= 2; i--) f.Box("wall" + i, new Vector2(i * 2f, 0), new Vector2(1, 4));
        // Overlapping walls at the front: the nearer face wins.
        f.Box("front", new Vector2(3.8f, 0), new Vector2(0.2f, 1));
        var hit = f.World.Raycast(new Vector2(0, 0), new Vector2(1, 0), length, Layers.All);
        Assert.True(hit);
        Assert.Equal("wall2", hit.sceneObject.name);
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.Equal(3.5f, hit.point.X, 4);
        Assert.Equal(0f, hit.point.Y, 4);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        // The fraction is relative to the length asked for: 3.5 / 50 = 0.07 for the long ray,
        // about 0.897 for the short one.
        Assert.Equal(3.5f / length, hit.fraction, 5);
    }

    /// <summary>Long rays take one pass through the broad phase of their own; away from shapes that hold the
    /// start they must give exactly what the library's ray gives, to the bit, whatever the shapes.</summary>
    [Fact]
    public void Long_rays_outside_every_shape_agree_with_the_library_ray_to_the_bit()
    {
        var f = new PhysicsFixture();
        var terrain = f.Object("terrain", Vector2.Zero, Layers.Ground).AddComponent(new TerrainCollider());
        for (int i = 0; i < 30; i++) terrain.AddBox(new Vector2(i * 3.1f, (i % 5) - 2), new Vector2(1.3f, 0.7f + i % 3));
        for (int i = 0; i < 10; i++) f.Circle("ball" + i, new Vector2(5 + i * 7.3f, 6), 0.6f + i % 2, Layers.Ground);
        // Turned by 7 degrees so that rays also meet faces that aren't parallel to an axis.
        f.Box("slab", new Vector2(40, -8), new Vector2(90, 1)).SceneObject.rotation = 7;
        var rng = new Random(4);
        int compared = 0, hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var origin = new Vector2((float)rng.NextDouble() * 100 - 5, (float)rng.NextDouble() * 20 - 10);
            double a = rng.NextDouble() * Math.PI * 2;
            var dir = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
            // Every seventh ray has the greatest length allowed; the others run from 4.5 up to
            // 84.5, which keeps them on the long-ray path.
            float length = i % 7 == 0 ? PhysicsWorld.MaxRayLength : 4.5f + (float)rng.NextDouble() * 80;
            if (f.World.Raycast(origin, Vector2.Zero, 1)) continue; // starts inside: distance 0, tested elsewhere
            var ours = f.World.Raycast(origin, dir, length);
            var bare = f.World.RaycastBare(origin, dir, length);
            compared++;
            // Hit or miss must agree before the details are compared, as a miss has no collider or
            // point to check.
            Assert.Equal((bool)bare, (bool)ours);
            if (!bare) continue;
            hits++;
            Assert.Same(bare.collider, ours.collider);
            // These comparisons take no precision argument on purpose: a difference in the last
            // bit fails the test.
            Assert.Equal(bare.point, ours.point);
            Assert.Equal(bare.normal, ours.normal);
            Assert.Equal(bare.fraction, ours.fraction);
            Assert.Equal(bare.distance, ours.distance);
        }
        // Guards against an empty success: if the layout changed so that most rays were skipped or
        // missed, the loop above would prove little.
        Assert.InRange(compared, 1000, 2000);
        Assert.InRange(hits, 300, compared);
    }

    /// <summary>A long ray that starts inside several shapes at once reports the same one as the start-point test
    /// (a ray of no length), whatever the layers, triggers and shape kinds around it.</summary>
    [Fact]
    public void Long_rays_starting_inside_overlapping_shapes_report_the_shape_the_start_test_finds()
    {
        var f = new PhysicsFixture();
        var rng = new Random(11);
        // Every call advances the shared generator, so adding, removing or reordering calls
        // changes the whole layout and the counts checked at the end.
        float R(float span) => (float)rng.NextDouble() * span;
        var terrain = f.Object("terrain", Vector2.Zero, Layers.Ground).AddComponent(new TerrainCollider());
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(R(30), R(12));
            int layer = i % 5 == 4 ? Layers.Enemies : Layers.Ground; // off the mask: must be passed over
            switch (i % 4)
            {
                // Boxes are made when i is a multiple of 4, so i % 8 == 0 turns every other box
                // into a trigger, which the rays must ignore.
                case 0: f.Box("box" + i, at, new Vector2(1 + R(4), 1 + R(3)), layer, trigger: i % 8 == 0).SceneObject.rotation = R(90); break;
                case 1: f.Circle("ball" + i, at, 0.5f + R(2), layer); break;
                case 2:
                    f.Object("wedge" + i, at, layer).AddComponent(new PolygonCollider
                    {
                        points = new[] { new Vector2(-2, -1), new Vector2(2, -1), new Vector2(0, 2) },
                    });
                    break;
                // All these pieces go into the one terrain collider on Ground, so the layer chosen
                // above has no effect on them.
                default: terrain.AddBox(at, new Vector2(1 + R(3), 1 + R(3))); break;
            }
        }
        int mask = Layers.GetMask("Ground");
        var inside = new List<Collider>();
        int starts = 0, crowded = 0;
        for (int i = 0; i < 3000; i++)
        {
            var origin = new Vector2(R(30), R(12));
            // A zero direction tests the start point alone, which supplies the expected collider
            // for the long ray below.
            var start = f.World.Raycast(origin, Vector2.Zero, 1, mask);
            if (!start) continue;
            starts++;
            // A circle of radius 0 finds the colliders that hold the point. Each is listed once,
            // so two overlapping terrain pieces alone don't count as crowded.
            if (f.World.OverlapCircleAll(origin, 0, mask, inside) > 1) crowded++;
            double a = rng.NextDouble() * Math.PI * 2;
            var dir = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
            float length = i % 5 == 0 ? PhysicsWorld.MaxRayLength : 4.5f + R(40);
            var hit = f.World.Raycast(origin, dir, length, mask);
            Assert.Same(start.collider, hit.collider);
            Assert.Equal(0f, hit.distance);
            Assert.Equal(origin, hit.point);
            // A ray starting inside has no face to take a normal from, so it gets the reversed
            // unit direction. Cosine and sine are rounded, hence the division by the length to
            // match exactly.
            Assert.Equal(-(dir / dir.Length()), hit.normal);
        }
        Assert.InRange(starts, 500, 3000);
        Assert.InRange(crowded, 100, starts); // enough starts inside two shapes or more to tell them apart
    }

    [Fact]
    public void A_ray_shorter_than_the_gap_misses_and_a_zero_direction_only_tests_the_start()
    {
        var f = new PhysicsFixture();
        f.Box("wall", new Vector2(5, 0), new Vector2(1, 1));
        // The wall's near face is at x 4.5, so the two lengths fall 0.01 either side of it.
        Assert.False(f.World.Raycast(Vector2.Zero, Vector2.UnitX, 4.49f));
        Assert.True(f.World.Raycast(Vector2.Zero, Vector2.UnitX, 4.51f));
        // With no direction the length of 10 counts for nothing: the wall 4.5 away is missed,
        // while the next line starts at its centre and hits.
        Assert.False(f.World.Raycast(Vector2.Zero, Vector2.Zero, 10));
        Assert.True(f.World.Raycast(new Vector2(5, 0), Vector2.Zero, 10));
    }

    /// <summary>
    /// Each kind runs with a long and a short ray, since the two take different paths.
    /// </summary>
    [Theory]
    [InlineData("box", 10f)]
    [InlineData("circle", 10f)]
    [InlineData("polygon", 10f)]
    [InlineData("terrain", 10f)]
    [InlineData("box", 3f)]
    [InlineData("circle", 3f)]
    [InlineData("polygon", 3f)]
    [InlineData("terrain", 3f)]
    public void A_ray_starting_inside_a_collider_hits_it_at_distance_zero(string kind, float length)
    {
        var f = new PhysicsFixture();
        var o = f.Object("solid", new Vector2(0, 0), Layers.Ground, "Through");
        switch (kind)
        {
            case "box": o.AddComponent(new BoxCollider { size = new Vector2(2, 2) }); break;
            case "circle": o.AddComponent(new CircleCollider { radius = 1 }); break;
            // A triangle below the line y = x; the start (0.5, -0.2) is inside it.
            case "polygon": o.AddComponent(new PolygonCollider { points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1) } }); break;
            default:
                var t = o.AddComponent(new TerrainCollider());
                // The start lies outside this first piece, so the terrain must be searched beyond
                // it to find the second.
                t.AddBox(new Vector2(-5, 0), new Vector2(1, 1));
                t.AddBox(new Vector2(0, 0), new Vector2(2, 2));
                break;
        }
        // Something further along must not win over the shape we start in.
        f.Box("beyond", new Vector2(0, 2), new Vector2(4, 1));
        // The direction has length 2, yet the expected normal is (0, -1), so it has to be
        // normalised. The box beyond begins at y 1.5, only 1.7 away and within reach of both
        // lengths.
        var hit = f.World.Raycast(new Vector2(0.5f, -0.2f), new Vector2(0, 2), length, Layers.All);
        Assert.True(hit);
        Assert.Equal("solid", hit.sceneObject.name);
        Assert.Equal("Through", hit.tag);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(new Vector2(0.5f, -0.2f), hit.point);
        Assert.Equal(new Vector2(0, -1), hit.normal);
    }

    [Fact]
    public void Layer_masks_triggers_and_switched_off_colliders_are_skipped()
    {
        var f = new PhysicsFixture();
        // The five boxes stand in a row along the ray. Each one before the last is passed over for
        // a different reason: layer, trigger flag, disabled component, inactive object.
        f.Box("enemy", new Vector2(2, 0), new Vector2(1, 1), Layers.Enemies);
        f.Box("sensor", new Vector2(3, 0), new Vector2(1, 1), Layers.Ground, trigger: true);
        var off = f.Box("off", new Vector2(4, 0), new Vector2(1, 1), Layers.Ground);
        off.enabled = false;
        var inactive = f.Box("inactive", new Vector2(5, 0), new Vector2(1, 1), Layers.Ground);
        inactive.SceneObject.SetActive(false);
        f.Box("ground", new Vector2(6, 0), new Vector2(1, 1), Layers.Ground);

        int groundMask = Layers.GetMask("Ground");
        Assert.Equal("ground", f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20, groundMask).sceneObject.name);
        Assert.Equal("enemy", f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20, Layers.All).sceneObject.name);
        // Starting inside a trigger or a collider off the mask is not "inside".
        Assert.Equal("ground", f.World.Raycast(new Vector2(3, 0), Vector2.UnitX, 20, groundMask).sceneObject.name);

        off.enabled = true;
        Assert.Equal("off", f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20, groundMask).sceneObject.name);
        // A layer change is seen at once.
        off.SceneObject.layer = Layers.Enemies;
        inactive.SceneObject.SetActive(true);
        // "off" at x 4 has now left the mask, so the ray goes on to the reactivated box at x 5.
        Assert.Equal("inactive", f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20, groundMask).sceneObject.name);
    }

    [Fact]
    public void Objects_moved_by_code_are_seen_by_the_next_query_without_a_step()
    {
        var f = new PhysicsFixture();
        var box = f.Box("mover", new Vector2(10, 0), new Vector2(1, 1));
        Assert.Equal(9.5f, f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20).distance, 4);
        box.SceneObject.position = new Vector3(4, 0, 0);
        Assert.Equal(3.5f, f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20).distance, 4);
        // Through a moved parent, and with the scale changing the size.
        var parent = f.Object("parent", Vector2.Zero);
        // The parent is still at the origin, so the box stays at x 4 until the parent moves. Then
        // it stands at x 6 with its near face at 5.5.
        box.SceneObject.SetParent(parent);
        parent.position = new Vector3(2, 0, 0);
        Assert.Equal(5.5f, f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20).distance, 4);
        // Three times the width gives a half-width of 1.5 around x 6, so the near face moves to
        // 4.5.
        box.SceneObject.localScale = new Vector3(3, 1, 1);
        Assert.Equal(4.5f, f.World.Raycast(Vector2.Zero, Vector2.UnitX, 20).distance, 4);
        Assert.Equal(new Vector2(3, 1), box.bounds.size);
        Assert.Equal(new Vector2(4.5f, -0.5f), box.bounds.min);
    }

    /// <summary>Only moved objects are synced: one moved among many is seen where it is, a child follows its
    /// moved parent, and an object moved while switched off comes back where it was put.</summary>
    [Fact]
    public void Among_many_still_colliders_each_one_moved_is_seen_where_it_was_put()
    {
        var f = new PhysicsFixture();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 50; i++) boxes.Add(f.Box("box" + i, new Vector2(i * 3, 10), new Vector2(1, 1)));
        var carrier = f.Object("carrier", new Vector2(0, 20));
        var rider = f.Box("rider", new Vector2(0, 21), new Vector2(1, 1));
        rider.SceneObject.SetParent(carrier);
        var body = f.Box("body", new Vector2(0, 30), new Vector2(1, 1));
        body.SceneObject.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        // This first query brings the world up to date with all the colliders, so the later ones
        // depend on changes being noticed one at a time.
        Assert.True(f.World.Raycast(new Vector2(30, 0), Vector2.UnitY, 20)); // box10 above

        boxes[10].SceneObject.position = new Vector3(31, 5, 0);
        var hit = f.World.Raycast(new Vector2(31, 0), Vector2.UnitY, 20);
        Assert.Equal("box10", hit.sceneObject.name);
        Assert.Equal(4.5f, hit.distance, 4);
        // The ray covers y 8 to 12 at x 30.2, through the old box (x 29.5..30.5) but left of the
        // new one, which starts at 30.5.
        Assert.False(f.World.Raycast(new Vector2(30.2f, 8), Vector2.UnitY, 4)); // not at its old place

        carrier.position = new Vector3(100, 20, 0);
        // x 100 falls in the gap between the boxes at 99 and 102, so nothing blocks the ray below
        // the rider at y 20.5.
        Assert.Equal("rider", f.World.Raycast(new Vector2(100, 0), Vector2.UnitY, 30).sceneObject.name);
        // The ray ends at y 25, past the rider's old place but short of the body at y 30.
        Assert.False(f.World.Raycast(new Vector2(0, 15), Vector2.UnitY, 10));

        body.SceneObject.SetActive(false);
        // Moved while inactive: the new position must be kept without making the collider visible
        // to queries.
        body.SceneObject.position = new Vector3(200, 30, 0);
        Assert.False(f.World.Raycast(new Vector2(200, 0), Vector2.UnitY, 40));
        body.SceneObject.SetActive(true);
        Assert.Equal("body", f.World.Raycast(new Vector2(200, 0), Vector2.UnitY, 40).sceneObject.name);
        // A step could write a stale body position back to the object. The last two checks show
        // that the place set by code survives it.
        f.Runner.Run(1);
        Assert.Equal("body", f.World.Raycast(new Vector2(200, 0), Vector2.UnitY, 40).sceneObject.name);
        Assert.Equal(new Vector3(200, 30, 0), body.SceneObject.position);
    }

    [Fact]
    public void Slopes_report_their_normal_and_rotated_boxes_turn_with_their_object()
    {
        var f = new PhysicsFixture();
        var o = f.Object("slope", Vector2.Zero, Layers.Ground);
        o.AddComponent(new PolygonCollider { points = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4) } });
        // At x 3 the slope's surface is at y 3, so the ray falls 7 units.
        var hit = f.World.Raycast(new Vector2(3, 10), -Vector2.UnitY, 20);
        Assert.Equal(7f, hit.distance, 3);
        float angle = MathF.Acos(Vector2.Dot(hit.normal, Vector2.UnitY)) * 180f / MathF.PI;
        Assert.Equal(45f, angle, 2);

        var box = f.Box("turned", new Vector2(10, 0), new Vector2(2, 2));
        box.SceneObject.rotation = 45;
        var h2 = f.World.Raycast(new Vector2(6, 0), Vector2.UnitX, 10);
        // A square of side 2 turned by 45 degrees points a corner at the ray, √2 from its centre
        // at x 10, so the distance is 4 - √2, about 2.59.
        Assert.Equal(4 - MathF.Sqrt(2), h2.distance, 3);
        Assert.Equal(2 * MathF.Sqrt(2), box.bounds.size.X, 3);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 50; i++) f.Box("b" + i, new Vector2(i * 2, 0), new Vector2(1, 1));
        // Room for 64 results, more than the 50 boxes, so the list never has to grow while
        // allocations are measured.
        var results = new List<Collider>(64);
        var w = f.World;
        // One round before the measurement lets anything allocated on first use happen outside it.
        w.Raycast(Vector2.Zero, Vector2.UnitX, 100);
        w.OverlapCircleAll(new Vector2(10, 0), 3, Layers.All, results);
        w.CircleCast(new Vector2(10, 0), 1, Vector2.Zero, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            w.Raycast(new Vector2(-1, 0), Vector2.UnitX, 100);
            w.Raycast(new Vector2(0, 0), Vector2.UnitX, 100);
            w.OverlapCircle(new Vector2(10, 0), 2);
            w.OverlapCircleAll(new Vector2(10, 0), 3, Layers.All, results);
            w.CircleCast(new Vector2(10, 0), 1, Vector2.Zero, 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

[Collection(AllocationCounting.Name)]
public class MirroredShapeTests
{
    [Theory]
    [InlineData(0f, true)]   // centred box: turning round keeps its shape
    [InlineData(0.5f, false)] // off-centre box: the shape moves to the other side
    public void Turning_round_mirrors_the_shape_without_rebuilding_a_symmetric_one(float offsetX, bool free)
    {
        var f = new PhysicsFixture();
        var o = f.Object("walker", new System.Numerics.Vector2(0, 0));
        o.AddComponent(new BoxCollider { size = new System.Numerics.Vector2(1, 1), offset = new System.Numerics.Vector2(offsetX, 0) });
        f.Body(o, BodyKind.Kinematic);
        // Four flips go through both facings twice and end at scale 1, so every pass of the
        // measured loop is a real change of facing.
        for (int i = 0; i < 4; i++) // warm up
        {
            o.localScale = new System.Numerics.Vector3(i % 2 == 0 ? -1 : 1, 1, 1);
            f.Step(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            o.localScale = new System.Numerics.Vector3(i % 2 == 0 ? -1 : 1, 1, 1);
            f.Step(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Works both ways: the centred box must allocate nothing, and the off-centre one must
        // allocate something. A change that made the second case free as well would fail here and
        // call for new test data.
        Assert.True(free == (allocated == 0), $"allocated {allocated} bytes");
        // Either way the query sees the shape where the scale puts it.
        o.localScale = new System.Numerics.Vector3(-1, 1, 1);
        // With offset 0.5 the box spans 0..1, and -1..0 once mirrored, so its left face is at -1
        // and the ray travels 4. The centred box stays at -0.5, giving 4.5. No step runs after the
        // last flip, so the query itself must pick it up.
        float expectedLeft = -0.5f - offsetX;
        var hit = f.World.Raycast(new System.Numerics.Vector2(-5, 0), System.Numerics.Vector2.UnitX, 10);
        Assert.Equal(5 + expectedLeft, hit.distance, 3);
    }
}

/// <summary>
/// Covers a kinematic trigger that changes place every frame while close to terrain made of a
/// merged floor and a slope.
/// </summary>
[Collection(AllocationCounting.Name)]
public class MovingTriggerAllocationTests
{
    [Fact]
    public void A_moving_trigger_sliding_along_terrain_allocates_nothing()
    {
        var f = new PhysicsFixture();
        var terrain = f.Object("terrain", System.Numerics.Vector2.Zero, Layers.Ground);
        var builder = new TerrainBuilder();
        for (int x = 0; x < 40; x++) builder.AddCell(x, 0);
        builder.AddSlope(40, 1, risingRight: true);
        var collider = terrain.AddComponent(new TerrainCollider());
        builder.BuildInto(collider);
        var o = f.Object("walker", new System.Numerics.Vector2(36, 1.4f), Layers.Enemies);
        o.AddComponent(new BoxCollider { size = new System.Numerics.Vector2(0.8f, 0.8f), isTrigger = true });
        f.Body(o, BodyKind.Kinematic);
        // Lets the world settle and make its first-use allocations before the count starts.
        f.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.06 carry the walker from x 36 to 42, so the measurement spans a
            // changing set of neighbours and not one resting place.
            o.position += new System.Numerics.Vector3(0.06f, 0, 0);
            f.Step(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
