/*
 * Checks the thrower (BOSS_2) and the flier (BOSS_3) on hand-built objects with chosen speeds,
 * waits and health, so that results can be worked out exactly. Level builds managers, ground and a
 * player far to the left, then lets a callback add the boss; the game stays in its menu state
 * until a test calls StartGame. Tests then call Play or TakeDamage, run counted frames at 60 a
 * second, and read state, animator triggers, health bar and effect clones.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class OtherBossTests
{
    /// <summary>
    /// Marker templates stand for the stone and the hurt effect, so that tests can find and count
    /// their clones.
    /// </summary>
    static readonly Template Rock = Marker("Rock");
    static readonly Template Sting = Marker("Sting");

    static TestLevel Level(Action<Scene> build, out Player player)
    {
        Player p = null;
        var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -40, 40);
            p = Player(s, -20);
            build(s);
        });
        player = p;
        // Two frames let the new objects start up before a test touches them; no test begins with
        // the game already playing.
        level.Run(2);
        return level;
    }

    static HealthBarEnemy Bar(Scene s)
    {
        var o = s.CreateObject("BossBar");
        var fill = s.CreateObject("Fill", o);
        return o.AddComponent(new HealthBarEnemy { forceGroundSprite = fill });
    }

    // ---------- BOSS_2 ----------

    static BOSS_2 Thrower(Scene s, BOSS_2 boss)
    {
        // Takes a boss whose fields the test has already set and adds it last, when the colliders,
        // body, animator and hand it works with are all present. The second collider, a trigger,
        // gives the death test more than one to find switched off.
        var o = s.CreateObject("Thrower");
        o.layer = Layers.Enemies;
        o.position = new Vector3(10, 0, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(2, 2), offset = new Vector2(0, 1) });
        o.AddComponent(new CircleCollider { radius = 0.5f, offset = new Vector2(0, 2.5f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Dynamic });
        o.AddComponent(new Animator());
        var hand = s.CreateObject("AttackPoint", o);
        hand.localPosition = new Vector3(-1, 2, 0);
        boss.attackPoint = hand;
        return o.AddComponent(boss);
    }

    /// <summary>Runs <paramref name="frames"/> frames and gives the frames (counted from 0) on which "Attack" was set.</summary>
    static List<int> Attacks(TestLevel level, Animator anim, int frames)
    {
        var at = new List<int>();
        // A trigger already set before the first frame is recorded as -1, which tells an attack
        // made by Play itself from one made on frame 0. Each trigger is consumed when seen, so one
        // attack is counted once.
        if (anim.ConsumeTrigger("Attack")) at.Add(-1);
        for (int i = 0; i < frames; i++)
        {
            level.Run(1);
            if (anim.ConsumeTrigger("Attack")) at.Add(i);
        }
        return at;
    }

    [Fact]
    public void The_thrower_attacks_at_once_then_every_two_to_four_seconds_while_played_and_stops_until_played_again()
    {
        BOSS_2 boss = null;
        using var level = Level(s => boss = Thrower(s, new BOSS_2 { Stone = Rock }), out _);
        var anim = boss.GetComponent<Animator>();

        // Whatever the state: the first attack comes the moment it is started.
        Assert.Equal(GameState.Menu, GameManager.Instance.State);
        boss.Play();
        Assert.True(anim.ConsumeTrigger("Attack"));
        // Not playing when the pause ends: the chain is over.
        Assert.Empty(Attacks(level, anim, 5 * 60));

        GameManager.Instance.StartGame();
        boss.Play();
        var at = Attacks(level, anim, 20 * 60);
        Assert.Equal(-1, at[0]);
        // Slowest case: the attack at -1 and five waits of 4 s (240 frames) put the sixth at 1199,
        // the last frame of the 20 s.
        Assert.True(at.Count >= 6, $"{at.Count} attacks in 20 s");
        for (int i = 1; i < at.Count; i++)
            Assert.InRange(at[i] - at[i - 1], 2 * 60 - 1, 4 * 60 + 1);

        GameManager.Instance.GameOver();
        Assert.True(Attacks(level, anim, 5 * 60).Count <= 1); // at most the one already under way
        Assert.Empty(Attacks(level, anim, 5 * 60));

        // Returning to the playing state does not restart the chain by itself in this test; Play
        // is called again, and its immediate attack shows up as -1.
        GameManager.Instance.State = GameState.Playing;
        boss.Play();
        Assert.Equal(-1, Attacks(level, anim, 1)[0]);
    }

    [Fact]
    public void Throw_stone_launches_the_stone_from_the_attack_point()
    {
        BOSS_2 boss = null;
        using var level = Level(s => boss = Thrower(s, new BOSS_2 { Stone = Rock }), out _);
        // Called directly, with no attack animation running, so this covers only the spawn: one
        // clone, at the hand's world position and unrotated.
        boss.ThrowStone();
        var stone = Assert.Single(ClonesOf(level.Scene, Rock));
        Assert.Equal(boss.attackPoint.position, stone.position);
        Assert.Equal(0, stone.rotation);
    }

    [Fact]
    public void The_thrower_loses_its_own_damage_per_hit_and_its_death_ends_the_level()
    {
        BOSS_2 boss = null;
        HealthBarEnemy bar = null;
        SceneObject gun = null;
        using var level = Level(s =>
        {
            bar = Bar(s);
            boss = Thrower(s, new BOSS_2 { health = 30, damagePerHit = 10, HealthBar = bar, HurtEffect = Sting, deadSound = new AudioClip("boss-dead") });
            gun = Thing(s, "Gun", 4, 1);
        }, out _);
        GameManager.Instance.StartGame();
        // The bar takes its maximum from the boss's own starting health of 30, not from a value
        // set on the bar.
        Assert.Equal((30f, 30f), (bar.maxHealth, bar.currentHealth));

        // The damage passed in is ignored: 999 and 1 each cost damagePerHit, so 30 - 10 - 10
        // leaves 10. The effect appears where the instigator is, not at the vector given as second
        // argument.
        boss.TakeDamage(999, new Vector2(5, 5), gun);
        boss.TakeDamage(1, Vector2.Zero, gun);
        Assert.Equal(10, boss.health);
        Assert.Equal(10, bar.currentHealth);
        Assert.All(ClonesOf(level.Scene, Sting), e => Assert.Equal(gun.position, e.position));
        Assert.False(boss.isDead);

        boss.TakeDamage(1, Vector2.Zero, gun);
        Assert.True(boss.isDead);
        Assert.True(boss.GetComponent<Animator>().IsTriggerSet("Dead"));
        Assert.False(bar.SceneObject.activeSelf);
        Assert.All(boss.SceneObject.GetComponents<Collider>(), c => Assert.False(c.enabled));
        // The thrower's body is made kinematic at death, so with its colliders off it does not
        // drop through the ground. The flier does the opposite and is left to fall.
        Assert.True(boss.GetComponent<PhysicsBody>().isKinematic);
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        Assert.Equal(1, level.Audio.CountOneShots("boss-dead"));

        // A hit on a dead boss must change nothing: health stays at 0 and the effects stay at
        // three, one for each hit that counted.
        boss.TakeDamage(1, Vector2.Zero, gun);
        Assert.Equal(0, boss.health);
        Assert.Equal(3, Clones(level.Scene, Sting));
    }

    // ---------- BOSS_3 ----------

    static BOSS_3 Flier(Scene s, BOSS_3 boss, float x, float y, params (float x, float y)[] backUps)
    {
        var o = s.CreateObject("Flier");
        o.layer = Layers.Enemies;
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new CircleCollider { radius = 0.6f, isTrigger = true });
        // Gravity has no hold on the body while it is kinematic; the scale of 1 matters only once
        // death makes it dynamic and it has to fall.
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic, gravityScale = 1 });
        o.AddComponent(new Animator());
        var points = new SceneObject[backUps.Length];
        for (int i = 0; i < backUps.Length; i++) points[i] = Thing(s, "BackUp" + i, backUps[i].x, backUps[i].y);
        // The retreat points are assigned before the boss is added, so they are in place when it
        // starts and picks where to fly.
        boss.PointBackUps = points;
        return o.AddComponent(boss);
    }

    [Fact]
    public void The_flier_cruises_at_half_speed_swoops_at_its_attack_speed_and_retreats_at_twice_its_speed()
    {
        BOSS_3 boss = null;
        // Equal attackMin and attackMax take the chance out of the wait, making it exactly 1 s;
        // the limit of 70 frames below is those 60 plus a margin.
        using var level = Level(s => boss = Flier(s, new BOSS_3 { speedFly = 2, speedAttack = 6, attackMin = 1, attackMax = 1 }, 0, 6, (12, 6)), out var player);
        Freeze(player);
        Place(player, 0, 0);
        GameManager.Instance.StartGame();
        var o = boss.SceneObject;

        float x0 = o.position.X;
        level.Run(30);
        // 30 frames at half of speed 2 come to 0.5 units. Scale X is -1 while it heads right, so
        // the art faces left at scale 1.
        Assert.Equal(30 * 2 * 0.5f * GameTime.FixedStep, o.position.X - x0, 3); // cruising right toward its point
        Assert.Equal(new Vector3(-1, 1, 1), o.localScale);

        boss.Play();
        Assert.True(level.Runner.RunUntil(() => boss.isAttacking, 70));
        var before = o.position;
        level.Run(10);
        float swoop = Vector3.Distance(before, o.position);
        // Ten frames at speed 6 make 1 unit. By now the flier has cruised to about x 1.5, which
        // puts the player at x 0 on its left and turns the scale back to 1.
        Assert.Equal(10 * 6 * GameTime.FixedStep, swoop, 3);
        Assert.Equal(new Vector3(1, 1, 1), o.localScale); // heading left, down to the player

        Assert.True(level.Runner.RunUntil(() => boss.isBackingUp, 120));
        before = o.position;
        level.Run(10);
        // The retreat uses speedFly doubled, 4 units a second, so ten frames cover about 0.67
        // units.
        Assert.Equal(10 * 2 * 2 * GameTime.FixedStep, Vector3.Distance(before, o.position), 3);
        Assert.Equal(0, o.position.Z);
    }

    [Fact]
    public void Every_hit_makes_the_flier_retreat_and_each_retreat_ends_in_one_more_swoop_timer()
    {
        BOSS_3 boss = null;
        // With the player some 28 units off and a swoop speed of 1, the swoop cannot arrive during
        // the test, so the second hit surely lands in the middle of it.
        using var level = Level(s => boss = Flier(s, new BOSS_3 { speedFly = 4, speedAttack = 1, attackMin = 3, attackMax = 3 }, 0, 6, (2, 6)), out var player);
        Freeze(player);
        Place(player, 30, 0);
        GameManager.Instance.StartGame();

        // Hit while cruising: it retreats, and on arrival a swoop follows 3 s later (it was never started).
        boss.TakeDamage(1, Vector2.Zero, null);
        Assert.True(boss.isBackingUp);
        Assert.True(level.Runner.RunUntil(() => !boss.isBackingUp, 120));
        Assert.False(boss.isAttacking);
        // Play is never called here: arriving at the retreat point is what starts the 3 s timer.
        // Two extra frames allow for rounding.
        Assert.True(level.Runner.RunUntil(() => boss.isAttacking, 3 * 60 + 2));

        // Hit mid-swoop: the swoop ends at once.
        level.Run(5);
        boss.TakeDamage(1, Vector2.Zero, null);
        Assert.False(boss.isAttacking);
        Assert.True(boss.isBackingUp);
        // Two hits at the default loss of 10 take the default health from 100 to 80, whatever
        // damage was passed.
        Assert.Equal(80, boss.health);
    }

    [Fact]
    public void A_flier_left_at_attack_speed_0_stops_dead_in_its_swoop_until_hit()
    {
        BOSS_3 boss = null;
        using var level = Level(s => boss = Flier(s, new BOSS_3 { attackMin = 0.5f, attackMax = 0.5f }, 0, 6, (-8, 6)), out var player);
        Assert.Equal(0, boss.speedAttack);
        Freeze(player);
        Place(player, 20, 0);
        GameManager.Instance.StartGame();
        boss.Play();
        Assert.True(level.Runner.RunUntil(() => boss.isAttacking, 40));
        // The swoop has begun but moves by 0 each frame, so it never reaches anything that would
        // end it. Only the retreat, which runs on speedFly, gets the flier moving again.
        var stuck = boss.SceneObject.position;
        level.Run(120);
        Assert.Equal(stuck, boss.SceneObject.position);

        boss.TakeDamage(1, Vector2.Zero, null);
        level.Run(10);
        Assert.NotEqual(stuck, boss.SceneObject.position);
    }

    [Fact]
    public void The_fliers_death_knocks_it_up_lets_it_fall_and_finishes_the_level()
    {
        BOSS_3 boss = null;
        HealthBarEnemy bar = null;
        using var level = Level(s =>
        {
            bar = Bar(s);
            // Health 10 makes the first hit fatal, and a retreat point at its own position keeps
            // it at y 8, the height the fall is measured against.
            boss = Flier(s, new BOSS_3 { health = 10, HealthBar = bar, deadSound = new AudioClip("flier-dead") }, 0, 8, (0, 8));
        }, out _);
        GameManager.Instance.StartGame();
        var body = boss.GetComponent<PhysicsBody>();

        boss.TakeDamage(1, Vector2.Zero, null);
        Assert.True(boss.isDead);
        Assert.True(boss.GetComponent<Animator>().IsTriggerSet("Dead"));
        Assert.False(bar.SceneObject.activeSelf);
        Assert.False(boss.GetComponent<CircleCollider>().enabled);
        Assert.False(body.isKinematic);
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        Assert.Equal(1, level.Audio.CountOneShots("flier-dead"));

        // The upward push is read one frame after death; 1.5 s later gravity must have brought it
        // below its starting height.
        level.Run(1);
        Assert.True(body.velocity.Y > 0, "knocked up");
        level.Run(90);
        Assert.True(boss.SceneObject.position.Y < 8, "then falls");
    }

    [Fact]
    public void Touching_the_flier_throws_the_player_off_and_landing_on_a_vulnerable_one_hurts_it()
    {
        BOSS_3 boss = null;
        using var level = Level(s => boss = Flier(s, new BOSS_3 { DamageToPlayer = 2, canBeKillOnHead = true, pushPlayer = new Vector2(3, 9) }, 0, 1.2f, (0, 1.2f)), out var player);
        GameManager.Instance.StartGame();
        level.RunSeconds(1);
        Freeze(player);
        int health = player.Health;

        // Beside it, below its centre.
        Place(player, 0.5f, 0);
        player.velocity = new Vector3(2, 3, 0);
        level.Run(2);
        // The player's own velocity (2, 3) is replaced outright, not added to, and the touch costs
        // DamageToPlayer, 2.
        Assert.Equal(new Vector3(10, -5, 0), player.velocity);
        Assert.Equal(health - 2, player.Health);

        // Above it: bounced back against its facing and it loses a hit.
        Place(player, 0, 1.3f);
        level.RunSeconds(0.25f); // one rate after the last reaction
        Assert.Equal(90, boss.health);
        Assert.Equal(new Vector3(-3, 9, 0), player.velocity); // it faces left at scale 1: thrown left
    }
}
