/*
 * Checks scenery that moves by itself or on command: waypoint paths, followers, turning gears, a
 * drifting prop, a boat and a falling platform. Each test builds a small scene through Level,
 * advances it by whole frames and compares positions or rotations with values worked out from
 * speed and frame count. Several tests run one or more frames before taking a starting value, so
 * start-up work does not count towards the measured movement.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class MovingSceneryTests
{
    /// <summary>
    /// The time one frame advances, so an object at constant speed should move speed * Dt per
    /// frame.
    /// </summary>
    const float Dt = GameTime.FixedStep;

    /// <summary>
    /// Adds the managers before the test's own objects, so the build callback can rely on them
    /// being in the scene. The caller owns the returned level and disposes it.
    /// </summary>
    static TestLevel Level(Action<Scene> build)
    {
        var level = new TestLevel(s =>
        {
            Managers(s);
            build(s);
        });
        return level;
    }

    static SimplePathedMoving Path(Scene s, SimplePathedMoving m, float x = 0, float y = 0) => TestLevel.Add(s, "Pathed", m, x, y);

    [Fact]
    public void A_back_and_forth_path_of_three_waypoints_runs_there_and_back_resting_at_each()
    {
        SimplePathedMoving m = null;
        // Traced by time, the legs take 2 / 6 = 0.33 and 3 / 6 = 0.5 seconds with a 0.5 second
        // rest after each. The rests therefore begin near 0.33, 1.33, 2.33, 3.17 and 4.0 seconds,
        // and five of them fit in the 300 frames run below.
        using var level = Level(s => m = Path(s, new SimplePathedMoving
        {
            localWaypoints = new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 3, 0) },
            speed = 6,
            waitTime = 0.5f,
        }));

        // Records each place it rests at (a run of still frames) in order.
        var rests = new List<Vector3>();
        var last = m.SceneObject.position;
        int still = 0;
        for (int i = 0; i < 5 * 60; i++)
        {
            level.Run(1);
            var p = m.SceneObject.position;
            still = p == last ? still + 1 : 0;
            // Testing for exactly 20 records a rest once, however long it goes on. The wait time
            // must last more than 20 frames, or no rest would be noted.
            if (still == 20) rests.Add(p);
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y));
            last = p;
        }
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(2, 3, 0), new Vector3(2, 0, 0), Vector3.Zero, new Vector3(2, 0, 0) },
            rests.Take(5).ToArray());
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void Easing_zero_keeps_the_speed_constant_and_two_starts_and_ends_each_leg_slowly(float ease, bool constant)
    {
        SimplePathedMoving m = null;
        using var level = Level(s => m = Path(s, new SimplePathedMoving
        {
            localWaypoints = new[] { Vector3.Zero, new Vector3(6, 0, 0) },
            speed = 3,
            easeAmount = ease,
        }));
        // The first frame is left out of the samples. With the 110 that follow, the run stays
        // inside the first leg, which takes 6 / 3 = 2 seconds; a turn would flip the sign of a
        // step and break the constant case.
        level.Run(1);
        var steps = new List<float>();
        for (int i = 0; i < 110; i++)
        {
            float before = m.SceneObject.position.X;
            level.Run(1);
            steps.Add(m.SceneObject.position.X - before);
        }
        float first = steps[0], middle = steps[55];
        if (constant)
        {
            Assert.All(steps, d => Assert.Equal(3 * Dt, d, 4));
        }
        else
        {
            // Sample 55 lies near the middle of the leg, where an eased move is fastest. The first
            // sample and one close to the end must both be under a tenth of it.
            Assert.True(first < middle / 10, $"first {first}, middle {middle}");
            Assert.True(steps[108] < middle / 10);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_path_with_fewer_than_two_waypoints_stays_put(int count)
    {
        SimplePathedMoving m = null;
        // The single waypoint is 3 units off the object's own place, so any move towards it would
        // show up in the final position.
        using var level = Level(s => m = Path(s, new SimplePathedMoving
        {
            localWaypoints = count == 0 ? Array.Empty<Vector3>() : new[] { new Vector3(3, 0, 0) },
            speed = 3,
        }, 1, 2));
        level.Run(120);
        Assert.Equal(new Vector3(1, 2, 0), m.SceneObject.position);
    }

    [Fact]
    public void A_leg_of_no_length_rests_there_and_goes_on_without_NaN()
    {
        SimplePathedMoving m = null;
        using var level = Level(s => m = Path(s, new SimplePathedMoving
        {
            localWaypoints = new[] { Vector3.Zero, Vector3.Zero, new Vector3(3, 0, 0) },
            speed = 3,
            cyclic = true,
            waitTime = 0.25f,
        }));
        float maxX = 0;
        for (int i = 0; i < 240; i++)
        {
            level.Run(1);
            var p = m.SceneObject.position;
            Assert.False(float.IsNaN(p.X));
            maxX = MathF.Max(maxX, p.X);
        }
        Assert.Equal(3, maxX, 3);
    }

    /// <summary>
    /// A followed axis ends at target plus offset, 10 + 1 = 11 or 20 + 2 = 22. An axis that is
    /// switched off keeps the follower's own 5 or -1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 11f, 22f)]
    [InlineData(true, false, 11f, -1f)]
    [InlineData(false, true, 5f, 22f)]
    [InlineData(false, false, 5f, -1f)]
    public void Follow_object_follows_with_its_offset_on_the_chosen_axes_only(bool followX, bool followY, float x, float y)
    {
        FollowObject f = null;
        SceneObject target = null;
        using var level = Level(s =>
        {
            target = Thing(s, "Target", 10, 20);
            f = TestLevel.Add(s, "Follower", new FollowObject { target = target, offset = new Vector2(1, 2), followX = followX, followY = followY }, 5, -1);
            // Sets a depth of 7 that differs from the target's, to show that following leaves Z
            // alone.
            f.SceneObject.position = new Vector3(5, -1, 7);
        });
        level.Run(2);
        Assert.Equal(new Vector3(x, y, 7), f.SceneObject.position);
    }

    [Fact]
    public void Follow_object_without_a_target_follows_the_main_camera()
    {
        FollowObject f = null;
        SceneObject cam = null;
        using var level = Level(s =>
        {
            cam = s.CreateObject("MainCamera");
            cam.AddComponent(new Camera());
            cam.position = new Vector3(3, 4, -10);
            f = TestLevel.Add(s, "Follower", new FollowObject(), 0, 0);
        });
        // With no target given, the component fills in its own target field with the camera
        // object. The follower takes the camera's x and y but keeps its depth of 0, not the
        // camera's -10.
        level.Run(2);
        Assert.Same(cam, f.target);
        Assert.Equal(new Vector3(3, 4, 0), f.SceneObject.position);
    }

    /// <summary>
    /// The plain gear turns -3 degrees per frame (-30 over 10, -75 over 25) and the trap -17 (-170
    /// over 10).
    /// </summary>
    [Theory]
    [InlineData(false, 10, -30f)]
    [InlineData(true, 10, -170f)]
    [InlineData(false, 25, -75f)]
    public void The_gears_turn_a_fixed_step_per_frame(bool trap, int frames, float degrees)
    {
        SceneObject wheel = null;
        using var level = Level(s =>
        {
            wheel = Thing(s, "Wheel");
            wheel.rotation = 0;
            if (trap) TestLevel.Add(s, "Trap", new GearTraps { GearOne = wheel });
            else TestLevel.Add(s, "Gear", new gear { GearOne = wheel });
        });
        level.Run(1);
        float start = wheel.rotation;
        level.Run(frames);
        Assert.Equal(degrees, wheel.rotation - start, 3);
    }

    [Fact]
    public void Fly_drifts_back_in_depth_a_fixed_step_per_frame_and_stays_put_on_screen()
    {
        fly f = null;
        using var level = Level(s => f = TestLevel.Add(s, "Fly", new fly(), 2, 3));
        level.Run(1);
        var start = f.SceneObject.position;
        level.Run(10);
        var p = f.SceneObject.position;
        Assert.Equal((2f, 3f), (p.X, p.Y));
        // Ten frames move it 4 units in Z, which is 0.4 per frame, while x and y must match
        // exactly.
        Assert.Equal(start.Z - 4, p.Z, 4);
    }

    [Fact]
    public void The_big_boat_moves_only_when_told()
    {
        Bigboatsnow boat = null;
        using var level = Level(s => boat = TestLevel.Add(s, "BigBoat", new Bigboatsnow { moveSpeed = 6 }, 1, 0));
        level.Run(10);
        Assert.Equal(1, boat.SceneObject.position.X);
        // Each call moves the boat at once by 6 * Dt, with no frame run in between. One step right
        // and two left leave it one step left of its start at 1.
        boat.MoveRight();
        Assert.Equal(1 + 6 * Dt, boat.SceneObject.position.X, 4);
        boat.MoveLeft();
        boat.MoveLeft();
        Assert.Equal(1 - 6 * Dt, boat.SceneObject.position.X, 4);
    }

    [Fact]
    public void A_falling_platform_plays_its_sound_once_and_again_only_after_a_respawn()
    {
        platformfall platform = null;
        SceneObject rider = null;
        using var level = Level(s =>
        {
            var o = s.CreateObject("FallingPlatform");
            o.position = new Vector3(0, 5, 0);
            // The platform's box is a trigger, and the rider brings a collider and a kinematic
            // body, so moving the rider in and out by hand produces the touches.
            o.AddComponent(new BoxCollider { size = new Vector2(2, 1), isTrigger = true });
            o.AddComponent(new AudioSource { clip = new AudioClip("crack") });
            platform = o.AddComponent(new platformfall());
            rider = Thing(s, "Rider", 20, 20);
            rider.AddComponent(new BoxCollider { size = new Vector2(0.5f, 0.5f) });
            rider.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        });
        // Counts starts of the looping "crack" clip in the audio log, so a replay shows as a
        // second event.
        int Plays() => level.Audio.Events.Count(e => e.Kind == AudioEventKind.PlayLoop && e.Clip == "crack");
        level.Run(2);

        // Enter, leave and enter again: the second entry must stay silent because alreadyPlayed is
        // still set.
        rider.position = new Vector3(0, 5, 0);
        level.Run(2);
        rider.position = new Vector3(20, 20, 0);
        level.Run(2);
        rider.position = new Vector3(0, 5, 0);
        level.Run(2);
        Assert.Equal(1, Plays());
        Assert.True(platform.alreadyPlayed);

        var o = platform.SceneObject;
        // Fakes the result of a fall by moving and tilting the platform directly. The respawn
        // handler must undo both, set the scale to (1, 1, 0) and clear alreadyPlayed, and it has
        // to cope with two null arguments.
        o.position = new Vector3(0, -8, 0);
        o.rotation = 30;
        platform.OnPlayerRespawnInThisCheckPoint(null, null);
        Assert.Equal(new Vector3(0, 5, 0), o.position);
        Assert.Equal(0, o.rotation);
        Assert.Equal(new Vector3(1, 1, 0), o.localScale);
        Assert.False(platform.alreadyPlayed);

        // The rider still stands at the platform's home position, so it is moved away first to
        // make the next touch a fresh entry.
        rider.position = new Vector3(20, 20, 0);
        level.Run(2);
        rider.position = new Vector3(0, 5, 0);
        level.Run(2);
        Assert.Equal(2, Plays());
    }
}
