/*
 * Checks Controller2D.Move against small worlds of blocks and slopes built with MovementFixture. A
 * typical test places a character, calls Move with an offset, and compares the bottom left corner
 * of its box and the flags in collisions. The fixture's character is one unit wide and high, and
 * its rays start a skin width inside the box, which explains many of the small numbers. Move takes
 * effect at once, so frames are run only where setup or elapsed time matters. The last two tests
 * limit what a move costs in memory and in rays.
 */
using System.Numerics;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Game.Tests.player;

[Collection(AllocationCounting.Name)]
public class Controller2DTests
{
    const float Skin = RaycastController.skinWidth;

    [Fact]
    public void Ray_spacing_and_origins_come_from_the_box_shrunk_by_the_skin()
    {
        var f = new MovementFixture();
        var o = f.Scene.CreateObject("hero");
        o.position = new Vector3(1, 2, 0);
        // The skin is 0.015 on each side, so 1.03 by 2.03 shrinks to 1 by 2. The horizontal count
        // of 0 is raised to 2, giving a spacing of 2 / (2 - 1) = 2; three vertical rays give 1 /
        // (3 - 1) = 0.5. Around the centre (1, 2) the corners are (0.5, 1) and (1.5, 3).
        o.AddComponent(new BoxCollider { size = new Vector2(1.03f, 2.03f) });
        var c = o.AddComponent(new Controller2D { horizontalRayCount = 0, verticalRayCount = 3 });
        f.Runner.Run(1);
        Assert.Equal(2, c.horizontalRayCount);
        Assert.Equal(2f, c.horizontalRaySpacing, 4);
        Assert.Equal(0.5f, c.verticalRaySpacing, 4);
        Assert.Equal(1, c.collisions.faceDir);
        c.UpdateRaycastOrigins();
        Assert.Equal(new Vector2(0.5f, 1f), c.raycastOrigins.bottomLeft);
        Assert.Equal(new Vector2(1.5f, 3f), c.raycastOrigins.topRight);
    }

