/*
 * Covers five kinds of explosive, each built by its own helper and set in a level whose player
 * waits at x -20, out of the way. Tests set them off by direct calls, by a Dart placed on top of
 * them, by touch or by waiting for a fuse. What a blast did is read from DamageProbe hits, the
 * velocity of crates, clones of Boom, sounds and the score. A Dart carries an owner, and that
 * owner decides whether the player earns points. Unless a test turns it off, Level adds the tagged
 * camera shake that BombEffect looks for.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>A shot that does nothing itself, so only the explosive reacts to it.</summary>
sealed class Dart : Projectile { }

public class ExplosivesTests
{
    static readonly Template Boom = Marker("Boom");

    /// <summary>
    /// A minimal floating text, handed to the managers so that a score label appears as a real
    /// object whose text and colour can be read.
    /// </summary>
    static readonly Template Label = new("Label", static s =>
    {
        var o = s.CreateObject("FloatingLabel");
        var text = o.AddComponent(new Text());
        o.AddComponent(new FloatingText { floatingText = text });
        return o;
    });

    static TestLevel Level(Action<Scene> build, out Player player, bool cameraShake = true)
    {
        Player p = null;
        var level = new TestLevel(s =>
        {
            Managers(s, Label);
            Ground(s, -30, 30);
            p = Player(s, -20);
            if (cameraShake)
            {
                var shake = s.CreateObject("CameraShake");
                // The tag is how the shake is found. The test that leaves this object out expects
                // a logged error instead.
                shake.tag = CameraShake.Tag;
                shake.AddComponent(new CameraShake());
            }
            build(s);
        });
        player = p;
        level.Run(2);
        GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>A bomb whose behaviour and enemy-layer collider sit beside the visible bomb, its own child.</summary>
    static BombEffect AddBomb(Scene s, float x, float y, float reach)
    {
        var o = s.CreateObject("BombTrigger");
        // A blast searches the enemies' layer, so being on it is what lets one bomb set off
        // another.
        o.layer = Layers.Enemies;
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(0.6f, 0.6f) });
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.8f), isTrigger = true });
        // Only this child is hidden by an explosion. The root with the behaviour stays active, so
        // it can still be triggered and can restore the child on a respawn.
        var visible = s.CreateObject("Bomb", o);
        return o.AddComponent(new BombEffect
        {
            Bomb = visible,
            spawnPoint = o,
            sizeDetectEnemies = reach,
            ExplosionEffect = Boom,
            pointToGivePlayer = 50,
            soundOFBomb = new AudioClip("bomb"),
        });
    }

    /// <summary>
    /// Makes a target that records each hit it takes, with damage and force, so tests can count
    /// hits per blast.
    /// </summary>
    static DamageProbe AddProbe(Scene s, string name, int layer, float x, float y, bool body = false)
    {
        var o = s.CreateObject(name);
        o.layer = layer;
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(0.5f, 0.5f) });
        if (body) o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        return o.AddComponent(new DamageProbe());
    }

    /// <summary>
    /// Creates the shot already overlapping its target, so two frames are enough for the contact.
    /// The owner passed to Initialize tells the explosive who fired.
    /// </summary>
    static Dart Shoot(Scene s, SceneObject owner, float x, float y)
    {
        var o = s.CreateObject("Dart");
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(0.2f, 0.2f), isTrigger = true });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        var dart = o.AddComponent(new Dart { LayerCollision = 0 });
        dart.Initialize(owner, Vector2.UnitX, Vector2.Zero);
        return dart;
    }

    // ---------- BombEffect ----------

    [Fact]
    public void Two_bombs_in_each_others_reach_go_off_once_each_and_can_go_off_again_later()
    {
        BombEffect a = null, b = null;
        DamageProbe enemy = null;
        using var level = Level(s =>
        {
            // The bombs are one unit apart with a reach of 2, so each blast finds the other bomb,
            // and the enemy, about 1.1 from both, is hit by each.
            a = AddBomb(s, 0, 3, reach: 2);
            b = AddBomb(s, 1, 3, reach: 2);
            enemy = AddProbe(s, "Enemy", Layers.Enemies, 0.5f, 4);
        }, out _);

        a.TakeDamage(1, Vector2.Zero, null);

        // TakeDamage runs the whole chain at once, without a frame between: a sets off b, whose
        // blast meets a again. A bomb that is already going off must ignore that, or the two would
        // call each other without end.
        Assert.Equal(1, a.Explosions);
        Assert.Equal(1, b.Explosions);
        Assert.False(a.Bomb.activeSelf);
        Assert.False(b.Bomb.activeSelf);
        // Each blast reaches the enemy once.
        Assert.Equal(2, enemy.hits.Count);
        Assert.All(enemy.hits, h => Assert.Equal(BlastKit.KillDamage, h.damage));
        Assert.All(enemy.hits, h => Assert.Equal(new Vector2(0, 15), h.force));
        Assert.Equal(2, level.Audio.CountOneShots("bomb"));

        // After one frame the bombs accept a new trigger. Starting from b this time shows that the
        // chain works in either direction.
        level.Run(1);
        b.TakeDamage(1, Vector2.Zero, null);
        Assert.Equal(2, a.Explosions);
        Assert.Equal(2, b.Explosions);
    }

    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void A_shot_sets_the_bomb_off_and_only_the_players_own_shot_scores(bool playersShot, int points)
    {
        BombEffect bomb = null;
        DamageProbe enemy = null, farEnemy = null;
        SceneObject gunner = null;
        using var level = Level(s =>
        {
            // The enemy's centre is about 0.42 from the bomb, beyond the reach of 0.25, but the
            // nearest corner of its box is only 0.07 away. Reach is therefore measured to the
            // collider, not to the centre.
            bomb = AddBomb(s, 0, 3, reach: 0.25f);
            enemy = AddProbe(s, "Enemy", Layers.Enemies, 0.3f, 3.3f);
            farEnemy = AddProbe(s, "FarEnemy", Layers.Enemies, 3, 3);
            gunner = Thing(s, "Gunner", 5, 3);
        }, out var player);
        int before = GameManager.Instance.Point;

        var dart = Shoot(level.Scene, playersShot ? player.SceneObject : gunner, 0, 3);
        level.Run(2);

        Assert.Equal(before + points, GameManager.Instance.Point);
        var labels = level.Scene.FindAll<FloatingText>();
        if (playersShot)
        {
            var label = Assert.Single(labels);
            Assert.Equal("+50", label.floatingText.text);
            Assert.Equal(new Color(1, 235f / 255, 4f / 255, 1), label.floatingText.color);
        }
        else Assert.Empty(labels);
        // The dart stops at no layer by itself, so it is the bomb that removes it.
        Assert.True(dart.isDestroyed);
        Assert.False(bomb.Bomb.activeSelf);
        Assert.Single(enemy.hits);
        Assert.Empty(farEnemy.hits);
        Assert.Equal(1, Clones(level.Scene, Boom));
        Assert.Equal(1, level.Audio.CountOneShots("bomb"));
    }

    [Fact]
    public void The_player_walking_into_a_bomb_blasts_it_without_score_or_hurt()
    {
        BombEffect bomb = null;
        DamageProbe enemy = null;
        using var level = Level(s =>
        {
            // The trigger spans x -0.4 to 0.4 just above the ground, so placing the player at -0.3
            // puts it inside.
            bomb = AddBomb(s, 0, 0.4f, reach: 1);
            enemy = AddProbe(s, "Enemy", Layers.Enemies, 0.5f, 0.8f);
        }, out var player);
        int points = GameManager.Instance.Point;
        int health = player.Health;

        Place(player, -0.3f);
        level.Run(2);

        Assert.False(bomb.Bomb.activeSelf);
        Assert.Single(enemy.hits);
        Assert.Equal(points, GameManager.Instance.Point);
        // The blast hits targets on the enemies' layer, so a player standing in the middle of it
        // loses nothing.
        Assert.Equal(health, player.Health);
        Assert.Empty(level.Scene.FindAll<FloatingText>());
    }

    [Fact]
    public void A_respawn_puts_the_bomb_back_whole_at_its_start()
    {
        BombEffect bomb = null;
        using var level = Level(s => bomb = AddBomb(s, 2, 3, reach: 1), out var player);
        var o = bomb.SceneObject;
        // Position, rotation and scale are all changed before the explosion, so that the checks
        // show a reset to the values from the start and not to those at the blast.
        o.position = new Vector3(7, 8, 0);
        o.rotation = 40;
        o.localScale = new Vector3(3, 3, 3);
        bomb.TakeDamage(1, Vector2.Zero, null);

        bomb.OnPlayerRespawnInThisCheckPoint(null, player);

        Assert.Equal(new Vector3(2, 3, 0), o.position);
        Assert.Equal(0, o.rotation);
        // The restored scale has z 0, and the comparison is exact, so a change to the reset values
        // shows up here.
        Assert.Equal(new Vector3(1, 1, 0), o.localScale);
        Assert.True(bomb.Bomb.activeSelf);
    }

    [Fact]
    public void Without_a_camera_shake_the_bomb_logs_it_once_and_still_explodes()
    {
        BombEffect bomb = null;
        using var level = Level(s => bomb = AddBomb(s, 0, 3, reach: 1), out var player, cameraShake: false);

        // Checked before any shot is fired: the message comes from start-up, and the explosion
        // below must then work without a shake.
        Assert.Single(level.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "No camera Shake");
        Shoot(level.Scene, player.SceneObject, 0, 3);
        level.Run(2);
        Assert.False(bomb.Bomb.activeSelf);
    }

    // ---------- AutodistroyEnemiesSelf ----------

    static AutodistroyEnemiesSelf AddGrenade(Scene s, float x, float y)
    {
        var o = s.CreateObject("Grenade");
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new CircleCollider { radius = 0.2f, isTrigger = true });
        o.AddComponent(new PhysicsBody { gravityScale = 0 });
        // Equal minimum and maximum forces leave the random throw one possible result, (1, 2), and
        // with no gravity nothing else changes the velocity. The grenade names itself as both the
        // thing to remove and the centre of the blast.
        return o.AddComponent(new AutodistroyEnemiesSelf
        {
            Granate = o,
            SpawnPont = o,
            explosion = Boom,
            fieldOfImpact = 2,
            force = 10,
            pointToGivePlayer = 30,
            soundOFBomb = new AudioClip("bomb"),
            minForce = new Vector2(1, 2),
            maxForce = new Vector2(1, 2),
        });
    }

    [Fact]
    public void A_grenade_explodes_once_three_seconds_after_its_first_frame_and_kills_what_is_near()
    {
        DamageProbe hero = null, enemy = null, far = null;
        using var level = Level(s =>
        {
            hero = AddProbe(s, "Hero", Layers.Player, 1, 6);
            enemy = AddProbe(s, "Enemy", Layers.Enemies, -1, 6);
            far = AddProbe(s, "Far", Layers.Enemies, 9, 6);
        }, out _);
        // Added to a level that is already running, so its fuse starts with the frame stepped
        // next.
        var g = AddGrenade(level.Scene, 0, 5);
        level.Run(1);
        Assert.Equal(new Vector2(1, 2), g.GetComponent<PhysicsBody>().velocity);
        // Kept so that isDestroyed can still be read after the grenade is gone.
        var obj = g.SceneObject;
        // Stops the flight so that the blast stays near (0, 5). Both near probes are then about
        // 1.4 away, inside the field of 2, and the far one is about 9 away.
        obj.GetComponent<PhysicsBody>().velocity = Vector2.Zero;

        // Ends just under 0.1 s before the fuse runs out; the 0.2 s that follow carry it past.
        level.Runner.RunSeconds(AutodistroyEnemiesSelf.FuseSeconds - 0.1f);
        Assert.Empty(hero.hits);
        Assert.False(obj.isDestroyed);

        level.Runner.RunSeconds(0.2f);
        Assert.True(obj.isDestroyed);
        var h = Assert.Single(hero.hits);
        // Kill damage, with the grenade's force of 10 applied straight up whatever side the victim
        // is on.
        Assert.Equal((BlastKit.KillDamage, new Vector2(0, 10)), (h.damage, h.force));
        Assert.Single(enemy.hits);
        Assert.Empty(far.hits);
        Assert.Equal(1, Clones(level.Scene, Boom));
        Assert.Equal(1, level.Audio.CountOneShots("bomb"));

        // Longer than a whole fuse, so a second explosion would show as another hit.
        level.Runner.RunSeconds(4);
        Assert.Single(hero.hits);
    }

    [Fact]
    public void A_grenade_drifts_along_its_own_axis_on_top_of_its_flight()
    {
        using var level = Level(_ => { }, out _);
        var g = AddGrenade(level.Scene, 0, 5);
        // With no throw, the drift from speed is the only movement.
        g.minForce = g.maxForce = Vector2.Zero;
        g.speed = -3;
        // Turned by 90 degrees, the grenade's own x axis points up, so a speed of -3 moves it
        // down: 60 frames are one second and give -3 on y and 0 on x.
        g.SceneObject.rotation = 90;
        level.Run(1);
        var start = g.SceneObject.position;
        level.Run(60);
        var moved = g.SceneObject.position - start;
        Assert.Equal(0, moved.X, 3);
        Assert.Equal(-3, moved.Y, 1);
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 0)]
    public void A_shot_grenade_bursts_harmlessly(bool playersShot, int points)
    {
        DamageProbe hero = null, enemy = null;
        SceneObject gunner = null;
        using var level = Level(s =>
        {
            // Both probes stand inside the field of 2, so they would be hit if a shot caused a
            // real blast.
            hero = AddProbe(s, "Hero", Layers.Player, 1, 6);
            enemy = AddProbe(s, "Enemy", Layers.Enemies, -1, 6);
            gunner = Thing(s, "Gunner");
        }, out var player);
        var g = AddGrenade(level.Scene, 0, 5);
        g.minForce = g.maxForce = Vector2.Zero;
        level.Run(1);
        int before = GameManager.Instance.Point;

        Shoot(level.Scene, playersShot ? player.SceneObject : gunner, 0, 5);
        level.Run(2);
        Assert.True(g.SceneObject.isDestroyed);
        Assert.Equal(1, Clones(level.Scene, Boom));
        Assert.Equal(before + points, GameManager.Instance.Point);

        // Outlasts the three-second fuse, to show that bursting early also cancels the later
        // explosion with its damage and second sound.
        level.Runner.RunSeconds(4);
        Assert.Empty(hero.hits);
        Assert.Empty(enemy.hits);
        Assert.Equal(1, level.Audio.CountOneShots("bomb"));
    }

    // ---------- BombExplosion ----------

    static BombExplosion AddBlastBomb(Scene s, float x, float y, int mask)
    {
        var o = s.CreateObject("BlastBomb");
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(1, 1), isTrigger = true });
        // LayertoHit is a bit mask of layers. BombGone points at the bomb itself, so the whole
        // object goes with the explosion.
        return o.AddComponent(new BombExplosion
        {
            fieldofimpact = 5,
            force = 20,
            LayertoHit = mask,
            ExplosionEffect = Boom,
            BombGone = o,
        });
    }

    static PhysicsBody AddCrate(Scene s, string name, int layer, float x, float y, bool body = true)
    {
        var o = s.CreateObject(name);
        o.layer = layer;
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(0.5f, 0.5f) });
        // No gravity, so any velocity comes from the blast, and a mass of 2, so the division by
        // mass shows in the result. Without a body the method returns null.
        return body ? o.AddComponent(new PhysicsBody { gravityScale = 0, mass = 2 }) : null;
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(-4f, 1f)]
    [InlineData(1f, -3f)]
    public void The_blast_pushes_each_body_on_its_layers_by_its_offset_times_the_force_for_one_step(float dx, float dy)
    {
        BombExplosion bomb = null;
        PhysicsBody crate = null, other = null;
        using var level = Level(s =>
        {
            bomb = AddBlastBomb(s, 0, 10, Layers.GetMask("Enemies"));
            crate = AddCrate(s, "Crate", Layers.Enemies, dx, 10 + dy);
            // Mirrors the crate on the other side of the bomb at the same distance, so only its
            // layer can explain why it does not move.
            other = AddCrate(s, "OnAnotherLayer", Layers.Default, -dx, 10 - dy);
            // Has a collider on the searched layer but no body to push, so the blast has to pass
            // over it without failing.
            AddCrate(s, "NoBody", Layers.Enemies, 0.5f, 10.5f, body: false);
        }, out _);

        bomb.explode();
        level.Run(1);
        // Force × step ÷ mass, with the offset not normalised: twice as far, twice the push.
        var expected = new Vector2(dx, dy) * 20 * GameTime.FixedStep / 2;
        Assert.Equal(expected.X, crate.velocity.X, 3);
        Assert.Equal(expected.Y, crate.velocity.Y, 3);
        Assert.Equal(Vector2.Zero, other.velocity);
        Assert.True(bomb.isDestroyed);
        Assert.Equal(1, Clones(level.Scene, Boom));

        // One step only: the velocity then stays.
        level.Run(3);
        Assert.Equal(expected.X, crate.velocity.X, 3);
    }

    [Fact]
    public void The_blast_bomb_ignores_the_player_and_goes_off_for_anything_else()
    {
        BombExplosion bomb = null;
        using var level = Level(s => bomb = AddBlastBomb(s, 0, 0.5f, Layers.GetMask("Enemies")), out var player);
        Place(player, 0);
        // Three frames of overlap give the player every chance to set it off before the rock is
        // added.
        level.Run(3);
        Assert.False(bomb.isDestroyed);

        var rock = AddCrate(level.Scene, "Rock", Layers.Enemies, 0.2f, 0.6f);
        level.Run(2);
        Assert.True(bomb.isDestroyed);
        var effect = Assert.Single(ClonesOf(level.Scene, Boom));
        // The explosion's effect is removed after its own time, counted from the blast, so waiting
        // slightly longer must find it destroyed.
        level.Runner.RunSeconds(BombExplosion.EffectSeconds + 0.1f);
        Assert.True(effect.isDestroyed);
    }

    // ---------- MineExplosive_Mobile ----------

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_mine_explodes_on_bumping_into_anything_but_the_player(bool ontoPlayer, bool explodes)
    {
        MineExplosive_Mobile mine = null;
        using var level = Level(s =>
        {
            var o = s.CreateObject("Mine");
            // Starts at y 3 and falls, either onto the ground at x 5 or onto the player held at x
            // -20.
            o.position = new Vector3(ontoPlayer ? -20 : 5, 3, 0);
            o.AddComponent(new BoxCollider { size = new Vector2(0.5f, 0.5f) });
            o.AddComponent(new PhysicsBody());
            mine = o.AddComponent(new MineExplosive_Mobile { explosionEffect = Boom, secondsToDestroy = 1 });
        }, out var player);
        if (ontoPlayer)
        {
            // Landing on a solid player, not the ground.
            player.SceneObject.position = new Vector3(-20, 1, 0);
            Freeze(player);
        }

        // Time enough to fall and hit. The effect appears at the impact, while the mine itself
        // remains for secondsToDestroy, here one second; the 1.2 s below cover that rest.
        level.Runner.RunSeconds(0.8f);
        Assert.Equal(explodes ? 1 : 0, Clones(level.Scene, Boom));
        Assert.False(mine.isDestroyed);
        level.Runner.RunSeconds(1.2f);
        Assert.Equal(explodes, mine.isDestroyed);
    }

    // ---------- destroybomb ----------

    static destroybomb AddCreature(Scene s, float x, destroybomb handler, out DamageProbe self)
    {
        var o = s.CreateObject("BombCreature");
        o.layer = Layers.Enemies;
        o.position = new Vector3(x, 0.5f, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(1, 1), isTrigger = true });
        // Sits on the creature itself, so damage the creature takes when it is landed on is
        // recorded here.
        self = o.AddComponent(new DamageProbe());
        return o.AddComponent(handler);
    }

    [Fact]
    public void A_bomb_creature_with_no_damage_and_no_head_kill_does_nothing()
    {
        DamageProbe self = null;
        using var level = Level(s => AddCreature(s, 0, new destroybomb(), out self), out var player);
        // Gets past the initial wait between reactions, so that the silence below is due to the
        // settings and not to the timer.
        level.RunSeconds(1);
        int health = player.Health;
        Place(player, 0.2f);
        Freeze(player);
        // A recognisable velocity: if the creature pushed the player at all, these numbers would
        // change.
        player.velocity = new Vector3(1, 2, 0);
        level.Run(30);
        Assert.Equal(health, player.Health);
        Assert.Equal(new Vector3(1, 2, 0), player.velocity);
        Assert.Empty(self.hits);
    }

    [Fact]
    public void A_side_touch_pushes_and_hurts_the_player_at_most_every_rate_and_may_blow_it_up()
    {
        destroybomb creature = null;
        using var level = Level(s => creature = AddCreature(s, 0, new destroybomb
        {
            DamageToPlayer = 2,
            rateDamage = 0.5f,
            isDestroyWhenHitPlayer = true,
            DestroyFx = Boom,
        }, out _), out var player);
        level.RunSeconds(1); // the first reaction waits one rate from the start of the game clock
        // To the left of the creature's centre and at its side, so this counts as a side touch and
        // the push must go left.
        Place(player, -0.6f);
        Freeze(player);
        player.velocity = new Vector3(3, -20, 0);
        int health = player.Health;

        level.Run(2);

        Assert.Equal(health - 2, player.Health);
        // Away from the creature on x; against the fall on y, both clamped.
        Assert.Equal(new Vector3(-10, 15, 0), player.velocity);
        Assert.True(creature.isDestroyed);
        Assert.Equal(1, Clones(level.Scene, Boom));
    }

    [Fact]
    public void Landing_on_a_bomb_creature_bounces_the_player_and_damages_the_creature()
    {
        DamageProbe self = null;
        // DamageToPlayer is set as well, so the unchanged health below shows that a landing takes
        // precedence over the hurtful touch.
        using var level = Level(s => AddCreature(s, 0, new destroybomb
        {
            DamageToPlayer = 2,
            canBeKillOnHead = true,
            damageOnHead = 3,
            pushPlayer = new Vector2(0, 12),
        }, out self), out var player);
        level.RunSeconds(1);
        // The creature's top is at y 1, so feet at 0.8 overlap it from above.
        Place(player, 0, 0.8f);
        Freeze(player);
        int health = player.Health;

        level.Run(2);

        Assert.Equal(health, player.Health);
        // The bounce replaces the player's velocity with pushPlayer exactly.
        Assert.Equal(new Vector3(0, 12, 0), player.velocity);
        var hit = Assert.Single(self.hits);
        Assert.Equal(3, hit.damage);
        Assert.Equal(Vector2.Zero, hit.force);
    }
}
