/*
 * Checks what happens when the player or another object touches a damaging hazard or a kill zone.
 * Level adds the managers and the ground, so each build callback has to create its own player. The
 * hurting and kill tests start him at x = -10 and use Place to put him on the hazard at x = 5 once
 * the game is playing, so the contact begins at a known step. GiveDamageToPlayer either hurts the
 * player or, on a stomp, hits its own object, and the DamageProbe that Hazard adds records such
 * hits.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>Contact damage and kill zones.</summary>
public class HazardTests
{
    static TestLevel Level(Action<Scene> build)
    {
        var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            build(s);
        });
        // Game time past the first rate limits, so a contact counts as soon as it starts.
        level.RunSeconds(1);
        // Called only now so that the waiting second passes before play begins; the time counted
        // by each test starts from here.
        GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>A 2 x 2 hazard trigger centred at (x, y) carrying <paramref name="give"/>, with a damage probe.</summary>
    static (GiveDamageToPlayer give, DamageProbe probe) Hazard(Scene s, float x, float y, GiveDamageToPlayer give)
    {
        var o = Trigger(s, "Hazard", x, y, 2, 2, Layers.Enemies);
        // The probe is the damageable part of the hazard: with it in place, a stomp has something
        // to hit and the test can read the damage, force and instigator it received.
        var probe = o.AddComponent(new DamageProbe());
        return (o.AddComponent(give), probe);
    }

    /// <summary>
    /// The horizontal push takes its side from dx and its size from the player's speed, limited to
    /// 10..15: 0 becomes 10 and 20 becomes 15. The vertical push opposes the player's motion with a
    /// size limited to 5..15: -8 becomes 8, 30 becomes -15, and 0 counts as rising and gives -5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 10f, -5f)]    // standing still on the right: thrown right and down
    [InlineData(-0.5f, 0f, 0f, -10f, -5f)]  // on the left
    [InlineData(0f, 0f, 0f, 10f, -5f)]      // level with it: sign of 0 is +1
    [InlineData(0.5f, -12f, -8f, 12f, 8f)]  // falling: thrown up, horizontal speed kept within 10..15
    [InlineData(0.5f, 20f, 30f, 15f, -15f)] // fast and rising: clamped, thrown down
    public void A_hurting_contact_throws_the_player_away_and_deals_its_damage(float dx, float vx, float vy, float ex, float ey)
    {
        Player player = null;
        using var level = Level(s =>
        {
            player = Player(s, -10);
            Hazard(s, 5, 0.25f, new GiveDamageToPlayer { DamageToPlayer = 3 });
        });
        // Held in place so that the exact velocity set by the contact can be read and a single
        // contact is counted.
        Freeze(player);
        Place(player, 5 + dx, feet: -0.5f); // not above the hazard's centre
        player.velocity = new Vector3(vx, vy, 0);

        level.Run(2); // in at the next physics step, staying from the one after

        Assert.Equal(new Vector3(ex, ey, 0), player.velocity);
        Assert.Equal(7, player.Health);
    }

    /// <summary>
    /// Two hazards overlap here, and the second one's default values must add nothing. With a rate
    /// of 0.5 s, the first takes health from 10 to 9 at once, to 8 after half a second and to 7
    /// after a full one.
    /// </summary>
    [Fact]
    public void Contacts_count_at_most_once_per_rate_and_default_values_hurt_nobody()
    {
        Player player = null;
        using var level = Level(s =>
        {
            player = Player(s, -10);
            Hazard(s, 5, 0.5f, new GiveDamageToPlayer { DamageToPlayer = 1, rateDamage = 0.5f });
            Hazard(s, 5, 0.5f, new GiveDamageToPlayer());
        });
        Freeze(player);
        Place(player, 5);

        level.Run(2);
        Assert.Equal(9, player.Health);
        level.RunSeconds(0.45f);
        Assert.Equal(9, player.Health);
        level.RunSeconds(0.1f);
        Assert.Equal(8, player.Health);
        level.RunSeconds(0.5f);
        Assert.Equal(7, player.Health);
    }

    [Fact]
    public void A_player_above_a_stompable_enemy_bounces_and_hits_it_instead_of_being_hurt()
    {
        Player player = null;
        DamageProbe probe = null;
        using var level = Level(s =>
        {
            player = Player(s, -10);
            (_, probe) = Hazard(s, 5, 0.4f, new GiveDamageToPlayer
            {
                DamageToPlayer = 5, canBeKillOnHead = true, damageOnHead = 2, rateDamage = 0.25f,
            });
        });
        Freeze(player); // stays above the hazard, inside its trigger
        // The hazard's centre is at 0.4 and its top at 1.4, so feet at 0.5 are above the centre,
        // which makes it a stomp, yet still inside the trigger.
        Place(player, 5, feet: 0.5f);

        level.Run(2);
        Assert.Equal(new Vector3(0, 10, 0), player.velocity);
        var hit = Assert.Single(probe.hits);
        Assert.Equal(2f, hit.damage);
        Assert.Equal(Vector2.Zero, hit.force);
        // The hazard names itself as the instigator of the stomp, not the player, so code that
        // looks at the attacker's kind sees the enemy's own object.
        Assert.Equal(probe.SceneObject, hit.instigator);
        Assert.Equal(10, player.Health);

        level.RunSeconds(1f);
        // In 1 s there is room for the first hit and up to four more at 0.25 s intervals; stepping
        // in frames can make the last one miss the window.
        Assert.InRange(probe.hits.Count, 4, 5); // one bounce per 0.25 s at most
        Assert.Equal(10, player.Health);
    }

    [Fact]
    public void A_stomp_on_a_walking_enemy_counts_as_a_hit_without_throwing_it()
    {
        Player player = null;
        EnemyAI enemy = null;
        using var level = Level(s =>
        {
            enemy = Walker(s, 5, ai: new EnemyAI { moveSpeed = 0, maxHitToKill = 2 });
            // The trigger is larger than the enemy's body and reaches up to 0.9, so a player with
            // feet at 0.6 touches it from above its centre.
            enemy.SceneObject.AddComponent(new BoxCollider { size = new Vector2(1, 1), offset = new Vector2(0, EnemyHalfSize), isTrigger = true });
            enemy.SceneObject.AddComponent(new GiveDamageToPlayer { DamageToPlayer = 1, canBeKillOnHead = true });
            player = Player(s, -10);
        });
        Freeze(player);
        Place(player, 5, feet: 0.6f);

        level.Run(2);

        // One of two hits is left: the enemy survives, so the pause below belongs to a knock-back
        // and not to a death.
        Assert.Equal(1, enemy.currentHitLeft);
        Assert.False(enemy.isPlaying); // the 0.35 s pause of a hit
        Assert.Equal(0f, enemy.Velocity.X);
        Assert.Equal(10, player.Health);
    }

    /// <summary>
    /// The damage has to be dealt before the hazard disappears, so the test checks the lost health
    /// together with the removal and the single effect.
    /// </summary>
    [Fact]
    public void A_hazard_that_is_used_up_on_the_player_removes_itself_with_its_effect()
    {
        var fx = Marker("Poof");
        Player player = null;
        GiveDamageToPlayer give = null;
        using var level = Level(s =>
        {
            player = Player(s, -10);
            (give, _) = Hazard(s, 5, 0.5f, new GiveDamageToPlayer { DamageToPlayer = 1, isDestroyWhenHitPlayer = true, DestroyFx = fx });
        });
        Place(player, 5);

        level.Run(2);

        Assert.True(give.isDestroyed);
        Assert.Equal(1, Clones(level.Scene, fx));
        Assert.Equal(9, player.Health);
    }

    /// <summary>
    /// Dying this way costs one life and changes the game state, but leaves the player's object
    /// active, unlike the zone that kills anything.
    /// </summary>
    [Fact]
    public void A_kill_zone_kills_the_playing_player_through_the_level_manager()
    {
        Player player = null;
        using var level = Level(s =>
        {
            player = Player(s, -10);
            Trigger(s, "Pit", 5, 0.5f, 2, 2).AddComponent(new KillPlayerOnTouch());
        });
        Place(player, 5);
        int lives = GameManager.Instance.SavedLives;

        level.Run(1);

        Assert.False(player.isPlaying);
        Assert.Equal(GameState.Dead, GameManager.Instance.State);
        Assert.Equal(lives - 1, GameManager.Instance.SavedLives);
        Assert.True(player.SceneObject.activeSelf);
    }

    /// <summary>
    /// With killAnything the object is simply deactivated: the state stays Playing, so a level
    /// using this on the player gets no death handling from it.
    /// </summary>
    [Fact]
    public void A_kill_zone_for_anything_removes_the_player_without_the_death_flow()
    {
        Player player = null;
        using var level = Level(s =>
        {
            player = Player(s, -10);
            Trigger(s, "Crusher", 5, 0.5f, 2, 2).AddComponent(new KillPlayerOnTouch { killAnything = true });
        });
        Place(player, 5);

        level.Run(1);

        Assert.False(player.SceneObject.activeSelf);
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
    }

    /// <summary>
    /// An object is removed only if killEnemies is set and it can take damage; each of the other
    /// rows drops one condition.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_kill_zone_removes_damageable_objects_only_when_told(bool killEnemies, bool damageable, bool survives)
    {
        SceneObject thing = null;
        using var level = Level(s =>
        {
            Player(s, -10);
            thing = Trigger(s, "Thing", 5, 0.5f, 0.5f, 0.5f);
            thing.GetComponent<BoxCollider>().isTrigger = false;
            // Kinematic, so the thing rests inside the zone instead of falling or being pushed
            // out.
            thing.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
            if (damageable) thing.AddComponent(new DamageProbe());
            Trigger(s, "Pit", 5, 0.5f, 2, 2).AddComponent(new KillPlayerOnTouch { killEnemies = killEnemies });
        });
        int points = GameManager.Instance.Point;

        level.Run(2);

        Assert.Equal(survives, thing.activeSelf);
        // Removal by a zone is not a kill by the player and must not pay points.
        Assert.Equal(points, GameManager.Instance.Point);
    }
}