    [Theory]
    [InlineData(1, 0.05f, true)]   // facing right, gap under 0.06: pulled flush
    [InlineData(-1, 0.05f, true)]
    [InlineData(1, 0.07f, false)]  // beyond the 0.075 probe
    public void A_character_standing_by_a_wall_it_faces_is_pulled_flush(int side, float gap, bool pulled)
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 10, 0);
        var c = f.Character(0, 0);
        if (side == 1) f.Block("wall", 1 + gap, 0, 2 + gap, 3);
        else f.Block("wall", -1 - gap, 0, -gap, 3);
        // A tiny step turns the character; below the skin width the probe is 0.075 long.
        c.Move(new Vector3(side * 0.001f, 0, 0), false);
        // The probe starts 0.015 inside the box, so 0.075 reaches 0.06 beyond its side. A gap of
        // 0.05 is found and closed completely, far more than the 0.001 asked for; at 0.07 nothing
        // is hit and only the 0.001 is moved.
        var min = MovementFixture.BottomLeft(c);
        if (pulled)
        {
            Assert.Equal(side == 1 ? gap : -gap, min.X, 4);
            Assert.Equal(side == 1, c.collisions.right);
            Assert.Equal(side == -1, c.collisions.left);
        }
        else
        {
            Assert.Equal(side * 0.001f, min.X, 5);
            Assert.False(c.collisions.right || c.collisions.left);
        }
    }

    [Fact]
    public void Walls_stop_the_move_and_a_ray_starting_inside_is_ignored_sideways_but_stops_a_fall()
    {
        var f = new MovementFixture();
        f.Block("wall", 2, -5, 3, 5);
        var c = f.Character(0, 0);
        c.Move(new Vector3(1.5f, 0, 0), false);
        Assert.Equal(1f, MovementFixture.BottomLeft(c).X, 4);
        Assert.True(c.collisions.right);

        // Sunk 0.1 into a block on its left and below it: the side rays start inside and see nothing.
        var g = new MovementFixture();
        g.Block("sunk", -5, -5, 0.1f, 0.1f);
        var d = g.Character(0, 0);
        d.Move(new Vector3(-0.5f, 0, 0), false);
        Assert.Equal(-0.5f, MovementFixture.BottomLeft(d).X, 4);
        Assert.False(d.collisions.left);
        // Falling while the foot ray starts inside: the fall stops (nudged back up by the skin).
        d.Move(new Vector3(0, -0.3f, 0), false);
        Assert.True(d.collisions.below);
        // A foot ray that starts inside a block hits at distance 0. Taking the 0.015 skin off that
        // turns the fall into a rise of 0.015, hence Skin and not 0 or -0.3.
        Assert.Equal(Skin, MovementFixture.BottomLeft(d).Y, 4);
    }

    [Fact]
    public void Floors_and_ceilings_stop_vertical_moves()
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 10, 0);
        f.Block("ceiling", -10, 2, 10, 3);
        var c = f.Character(0, 0.5f);
        c.Move(new Vector3(0.2f, -1f, 0), false);
        Assert.True(c.collisions.below);
        Assert.Equal(0f, MovementFixture.BottomLeft(c).Y, 4);
        Assert.Equal(0.2f, MovementFixture.BottomLeft(c).X, 4);
        c.Move(new Vector3(0, 3f, 0), false);
        Assert.True(c.collisions.above);
        // This flag describes the latest move only, so the landing before it no longer shows.
        Assert.False(c.collisions.below);
        Assert.Equal(1f, MovementFixture.BottomLeft(c).Y, 4);
    }

    [Fact]
    public void One_way_platforms_let_a_character_jump_up_through_and_land_on_top()
    {
        var f = new MovementFixture();
        f.Block("ledge", -5, 1, 5, 1.2f, "Through");
        var c = f.Character(0, 0);
        // The character is 1 high, so its head already touches the ledge's underside at 1. A solid
        // block would stop it there; one marked Through lets it rise, and the foot ends at 1.1,
        // inside the ledge.
        c.Move(new Vector3(0, 1.1f, 0), false);
        Assert.Equal(1.1f, MovementFixture.BottomLeft(c).Y, 4);
        Assert.False(c.collisions.above);
        // Falling while the foot is still inside it: the ray starts inside and is ignored.
        c.Move(new Vector3(0, -0.05f, 0), false);
        Assert.Equal(1.05f, MovementFixture.BottomLeft(c).Y, 4);
        Assert.False(c.collisions.below);
        // Above it now: the fall stops on top.
        c.Move(new Vector3(0, 0.3f, 0), false);
        // From 1.35 a fall of 0.5 would end at 0.85; the ledge's top at 1.2 stops it.
        c.Move(new Vector3(0, -0.5f, 0), false);
        Assert.True(c.collisions.below);
        Assert.Equal(1.2f, MovementFixture.BottomLeft(c).Y, 4);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-0.9f, false)]
    [InlineData(-0.99999f, false)]
    public void Only_down_held_fully_drops_through_a_one_way_platform(float inputY, bool drops)
    {
        var f = new MovementFixture();
        f.Block("ledge", -5, -0.2f, 5, 0, "Through");
        var c = f.Character(0, 0);
        // The second argument is the input. Dropping needs y to be exactly -1: even -0.99999 lands
        // as usual, so a stick held not quite fully down doesn't drop the character.
        c.Move(new Vector3(0, -0.1f, 0), new Vector2(0, inputY), false);
        Assert.Equal(drops, c.collisions.fallingThroughPlatform);
        Assert.Equal(!drops, c.collisions.below);
        Assert.Equal(drops ? -0.1f : 0f, MovementFixture.BottomLeft(c).Y, 4);
    }

    [Fact]
    public void After_a_drop_every_one_way_platform_is_ignored_for_half_a_second()
    {
        var f = new MovementFixture();
        f.Block("top", -5, -0.2f, 5, 0, "Through");
        f.Block("lower", -5, -2.2f, 5, -2f, "Through");
        f.Block("lowest", -5, -10.2f, 5, -10f, "Through");
        var c = f.Character(0, 0);
        c.Move(new Vector3(0, -0.1f, 0), new Vector2(0, -1), false);
        Assert.True(c.collisions.fallingThroughPlatform);
        // Through the lower platform too, with no input, while the window lasts.
        c.Move(new Vector3(0, -2.5f, 0), false);
        Assert.Equal(-2.6f, MovementFixture.BottomLeft(c).Y, 4);
        Assert.False(c.collisions.below);

        // Only running frames moves the clock; the moves above took no time. The window closes at
        // frame 30, and the next move stops at -10 where it would otherwise have reached -10.6.
        f.Runner.Run(29); // 29 / 60 s: still within the window
        Assert.True(c.collisions.fallingThroughPlatform);
        f.Runner.Run(1);  // 0.5 s since the drop
        Assert.False(c.collisions.fallingThroughPlatform);
        c.Move(new Vector3(0, -8f, 0), false);
        Assert.True(c.collisions.below);
        Assert.Equal(-10f, MovementFixture.BottomLeft(c).Y, 4);
    }

    [Theory]
    [InlineData(45.0, true)]
    [InlineData(79.9, true)]
    [InlineData(80.5, false)]
    public void Slopes_up_to_80_degrees_are_climbed_and_steeper_ones_are_walls(double degrees, bool climbs)
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 1.2f, 0);
        f.Slope("slope", 1.2f, 0, degrees, 0.5f);
        // The block behind is as high as the slope's far end, 0.5 x tan of the angle (0.5 at 45
        // degrees), so the slope runs onto it without a step.
        f.Block("behind", 1.7f, -1, 10, (float)Math.Tan(degrees * Math.PI / 180) * 0.5f);
        var c = f.Character(0, 0);
        c.Move(new Vector3(0.3f, -0.01f, 0), false);
        if (climbs)
        {
            Assert.True(c.collisions.climbingSlope);
            Assert.True(c.collisions.below);
            Assert.Equal((float)degrees, c.collisions.slopeAngle, 2);
            Assert.True(MovementFixture.BottomLeft(c).Y > 0);
            Assert.False(c.collisions.right);
        }
        else
        {
            Assert.False(c.collisions.climbingSlope);
            Assert.True(c.collisions.right);
            Assert.Equal(0f, MovementFixture.BottomLeft(c).Y, 4);
            Assert.True(MovementFixture.BottomLeft(c).X < 0.21f);
        }
    }

    [Fact]
    public void A_slope_of_exactly_80_degrees_counts_as_climbable()
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 1.2f, 0);
        // A box turned by 80 degrees offers a face at exactly that angle.
        var o = f.Scene.CreateObject("steep");
        o.layer = Layers.Ground;
        o.rotation = 80;
        // The centre lies 5 units, half the box's length, along the turned direction from (1.2,
        // 0), which puts the lower end at foot level.
        o.position = new Vector3(1.2f + 5 * MathF.Cos(80 * MathF.PI / 180), 5 * MathF.Sin(80 * MathF.PI / 180) - 0.0f, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(10, 0.01f) });
        var c = f.Character(0, 0);
        var probe = PhysicsWorld.Of(f.Scene).Raycast(new Vector2(1.05f, 0.3f), Vector2.UnitX, 1, MovementFixture.GroundMask);
        Assert.True(probe);
        // The slope angle is the one between the surface normal and straight up. If rounding put
        // the face above 80, the test would say nothing about the limit, so that is ruled out
        // first. Clamp keeps the dot product within -1 to 1, outside which Acos gives NaN.
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(probe.normal, Vector2.UnitY), -1, 1)) * 180 / MathF.PI;
        Assert.True(angle <= 80f, $"fixture face at {angle:R} degrees");
        c.Move(new Vector3(0.3f, -0.01f, 0), false);
        Assert.True(c.collisions.climbingSlope);
        Assert.False(c.collisions.right);
    }

    [Fact]
    public void Walking_down_a_slope_follows_it_but_flat_ground_is_never_a_descent()
    {
        var f = new MovementFixture();
        // A 45 degree slope falling to the right from (0, 2) to (2, 0), then flat ground.
        f.Slope("slope", 2, 0, 45, 2, risingRight: false);
        f.Block("flat", 2, -1, 10, 0);
        f.Block("base", -10, -1, 2, 0);
        var c = f.Character(0.5f, 1.5f); // trailing (left) foot on the slope
        c.Move(new Vector3(0.2f, -0.01f, 0), false);
        Assert.True(c.collisions.descendingSlope);
        Assert.True(c.collisions.below);
        Assert.Equal(45f, c.collisions.slopeAngle, 2);
        var min = MovementFixture.BottomLeft(c);
        // The 0.2 step is spent along the slope: 0.141 right and 0.141 down. The 0.01 fall is
        // added to the drop, giving about (0.641, 1.349).
        Assert.Equal(0.5f + 0.2f * MathF.Cos(MathF.PI / 4), min.X, 3);
        Assert.Equal(1.5f - 0.01f - 0.2f * MathF.Sin(MathF.PI / 4), min.Y, 3);

        var g = new MovementFixture();
        g.Block("flat", -10, -1, 10, 0);
        var d = g.Character(0, 0);
        d.Move(new Vector3(0.2f, -0.01f, 0), false);
        Assert.False(d.collisions.descendingSlope);
        Assert.True(d.collisions.below);
        Assert.Equal(0f, d.collisions.slopeAngle);
    }

    [Fact]
    public void Jumping_on_a_slope_faster_than_it_rises_leaves_it()
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 1.05f, 0);
        f.Slope("slope", 1.05f, 0, 45, 5);
        var c = f.Character(0, 0);
        c.Move(new Vector3(0.1f, -0.01f, 0), false);
        Assert.True(c.collisions.climbingSlope);
        var before = MovementFixture.BottomLeft(c);
        c.Move(new Vector3(0.1f, 0.5f, 0), false); // sin 45 × 0.1 is about 0.07
        // Climbing would raise the character by only 0.07, less than the 0.5 asked for, so the
        // slope is not followed and the whole 0.5 counts.
        Assert.False(c.collisions.climbingSlope);
        Assert.False(c.collisions.below);
        Assert.Equal(before.Y + 0.5f, MovementFixture.BottomLeft(c).Y, 3);
    }

    [Fact]
    public void With_HandlePhysic_off_a_character_passes_through_but_still_looks_for_ground_ahead()
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 10, 0);
        f.Block("wall", 1.1f, 0, 2, 3);
        var c = f.Character(0, 0);
        c.HandlePhysic = false;
        c.Move(new Vector3(0.5f, -0.3f, 0), false);
        // Compared exactly, since the offset is applied untouched: the box ends inside both the
        // wall and the floor.
        Assert.Equal(new Vector2(0.5f, -0.3f), MovementFixture.BottomLeft(c));
        Assert.False(c.collisions.right || c.collisions.below);
        Assert.True(c.collisions.isGrounedAhead);
    }

    [Fact]
    public void Ground_ahead_is_seen_under_the_leading_foot_only()
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 0.9f, 0);
        var c = f.Character(0, 0);
        c.Move(new Vector3(0.05f, -0.01f, 0), false); // leading right foot at 1.035: past the edge
        Assert.False(c.collisions.isGrounedAhead);
        // The left foot still has floor beneath it, so below holds while the ground ahead is gone.
        Assert.True(c.collisions.below);
        c.Move(new Vector3(-0.05f, -0.01f, 0), false); // facing left: the left foot is over the floor
        Assert.True(c.collisions.isGrounedAhead);
        Assert.Equal(-1, c.collisions.faceDir);
    }

    [Fact]
    public void Standing_on_a_moving_platform_reports_below_and_a_move_allocates_nothing()
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 10, 0);
        f.Slope("slope", 3, 0, 30, 3);
        var c = f.Character(0, 0);
        // The character ends 0.5 above the floor, so below can only come from the last argument,
        // which says it stands on a platform.
        c.Move(new Vector3(0, 0.5f, 0), true);
        Assert.True(c.collisions.below);
        // Brings the character back to the floor and runs Move again before counting, so
        // first-call costs are left out.
        c.Move(new Vector3(0.1f, -1f, 0), false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) c.Move(new Vector3(0.1f, -0.05f, 0), new Vector2(1, 0), false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The right side goes from 1.1 to the slope's foot at 3 in about 19 of the 30 moves, so
        // the count covers both flat ground and climbing.
        Assert.True(c.collisions.climbingSlope);
    }

    [Fact]
    public void A_move_casts_at_most_the_side_and_vertical_rays_plus_three()
    {
        var f = new MovementFixture();
        f.Block("floor", -10, -1, 3, 0);
        f.Slope("up", 3, 0, 30, 3);
        f.Block("top", 6, -1, 9, (float)Math.Tan(Math.PI / 6) * 3);
        f.Slope("down", 12, 0, 30, 3, risingRight: false);
        var c = f.Character(0, 0);
        var world = PhysicsWorld.Of(f.Scene);
        // The ray counts are read from the component, which may have raised them; three is the
        // allowance for extra rays in one move.
        int budget = c.horizontalRayCount + c.verticalRayCount + 3;
        int most = 0;
        for (int i = 0; i < 150; i++)
        {
            long before = world.raycastCount;
            c.Move(new Vector3(0.1f, -0.05f, 0), false);
            most = Math.Max(most, (int)(world.raycastCount - before));
        }
        // The track goes up a 30 degree slope, over a flat top and down again to 12, so passing 12
        // means all of it was crossed. The lower bound below fails if no move came close to the
        // limit.
        Assert.True(MovementFixture.BottomLeft(c).X > 12);
        Assert.InRange(most, budget - 1, budget);
    }
}
