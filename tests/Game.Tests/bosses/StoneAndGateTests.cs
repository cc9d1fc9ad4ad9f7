/*
 * Covers the two kinds of chasing stone and the gate that shuts the player in with a boss. Stones
 * are built by one helper with the same burst effect and sound, so both kinds can share the same
 * checks on aim, speed and bursting. Level settles the scene for half a second before starting the
 * game, while the two aiming tests build their own level and never start it. The gate test follows
 * one full cycle: entering, closing, game over, return to the checkpoint and entering again.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.BossKit;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>Chasing stones and the boss arena's gate.</summary>
public class StoneAndGateTests
{
    static readonly Template Burst = Marker("Burst");

    static TestLevel Level(Action<Scene> build)
    {
        var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            build(s);
        });
        level.RunSeconds(0.5f);
        GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>A stone of either kind at (x, y) whose trigger is a 0.3 circle on a kinematic body.</summary>
    static ChasingStoneBase Stone(Scene s, bool demon, float x, float y, float min = 2, float max = 3)
    {
        // The collider and body go on before the stone, whose fields are all filled in before it
        // joins the object. Equal min and max give a fixed speed; 0 and 0 hold the stone still.
        var o = Thing(s, "Stone", x, y);
        o.layer = Layers.Projectile;
        o.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        // The two kinds keep their burst effect in different fields; giving both the same marker
        // lets one assertion count either.
        ChasingStoneBase stone = demon ? new ChasingStoneDemon { ExplosionFx = Burst } : new ChasingStone { axeeffect = Burst };
        stone.speedMin = min;
        stone.speedMax = max;
        stone.StoneDemon = o;
        stone.soundOFBomb = new AudioClip("crack");
        return o.AddComponent(stone);
    }

    // ---------- stones ----------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stone_flies_straight_at_where_the_player_was_when_it_appeared(bool demon)
    {
        Player player = null;
        ChasingStoneBase a = null, b = null;
        using var level = new TestLevel(s =>
        {
            Managers(s);
            player = Player(s, 0, feet: 5);
        });
        Freeze(player);
        // The template builds its stone at the origin and Instantiate then moves it to (4, 8). The
        // aim must be taken from the final place: from the origin it would point straight up at
        // the player.
        var thrown = new Template("Thrown", s => Stone(s, demon, 0, 0).SceneObject);
        a = level.Scene.Instantiate(thrown, new Vector3(4, 8, 0)).GetComponent<ChasingStoneBase>();
        b = level.Scene.Instantiate(thrown, new Vector3(4, 8, 0)).GetComponent<ChasingStoneBase>();
        // One frame is enough for the stones to fix their direction; only then is the player
        // moved. With the 59 that follow, the flight lasts 60 frames, or 1 s.
        level.Run(1);
        Place(player, 20, feet: 5); // moving away afterwards changes nothing
        level.Run(59);

        foreach (var stone in new[] { a, b })
        {
            // From (4, 8) to the player's feet at (0, 5) is (-4, -3), of length 5, which
            // normalises to (-0.8, -0.6).
            Assert.Equal(-0.8f, stone.direction.X, 4);
            Assert.Equal(-0.6f, stone.direction.Y, 4);
            Assert.InRange(stone.Speed, 2f, 3f);
            var travelled = new Vector2(4, 8) - stone.SceneObject.position2D;
            // After exactly one second the distance covered equals the speed in units per second.
            Assert.Equal(stone.Speed, travelled.Length(), 2);
        }
        Assert.NotEqual(a.Speed, b.Speed); // drawn independently
    }

    [Fact]
    public void A_stone_made_where_the_player_stands_has_no_direction_and_stays_put()
    {
        Player player = null;
        ChasingStoneBase stone = null;
        using var level = new TestLevel(s =>
        {
            Managers(s);
            player = Player(s, 3, feet: 2);
            // Stone and feet are both at (3, 2), so the offset is zero. Normalising a zero Vector2
            // yields NaN, which would spread to the position; the direction must be zero instead.
            stone = Stone(s, false, 3, 2);
        });
        Freeze(player);
        level.Run(30);

        Assert.Equal(Vector2.Zero, stone.direction);
        Assert.Equal(new Vector2(3, 2), stone.SceneObject.position2D);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_players_bullet_bursts_a_stone_once_with_one_effect_and_one_sound(bool demon)
    {
        ChasingStoneBase stone = null;
        SimpleProjectile bullet = null;
        using var level = Level(s =>
        {
            var player = Player(s, -20);
            stone = Stone(s, demon, 5, 3, min: 0, max: 0);
            var shot = Thing(s, "Bullet", 3, 3);
            shot.layer = Layers.Projectile;
            shot.AddComponent(new CircleCollider { radius = 0.15f, isTrigger = true });
            shot.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
            // The mask holds the Projectile layer because that is where stones live; without it
            // the bullet would not hit them.
            bullet = shot.AddComponent(new SimpleProjectile { Speed = 12, LayerCollision = Layers.GetMask("Projectile"), Damage = 1, timeToLive = 2 });
        });
        bullet.Initialize(level.Scene.FindFirst<Player>().SceneObject, Vector2.UnitX, Vector2.Zero);
        // The centres are 2 apart and the radii add up to 0.45, so at 12 units a second contact
        // comes after about 8 of these 20 frames.
        level.Run(20);

        Assert.True(stone.SceneObject.isDestroyed);
        Assert.Equal(1, Clones(level.Scene, Burst));
        Assert.Equal(1, level.Audio.CountOneShots("crack"));
    }

    [Fact]
    public void Any_damage_bursts_a_stone_and_further_damage_does_nothing()
    {
        ChasingStoneBase stone = null;
        using var level = Level(s =>
        {
            Player(s, -20);
            stone = Stone(s, false, 5, 3);
        });
        // Kept before the hit, since the stone is in flight and will be gone when the effect's
        // position is compared.
        var at = stone.SceneObject.position;
        stone.TakeDamage(1, Vector2.Zero, stone.SceneObject);
        // No frame runs between the two calls, so the second reaches a stone that has already
        // burst; it must add neither an effect nor a sound.
        stone.TakeDamage(1, Vector2.Zero, stone.SceneObject);
        level.Run(1);

        Assert.True(stone.SceneObject.isDestroyed);
        Assert.Equal(1, Clones(level.Scene, Burst));
        Assert.Equal(1, level.Audio.CountOneShots("crack"));
        Assert.Equal(at, Assert.Single(ClonesOf(level.Scene, Burst)).position);
    }

    [Fact]
    public void Touching_the_player_only_plays_the_sound_and_the_stone_flies_on()
    {
        Player player = null;
        ChasingStoneBase stone = null;
        using var level = Level(s =>
        {
            player = Player(s, 0);
            stone = Stone(s, false, -3, 0.75f, min: 2, max: 2);
        });
        Freeze(player);
        // Together with the half second in Level the stone flies 3.5 s at speed 2, about 7 units,
        // which carries it from x -3 well past the player at 0.
        level.RunSeconds(3f); // through the player and beyond

        Assert.False(stone.SceneObject.isDestroyed);
        Assert.True(stone.SceneObject.position.X > 1);
        Assert.Equal(1, level.Audio.CountOneShots("crack"));
        Assert.Equal(10, player.Health);
        Assert.Equal(0, Clones(level.Scene, Burst));
    }

    // ---------- gate ----------

    [Fact]
    public void The_gate_slides_shut_at_a_fixed_step_per_frame_and_opens_again_on_a_respawn_at_its_checkpoint()
    {
        Player player = null;
        SceneObject gate = null;
        CloseGateBoss trigger = null;
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            CheckPoint(s, 0, 0);
            player = Player(s, 0);
            gate = Thing(s, "Gate", 10, 6);
            gate.AddComponent(new BoxCollider { size = new Vector2(1, 6), offset = new Vector2(0, 3) });
            gate.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
            trigger = Trigger(s, "Entrance", 10, 3, 1, 6, Layers.NameToLayer("Trigger")).AddComponent(new CloseGateBoss { TheGate = gate });
            // The boss is there only to show later that a respawn puts back the gate but not the
            // boss's health.
            boss = Boss(s, 20, new BOSS_1(), solid: false);
        });
        Assert.False(LevelManager.Instance.isLastLevelOfWorld);
        Freeze(player);
        Place(player, 10);
        level.Run(1); // in at this step's contacts; the gate starts down in the same frame
        Assert.True(trigger.isClosing);
        Assert.Equal(6f - CloseGateBoss.StepPerFrame, gate.position.Y, 3);

        level.Run(5);
        Assert.Equal(10f, gate.position.X, 4);
        // One frame above and five here make six equal steps down, while X stays put.
        Assert.Equal(6f - 6 * CloseGateBoss.StepPerFrame, gate.position.Y, 3);

        // Leaving and re-entering would restart the slide if closing were not remembered. By the
        // end of the 40 frames the gate rests 3 units below its start and goes no further.
        Place(player, 12);
        level.Run(1);
        Place(player, 10); // in again while it closes: nothing changes
        level.Run(40);
        Assert.Equal(new Vector3(10, 3, 0), gate.position);

        boss.TakeDamage(1, Vector2.Zero, boss.SceneObject);
        GameManager.Instance.GameOver();
        GameManager.Instance.GotoCheckPoint(); // continue: back at the checkpoint at x 0
        // Checked before another frame runs: the respawn itself puts the gate back at once, with
        // no slide upward.
        Assert.Equal(new Vector3(10, 6, 0), gate.position);
        Assert.False(trigger.isClosing);
        Assert.Equal(90f, boss.health, 3); // bosses keep what happened to them

        // The frames let the exit register, so that placing the player at x 10 again counts as a
        // new entry and the gate, reset by the respawn, can close a second time.
        level.Run(2); // out of the trigger, at the checkpoint
        Assert.Equal(new Vector3(10, 6, 0), gate.position);
        Place(player, 10);
        level.Run(2);
        Assert.True(trigger.isClosing);
    }
}
