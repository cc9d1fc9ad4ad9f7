/*
 * Checks the physics world's overlap queries, its circle cast of no length, and the terrain that
 * grid cells are merged into. Each test builds its own PhysicsFixture, places colliders with edges
 * at chosen distances from the query, and asks the world directly without stepping it. Merged
 * terrain is checked twice: first as rectangles by count and area, then through rays and bounds on
 * the collider built from them.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Physics;

public class OverlapAndTerrainTests
{
    [Fact]
    public void Circle_overlaps_are_exact_filter_by_mask_and_list_each_collider_once()
    {
        var f = new PhysicsFixture();
        f.Box("near", new Vector2(1.45f, 0), new Vector2(1, 1), Layers.Enemies);       // gap 0.05 from the radius 0.9
        f.Box("touching", new Vector2(-1.39f, 0), new Vector2(1, 1), Layers.Enemies);  // overlaps by 0.01
        f.Circle("ball", new Vector2(0, 1.5f), 0.7f, Layers.Enemies);                  // overlaps by 0.1
        // Its top edge at y -0.75 is inside the radius, so the mask alone keeps it out.
        f.Box("ground", new Vector2(0, -1), new Vector2(4, 0.5f), Layers.Ground);
        // Covers the query centre on a layer in the mask, so only the trigger flag excludes it.
        f.Box("sensor", new Vector2(0, 0), new Vector2(1, 1), Layers.Enemies, trigger: true);
        var terrain = f.Object("terrain", Vector2.Zero, Layers.Enemies).AddComponent(new TerrainCollider());
        // Both pieces reach into the circle: this one comes within 0.8 of the centre, the next
        // within about 0.73 at its corner (0.2, -0.7). They belong to one collider, which must be
        // listed once and not once per piece.
        terrain.AddBox(new Vector2(0, -0.9f), new Vector2(0.2f, 0.2f));
        terrain.AddBox(new Vector2(0.3f, -0.8f), new Vector2(0.2f, 0.2f));

        var found = new List<Collider>();
        int n = f.World.OverlapCircleAll(Vector2.Zero, 0.9f, Layers.GetMask("Enemies"), found);
        var names = found.ConvertAll(c => c.SceneObject.name);
        // Sorting keeps the test independent of the order in which the query meets the colliders.
        names.Sort(StringComparer.Ordinal);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "ball", "terrain", "touching" }, names);
        Assert.Null(f.World.OverlapCircle(new Vector2(0, -5), 0.5f));
        Assert.Equal("ground", f.World.OverlapCircle(new Vector2(0, -1), 0.1f, Layers.GetMask("Ground")).SceneObject.name);
    }

    [Fact]
    public void A_circle_overlap_asked_to_include_triggers_collects_them_and_still_filters_by_mask()
    {
        var f = new PhysicsFixture();
        f.Box("body", new Vector2(0.5f, 0), new Vector2(1, 1), Layers.Enemies);
        f.Box("sensor", new Vector2(-0.5f, 0), new Vector2(0.4f, 0.4f), Layers.Projectile, trigger: true);
        f.Box("far sensor", new Vector2(5, 0), new Vector2(0.4f, 0.4f), Layers.Projectile, trigger: true);
        // Within reach, its lower edge being at y 0.3, and a trigger as well, so only the mask
        // rules it out. The far sensor is the opposite case: on the mask but out of reach.
        f.Box("other layer", new Vector2(0, 0.5f), new Vector2(0.4f, 0.4f), Layers.Player, trigger: true);
        var mask = Layers.GetMask("Enemies", "Projectile");

        var found = new List<Collider>();
        Assert.Equal(1, f.World.OverlapCircleAll(Vector2.Zero, 0.8f, mask, found));
        Assert.Equal("body", found[0].SceneObject.name);

        // The list still holds "body" from the query before. The exact names below would show it
        // twice if the query appended to the list instead of replacing its contents.
        Assert.Equal(2, f.World.OverlapCircleAll(Vector2.Zero, 0.8f, mask, found, includeTriggers: true));
        var names = found.ConvertAll(c => c.SceneObject.name);
        names.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "body", "sensor" }, names);

        // The choice holds for one query only.
        Assert.Equal(1, f.World.OverlapCircleAll(Vector2.Zero, 0.8f, mask, found));
        // This circle lies wholly within the sensor and 0.5 away from the body's left face, so
        // null shows that the single-result query passes over triggers too.
        Assert.Null(f.World.OverlapCircle(new Vector2(-0.5f, 0), 0.1f, mask));
    }

    [Fact]
    public void A_zero_length_circle_cast_reports_the_closest_point_and_the_normal_towards_the_centre()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector2(0, -1), new Vector2(4, 1), Layers.Ground);
        // The floor's top is at y -0.5, so a radius of 0.6 reaches 0.1 into it. The closest point
        // is straight below the centre, at (0.5, -0.5).
        var hit = f.World.CircleCast(new Vector2(0.5f, 0), 0.6f, Vector2.Zero, 0, Layers.All);
        Assert.True(hit);
        Assert.Equal("floor", hit.sceneObject.name);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(0.5f, hit.point.X, 4);
        Assert.Equal(-0.5f, hit.point.Y, 4);
        Assert.Equal(Vector2.UnitY, hit.normal);
        // A radius of 0.45 stops 0.05 short of the floor.
        Assert.False(f.World.CircleCast(new Vector2(0.5f, 0), 0.45f, Vector2.Zero, 0, Layers.All));
        // Only the cast of no length is supported; a real sweep must throw rather than return a
        // wrong answer.
        Assert.Throws<NotSupportedException>(() => f.World.CircleCast(Vector2.Zero, 1, Vector2.UnitX, 2));
    }

    [Fact]
    public void Tiles_merge_into_few_rectangles_that_cover_exactly_the_cells()
    {
        var b = new TerrainBuilder(1f, new Vector2(-10, 0));
        // A floor 100 wide and 3 deep, a pillar 2 wide and 5 high on it, and a lone block.
        for (int c = 0; c < 100; c++) for (int r = 0; r < 3; r++) b.AddCell(c, r);
        for (int c = 40; c < 42; c++) for (int r = 3; r < 8; r++) b.AddCell(c, r);
        b.AddCell(60, 10);
        var rects = b.MergeCells();
        Assert.Equal(3, rects.Count);
        int area = 0;
        foreach (var r in rects) area += r.width * r.height;
        // 300 floor cells, 10 pillar cells and 1 lone block make 311. With the count of three
        // above, an equal area rules out rectangles that overlap or spill over empty cells.
        Assert.Equal(b.cellCount, area);

        var f = new PhysicsFixture();
        var terrain = f.Object("level", Vector2.Zero, Layers.Ground).AddComponent(new TerrainCollider());
        b.AddSlope(10, 3, risingRight: true);
        // Three rectangles and the slope, each becoming one shape in the world.
        Assert.Equal(4, b.BuildInto(terrain));
        Assert.Equal(4, f.World.shapeCount);
        // Floor top at y 3, pillar top at y 8 (x 30..32 in world), block at y 10..11, slope over cell 10.
        Assert.Equal(7f, f.World.Raycast(new Vector2(0, 10), -Vector2.UnitY, 20).distance, 4);
        Assert.Equal(2f, f.World.Raycast(new Vector2(31, 10), -Vector2.UnitY, 20).distance, 4);
        Assert.Equal(4.5f, f.World.Raycast(new Vector2(45.5f, 10.5f), Vector2.UnitX, 20).distance, 4);
        // Column 10 spans x 0..1 in the world, and halfway along the slope the surface is at y
        // 3.5.
        Assert.Equal(6.5f, f.World.Raycast(new Vector2(0.5f, 10), -Vector2.UnitY, 20).distance, 4);
        // Cells start at the builder's origin, so 100 columns run from x -10 to 90; the lone block
        // in row 10 sets the top at 11.
        Assert.Equal(new Vector2(-10, 0), terrain.bounds.min);
        Assert.Equal(new Vector2(90, 11), terrain.bounds.max);
    }
}
