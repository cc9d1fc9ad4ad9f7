/*
 * Checks the birds, fish, sharks and fire hazards by building a level for each case, stepping
 * simulated time and comparing positions, velocities and flags. Most of the control lies in where
 * the player stands: Level puts him at a known spot, Place moves him into a trigger or out of
 * reach, and Freeze holds him still against pushes. Damage and respawns are mostly started by
 * direct calls to TakeDamage and OnPlayerRespawnInThisCheckPoint, so those paths run without a
 * real collision or checkpoint. Helpers such as Bird and LeapingFish hold the setup that several
 * tests share.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class FlyingSwimmingFireTests
{
    /// <summary>
    /// The default player position matters: at x = 10 he stands clear of the objects near the
    /// origin and of the detectors at 6 and 8, yet exactly where one flame jet is placed. Changing
    /// it breaks that test.
    /// </summary>
    static TestLevel Level(Action<Scene> more, float playerX = 10, float playerFeet = 0) => PlayingLevel(more, playerX, playerFeet);

    /// <summary>
    /// Looked up on each use, so it gives the player of the level now running and may be used only
    /// after Level has returned.
    /// </summary>
    static Player ThePlayer => GameManager.Instance.Player;

    // ---------- bird ----------

    static BirdAI Bird(Scene s, float x, float y, BirdAI bird = null)
    {
        // The cast holds because the object handed to Walker is itself a BirdAI. The zero gravity
        // that keeps a bird aloft belongs to the default only; a caller passing its own bird must
        // set it too, or the bird falls.
        var b = (BirdAI)Walker(s, x, y, bird ?? new BirdAI { gravity = 0, chaseSpeed = 3 }, "Bird");
        b.animator = b.SceneObject.AddComponent(new Animator());
        return b;
    }

    /// <summary>
    /// The bird approaches until it is within finishDistance, then neither moves nor turns until
    /// the player gets farther away. DirectionFace is -1 when it faces right and 1 when it faces
    /// left, the opposite of the usual sign, and the x scale follows it.
    /// </summary>
    [Fact]
    public void A_chasing_bird_aims_above_the_player_holds_still_within_the_finish_distance_and_follows_again()
    {
        BirdAI bird = null;
        using var level = Level(s => bird = Bird(s, 0, 4), playerX: 3);
        // The player is pinned so that the distance changes only through the bird's own flight or
        // through Place.
        Freeze(ThePlayer);
        bird.isChasing = true;
        level.RunSeconds(3f);
        var p = bird.SceneObject.position;
        var player = ThePlayer.SceneObject.position;
        Assert.True(Vector3.Distance(p, player) <= bird.finishDistance + 0.06f, $"close to the player: {p}");
        Assert.Equal(-1f, bird.DirectionFace); // left of the player, facing right
        Assert.True(bird.SceneObject.localScale.X < 0);

        level.RunSeconds(1f);
        // An exact comparison is right here: inside the finish distance the bird must not drift at
        // all.
        Assert.Equal(p, bird.SceneObject.position); // within the finish distance: no move, no turn

        Place(ThePlayer, -5);
        level.Run(2);
        Assert.True(bird.SceneObject.position.X < p.X, "follows again");
        Assert.Equal(1f, bird.DirectionFace);
        level.RunSeconds(6f);
        // Used only in the failure message below; the assertion itself asks only that the bird
        // ends up higher than the player.
        var target = ThePlayer.SceneObject.position + new Vector3(0, bird.offsetPlayerY, 0);
        Assert.True(Vector3.Distance(bird.SceneObject.position, ThePlayer.SceneObject.position) <= bird.finishDistance + 0.06f);
        Assert.True(bird.SceneObject.position.Y > ThePlayer.SceneObject.position.Y, $"aims above: {bird.SceneObject.position} vs {target}");
    }

    /// <summary>
    /// The three rows are the normal case, a bird not allowed to chase, and a dead one. Both
    /// conditions must hold before the detector sets isChasing.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_detector_starts_a_chase_only_for_a_live_bird_that_may_chase(bool chasePlayer, bool dead, bool chases)
    {
        BirdAI bird = null;
        SceneObject detector = null;
        using var level = Level(s =>
        {
            bird = Bird(s, 0, 3, new BirdAI { gravity = 0, chasePlayer = chasePlayer });
            // The trigger spans x from 4 to 8, so the player starting at 10 is outside it and
            // enters only when Place moves him to 6.
            detector = Trigger(s, "Detector", 6, 1, 4, 4);
            detector.AddComponent(new BirdDetectPlayerHelper { bird = bird });
        });
        // The flag is set directly, without a hit, so that nothing but the detector's own test of
        // it decides the result.
        if (dead) bird.isDead = true;
        Place(ThePlayer, 6);
        level.Run(2);
        Assert.Equal(chases, bird.isChasing);
    }

    /// <summary>
    /// A hit that kills fires the hurt trigger as well as the death trigger. The bird was
    /// weightless, so its gravity has to be switched on for the fall, and the respawn has to set it
    /// back to 0 or the bird would drop again.
    /// </summary>
    [Fact]
    public void A_fatal_hit_fires_both_triggers_and_throws_the_bird_up_under_gravity_through_the_floor()
    {
        BirdAI bird = null;
        using var level = Level(s => bird = Bird(s, 0, 2, new BirdAI { gravity = 0, hitEventName = "hurt", deadEventName = "die" }));
        bird.isChasing = true;
        var anim = bird.SceneObject.GetComponent<Animator>();
        bird.TakeDamage(1, Vector2.Zero, ThePlayer.SceneObject);
        Assert.True(anim.IsTriggerSet("die"));
        Assert.True(anim.IsTriggerSet("hurt"));
        Assert.False(bird.isChasing);
        Assert.Equal(BirdAI.FallGravity, bird.gravity);
        // The hit carries no force, so the upward speed of 7 is the bird's own death throw and not
        // a knock-back.
        Assert.Equal(7f, bird.Velocity.Y, 3);
        // The ground's top is at 0 and the bird starts at 2, so a height below -5 is possible only
        // if the dead bird no longer collides with the floor.
        level.RunSeconds(1.5f);
        Assert.True(bird.SceneObject.position.Y < -5, "fell through the floor");

        bird.OnPlayerRespawnInThisCheckPoint(null, null);
        Assert.Equal(0f, bird.gravity);
        level.RunSeconds(1f);
        Assert.Equal(2f, bird.SceneObject.position.Y, 3); // flies again
    }

    /// <summary>
    /// With a gravity of 35, a drop of 3 units takes about 0.41 s (the root of 2 * 3 / 35), so
    /// after 1 s the bird has landed and rests at height 0.
    /// </summary>
    [Fact]
    public void A_bird_left_at_the_class_default_gravity_falls_as_a_walker_does()
    {
        BirdAI bird = null;
        using var level = Level(s => bird = Bird(s, 0, 3, new BirdAI()));
        Assert.Equal(35f, bird.gravity);
        level.RunSeconds(1f);
        Assert.Equal(0f, bird.SceneObject.position.Y, 2);
    }

    // ---------- fish ----------

    [Fact]
    public void Any_hit_removes_a_fish_without_points_and_a_respawn_brings_it_back()
    {
        FishAI fish = null;
        var splash = Marker("Splash");
        using var level = Level(s => fish = TestLevel.Add(s, "Fish", new FishAI { DestroyEffect = splash, deadSound = new AudioClip("splash") }, 2, -1));
        int points = GameManager.Instance.Point;
        // Moved away from its start at x = 2 so that the respawn has a position to restore.
        fish.SceneObject.position = new Vector3(4, -1, 0);
        // A damage of 0 is enough: the fish keeps no health, so the call itself removes it, at
        // once and without a reward.
        fish.TakeDamage(0, Vector2.Zero, ThePlayer.SceneObject);
        Assert.False(fish.SceneObject.activeSelf);
        Assert.Equal(points, GameManager.Instance.Point);
        Assert.Equal(1, level.Audio.CountOneShots("splash"));
        fish.OnPlayerRespawnInThisCheckPoint(null, null);
        Assert.True(fish.SceneObject.activeSelf);
        Assert.Equal(2f, fish.SceneObject.position.X);
    }

    /// <summary>
    /// Hangs a fish at height 5 on a kinematic body, which keeps it still until the leap makes the
    /// body dynamic. The start is high enough to leave room for the fall that is measured after a
    /// hit.
    /// </summary>
    static MonsterFish LeapingFish(Scene s, Vector2 direction)
    {
        var o = s.CreateObject("MonsterFish");
        o.position = new Vector3(0, 5, 0);
        o.AddComponent(new CircleCollider { radius = 0.4f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic, mass = 1 });
        return o.AddComponent(new MonsterFish { Attackdirection = direction, AttackForce = 600, scoreRewarded = 200 });
    }

    /// <summary>
    /// The fish is turned first and then thrown along its own negative x axis. A turn of -45
    /// degrees makes that axis (-0.71, 0.71), up and left; -135 makes it (0.71, 0.71), up and
    /// right. The direction (1, -1) also gives -135, so a downward setting never sends the fish
    /// down.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, -45f, -1f, 1f)]  // facing left, up-left
    [InlineData(1f, 1f, -135f, 1f, 1f)]   // facing right, up-right
    [InlineData(-1f, 0f, 0f, -1f, 0f)]    // straight ahead
    [InlineData(1f, -1f, -135f, 1f, 1f)]  // a downward direction leaps up at the mirrored angle
    public void The_leap_goes_along_the_fishs_own_minus_x_after_its_turn(float dx, float dy, float turn, float sx, float sy)
    {
        MonsterFish fish = null;
        using var level = Level(s => fish = LeapingFish(s, new Vector2(dx, dy)));
        Assert.Equal(turn, fish.AttackRotation, 2);
        fish.Attack();
        // The turn is applied as soon as Attack is called, while the throw waits for the delay, so
        // the fish is seen aiming before it leaps.
        Assert.Equal(turn, fish.SceneObject.rotation, 2);
        var body = fish.GetComponent<PhysicsBody>();
        level.RunSeconds(0.3f);
        Assert.True(body.isKinematic, "waits delayAttack before leaping");
        level.RunSeconds(0.1f);
        Assert.False(body.isKinematic);
        var v = body.velocity;
        Assert.True(v.Length() > 3f, $"leapt: {v}");
        // Rounding first keeps a tiny floating-point remainder from being read as a direction.
        Assert.Equal(sx, MathF.Sign(MathF.Round(v.X, 2)));
        // A level leap still picks up a little vertical speed from gravity before the check, so it
        // is allowed anything under 1 instead of exactly 0.
        if (sy > 0) Assert.True(v.Y > 3f, $"upward: {v}");
        else Assert.True(MathF.Abs(v.Y) < 1f, $"level: {v}");
    }

    /// <summary>
    /// The detector starts the attack and destroys itself, which is what limits it to one firing.
    /// The hit then comes after the 0.5 s wait, when the fish has already left its kinematic state
    /// and can fall.
    /// </summary>
    [Fact]
    public void A_hit_leaping_fish_gives_points_loses_its_colliders_and_keeps_falling_and_its_detector_fires_once()
    {
        MonsterFish fish = null;
        SceneObject detector = null;
        using var level = Level(s =>
        {
            fish = LeapingFish(s, new Vector2(-1, 1));
            detector = Trigger(s, "FishDetect", 8, 1, 2, 3);
            detector.AddComponent(new MonsterFishDetect { monster = fish });
        });
        // The detector spans x from 7 to 9, so the player enters it only now.
        Place(ThePlayer, 8);
        level.Run(2);
        Assert.True(detector.isDestroyed);
        level.RunSeconds(0.5f);
        int points = GameManager.Instance.Point;
        fish.TakeDamage(0, Vector2.Zero, ThePlayer.SceneObject);
        Assert.Equal(points + 200, GameManager.Instance.Point);
        Assert.False(fish.GetComponent<CircleCollider>().enabled);
        float y = fish.SceneObject.position.Y;
        level.RunSeconds(1f);
        Assert.True(fish.SceneObject.position.Y < y - 1, "falls on under physics");

        // The respawn must undo the leap as a whole: the position it was thrown from, the turn
        // taken for the attack, and the collider lost to the hit.
        fish.OnPlayerRespawnInThisCheckPoint(null, null);
        Assert.Equal(new Vector3(0, 5, 0), fish.SceneObject.position);
        Assert.Equal(0f, fish.SceneObject.rotation);
        Assert.True(fish.GetComponent<CircleCollider>().enabled);
    }

    // ---------- shark ----------

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void The_shark_turns_exactly_at_each_end_and_never_moves_at_speed_0(float speed)
    {
        // The shark starts at x = 0 while startPos is the end at 2. At speed 0 it stays at 0,
        // which shows that startPos does not place the shark.
        SharkAI shark = null;
        using var level = Level(s =>
        {
            var a = Thing(s, "A", -2, -1);
            var b = Thing(s, "B", 2, -1);
            shark = TestLevel.Add(s, "Shark", new SharkAI { pos1 = a, pos2 = b, startPos = b, speed = speed }, 0, -1);
        });
        // Both extremes start from the shark's own x of 0, so they change only if it really moves.
        float minX = 0, maxX = 0;
        for (int i = 0; i < 300; i++)
        {
            level.Run(1);
            float x = shark.SceneObject.position.X;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
        }
        if (speed == 0)
        {
            Assert.Equal(0f, minX);
            Assert.Equal(0f, maxX);
            return;
        }
        // The ends have to be met almost exactly: a shark that turned only after passing one would
        // give a minimum below -2.
        Assert.Equal(-2f, minX, 5);
        Assert.Equal(2f, maxX, 5);
    }

    /// <summary>
    /// AuthoringProblem returns null for a valid setup. Otherwise it returns a message and names
    /// the offending field through its out parameter. A and B are the two ends and pass; C at x = 5
    /// is neither.
    /// </summary>
    [Theory]
    [InlineData("A", null)]
    [InlineData("B", null)]
    [InlineData("C", "startPos")]
    public void A_start_point_that_is_neither_end_is_an_authoring_problem(string start, string field)
    {
        // The level is needed only as a scene to hold the points; the shark itself is never added,
        // so the check has to work on its fields alone.
        using var level = Level(_ => { });
        var s = level.Scene;
        var points = new Dictionary<string, SceneObject>
        {
            ["A"] = Thing(s, "A", -2), ["B"] = Thing(s, "B", 2), ["C"] = Thing(s, "C", 5),
        };
        var shark = new SharkAI { pos1 = points["A"], pos2 = points["B"], startPos = points[start] };
        var problem = shark.AuthoringProblem(out var f);
        if (field == null) Assert.Null(problem);
        else
        {
            Assert.Equal(field, f);
            Assert.Contains("parks", problem);
        }
    }

    // ---------- fire ----------

    [Theory]
    [InlineData(true, "projectile", false)]
    [InlineData(true, "melee", true)]
    [InlineData(false, "projectile", true)]
    public void Only_a_projectile_puts_the_fire_ball_out(bool killable, string by, bool stays)
    {
        FireBallAI ball = null;
        SceneObject shot = null, fist = null;
        using var level = Level(s =>
        {
            ball = TestLevel.Add(s, "FireBall", new FireBallAI { isKillByProjectile = killable }, 0, 3);
            shot = s.Instantiate(ShotProbe.Template);
            fist = Thing(s, "Fist");
            fist.AddComponent(new MeleeAttack());
            // Inactive, so the fist cannot strike by itself; the fire ball only has to recognise
            // its MeleeAttack component.
            fist.SetActive(false);
        });
        // The huge damage shows that the amount is irrelevant: the ball goes out only if it may be
        // killed by projectiles and the instigator is one.
        ball.TakeDamage(10000, Vector2.Zero, by == "projectile" ? shot : fist);
        Assert.Equal(stays, ball.SceneObject.activeSelf);
    }

    /// <summary>
    /// The ball is given no physics body, so the test moves it by hand. Its orientation comes from
    /// the change in height since the previous frame: +0.1 gives a y scale of 1, while 0 and -0.1
    /// both give -1.
    /// </summary>
    [Fact]
    public void The_fire_ball_is_upright_while_rising_and_upside_down_while_falling_or_still()
    {
        FireBallAI ball = null;
        using var level = Level(s => ball = TestLevel.Add(s, "FireBall", new FireBallAI(), 0, 3));
        level.Run(1);
        Assert.Equal(-1f, ball.SceneObject.localScale.Y);
        ball.SceneObject.position += new Vector3(0, 0.1f, 0);
        level.Run(1);
        Assert.Equal(1f, ball.SceneObject.localScale.Y);
        ball.SceneObject.position -= new Vector3(0, 0.1f, 0);
        level.Run(1);
        Assert.Equal(-1f, ball.SceneObject.localScale.Y);
    }

    /// <summary>
    /// A flame with a positive x scale travels left and a mirrored one travels right. At 6 units a
    /// second it is near 6 after 1 s, still in view, and near 15 after 2.5 s, beyond the edge.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    public void The_travelling_flame_goes_against_its_facing_and_goes_out_off_screen(float scaleX, float way)
    {
        FireEvil flame = null;
        using var level = Level(s =>
        {
            var cam = s.CreateObject("Camera");
            // The camera has to carry the main camera tag, as leaving the view is what puts the
            // flame out.
            cam.tag = Camera.MainCameraTag;
            cam.AddComponent(new Camera());
            flame = TestLevel.Add(s, "Flame", new FireEvil { speed = 6 }, 0, 2);
            flame.SceneObject.localScale = new Vector3(scaleX, 1, 1);
            flame.SceneObject.AddComponent(new ViewWatcher());
        });
        Assert.Equal(way, flame.Direction);
        level.RunSeconds(1f);
        Assert.Equal(6f * way, flame.SceneObject.position.X, 0);
        Assert.True(flame.SceneObject.activeSelf);
        level.RunSeconds(1.5f); // past x = 10.5, the edge of the 20-unit view around x = 0
        Assert.False(flame.SceneObject.activeSelf);

        flame.OnPlayerRespawnInThisCheckPoint(null, null);
        Assert.True(flame.SceneObject.activeSelf);
        Assert.Equal(0f, flame.SceneObject.position.X);
    }

    /// <summary>
    /// With a rate of 1 s, the bursts begin at about 1 s and 2 s. The checks at 0.9, 1.1, 1.8 and
    /// 2.1 s therefore expect 0, 1, 1 and 2 burns in total.
    /// </summary>
    [Fact]
    public void The_flame_jet_burns_a_player_standing_in_it_once_per_burst_and_only_after_its_first_wait()
    {
        FlameFire jet = null;
        using var level = Level(s =>
        {
            var o = Trigger(s, "Jet", 10, 0.75f, 1, 2);
            jet = o.AddComponent(new FlameFire { fireRate = 1, damageToPlayer = 1 });
        });
        var player = ThePlayer;
        Freeze(player); // the burn's push would carry it out of the flame
        int health = player.Health;
        level.RunSeconds(0.9f);
        Assert.Equal(health, player.Health); // no burst before the first wait
        level.RunSeconds(0.2f);
        Assert.Equal(health - 1, player.Health);
        // Burning the player ends the burst, which is why standing on in the flame costs nothing
        // more until the next one.
        Assert.False(jet.IsFiring);
        level.RunSeconds(0.7f); // still in the flame, same burst
        Assert.Equal(health - 1, player.Health);
        level.RunSeconds(0.3f); // the second burst
        Assert.Equal(health - 2, player.Health);
    }

    /// <summary>
    /// The jet is away from the player's start, so its burst at 1 s finds nobody and is still
    /// active at 1.1 s. After Stopped he stands in it until about 1.6 s, before the next burst is
    /// due, so any loss of health would come from the burst that ended.
    /// </summary>
    [Fact]
    public void A_player_entering_the_flame_after_it_stopped_is_not_burnt()
    {
        FlameFire jet = null;
        using var level = Level(s =>
        {
            var o = Trigger(s, "Jet", 4, 0.75f, 1, 2);
            jet = o.AddComponent(new FlameFire { fireRate = 1, damageToPlayer = 1 });
        });
        int health = ThePlayer.Health;
        level.RunSeconds(1.1f);
        Assert.True(jet.IsFiring);
        jet.Stopped();
        Place(ThePlayer, 4);
        level.RunSeconds(0.5f);
        Assert.Equal(health, ThePlayer.Health);
    }
}
