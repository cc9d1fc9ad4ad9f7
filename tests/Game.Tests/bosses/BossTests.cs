/*
 * Checks the rules that the members of the boss family share, and where they part, on bare bosses
 * from BossKit instead of the shipped templates. Level sets up managers and ground, runs the
 * case's own builder, and starts the game; the builder hands its boss, player and bar out through
 * captured locals. A test then hits the boss, starts it with Play or puts the player against it,
 * and runs frames before it reads health, state and position. Bosses made with solid: false are
 * kinematic, so gravity does not shift them and the expected positions come out of simple sums.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.BossKit;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>The boss family: hits and deaths, the hunt and the attack, and contact with the player.</summary>
public class BossTests
{
    static readonly Template Hurt = Marker("Hurt");
    static readonly Template Victory = Marker("Victory");
    static readonly Template Boom = Marker("Boom");

    static TestLevel Level(Action<Scene> build)
    {
        var level = new TestLevel(s =>
        {
            // The floating text template is the one whose labels FloatingTextLabel can read back,
            // which the test of the points relies on.
            Managers(s, FloatingTextLabel.Template);
            Ground(s, -30, 30);
            build(s);
        });
        // Game time past the first contact limit, and the level's start (at 0.1 s) behind us.
        level.RunSeconds(1);
        // The state has to be Playing before a boss dies, because the tests tell a finished level
        // from one that goes on by it.
        GameManager.Instance.StartGame();
        return level;
    }

    // ---------- hits and death ----------

    [Theory]
    [InlineData(1f)]
    [InlineData(10000f)]
    public void Every_hit_removes_damagePerHit_whatever_the_weapon_and_the_tenth_kills(float damage)
    {
        BOSS_1 boss = null;
        HealthBarEnemy bar = null;
        SceneObject sword = null;
        using var level = Level(s =>
        {
            // Parked 25 units from the boss, so that neither contact nor an attack adds to the
            // hits made by hand.
            Player(s, -20);
            bar = Bar(s);
            boss = Boss(s, 5, new BOSS_1 { HurtEffect = Hurt }, bar: bar);
            sword = Thing(s, "Sword", 3, 1);
        });
        // The bar is filled from the boss's health by the time the level has started, before any
        // hit.
        Assert.Equal((100f, 100f), (bar.maxHealth, bar.currentHealth));

        // Nine hits of 10 take 100 down to 10, whether the weapon's damage is 1 or 10000.
        for (int i = 0; i < 9; i++) boss.TakeDamage(damage, new Vector2(50, 50), sword);
        Assert.False(boss.isDead);
        Assert.Equal(10f, boss.health, 3);
        Assert.Equal(10f, bar.currentHealth, 3);

        boss.TakeDamage(damage, Vector2.Zero, sword); // leaves exactly 0
        Assert.True(boss.isDead);
        Assert.Equal(0f, boss.health, 3);

        // An eleventh hit, on a dead boss, must change nothing: the health stays at 0 and only ten
        // effects are counted below.
        boss.TakeDamage(damage, Vector2.Zero, sword);
        level.Run(1);
        Assert.Equal(0f, boss.health, 3);
        Assert.Equal(10, Clones(level.Scene, Hurt));
        Assert.All(ClonesOf(level.Scene, Hurt), h => Assert.Equal(sword.position, h.position)); // where the hit came from
    }

    /// <summary>
    /// The health runs 15, 5, -5: the second hit takes its full 10 and is not cut off at 0. The bar
    /// keeps the -5 as its value, but its fill stops at scale 0, since a negative scale would draw
    /// it mirrored.
    /// </summary>
    [Fact]
    public void A_last_hit_that_overshoots_leaves_the_health_below_zero_and_the_bar_empty()
    {
        BOSSenemy boss = null;
        HealthBarEnemy bar = null;
        using var level = Level(s =>
        {
            Player(s, -20);
            bar = Bar(s);
            boss = Boss(s, 5, new BOSSenemy { health = 15 }, bar: bar);
        });
        var hitter = boss.SceneObject;

        boss.TakeDamage(1, Vector2.Zero, hitter);
        boss.TakeDamage(1, Vector2.Zero, hitter);
        bar.SceneObject.SetActive(true); // a mid-level boss hides it; show it to see the fill
        level.Run(1);

        Assert.True(boss.isDead);
        Assert.Equal(-5f, boss.health, 3);
        Assert.Equal(-5f, bar.currentHealth, 3);
        Assert.Equal(new Vector3(0, 1, 1), bar.forceGroundSprite.localScale);
    }

    /// <summary>
    /// Each row carries a function that makes the boss, so that every case gets a fresh component
    /// to add to its own level.
    /// </summary>
    public static TheoryData<Func<BossBase>, bool, bool, bool, bool> Members => new()
    {
        // make, bar hidden, level finished, victory cloned, kinematic
        { () => new BOSSDemon { Victory = Victory }, true, true, true, true },
        { () => new BOSS_1 { Victory = Victory }, true, true, true, true },
        { () => new BossLastBone { Victory = Victory }, true, true, true, true },
        { () => new BOSS_5(), true, true, false, true },
        { () => new BOSSenemy(), true, false, false, true },
        { () => new BossLastenemy(), false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_ends_its_own_way_after_the_common_steps(Func<BossBase> make, bool barHidden, bool finished, bool victory, bool kinematic)
    {
        BossBase boss = null;
        HealthBarEnemy bar = null;
        using var level = Level(s =>
        {
            Player(s, -20);
            bar = Bar(s);
            var b = make();
            // One hit's worth of health, so that a single TakeDamage is the killing one.
            b.health = 10;
            b.deadSound = new AudioClip("boss-dies");
            boss = Boss(s, 5, b, bar: bar);
        });
        // Half a second to land, so that the boss dies standing and not in mid-air.
        level.Run(30); // standing on the ground
        var anim = boss.GetComponent<Animator>();

        boss.TakeDamage(1, Vector2.Zero, boss.SceneObject);
        level.Run(1);

        Assert.Equal(1, level.Audio.CountOneShots("boss-dies"));
        Assert.True(anim.GetBool("isDead"));
        // Counts triggers too, so the body box, the contact box and the circle all have to be off.
        Assert.Equal(0, EnabledColliders(boss));
        Assert.Equal(!barHidden, bar.SceneObject.activeSelf);
        // A boss that does not finish the level has to leave the game in Playing.
        Assert.Equal(finished ? GameState.Finish : GameState.Playing, GameManager.Instance.State);
        Assert.Equal(victory ? 1 : 0, Clones(level.Scene, Victory));
        if (victory) Assert.Equal(boss.SceneObject.position, Assert.Single(ClonesOf(level.Scene, Victory)).position);
        // Only the last row expects the body to stay dynamic.
        Assert.Equal(kinematic, boss.GetComponent<PhysicsBody>().isKinematic);
    }

    [Fact]
    public void A_boss_made_kinematic_at_death_stays_where_it_died()
    {
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            Player(s, -20);
            boss = Boss(s, 5, new BOSS_1 { health = 10 });
        });
        level.Run(30);
        var body = boss.GetComponent<PhysicsBody>();
        body.velocity = new Vector2(4, 3); // thrown about when the last hit lands

        boss.TakeDamage(1, Vector2.Zero, boss.SceneObject);
        // Read straight after the hit, before another frame runs, so any drift from the thrown
        // velocity or from falling without colliders would show in the exact comparison.
        var at = boss.SceneObject.position;
        level.Run(60);

        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(at, boss.SceneObject.position);
    }

    /// <summary>
    /// The points are added to the 500 set below: 500 + 250 = 750. A reward of 0 still puts up a
    /// label, written with its plus sign.
    /// </summary>
    [Theory]
    [InlineData(0, "+0", 500)]
    [InlineData(250, "+250", 750)]
    public void The_last_enemy_boss_pays_its_points_and_always_shows_them(int points, string text, int total)
    {
        BossLastenemy boss = null;
        SceneObject sign = null, bullet = null;
        using var level = Level(s =>
        {
            Player(s, -20);
            sign = Thing(s, "Sign", 5, 4);
            boss = Boss(s, 5, new BossLastenemy { health = 10, pointToGivePlayer = points, DestroyEffect = Boom, MinusDissapear = sign });
            bullet = Thing(s, "Bullet", 3, 1);
        });
        level.Run(30);
        GameManager.Instance.Point = 500;

        boss.TakeDamage(1, Vector2.Zero, bullet);
        level.Run(1);

        Assert.Equal(total, GameManager.Instance.Point);
        var label = Assert.Single(FloatingTextLabel.All(level.Scene));
        Assert.Equal(text, label.text);
        Assert.Equal(new Color(0, 1, 0, 1), label.color);
        // The effect appears where the hitter is, at (3, 1), not at the boss.
        Assert.Equal(bullet.position, Assert.Single(ClonesOf(level.Scene, Boom)).position);
        Assert.True(boss.HealthBar == null || boss.HealthBar.SceneObject.activeSelf);

        // Still there after about 1.4 seconds and gone after 1.6, so the object is removed with a
        // delay that lies between them.
        level.RunSeconds(1.4f);
        Assert.False(sign.isDestroyed);
        level.RunSeconds(0.2f);
        Assert.True(sign.isDestroyed);
    }

    // ---------- hunting and attacking ----------

    [Theory]
    [InlineData(false, true, -1f, 1f)]  // seen on the left: walks left at its own scale
    [InlineData(true, false, 1f, -1f)]  // seen on the right: mirrored, walks right
    [InlineData(true, true, -1f, 1f)]   // seen on both sides: the left ray is cast first
    public void A_hunting_boss_walks_toward_what_its_rays_see(bool playerRight, bool somethingLeft, float way, float scale)
    {
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            // Six units from the boss on either side, within the reach of its rays.
            Player(s, playerRight ? 11 : -1);
            if (somethingLeft)
            {
                var decoy = Thing(s, "Decoy", -1);
                // The layer is what makes the decoy count: the boss walks towards a collider on
                // the player's layer, not towards the player as such.
                decoy.layer = Layers.Player;
                decoy.AddComponent(new BoxCollider { size = new Vector2(0.8f, 1.5f), offset = new Vector2(0, 0.75f) });
            }
            boss = Boss(s, 5, new BOSS_1 { speed = 2 }, solid: false);
        });
        var anim = boss.GetComponent<Animator>();
        // Ten frames without Play, in which the boss must neither move nor set its walk flag,
        // although something is already in sight.
        level.Run(10);
        Assert.Equal(5f, boss.SceneObject.position.X, 3);
        Assert.False(anim.GetBool("walk"));

        boss.Play();
        level.RunSeconds(0.5f);

        // Speed 2 for half a second is one unit, so the boss ends near 4 or 6; one decimal leaves
        // room for the odd frame.
        Assert.Equal(5f + way, boss.SceneObject.position.X, 1);
        Assert.Equal(scale, boss.SceneObject.localScale.X);
        Assert.True(anim.GetBool("walk"));
    }

    [Fact]
    public void A_boss_that_sees_nothing_stands_and_does_not_walk()
    {
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            Player(s, 25); // beyond the rays' 10 units
            boss = Boss(s, 5, new BOSS_1 { speed = 2 }, solid: false);
        });
        // The boss is started here, so it is the lack of anything in sight that keeps it standing.
        boss.Play();
        level.RunSeconds(0.5f);

        Assert.Equal(5f, boss.SceneObject.position.X, 3);
        Assert.False(boss.GetComponent<Animator>().GetBool("walk"));
    }

    [Fact]
    public void A_player_inside_the_attack_circle_is_left_alone_until_the_boss_is_started()
    {
        Player player = null;
        using var level = Level(s =>
        {
            // The attack circle's centre lies 1.2 in front of the boss, at x 3.8, so a player at
            // 3.5 stands in it from the start. With speed 0 the circle does not move.
            player = Player(s, 3.5f);
            Boss(s, 5, new BOSS_1 { speed = 0, givePlayerDamage = 3 }, solid: false);
        });
        Freeze(player);
        level.RunSeconds(2);
        Assert.Equal(10, player.Health);
    }

    /// <summary>
    /// The hit is decided when delayHit runs out, not when the attack begins: a player who stays
    /// goes from 10 to 7, one who has left keeps 10.
    /// </summary>
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 10)]
    public void An_attack_lands_only_on_a_player_still_in_the_circle_after_delayHit(bool leaves, int health)
    {
        Player player = null;
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            player = Player(s, 3.2f);
            boss = Boss(s, 5, new BOSS_1 { speed = 0, givePlayerDamage = 3, delayHit = 0.1f }, solid: false);
        });
        Freeze(player);
        var anim = boss.GetComponent<Animator>();

        boss.Play();
        level.Run(1);
        Assert.False(boss.isMoving); // resting from the moment it attacks
        if (leaves)
        {
            // Three more frames make about 0.07 seconds since Play, still inside the 0.1 of
            // delayHit, so the player leaves before the hit is decided.
            level.Run(3);
            Place(player, -5);
        }
        level.RunSeconds(0.15f);

        Assert.Equal(health, player.Health);
    }

    [Fact]
    public void After_an_attack_the_boss_rests_one_to_three_seconds_before_it_can_attack_again()
    {
        Player player = null;
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            // Enough health to live through every attack of the run at 1 damage each.
            player = Player(s, 3.2f, maxHealth: 100);
            boss = Boss(s, 5, new BOSS_1 { speed = 0, givePlayerDamage = 1 }, solid: false);
        });
        Freeze(player);
        boss.Play();
        var hits = new List<float>();
        int last = player.Health;
        // Twelve seconds, read frame by frame, so each hit is timed to the frame in which the
        // health changed.
        for (int i = 0; i < 60 * 12; i++)
        {
            level.Run(1);
            if (player.Health != last) { hits.Add(level.Runtime.Time.time); last = player.Health; }
        }

        // Rests of three seconds still fit four hits into the run, and the upper bound follows
        // from the shortest rest of one second.
        Assert.InRange(hits.Count, 4, 12);
        // The two extra frames allow for a rest that ends, and an attack that starts, only on a
        // frame boundary.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 1f, 3f + 2f / 60);
    }

    // ---------- contact ----------

    [Theory]
    [InlineData(0.5f, 0f, 0f, 10f, -5f)]    // standing still on the right: thrown right and down
    [InlineData(-0.5f, 0f, 0f, -10f, -5f)]  // on the left
    [InlineData(0f, 0f, 0f, 10f, -5f)]      // exactly level with it: sign of 0 is +1
    [InlineData(0.5f, -12f, -8f, 12f, 8f)]  // falling: thrown up, horizontal speed kept within 10..15
    [InlineData(-0.5f, 20f, 30f, -15f, -15f)] // fast and rising: clamped, thrown down
    public void Touching_the_boss_throws_the_player_off_and_hurts_when_it_is_meant_to(float dx, float vx, float vy, float ex, float ey)
    {
        Player player = null;
        using var level = Level(s =>
        {
            player = Player(s, -20);
            // Kinematic, so it stays raised at 0.5 and the player's feet at 0.2 remain lower than
            // its own.
            Boss(s, 5, new BOSS_1 { DamageToPlayer = 2 }, feet: 0.5f, solid: false);
        });
        Freeze(player);
        Place(player, 5 + dx, feet: 0.2f); // below the boss's feet: not a jump on its head
        player.velocity = new Vector3(vx, vy, 0);

        level.Run(2);

        // In the rows the sideways speed keeps its size within 10 to 15 and points away from the
        // boss. The vertical speed is turned round and kept within 5 to 15: -8 becomes 8, 30
        // becomes -15, and 0 becomes -5.
        Assert.Equal(new Vector3(ex, ey, 0), player.velocity);
        Assert.Equal(8, player.Health);
    }

    [Fact]
    public void A_player_inside_the_boss_is_handled_at_most_once_per_rateDamage()
    {
        Player player = null;
        using var level = Level(s =>
        {
            player = Player(s, -20, maxHealth: 100);
            Boss(s, 5, new BOSS_1 { DamageToPlayer = 1, rateDamage = 0.2f }, solid: false);
        });
        Freeze(player);
        // Inside the contact box, which spans x 4 to 6, so the player touches the boss for the
        // whole second.
        Place(player, 5.3f);
        var hurts = new List<float>();
        int last = player.Health;
        for (int i = 0; i < 60; i++)
        {
            level.Run(1);
            if (player.Health != last) { hurts.Add(level.Runtime.Time.time); last = player.Health; }
        }

        // At one hurt per 0.2 seconds a second holds five, or four when waiting for the next frame
        // stretches the gaps.
        Assert.InRange(hurts.Count, 4, 5);
        // The small allowance covers rounding in the float times.
        for (int i = 1; i < hurts.Count; i++) Assert.True(hurts[i] - hurts[i - 1] >= 0.2f - 1e-4f);
    }

    [Theory]
    [InlineData(1f, -2f)]  // facing left: bounced to the left
    [InlineData(-1f, 2f)]  // mirrored: to the right
    public void With_canBeKillOnHead_a_player_above_bounces_off_and_the_boss_loses_a_hit(float scale, float bounceX)
    {
        Player player = null;
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            player = Player(s, -20);
            boss = Boss(s, 5, new BOSS_1 { canBeKillOnHead = true, DamageToPlayer = 3, pushPlayer = new Vector2(2, 10) }, solid: false);
            // The sign of the scale is the facing, and the bounce takes its side from it:
            // pushPlayer's 2 becomes -2 at scale 1 and 2 at scale -1.
            boss.SceneObject.localScale = new Vector3(scale, 1, 1);
        });
        Freeze(player);
        // Feet at 1.5 are above the boss's own at 0 but still inside the contact box, which
        // reaches up to 2.2.
        Place(player, 5.2f, feet: 1.5f);

        level.Run(2);

        Assert.Equal(new Vector3(bounceX, 10, 0), player.velocity);
        // The stomp costs the boss one ordinary hit, 100 to 90, and the player is spared the 3 of
        // DamageToPlayer.
        Assert.Equal(90f, boss.health, 3);
        Assert.Equal(10, player.Health);
    }

    /// <summary>
    /// The same position as in the test before, with only the flag left out: now the boss keeps its
    /// 100 and the player drops from 10 to 7.
    /// </summary>
    [Fact]
    public void Without_canBeKillOnHead_a_player_above_is_thrown_and_hurt_like_any_other()
    {
        Player player = null;
        BOSS_1 boss = null;
        using var level = Level(s =>
        {
            player = Player(s, -20);
            boss = Boss(s, 5, new BOSS_1 { DamageToPlayer = 3 }, solid: false);
        });
        Freeze(player);
        Place(player, 5.2f, feet: 1.5f);

        level.Run(2);

        Assert.Equal(100f, boss.health, 3);
        Assert.Equal(7, player.Health);
    }
}
