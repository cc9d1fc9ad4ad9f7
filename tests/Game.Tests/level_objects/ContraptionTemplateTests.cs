/*
 * Builds each contraption from its registered template and plays it against the player template,
 * so the tests cover art, layers and wiring as well as behaviour. Level registers the templates,
 * creates managers, checkpoint, ground and player, and then lets the test add its contraptions
 * through a callback before the first frame. Tests move the player with Place and step until a
 * condition holds or a frame limit runs out. The class is in the AllocationCounting collection, so
 * xUnit does not run it in parallel with other classes of that collection.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>The explosive, vehicle and moving scenery templates, built from the shipped art and played against the player template.</summary>
[Collection(AllocationCounting.Name)]
public class ContraptionTemplateTests
{
    /// <summary>
    /// Returns a level in which play has begun, with the player at playerX. The callback gets the
    /// scene and the registry, so it can instantiate any template registered below.
    /// </summary>
    static TestLevel Level(Action<Scene, TemplateRegistry> more, out Player player, float playerX = -3)
    {
        Player p = null;
        var level = new TestLevel(s =>
        {
            var t = s.Runtime.Templates;
            // Templates are looked up by name, so all of them are registered before the first Get.
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            EnemyTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            ContraptionTemplates.Register(t);
            CameraTemplates.Register(t);
            foreach (var name in new[] { "SoundManager", "GameManager", "LevelManager" }) s.Instantiate(t.Get(name));
            // Far to the left of everything the tests build, so a player found near x -40 can only
            // have come from a respawn.
            s.Instantiate(t.Get("CheckPoint"), new Vector3(-40, 0, 0));
            Ground(s, -50, 60);
            p = s.Instantiate(t.Get(PlayerTemplates.Runner), new Vector3(playerX, 0, 0)).GetComponent<Player>();
            more(s, t);
        }, new MemoryStore());
        player = p;
        // Twelve frames let the level start up; the player is then put back at its starting x
        // before play begins.
        level.RunSeconds(0.2f);
        Place(player, playerX);
        GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>
    /// Returns the instance so that a test can set what it needs on it, such as a Destination or
    /// the ends of a shuttle's path, while the scene is still being built.
    /// </summary>
    static SceneObject Put(Scene s, TemplateRegistry t, string name, float x, float y = 0) => s.Instantiate(t.Get(name), new Vector3(x, y, 0));

    /// <summary>
    /// Each row names a template, the behaviour it must carry and its layer. The type is compared
    /// exactly, so a subclass of the named behaviour would not pass.
    /// </summary>
    [Theory]
    [InlineData(ContraptionTemplates.Bomb, typeof(BombEffect), "Trigger")]
    [InlineData(ContraptionTemplates.Grenade, typeof(AutodistroyEnemiesSelf), "Effect")]
    [InlineData(ContraptionTemplates.BlastBomb, typeof(BombExplosion), "Hazard")]
    [InlineData(ContraptionTemplates.Mine, typeof(MineExplosive_Mobile), "Effect")]
    [InlineData(ContraptionTemplates.BombCreature, typeof(destroybomb), "Enemies")]
    [InlineData(ContraptionTemplates.Boat, typeof(ZoridBoat), "Platform")]
    [InlineData(ContraptionTemplates.Motor, typeof(ZoridMotor), "Platform")]
    [InlineData(ContraptionTemplates.BoatPlatform, typeof(Boatplatform), "Platform")]
    [InlineData(ContraptionTemplates.BigBoat, typeof(Bigboatsnow), "Scenery")]
    [InlineData(ContraptionTemplates.PathedScenery, typeof(SimplePathedMoving), "Scenery")]
    [InlineData(ContraptionTemplates.FallingPlatform, typeof(platformfall), "Platform")]
    [InlineData(ContraptionTemplates.Gear, typeof(gear), "Scenery")]
    [InlineData(ContraptionTemplates.GearTrap, typeof(GearTraps), "Hazard")]
    [InlineData(ContraptionTemplates.DriftingLeaf, typeof(fly), "Scenery")]
    public void Each_template_builds_with_its_behaviour_on_its_layer_and_a_picture(string name, Type behaviour, string layer)
    {
        SceneObject built = null;
        using var level = Level((s, t) =>
        {
            // Placed 33 units from the player and above the ground, so nothing sets it off during
            // the two frames.
            built = Put(s, t, name, 30, 5);
            var vehicle = built.GetComponent<ZoridVehicle>();
            // ZoridVehicle matches both the boat and the motor rows. They get a target at their
            // own height, ten units to the right.
            if (vehicle != null) vehicle.Destination = Thing(s, "There", 40, 5);
            var shuttle = built.GetComponent<Boatplatform>();
            // With both ends and the start set to the deck itself, the shuttle has valid
            // references and nowhere to go.
            if (shuttle != null) shuttle.pos1 = shuttle.pos2 = shuttle.startPos = built;
        }, out _);
        level.Run(2);
        Assert.Contains(built.Components, c => c.GetType() == behaviour);
        Assert.Equal(layer, Layers.LayerToName(built.layer));
        var sprite = built.GetComponentInChildren<SpriteRenderer>(true);
        // The null-conditional makes this fail both for a missing renderer and for a renderer
        // without a sprite.
        Assert.NotNull(sprite?.sprite);
        // This scene has no camera, so the message about its shake is let through; any other
        // logged error fails the template.
        Assert.DoesNotContain(level.Log.Entries, e => e.Kind == LogKind.Error && !e.Text.StartsWith("No camera Shake"));
    }

    /// <summary>A gear trap hurts and a scenery gear does not, and both turn in the castle's masonry, often at
    /// a jump's height: the trap must not wear the scenery gear's picture.</summary>
    [Fact]
    public void A_gear_trap_is_drawn_unlike_any_frame_of_the_scenerys_gears()
    {
        SceneObject decor = null, trap = null;
        using var level = Level((s, t) =>
        {
            decor = Put(s, t, ContraptionTemplates.Gear, 14, 6);
            trap = Put(s, t, ContraptionTemplates.GearTrap, 18, 6);
        }, out _);
        level.Run(2);
        var spin = LevelObjectTemplates.Sheet(level.Scene, "gear").Clip("spin");
        // All frames of the animation are collected because the gear may show any of them at the
        // moment of the check.
        var decorFrames = Enumerable.Range(0, spin.frameCount).Select(i => spin[i]).ToList();
        var trapPicture = trap.GetComponentInChildren<SpriteRenderer>(true).sprite;
        // Confirms that the scenery gear really wears one of these frames. Otherwise the next
        // check could pass against the wrong sheet.
        Assert.Contains(decor.GetComponentInChildren<SpriteRenderer>(true).sprite, decorFrames);
        // Texture and rectangle are compared, not references, so a separate sprite cut from the
        // same spot would still count as the same picture.
        Assert.DoesNotContain(decorFrames, f => f.texture == trapPicture.texture && f.rect.Equals(trapPicture.rect));
        Assert.NotNull(trap.GetComponent<GiveDamageToPlayer>());
        Assert.Null(decor.GetComponent<GiveDamageToPlayer>());
    }

    [Fact]
    public void The_player_template_rides_the_boat_template_to_its_destination()
    {
        SceneObject boat = null;
        using var level = Level((s, t) =>
        {
            boat = Put(s, t, ContraptionTemplates.Boat, 2, 0);
            boat.GetComponent<ZoridBoat>().Destination = Thing(s, "Shore", 12, 0);
        }, out var player);

        // Dropped just above the deck.
        Place(player, 2, 1.5f);
        // Boarding shows as the boat becoming the player's parent; a carried player keeps its
        // place on the deck through that link.
        Assert.True(level.Runner.RunUntil(() => player.SceneObject.parent == boat, 60));

        // Ten units to cover in at most eight seconds, with 0.01 allowed for stopping just short
        // of the shore.
        Assert.True(level.Runner.RunUntil(() => boat.position.X >= 11.99f, 60 * 8));
        // Ten more frames show that arriving does not throw the passenger off.
        level.Run(10);
        Assert.Same(boat, player.SceneObject.parent);
        Assert.True(player.controller.collisions.below, "standing on the deck");
        // The player was dropped over the middle of the boat, so it must end within 1.5 units of
        // the shore at x 12.
        Assert.InRange(player.SceneObject.position.X, 10.5f, 13.5f);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void The_falling_plank_template_gives_way_under_the_player_and_rests_again_after_a_respawn()
    {
        SceneObject plank = null;
        using var level = Level((s, t) => plank = Put(s, t, ContraptionTemplates.FallingPlatform, 10, 4), out var player);
        var body = plank.GetComponent<PhysicsBody>();
        // Dropped just above the plank (its top is a quarter unit over its middle).
        Place(player, 10, 4.6f);
        // alreadyPlayed turns true at the first touch, which also starts the give-way delay, so
        // the timing below counts from here.
        Assert.True(level.Runner.RunUntil(() => plank.GetComponent<platformfall>().alreadyPlayed, 60), "the plank creaks");
        Assert.True(level.Runner.RunUntil(() => player.controller.collisions.below, 10), "the player stands on it");

        // Still 0.2 s before the delay ends, so the plank must not have moved. The next 0.6 s run
        // to 0.4 s past it.
        level.RunSeconds(platformfall.GiveWayDelay - 0.2f);
        Assert.Equal(4f, plank.position.Y, 3);
        level.RunSeconds(0.6f);
        Assert.True(plank.position.Y < 3f, $"the plank dropped (y {plank.position.Y})");
        // The player stood at about 4.25, the plank's top, so anything under 3.5 means it went
        // down too.
        Assert.True(player.SceneObject.position.Y < 3.5f, "and the player with it");

        // The handler is called directly, and the player is then moved away so that it cannot set
        // the plank off again during the second that follows.
        plank.GetComponent<platformfall>().OnPlayerRespawnInThisCheckPoint(null, player);
        Place(player, -3);
        level.RunSeconds(1);
        Assert.Equal(new Vector2(10, 4), plank.position2D);
        // Falling needs a body that moves under physics; back at rest it must be kinematic with no
        // speed left, or it would drift from its place.
        Assert.Equal(BodyKind.Kinematic, body.bodyType);
        Assert.Equal(Vector2.Zero, body.velocity);

        // Armed again: the next landing drops it again.
        Place(player, 10, 4.6f);
        // One wait covers the short drop onto the plank, the full delay and the fall, so slightly
        // less than 0.6 s remains for falling.
        level.RunSeconds(platformfall.GiveWayDelay + 0.6f);
        Assert.True(plank.position.Y < 3f, "it gives way again");
    }

    [Fact]
    public void A_plank_gives_way_in_a_puff_of_dust_and_puffs_again_where_it_lands()
    {
        SceneObject plank = null;
        // Hung lower than in the test above, so that it reaches the ground within the two seconds
        // allowed below.
        using var level = Level((s, t) => plank = Put(s, t, ContraptionTemplates.FallingPlatform, 10, 2.5f), out var player);
        Place(player, 10, 3.1f);
        Assert.True(level.Runner.RunUntil(() => plank.GetComponent<platformfall>().alreadyPlayed, 60), "the plank creaks");
        level.RunSeconds(platformfall.GiveWayDelay - 0.1f);
        Assert.Null(level.Scene.FindByName(LevelObjectTemplates.DustEffect)); // no dust while it holds

        // Loose, it knocks against its rider: the first puff, up where it was.
        Assert.True(level.Runner.RunUntil(() => level.Scene.FindByName(LevelObjectTemplates.DustEffect) != null, 30), "dust as it gives way");
        Assert.InRange(level.Scene.FindByName(LevelObjectTemplates.DustEffect).position.Y, 2f, 2.6f);
        // Down on the ground: another.
        Assert.True(level.Runner.RunUntil(() => level.Scene.FindByName(LevelObjectTemplates.DustEffect)?.position.Y < 1f, 120), "dust where it lands");
        Assert.InRange(plank.position.Y, 0f, 1f);
        // The second puff must appear directly under the plank, to two decimals.
        Assert.Equal(plank.position.X, level.Scene.FindByName(LevelObjectTemplates.DustEffect).position.X, 2);
    }

    [Fact]
    public void The_motor_template_probes_the_ground_under_its_wheels_and_a_wall_beside_it()
    {
        SceneObject motor = null;
        using var level = Level((s, t) =>
        {
            motor = Put(s, t, ContraptionTemplates.Motor, 20, 0);
            motor.GetComponent<ZoridMotor>().Destination = Thing(s, "There", 40, 0);
            var wall = s.CreateObject("Wall");
            wall.layer = Layers.NameToLayer("Ground");
            // One unit wide around x 22, so its near face is at 21.5, just ahead of the motor at
            // 20, and it stands on the ground from y 0 to 2.
            wall.position = new Vector3(22, 1, 0);
            wall.AddComponent(new BoxCollider { size = new Vector2(1, 2) });
        }, out _);
        // Two frames are enough for the probe to cast its rays, and too few for the motor to get
        // far from x 20.
        level.Run(2);
        var probe = motor.GetComponentInChildren<RayCastCheckCollision>();
        Assert.True(probe.State.isCollidingBottomLeft && probe.State.isCollidingBottomRight, "ground under both wheels");
        Assert.True(probe.State.isCollidingRight, "the wall ahead");
        Assert.False(probe.State.isCollidingLeft, "nothing behind");
    }

    [Fact]
    public void The_player_template_standing_still_rides_the_shuttle_deck_template_and_leaves_it_behind_on_stepping_off()
    {
        SceneObject deck = null;
        using var level = Level((s, t) =>
        {
            deck = Put(s, t, ContraptionTemplates.BoatPlatform, 2, 3);
            var shuttle = deck.GetComponent<Boatplatform>();
            shuttle.pos1 = Thing(s, "West end", 2, 3);
            // The deck stands at the west end with the east end as startPos, so its first crossing
            // goes east.
            shuttle.pos2 = shuttle.startPos = Thing(s, "East end", 12, 3);
            shuttle.speed = 2;
        }, out var player);

        Place(player, 2, 4.2f);
        Assert.True(level.Runner.RunUntil(() => player.controller.collisions.below, 60), "landed on the deck");
        // Taken once the player has landed. It gives no input during the crossing, so the offset
        // must stay the same to one decimal.
        float offset = player.SceneObject.position.X - deck.position.X;
        Assert.True(level.Runner.RunUntil(() => deck.position.X >= 11.99f, 60 * 8), "the deck crossed");
        level.Run(2);
        Assert.Same(deck, player.SceneObject.parent);
        Assert.True(player.controller.collisions.below, "still on the deck");
        Assert.Equal(offset, player.SceneObject.position.X - deck.position.X, 1);

        // Off the far end onto the ground beside it: the deck goes back without the player.
        player.MoveRight();
        Assert.True(level.Runner.RunUntil(() => player.SceneObject.parent == null, 60 * 2), "stepped off");
        player.StopMove();
        // A second to fall off and settle, so that the x sampled below belongs to a player at
        // rest.
        level.RunSeconds(1);
        Assert.True(player.controller.collisions.below, "on the ground beside the deck's end");
        float x = player.SceneObject.position.X;
        level.RunSeconds(1);
        // The deck has moved over a unit while the player's x holds to two decimals, so the link
        // between them is really cut.
        Assert.True(deck.position.X < 11, "the deck is on its way back");
        Assert.Equal(x, player.SceneObject.position.X, 2);
    }

    [Fact]
    public void A_player_who_dies_on_the_shuttle_deck_template_respawns_at_the_checkpoint_and_stays_there()
    {
        SceneObject deck = null;
        using var level = Level((s, t) =>
        {
            deck = Put(s, t, ContraptionTemplates.BoatPlatform, 2, 3);
            var shuttle = deck.GetComponent<Boatplatform>();
            shuttle.pos1 = Thing(s, "West end", 2, 3);
            shuttle.pos2 = shuttle.startPos = Thing(s, "East end", 12, 3);
        }, out var player);
        Place(player, 2, 4.2f);
        Assert.True(level.Runner.RunUntil(() => player.SceneObject.parent == deck, 60), "aboard");

        LevelManager.Instance.KillPlayer();
        // Leaves time for the death to play out before the respawn is asked for.
        level.RunSeconds(2);
        GameManager.Instance.GotoCheckPoint();
        level.Run(2);
        // A player still parented to the deck would be dragged along by its next crossing, even
        // after being set down at the checkpoint.
        Assert.Null(player.SceneObject.parent);
        float x = player.SceneObject.position.X;
        level.RunSeconds(1);
        Assert.Equal(-40f, x, 1);
        // The first check finds the player at the checkpoint; this one, a second later, shows that
        // the moving deck no longer pulls it.
        Assert.Equal(x, player.SceneObject.position.X, 3);
    }

    [Fact]
    public void A_players_shot_sets_off_the_bomb_template_and_scores_its_points()
    {
        SceneObject bomb = null;
        using var level = Level((s, t) =>
        {
            bomb = Put(s, t, ContraptionTemplates.Bomb, 3, 0);
            // The bomb looks for a camera shake, so this test adds the camera and can demand at
            // the end that the missing-shake message was never logged.
            s.Instantiate(t.Get(CameraTemplates.CameraName));
        }, out var player);
        // The player needs ammunition before RangeAttack can fire.
        GameManager.Instance.Bullet = 5;
        int points = GameManager.Instance.Point;
        level.Run(2);

        player.RangeAttack();
        Assert.True(level.Runner.RunUntil(() => !bomb.activeSelf, 120));
        // The 200 points come from the template's own settings; the test sets none.
        Assert.Equal(points + 200, GameManager.Instance.Point);
        Assert.DoesNotContain(level.Log.Entries, e => e.Text == "No camera Shake");
    }

    [Fact]
    public void A_steady_frame_of_the_moving_contraptions_allocates_nothing()
    {
        SceneObject boat = null;
        using var level = Level((s, t) =>
        {
            boat = Put(s, t, ContraptionTemplates.Boat, 2, 0);
            // Far enough away that the boat is still under way through the warm-up and the
            // measured frames.
            boat.GetComponent<ZoridBoat>().Destination = Thing(s, "Far shore", 45, 0);
            var path = Put(s, t, ContraptionTemplates.PathedScenery, 10, 6).GetComponent<SimplePathedMoving>();
            path.localWaypoints = new[] { System.Numerics.Vector3.Zero, new System.Numerics.Vector3(3, 1, 0) };
            Put(s, t, ContraptionTemplates.Gear, 14, 6);
            Put(s, t, ContraptionTemplates.GearTrap, 18, 6);
            Put(s, t, ContraptionTemplates.DriftingLeaf, 20, 6);
            var shuttle = Put(s, t, ContraptionTemplates.BoatPlatform, 25, 4).GetComponent<Boatplatform>();
            shuttle.pos1 = shuttle.startPos = Thing(s, "Left end", 22, 4);
            shuttle.pos2 = Thing(s, "Right end", 28, 4);
            // Follows the boat on x only, so a moving follower is part of the measured frame too.
            TestLevel.Add(s, "Follower", new FollowObject { target = boat, offset = new System.Numerics.Vector2(0, 4), followY = false });
        }, out var player);
        Place(player, 2, 1.5f);
        Assert.True(level.Runner.RunUntil(() => player.SceneObject.parent == boat, 60));
        // Boarding and these 30 frames come before the count, so that one-time allocations such as
        // compiling methods or growing lists are not charged to the steady frame.
        level.Run(30);

        // The counter covers only the calling thread, so it measures the level because Run steps
        // it here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.Run(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(boat, player.SceneObject.parent); // still driving with its passenger
    }
}
