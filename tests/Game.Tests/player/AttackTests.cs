/*
 * Tests ranged and melee attacks, and the shots they make, in a small level with a player standing
 * on flat ground. Level builds the scene, puts the player and both attack components in an Armed,
 * and starts play; a test may pass its own attack components and add objects through the more
 * callback. Shot makes projectile templates, and Target makes enemies whose DamageProbe records
 * the hits. Tests then attack, run frames at 60 a second, and check positions, hits, points and
 * counted sounds. GameManager.Instance is static, so it is read only after Level has returned.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class AttackTests
{
    /// <summary>
    /// Player is in the mask so that a shot passing its owner proves the owner check and not the
    /// mask. Projectile is in it so that two shots can meet. Item is left out, which is why the
    /// pickup below is flown through.
    /// </summary>
    static readonly int ShotMask = Layers.GetMask("Ground", "Enemies", "Player", "Projectile");

    /// <summary>A shot: a small kinematic trigger on the projectile layer flying at 10 units/s.</summary>
    static Template Shot(string name = "Shot", float timeToLive = 2, Template destroyEffect = null, int points = 0) =>
        new(name, s =>
        {
            var o = s.CreateObject(name);
            o.layer = Layers.Projectile;
            o.AddComponent(new CircleCollider { radius = 0.1f, isTrigger = true });
            o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
            o.AddComponent(new SimpleProjectile
            {
                Speed = 10,
                LayerCollision = ShotMask,
                timeToLive = timeToLive,
                Damage = 2,
                DestroyEffect = destroyEffect,
                pointToGivePlayer = points,
                soundHitEnemy = new AudioClip("hitEnemy"),
                soundHitNothing = new AudioClip("hitNothing"),
            });
            return o;
        });

    /// <summary>
    /// Filled in by Level's scene builder, because Level itself returns the TestLevel; the fields
    /// are null until then.
    /// </summary>
    sealed class Armed
    {
        public Player player;
        public RangeAttack range;
        public MeleeAttack melee;
    }

    /// <summary>A player with both attacks standing at x 0 on the ground, in a playing level with
    /// <paramref name="bullets"/> stored.</summary>
    static TestLevel Level(Armed a, int bullets = 5, RangeAttack range = null, MeleeAttack melee = null, Action<Scene> more = null)
    {
        // The bullet count reaches the game through the store, so it has to be written before the
        // level is built.
        var store = new MemoryStore();
        store.SetInt("Bullets", bullets);
        var level = new TestLevel(s =>
        {
            TestLevel.AddSoundManager(s);
            TestLevel.Add(s, "GameManager", new GameManager());
            TestLevel.AddGround(s, -50, -1, 50, 0);
            a.player = TestLevel.AddPlayer(s, 0, TestLevel.PlayerHeight / 2 + 0.01f, new Player
            {
                maxHealth = 3,
                allowRangeAttack = true,
                allowMeleeAttack = true,
                rangeAttackSound = new AudioClip("shoot"),
                meleeAttackSound = new AudioClip("swing"),
            });
            var po = a.player.SceneObject;
            var firePoint = s.CreateObject("FirePoint", po);
            firePoint.localPosition = new Vector3(0.7f, 0, 0);
            var meleePoint = s.CreateObject("MeleePoint", po);
            meleePoint.localPosition = new Vector3(0.7f, 0, 0);
            a.range = po.AddComponent(range ?? new RangeAttack());
            a.range.FirePoint = firePoint;
            a.range.Projectile ??= Shot();
            a.melee = po.AddComponent(melee ?? new MeleeAttack());
            a.melee.MeleePoint = meleePoint;
            more?.Invoke(s);
        }, store);
        level.Run(3);
        GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>
    /// The 0.5 by 1 box centred at y 0.7 spans 0.2 to 1.2, so by default it stands clear of the
    /// ground's top at 0.
    /// </summary>
    static DamageProbe Target(Scene s, string name, float x, float y = 0.7f, int layer = Layers.Enemies)
    {
        var o = s.CreateObject(name);
        o.layer = layer;
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(0.5f, 1) });
        return o.AddComponent(new DamageProbe());
    }

    static List<SimpleProjectile> Shots(TestLevel level) => level.Scene.FindAll<SimpleProjectile>();

    // ---------- ranged ----------

    [Fact]
    public void With_one_bullet_two_requests_in_a_frame_fire_once_and_spend_the_bullet_at_once()
    {
        var a = new Armed();
        using var level = Level(a, bullets: 1, range: new RangeAttack { fireDelay = 0.2f });

        // The first request takes the only bullet at once, 1 to 0, though its shot appears 0.2 s
        // later. If the bullet were spent at launch instead, a second request could still find it
        // in the meantime.
        Assert.True(a.range.Fire());
        Assert.False(a.range.Fire());
        Assert.Equal(0, GameManager.Instance.Bullet);
        Assert.Empty(Shots(level));

        level.RunSeconds(0.2f);
        var shot = Assert.Single(Shots(level));
        Assert.Same(a.player.SceneObject, shot.Owner);
        // At 10 units/s a shot covers 0.17 in a frame, which would round to 0.9 here, so it is
        // still at the fire point.
        Assert.Equal(0.7f, shot.SceneObject.position.X, 1);

        // Out of bullets the player's attack does nothing: no animation, no sound.
        a.player.RangeAttack();
        // The two Fire calls above made no sound either: the animation and the clip belong to
        // Player.RangeAttack, which leaves both out when no shot can be fired.
        Assert.False(a.player.GetComponent<Animator>().IsTriggerSet("range_attack"));
        Assert.Equal(0, level.Audio.CountOneShots("shoot"));
    }

    [Fact]
    public void Within_the_fire_rate_a_request_is_refused_and_spends_nothing()
    {
        var a = new Armed();
        using var level = Level(a, bullets: 5, range: new RangeAttack { fireRate = 0.5f });

        // The clock starts here and 5 bullets become 4. At 0.4 s the 0.5 s rate still refuses and
        // 4 remain; at 0.6 s the request is accepted and 3 remain.
        a.player.RangeAttack();
        Assert.True(a.player.GetComponent<Animator>().IsTriggerSet("range_attack"));
        Assert.Equal(1, level.Audio.CountOneShots("shoot"));
        level.RunSeconds(0.4f);
        Assert.False(a.range.Fire());
        Assert.Equal(4, GameManager.Instance.Bullet);
        level.RunSeconds(0.2f);
        Assert.True(a.range.Fire());
        Assert.Equal(3, GameManager.Instance.Bullet);
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(1, true, -1)]
    [InlineData(-1, false, -1)]
    [InlineData(-1, true, 1)]
    public void Shots_leave_the_way_the_attacker_faces_unless_inverted(int facing, bool inverse, int expected)
    {
        var a = new Armed();
        using var level = Level(a, range: new RangeAttack { inverseDirection = inverse });
        if (facing < 0) a.player.MoveLeft();
        a.player.StopMove();

        Assert.True(a.range.Fire());
        level.Run(1);
        var shot = Assert.Single(Shots(level));
        Assert.Equal(new Vector2(expected, 0), shot.Direction);
        Assert.Equal(expected > 0 ? 0f : 180f, MathF.Abs(shot.SceneObject.rotation), 3);
        float x = shot.SceneObject.position.X;
        level.Run(6);
        // Six frames at 10 units/s are 10 x 6 / 60 = 1 unit.
        Assert.Equal(x + expected * 1f, shot.SceneObject.position.X, 3);
    }

    // ---------- projectiles ----------

    [Fact]
    public void A_shot_passes_its_owner_and_other_layers_then_damages_the_first_target_without_a_push()
    {
        var a = new Armed();
        DamageProbe enemy = null;
        using var level = Level(a, more: s =>
        {
            Target(s, "Pickup", 2, layer: Layers.NameToLayer("Item"));
            enemy = Target(s, "Enemy", 4);
        });
        var shot = level.Scene.Instantiate(Shot(), a.player.SceneObject.position);
        shot.GetComponent<Projectile>().Initialize(a.player.SceneObject, Vector2.UnitX, Vector2.Zero);

        level.Run(10);
        Assert.False(shot.isDestroyed);
        Assert.True(a.player.isPlaying);
        Assert.Equal(3, a.player.Health);

        // By frame 40 the shot could be at 6.67, well past the enemy's near side at 3.75. It goes
        // through the pickup at 2 on the way.
        level.Run(30);
        Assert.True(shot.isDestroyed);
        var hit = Assert.Single(enemy.hits);
        Assert.Equal((2f, Vector2.Zero), (hit.damage, hit.force));
        // The instigator is the shot itself, not the player who fired it; in a melee strike it is
        // the player.
        Assert.Same(shot, hit.instigator);
        Assert.Equal(1, level.Audio.CountOneShots("hitEnemy"));
        Assert.Equal(0, level.Audio.CountOneShots("hitNothing"));
    }

    [Fact]
    public void Two_shots_meeting_both_end_as_hits_on_nothing()
    {
        var a = new Armed();
        using var level = Level(a);
        var left = level.Scene.Instantiate(Shot("Left"), new Vector3(2, 3, 0));
        var right = level.Scene.Instantiate(Shot("Right"), new Vector3(5, 3, 0));
        // The centres start 3 apart and close at 20 units/s, so the 0.1 circles touch after 2.8 /
        // 20 = 0.14 s, about 9 frames. Both shots have to end in that contact, each with its own
        // sound, even though the other is ending too.
        left.GetComponent<Projectile>().Initialize(a.player.SceneObject, Vector2.UnitX, Vector2.Zero);
        right.GetComponent<Projectile>().Initialize(right, -Vector2.UnitX, Vector2.Zero);

        level.Run(20);
        Assert.True(left.isDestroyed);
        Assert.True(right.isDestroyed);
        Assert.Equal(2, level.Audio.CountOneShots("hitNothing"));
        Assert.Equal(0, level.Audio.CountOneShots("hitEnemy"));
    }

    [Fact]
    public void A_shot_that_outlives_its_time_ends_with_its_effect_and_a_wall_stops_one_with_the_hit_nothing_sound()
    {
        var a = new Armed();
        var puff = new Template("Puff", s => s.CreateObject("Puff"));
        using var level = Level(a, more: s => TestLevel.AddGround(s, -10, 0, -9, 10, "Wall"));
        var expiring = level.Scene.Instantiate(Shot("Expiring", timeToLive: 0.5f, destroyEffect: puff), new Vector3(1, 5, 0));
        expiring.GetComponent<Projectile>().Initialize(a.player.SceneObject, Vector2.UnitX, new Vector2(1, 5));
        // The wall's face is 4 units away; less the 0.1 radius that takes 0.39 s, about 24 frames,
        // so the wall ends this shot long before its 2 s are up.
        var walled = level.Scene.Instantiate(Shot("Walled"), new Vector3(-5, 2, 0));
        walled.GetComponent<Projectile>().Initialize(a.player.SceneObject, -Vector2.UnitX, Vector2.Zero);

        level.Run(29);
        Assert.False(expiring.isDestroyed);
        // Inherited x velocity adds to the direction: (1 + 1) x 10 units/s.
        Assert.Equal(1 + 29 * 20f / 60, expiring.position.X, 2);
        // Only the x part of the inherited (1, 5) counts, so the height stays at 5.
        Assert.Equal(5f, expiring.position.Y);
        level.Run(2);
        Assert.True(expiring.isDestroyed);
        Assert.Equal(expiring.position, level.Scene.FindByName("Puff").position);

        Assert.True(walled.isDestroyed);
        // The one sound is the wall's: the shot that expired makes its effect but doesn't play
        // this clip.
        Assert.Equal(1, level.Audio.CountOneShots("hitNothing"));
    }

    [Fact]
    public void Shooting_down_an_enemy_shot_earns_its_points_only_from_a_player_shot()
    {
        var a = new Armed();
        using var level = Level(a);
        var gm = GameManager.Instance;
        int points = gm.Point;
        var playerShot = level.Scene.Instantiate(Shot("Mine"), new Vector3(0, 9, 0));
        playerShot.GetComponent<Projectile>().Initialize(a.player.SceneObject, Vector2.UnitX, Vector2.Zero);
        var enemyShot = level.Scene.Instantiate(Shot("Theirs", points: 50), new Vector3(9, 9, 0));
        var struck = level.Scene.Instantiate(Shot("Struck", points: 50), new Vector3(9, 12, 0));

        // Both shots are worth 50 points, but only the one struck by playerShot pays, because
        // Initialize made the player that shot's owner. The player as a direct instigator earns
        // nothing, so the total rises by 50 and not 100.
        enemyShot.GetComponent<SimpleProjectile>().TakeDamage(1, Vector2.Zero, playerShot);
        struck.GetComponent<SimpleProjectile>().TakeDamage(1, Vector2.Zero, a.player.SceneObject);
        level.Run(1);

        Assert.Equal(points + 50, gm.Point);
        Assert.True(enemyShot.isDestroyed);
        Assert.True(struck.isDestroyed);
        Assert.Equal(2, level.Audio.CountOneShots("hitNothing"));
    }

    // ---------- melee ----------

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_strike_lands_after_its_delay_skips_undamageable_colliders_and_hits_one_or_all(bool multiDamage, int victims)
    {
        var a = new Armed();
        SceneObject wall = null;
        DamageProbe first = null, second = null;
        var melee = new MeleeAttack
        {
            CollisionMask = Layers.GetMask("Ground", "Enemies"),
            multiDamage = multiDamage,
            damageToGive = 4,
            pushObject = new Vector2(3, 1),
            areaSize = 1,
        };
        using var level = Level(a, melee: melee, more: s =>
        {
            // Created in this order the query returns the wall first (the order comes from the physics tree).
            first = Target(s, "First", 0.9f);
            wall = TestLevel.AddGround(s, 0.9f, 0.2f, 1.1f, 3, "Wall");
            second = Target(s, "Second", 1.2f);
        });
        // Repeats the strike's query, at the melee point 0.7 ahead with radius 1, to prove the
        // order the test needs. If the physics tree comes to return another order, this check
        // fails first and the creation order above has to be adjusted.
        var found = PhysicsWorld.Of(level.Scene).OverlapCircleAll(new Vector2(0.7f, StandCenter), 1f, melee.CollisionMask);
        // The wall comes first in the query: it must not end the search.
        Assert.Equal(new[] { "Wall", "First", "Second", "Ground" }, found.Select(c => c.SceneObject.name));

        a.player.MeleeAttack();
        Assert.True(a.player.GetComponent<Animator>().IsTriggerSet("melee_attack"));
        Assert.Equal(1, level.Audio.CountOneShots("swing"));
        Assert.False(a.melee.Attack()); // within the attack rate
        // The strike lands 0.15 s after the request, which is frame 9: nothing after 8 frames, a
        // hit after one more.
        level.Run(8);
        Assert.Empty(first.hits);
        level.Run(1); // 0.15 s
        var hit = Assert.Single(first.hits);
        Assert.Equal((4f, new Vector2(3, 1)), (hit.damage, hit.force));
        Assert.Same(a.player.SceneObject, hit.instigator);
        // Without multiDamage the search goes past the wall, hits First and stops; with it, Second
        // is hit too.
        Assert.Equal(victims, first.hits.Count + second.hits.Count);

        level.RunSeconds(0.2f);
        Assert.True(a.melee.Attack());
    }

    [Fact]
    public void A_strike_destroys_a_shot_in_its_circle_though_the_shot_is_only_a_trigger_and_gives_no_points()
    {
        var a = new Armed();
        SceneObject shot = null;
        var melee = new MeleeAttack { CollisionMask = Layers.GetMask("Projectile"), damageToGive = 1, areaSize = 0.5f };
        using var level = Level(a, melee: melee, more: s =>
        {
            // Not launched, so it hangs in front of the player's hand.
            shot = s.Instantiate(Shot("Incoming", timeToLive: 10, points: 50), new Vector3(1, StandCenter, 0));
        });
        int points = GameManager.Instance.Point;

        // The shot is 0.3 from the melee point, inside the 0.5 circle, and lives 10 s, so its time
        // can't have run out within 0.2 s. Its 50 points are not paid, because the instigator is
        // the player and not a player's shot.
        a.player.MeleeAttack();
        level.RunSeconds(0.2f);
        Assert.True(shot.isDestroyed);
        Assert.Equal(1, level.Audio.CountOneShots("hitNothing"));
        Assert.Equal(points, GameManager.Instance.Point);
    }

    [Fact]
    public void A_strike_on_many_hits_an_enemy_with_a_body_and_a_contact_trigger_once()
    {
        var a = new Armed();
        DamageProbe enemy = null;
        // multiDamage has to be on: a strike that stops after one victim could not show the same
        // enemy counted twice. The circle reaches both the solid box and the larger trigger on the
        // one object.
        var melee = new MeleeAttack { CollisionMask = Layers.GetMask("Enemies"), multiDamage = true, damageToGive = 2, areaSize = 1 };
        using var level = Level(a, melee: melee, more: s =>
        {
            enemy = Target(s, "Enemy", 1);
            enemy.SceneObject.AddComponent(new BoxCollider { size = new Vector2(0.7f, 1.1f), isTrigger = true });
        });

        a.player.MeleeAttack();
        level.RunSeconds(0.2f);
        Assert.Single(enemy.hits);
    }

    /// <summary>
    /// The height of a standing player's centre, the same sum Level uses to place the player;
    /// change both together.
    /// </summary>
    const float StandCenter = TestLevel.PlayerHeight / 2 + 0.01f;
}
