/*
 * Drives moving platforms frame by frame in a bare scene and checks their route, their rests and
 * what they do to characters. Platform and Character place the objects through a MovementFixture,
 * and Rests turns the platform's x over time into a list of stops. The characters have a
 * controller but no Player, so no gravity or input of their own disturbs the numbers.
 */
using System.Numerics;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Game.Tests.player;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class PlatformControllerTests
{
    static readonly int PlayerMask = Layers.GetMask("Player");
    static readonly int LevelMask = Layers.GetMask("Ground", "Platform");
    /// <summary>
    /// xunit creates the class anew for each test case, so no case inherits platforms or characters
    /// from another.
    /// </summary>
    readonly MovementFixture f = new();

    /// <summary>A 2 × 0.5 platform centred at <paramref name="at"/>.</summary>
    PlatformController Platform(Vector2 at, float speed, float waitTime, bool cyclic, params Vector3[] waypoints)
    {
        var o = f.Scene.CreateObject("platform");
        o.layer = Layers.Platform;
        o.position = new Vector3(at, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(2, 0.5f) });
        return o.AddComponent(new PlatformController
        {
            passengerMask = PlayerMask, localWaypoints = waypoints, speed = speed, waitTime = waitTime, cyclic = cyclic,
        });
    }

    /// <summary>
    /// The fixture's mask holds just the ground, so it is widened here to let characters collide
    /// with platforms too. The fixture also runs one frame per character, which moves platforms
    /// placed earlier.
    /// </summary>
    Controller2D Character(float x, float y, string name = "hero", float width = 1)
    {
        var c = f.Character(x, y, name, new Vector2(width, 1));
        c.collisionMask = LevelMask;
        return c;
    }

    /// <summary>Runs until the platform has rested at <paramref name="stops"/> waypoints; returns the x of each rest
    /// and how many frames it lasted.</summary>
    List<(float x, int frames)> Rests(PlatformController p, int stops)
    {
        var rests = new List<(float x, int frames)>();
        float last = p.position.X;
        int still = 0;
        // The frame limit ends the loop for a platform that never moves; the list is then shorter
        // than asked.
        for (int frame = 0; frame < 5000 && rests.Count < stops; frame++)
        {
            f.Runner.Run(1);
            float x = p.position.X;
            if (x == last) still++;
            else
            {
                // A rest is noted once the platform leaves it, so the last one needs a departure
                // as well. Just x is watched, so a vertical leg would count as standing still.
                // Rounding lets the tests compare with whole numbers.
                if (still > 0) rests.Add((MathF.Round(last, 3), still));
                still = 0;
            }
            last = x;
        }
        return rests;
    }

    [Fact]
    public void A_platform_that_is_not_cyclic_travels_back_along_its_waypoints_resting_at_each()
    {
        // Each 2-unit leg takes 0.5 s at 4 units/s. The starting point is missing from the
        // expected list because the platform sets off without waiting there.
        var p = Platform(Vector2.Zero, 4, 0.5f, false, new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0));
        var rests = Rests(p, 6);
        Assert.Equal(new[] { 2f, 4f, 2f, 0f, 2f, 4f }, rests.ConvertAll(r => r.x));
        // Every rest, turning points included, lasts half a second (the arrival frame itself moves).
        foreach (var (_, frames) in rests) Assert.InRange(frames, 29, 31);
    }

    [Fact]
    public void A_cyclic_platform_goes_from_the_last_waypoint_to_the_first()
    {
        // After 4 comes 0 with no rest at 2 on the way, which sets the cyclic route apart from the
        // one that turns back.
        var p = Platform(Vector2.Zero, 4, 0.25f, true, new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0));
        var rests = Rests(p, 5);
        Assert.Equal(new[] { 2f, 4f, 0f, 2f, 4f }, rests.ConvertAll(r => r.x));
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.25f, 0.1f)]
    [InlineData(0f, 0.25f, 0.25f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(2f, 1f, 1f)]
    public void Easing(float easeAmount, float x, float eased)
    {
        // The rows fit x^a / (x^a + (1 - x)^a) with a = easeAmount + 1. For easeAmount 1 and x
        // 0.25 that is 0.0625 / (0.0625 + 0.5625) = 0.1; with easeAmount 0 the result is x itself.
        var p = new PlatformController { easeAmount = easeAmount };
        Assert.Equal(eased, p.Ease(x), 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_platform_without_two_distinct_waypoints_stays_where_it_is(int count)
    {
        var wps = new Vector3[count];
        for (int i = 0; i < count; i++) wps[i] = new Vector3(1, 1, 0); // all at one place
        // The platform must not even jump to the shared waypoint, which lies (1, 1) away from
        // where it was placed.
        var p = Platform(new Vector2(3, 3), 5, 0, false, wps);
        f.Runner.Run(120);
        Assert.Equal(new Vector3(3, 3, 0), p.position);
    }

    [Fact]
    public void A_leg_of_no_length_is_skipped_and_the_platform_goes_on()
    {
        // The first two waypoints coincide, so measuring progress as a share of that leg would
        // divide by zero. The NaN check catches such a value reaching the position.
        var p = Platform(Vector2.Zero, 4, 0.1f, true, new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        f.Runner.Run(60);
        Assert.False(float.IsNaN(p.position.X));
        Assert.Contains(2f, Rests(p, 3).ConvertAll(r => r.x));
    }

    [Fact]
    public void A_rider_is_carried_sideways_and_a_neighbour_in_the_way_is_pushed_and_kept_grounded()
    {
        f.Block("floor", -20, -1, 20, 0);
        // Platform from x -1 to 1 at height 0.25 .. 0.75 (hovering), moving right 0.05 per frame.
        var p = Platform(new Vector2(0, 0.5f), 3, 0, false, new Vector3(0, 0, 0), new Vector3(6, 0, 0));
        var rider = Character(-0.5f, 0.75f, "rider");
        // The gap to the platform's right face is 0.3, closed after about 6 frames at 0.05 each;
        // from then on the neighbour is pushed.
        var neighbour = Character(1.3f, 0, "neighbour");
        f.Runner.Run(30);
        float moved = p.position.X;
        Assert.True(moved > 1);
        Assert.Equal(-0.5f + moved, MovementFixture.BottomLeft(rider).X, 3);
        Assert.Equal(0.75f, MovementFixture.BottomLeft(rider).Y, 3);
        Assert.True(rider.collisions.below);
        // The neighbour stays flush with the platform's right face and on the floor.
        Assert.Equal(1 + moved, MovementFixture.BottomLeft(neighbour).X, 2);
        Assert.Equal(0f, MovementFixture.BottomLeft(neighbour).Y, 3);
        Assert.True(neighbour.collisions.below);
    }

    [Fact]
    public void A_rising_platform_lifts_a_wide_rider_once_per_frame_and_a_sinking_one_keeps_it_on_top()
    {
        // Every upward ray meets the same 3-wide rider: it must be moved once, not four times.
        var p = Platform(new Vector2(0, 0), 3, 0.5f, false, new Vector3(0, 0, 0), new Vector3(0, 3, 0));
        var rider = Character(-1.5f, 0.25f, "rider", width: 3);
        float top = 0;
        // The climb of 3 units at 3 units/s takes 60 frames, so 70 reach the top and part of the
        // 30-frame rest.
        for (int i = 0; i < 70; i++)
        {
            f.Runner.Run(1);
            Assert.Equal(p.position.Y + 0.25f, MovementFixture.BottomLeft(rider).Y, 3);
            top = MathF.Max(top, p.position.Y);
        }
        Assert.Equal(3f, top, 3);
        // Resting, then going back down: the rider comes along, moved after the platform.
        for (int i = 0; i < 120; i++)
        {
            f.Runner.Run(1);
            Assert.Equal(p.position.Y + 0.25f, MovementFixture.BottomLeft(rider).Y, 3);
        }
        Assert.True(p.position.Y < 2);
    }

    [Fact]
    public void A_steady_platform_frame_allocates_nothing()
    {
        f.Block("floor", -20, -1, 20, 0);
        var p = Platform(new Vector2(0, 0.5f), 3, 0, true, new Vector3(0, 0, 0), new Vector3(6, 0, 0), new Vector3(6, 3, 0));
        Character(-0.5f, 0.75f, "rider");
        // These frames let one-time allocations happen before counting starts. The first leg lasts
        // 120 frames, so the measured ones lie within it, with a rider aboard.
        f.Runner.Run(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) f.Runner.Run(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
