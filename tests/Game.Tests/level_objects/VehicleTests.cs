/*
 * Tests vehicles that carry the player and a platform that shuttles between two points. Level
 * starts the game with the player frozen at x -20, so a passenger's movement comes from the
 * vehicle. AddVehicle builds a boat or motor at x 0, and a test boards it by placing the player
 * inside its trigger, which makes the player a child of the vehicle. Expected positions are worked
 * out as speed times steps times Dt, so the number of steps run so far matters in the checks.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class VehicleTests
{
    /// <summary>
    /// Length of one step in seconds; a speed of 2 units a second moves 2 * Dt, about 0.033 units,
    /// in a step.
    /// </summary>
    const float Dt = GameTime.FixedStep;

    static TestLevel Level(Action<Scene> build, out Player player)
    {
        Player p = null;
        var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            p = Player(s, -20);
            build(s);
        });
        player = p;
        level.Run(2);
        GameManager.Instance.StartGame();
        Freeze(player); // the vehicle alone moves the player
        return level;
    }

    /// <summary>A vehicle at x 0 (trigger 2 wide, 2 high, standing on the ground) bound for x 6.</summary>
    static T AddVehicle<T>(Scene s, T vehicle, float effectDistance = 0) where T : ZoridVehicle
    {
        var o = s.CreateObject(typeof(T).Name);
        o.position = new Vector3(0, 0, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(2, 2), offset = new Vector2(0, 1), isTrigger = true });
        o.AddComponent(new Animator());
        // The destination, and the effect if there is one, are set before the vehicle component is
        // added at the end, so it has its references, collider and animator from the start.
        vehicle.Destination = Thing(s, "Destination", 6, 0);
        // Zero means no effect object at all. Otherwise the sign gives the direction of the slide:
        // -3 takes the gate from x 10 to 7, and 2 takes it to 12.
        if (effectDistance != 0)
        {
            vehicle.Effect = Thing(s, "Gate", 10, 2);
            // The depth of 5 lets a test see that sliding puts the effect at z 0, while a waiting
            // effect keeps its 5.
            vehicle.Effect.position = new Vector3(10, 2, 5);
            vehicle.DistanceMoveEffect = effectDistance;
        }
        return o.AddComponent(vehicle);
    }

    [Fact]
    public void The_boat_carries_the_player_to_its_destination_and_the_effect_slides_only_after_an_exact_arrival()
    {
        ZoridBoat boat = null;
        using var level = Level(s => boat = AddVehicle(s, new ZoridBoat(), effectDistance: -3), out var player);

        // Boarding 0.2 off the centre shows that the passenger keeps its own offset instead of
        // being snapped to the vehicle.
        Place(player, 0.2f, 0.1f);
        level.Run(2);
        Assert.True(boat.PlayerIn);
        Assert.Same(boat.SceneObject, player.SceneObject.parent);

        // Together with the two steps above this makes 62 steps, so the boat should be near x 2.07
        // and the player near 2.27.
        level.Run(60);
        // 2 units a second from the boarding step on, the passenger along with it.
        Assert.Equal(2 * 62 * Dt, boat.SceneObject.position.X, 3);
        Assert.Equal(boat.SceneObject.position.X + 0.2f, player.SceneObject.position.X, 3);
        Assert.Equal(new Vector3(10, 2, 5), boat.Effect.position);

        // The effect waits until the boat is there (within 1e-5), then slides 3 units a second, at z 0.
        var destination = boat.Destination.position;
        // About 3.93 units remain, some 118 steps at 2 units a second, so 200 is enough. The run
        // stops at the first step in which the effect moves, which is why the next checks expect a
        // single step of sliding, 10 - 0.05 = 9.95.
        Assert.True(level.Runner.RunUntil(() => boat.Effect.position.X != 10, 200));
        Assert.True(Vector3.DistanceSquared(boat.SceneObject.position, destination) < 1e-10f);
        Assert.Equal(10 - 3 * Dt, boat.Effect.position.X, 4);
        Assert.Equal(0, boat.Effect.position.Z);
        Assert.True(boat.SceneObject.position.X <= 6); // never overshoots
        Assert.Equal(boat.SceneObject.position.X + 0.2f, player.SceneObject.position.X, 3);
        // Another 60 steps at full speed would carry the effect to 6.95, so ending at 7 shows that
        // it stops at its set distance.
        level.Run(60);
        Assert.Equal(new Vector3(7, 2, 0), boat.Effect.position);
    }

    [Fact]
    public void A_player_who_jumps_out_halfway_stops_the_vehicle_and_boarding_again_resumes_it()
    {
        ZoridBoat boat = null;
        using var level = Level(s => boat = AddVehicle(s, new ZoridBoat(), effectDistance: 2), out var player);
        Place(player, 0, 0.1f);
        level.Run(30);
        float x = boat.SceneObject.position.X;
        Assert.True(x > 0.5f);

        // Moving the player out of the trigger must also detach it; as a child it would go on
        // being carried and would not stay at -10.
        Place(player, -10);
        level.Run(2);
        Assert.False(boat.PlayerIn);
        Assert.Null(player.SceneObject.parent);
        Assert.Equal(-10, player.SceneObject.position.X, 3);
        level.Run(60);
        float stopped = boat.SceneObject.position.X;
        // One decimal of precision allows for the step or so the boat may still travel, about 0.03
        // units each, before the exit takes effect.
        Assert.Equal(x, stopped, 1);
        Assert.Equal(10, boat.Effect.position.X); // not arrived: the effect waits

        // The trigger has moved with the boat, so the player must board where it stopped, not at x
        // 0.
        Place(player, stopped, 0.1f);
        level.Run(2);
        Assert.True(boat.PlayerIn);
        Assert.True(level.Runner.RunUntil(() => boat.SceneObject.position.X >= 6, 300));

        // Arrived: the effect goes on sliding after the player leaves.
        Place(player, -10);
        // The gate needs 2 units at 3 a second, 40 steps, so 60 steps bring it to its end at 12
        // with nobody aboard.
        level.Run(60);
        Assert.False(boat.PlayerIn);
        Assert.Equal(new Vector3(12, 2, 0), boat.Effect.position);
    }

    [Fact]
    public void The_motor_starts_its_drive_animation_on_boarding_and_drives_only_with_the_player_aboard()
    {
        ZoridMotor motor = null;
        using var level = Level(s => motor = AddVehicle(s, new ZoridMotor()), out var player);
        var anim = motor.GetComponent<Animator>();
        // These steps with the player far away show that the motor neither moves nor starts its
        // animation by itself.
        level.Run(30);
        Assert.Equal(0, motor.SceneObject.position.X);
        Assert.False(anim.IsTriggerSet("JeepMove"));

        Place(player, 0, 0.1f);
        level.Run(1);
        Assert.True(anim.IsTriggerSet("JeepMove"));
        Assert.Same(motor.SceneObject, player.SceneObject.parent);
        level.Run(30);
        Assert.True(motor.SceneObject.position.X > 0.9f);
    }

    [Fact]
    public void A_respawn_parks_the_vehicle_back_and_lets_off_a_player_who_died_aboard()
    {
        ZoridBoat boat = null;
        using var level = Level(s => boat = AddVehicle(s, new ZoridBoat()), out var player);
        Place(player, 0, 0.1f);
        // At 2 units a second, 90 steps take the boat about 3 units out, so the respawn has a real
        // distance to undo.
        level.Run(90);
        Assert.Same(boat.SceneObject, player.SceneObject.parent);

        // The level manager has put the player at the checkpoint before it tells the listeners.
        player.Kill();
        player.RespawnAt(new Vector2(-5, 0));
        boat.OnPlayerRespawnInThisCheckPoint(null, player);

        Assert.Null(player.SceneObject.parent);
        // The player was still a child of the boat when the listener was called. Were the boat
        // moved back before letting the player go, it would drag the player about 3 units off the
        // checkpoint.
        Assert.Equal(new Vector3(-5, 0, 0), player.SceneObject.position);
        Assert.Equal(Vector3.Zero, boat.SceneObject.position);
        Assert.False(boat.PlayerIn);
        // The extra steps show that the boat stays parked once its passenger has been let off.
        level.Run(30);
        Assert.Equal(Vector3.Zero, boat.SceneObject.position);
    }

    [Fact]
    public void The_boat_platform_heads_for_its_start_end_first_and_then_shuttles()
    {
        Boatplatform boat = null;
        using var level = Level(s =>
        {
            var a = Thing(s, "A", 0, 5);
            var b = Thing(s, "B", 4, 5);
            // Starting at x 1, nearer to A, the platform must still go to B first, because
            // startPos names B.
            boat = Add(s, "BoatPlatform", new Boatplatform { pos1 = a, pos2 = b, startPos = b, speed = 2 }, 1, 5);
        }, out _);

        var xs = new List<float>();
        for (int i = 0; i < 6 * 60; i++)
        {
            level.Run(1);
            xs.Add(boat.SceneObject.position.X);
        }
        // Three steps in all give 1 + 2 * 3 / 60 = 1.1; heading for A would have given 0.9.
        Assert.Equal(1 + 2 * Dt * 3, xs[0], 3); // towards B first (two frames ran before)
        Assert.Equal(4, xs.Max(), 3);
        Assert.Equal(0, xs.Min(), 3);
        // B at 1.5 s, then A 2 s later, back at B 2 s after that.
        // Within 1e-5 counts as there, so the turns come at the nearest and farthest points.
        int atB = xs.FindIndex(x => x > 3.999f), atA = xs.FindIndex(atB, x => x < 0.001f);
        // The crossing from B to A is 4 units at 2 a second, 120 steps, with one step of tolerance
        // either way for the turn.
        Assert.InRange(atA - atB, 119, 121);
        Assert.All(xs, x => Assert.InRange(x, 0f, 4f));
    }

    static T Add<T>(Scene s, string name, T b, float x, float y) where T : Behaviour => TestLevel.Add(s, name, b, x, y);
}
