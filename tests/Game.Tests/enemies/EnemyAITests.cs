/*
 * Runs ground enemies in small levels built in code and checks how they take damage, die, patrol,
 * shoot and come back. Each test hands a build callback to Level, keeps the enemy created there in
 * a local, then calls TakeDamage or steps simulated time and asserts on the enemy, the cloned
 * objects and the recorded sounds. GameManager.Instance is static state that goes with the running
 * level, so the tests read it after Level has returned. Several checks come in pairs just before
 * and just after a time limit, so changing a duration or rate in EnemyAI shifts their expected
 * results.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class EnemyAITests
{
    /// <summary>Ground from -30 to 30, the managers, a player far to the right, and the game playing.</summary>
    static TestLevel Level(Action<Scene> more, float playerX = 25) => PlayingLevel(more, playerX);

    /// <summary>
    /// A plain object to pass as the instigator, with nothing added to it here, so a hit credited
    /// to it is judged by its damage and force and not by a special kind of attacker.
    /// </summary>
    static SceneObject Hitter(Scene s) => Thing(s, "Hitter", 3, 0.5f);

    /// <summary>
    /// In HitToKill mode the counter alone decides: with 2 hits, a damage of 10000 still leaves 1.
    /// In HealthAmount mode the sum decides: 10 - 4 - 6 = 0 kills, 10 - 9.5 = 0.5 does not, and
    /// three hits of 0 leave the enemy alive although maxHitToKill is 1.
    /// </summary>
    [Theory]
    [InlineData(EnemyAI.HealthType.HitToKill, 1, 0f, new[] { 0f }, true, "one hit of damage 0 still kills")]
    [InlineData(EnemyAI.HealthType.HitToKill, 2, 0f, new[] { 0f }, false, "hits, not damage, count")]
    [InlineData(EnemyAI.HealthType.HitToKill, 2, 0f, new[] { 10000f }, false, "an explosion removes one hit only")]
    [InlineData(EnemyAI.HealthType.HitToKill, 2, 0f, new[] { 0f, 0f }, true, "second hit")]
    [InlineData(EnemyAI.HealthType.HealthAmount, 1, 10f, new[] { 10f }, true, "damage equal to the health kills")]
    [InlineData(EnemyAI.HealthType.HealthAmount, 1, 10f, new[] { 9.5f }, false, "a little health left")]
    [InlineData(EnemyAI.HealthType.HealthAmount, 1, 10f, new[] { 4f, 6f }, true, "damage adds up")]
    [InlineData(EnemyAI.HealthType.HealthAmount, 1, 10f, new[] { 0f, 0f, 0f }, false, "damage 0 does nothing to health")]
    public void The_damage_model_decides_when_a_hit_is_fatal(EnemyAI.HealthType type, int hits, float health, float[] damages, bool dead, string why)
    {
        // The null is needed because the compiler does not count an assignment inside the lambda
        // as initialising the local.
        EnemyAI enemy = null;
        SceneObject hitter = null;
        using var level = Level(s =>
        {
            enemy = Walker(s, 0, ai: new EnemyAI { healthType = type, maxHitToKill = hits, health = health });
            hitter = Hitter(s);
        });

        // No time passes between the hits, so a second one lands during the knock-back of the
        // first and must still count as long as the enemy is not dead.
        foreach (var d in damages) enemy.TakeDamage(d, Vector2.Zero, hitter);

        // Assert.True is used instead of Assert.Equal because it takes a message, which names the
        // failing row's rule.
        Assert.True(dead == enemy.isDead, why);
    }

    /// <summary>
    /// Death has two stages: isDead is set inside TakeDamage, while the points and the disabled
    /// collider follow when the 0.35 s knock-back ends. The checks at 0.3 s and 0.4 s sit on either
    /// side of that moment.
    /// </summary>
    [Fact]
    public void A_plain_enemy_dies_at_the_end_of_its_knock_back_and_then_takes_no_more_damage()
    {
        var hurt = Marker("Hurt");
        EnemyAI enemy = null;
        SceneObject hitter = null;
        using var level = Level(s =>
        {
            enemy = Walker(s, 0, ai: new EnemyAI { pointToGivePlayer = 100, HurtEffect = hurt, hurtSound = new AudioClip("enemy-hurt") });
            hitter = Hitter(s);
        });
        var game = GameManager.Instance;
        // The total is remembered so the later checks compare differences and do not depend on the
        // points the level starts with.
        int points = game.Point;

        enemy.TakeDamage(1, Vector2.Zero, hitter);
        Assert.True(enemy.isDead);
        Assert.False(enemy.isPlaying);
        Assert.Equal(2, Clones(level.Scene, hurt)); // at the instigator and at the enemy

        // A hit while already marked dead changes nothing: no effect, no sound, no new knock-back.
        enemy.TakeDamage(1, new Vector2(5, 5), hitter);
        Assert.Equal(2, Clones(level.Scene, hurt));
        Assert.Equal(1, level.Audio.CountOneShots("enemy-hurt"));

        level.RunSeconds(0.3f);
        Assert.Equal(points, game.Point);
        Assert.True(enemy.GetComponent<BoxCollider>().enabled);

        level.RunSeconds(0.1f);
        Assert.Equal(points + 100, game.Point);
        Assert.False(enemy.GetComponent<BoxCollider>().enabled);
        Assert.True(enemy.SceneObject.activeSelf); // the body stays; derived enemies hide it

        // The earlier repeat hit came during the knock-back; this one comes after the death is
        // complete, and must not pay the reward or play the sound again.
        enemy.TakeDamage(1, Vector2.Zero, hitter);
        Assert.Equal(points + 100, game.Point);
        Assert.Equal(1, level.Audio.CountOneShots("enemy-hurt"));
    }

    /// <summary>
    /// The second row pins the zero case: an enemy worth 0 points shows no floating text at all,
    /// not a text reading 0, while the effect, item and sound still appear.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(0, 0)]
    public void Death_gives_points_with_a_floating_score_effects_and_the_item_and_switches_colliders_off(int points, int texts)
    {
        var boom = Marker("Boom");
        var item = Marker("Item");
        EnemyAI enemy = null;
        SceneObject hitter = null;
        using var level = Level(s =>
        {
            // The muzzle sits at height 2, well above the enemy's feet, so the height of the
            // dropped item shows that it appears at PointSpawn and not at the enemy's own
            // position.
            var muzzle = Thing(s, "Muzzle", 1, 2);
            enemy = Walker(s, 1, ai: new EnemyAI
            {
                pointToGivePlayer = points, DestroyEffect = boom, spawnItemWhenDead = item, PointSpawn = muzzle,
                deadSound = new AudioClip("enemy-dead"),
            });
            muzzle.SetParent(enemy.SceneObject);
            // A second collider of another type, and a trigger, proves that death switches off
            // more than the solid box.
            enemy.SceneObject.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
            hitter = Hitter(s);
        });
        int before = GameManager.Instance.Point;

        enemy.TakeDamage(1, Vector2.Zero, hitter);
        // The extra 0.05 s steps past the end of the knock-back, where the death effects happen,
        // without relying on landing exactly on it.
        level.RunSeconds(EnemyAI.KnockBackTime + 0.05f);

        Assert.Equal(before + points, GameManager.Instance.Point);
        var floating = ClonesOf(level.Scene, FloatingTextProbe.Template);
        Assert.Equal(texts, floating.Count);
        if (texts == 1) Assert.Equal(enemy.SceneObject.position.X, floating[0].position.X, 3);
        Assert.Equal(1, Clones(level.Scene, boom));
        var drop = Assert.Single(ClonesOf(level.Scene, item));
        Assert.Equal(2f, drop.position.Y, 1);
        Assert.Equal(1, level.Audio.CountOneShots("enemy-dead"));
        Assert.False(enemy.GetComponent<BoxCollider>().enabled);
        Assert.False(enemy.GetComponent<CircleCollider>().enabled);
    }

    /// <summary>
    /// The damage alone would leave 100 - 1 = 99 health, so the death can only come from the
    /// instigator carrying a Block. The reward still waits for the end of the knock-back, as with
    /// any other fatal hit.
    /// </summary>
    [Fact]
    public void A_hit_from_a_block_kills_whatever_health_is_left_at_the_end_of_the_knock_back()
    {
        EnemyAI enemy = null;
        SceneObject block = null;
        using var level = Level(s =>
        {
            enemy = Walker(s, 0, ai: new EnemyAI { healthType = EnemyAI.HealthType.HealthAmount, health = 100, pointToGivePlayer = 10 });
            block = Thing(s, "Block");
            block.AddComponent(new Block());
            block.SetActive(false); // only its kind matters here
        });
        int before = GameManager.Instance.Point;

        enemy.TakeDamage(1, new Vector2(0, 7), block);

        Assert.True(enemy.isDead);
        // The health is not forced to 0: a block marks the enemy dead while the ordinary
        // subtraction stands, so CurrentHealth must not be used to tell whether an enemy is dead.
        Assert.Equal(99, enemy.CurrentHealth);
        level.RunSeconds(0.3f);
        Assert.Equal(before, GameManager.Instance.Point);
        level.RunSeconds(0.1f);
        Assert.Equal(before + 10, GameManager.Instance.Point);
    }

    /// <summary>
    /// The horizontal force is multiplied by the player's x scale itself, not just by its sign: 4 *
    /// -2 = -8 in the last row. The vertical force of 2 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 2f)]
    [InlineData(-1f, -4f, 2f)]
    [InlineData(-2f, -8f, 2f)]
    public void The_knock_back_throws_the_way_the_player_faces(float playerScaleX, float expectX, float expectY)
    {
        EnemyAI enemy = null;
        Player player = null;
        SceneObject hitter = null;
        using var level = Level(s =>
        {
            enemy = Walker(s, 0, ai: new EnemyAI { maxHitToKill = 3 });
            hitter = Thing(s, "Hitter", -3, 0.5f); // on the left: the side of the blow does not matter
        });
        player = GameManager.Instance.Player;
        // Y and Z are kept so that only the facing and width of the player change.
        var sc = player.SceneObject.localScale;
        player.SceneObject.localScale = new Vector3(playerScaleX, sc.Y, sc.Z);

        enemy.TakeDamage(1, new Vector2(4, 2), hitter);

        // Checked before any time runs, so neither gravity nor walking has altered the velocity
        // and an exact comparison is possible.
        Assert.Equal(new Vector3(expectX, expectY, 0), enemy.Velocity);
        float x0 = enemy.SceneObject.position.X;
        level.Run(5);
        Assert.Equal(MathF.Sign(expectX), MathF.Sign(enemy.SceneObject.position.X - x0));
    }

    /// <summary>
    /// The first knock-back alone would end at 0.35 s. The second hit at 0.2 s moves the end to
    /// 0.55 s, so the enemy is still paused at 0.5 s and walks again at 0.6 s. Three allowed hits
    /// keep it alive through both.
    /// </summary>
    [Fact]
    public void A_hit_during_the_knock_back_starts_it_again_with_the_new_force()
    {
        EnemyAI enemy = null;
        SceneObject hitter = null;
        using var level = Level(s =>
        {
            enemy = Walker(s, 0, ai: new EnemyAI { maxHitToKill = 3, moveSpeed = 3 });
            hitter = Hitter(s);
        });

        enemy.TakeDamage(1, new Vector2(4, 0), hitter);
        level.RunSeconds(0.2f);
        enemy.TakeDamage(1, new Vector2(1, 0), hitter);
        // The new force replaces the old one; adding them would give 5.
        Assert.Equal(1f, enemy.Velocity.X);

        level.RunSeconds(0.3f); // 0.5 s after the first hit, 0.3 s after the second
        Assert.False(enemy.isPlaying);
        level.RunSeconds(0.1f);
        Assert.True(enemy.isPlaying);
        Assert.Equal(-3f, enemy.Velocity.X);
    }

    /// <summary>
    /// At 3 units a second the walker reaches the left wall after about 0.87 s and the right one,
    /// 5.2 units on, after about 2.6 s. The checks at 1.5 s and 3.5 s each fall after one turn and
    /// before the next. A positive x scale means facing left.
    /// </summary>
    [Fact]
    public void A_walker_turns_at_a_wall_on_either_side()
    {
        EnemyAI enemy = null;
        using var level = Level(s =>
        {
            Wall(s, -4, -3);
            Wall(s, 3, 4);
            enemy = Walker(s, 0);
        });

        Assert.Equal(-1f, enemy.Direction.X);
        level.RunSeconds(1.5f); // 3 units a second: the left wall is 2.6 units away
        Assert.Equal(1f, enemy.Direction.X);
        Assert.True(enemy.SceneObject.localScale.X < 0);
        // The wall's face is at -3, so the centre must stop half a body short of it; 0.01 is the
        // tolerance for contact.
        Assert.True(enemy.SceneObject.position.X > -3 + EnemyHalfSize - 0.01f);

        level.RunSeconds(2.0f);
        Assert.Equal(-1f, enemy.Direction.X);
        Assert.True(enemy.SceneObject.localScale.X > 0);
        Assert.True(enemy.SceneObject.position.X < 3 - EnemyHalfSize + 0.01f);
    }

    [Fact]
    public void A_walker_turns_at_ledges_unless_it_ignores_them()
    {
        // Both enemies start close to a left edge and walk left, so they differ only in
        // ignoreCheckGroundAhead.
        EnemyAI onLedge = null, walkOff = null;
        using var level = Level(s =>
        {
            // Floating ledges, away from the ground (which ends at -30).
            Ground(s, -40, -36, top: 5, name: "Ledge");
            onLedge = Walker(s, -37, feet: 5, name: "OnLedge");
            Ground(s, -60, -50, top: 5, name: "HighLedge");
            walkOff = Walker(s, -59, feet: 5, ai: new EnemyAI { ignoreCheckGroundAhead = true }, name: "WalkOff");
        });

        level.RunSeconds(3f);

        // Walked to the ledge's left end, back to its right end, and never past either.
        Assert.InRange(onLedge.SceneObject.position.X, -40f, -36f);
        Assert.Equal(5f, onLedge.SceneObject.position.Y, 2);
        // Ground level is 0, but nothing lies under this ledge, so a height below 0 proves a fall
        // past the level's ground.
        Assert.True(walkOff.SceneObject.position.Y < 0, "walked off the edge and fell");
    }

    /// <summary>
    /// Looking for ground ahead finds none in mid-air. Unless that check also needs ground
    /// underfoot, the enemy would flip its direction again and again while falling.
    /// </summary>
    [Fact]
    public void Falling_with_no_ground_ahead_never_turns()
    {
        EnemyAI falling = null;
        using var level = Level(s => falling = Walker(s, 10, feet: 20));

        level.RunSeconds(0.5f);

        Assert.True(falling.SceneObject.position.Y > 5, "still in the air");
        Assert.Equal(-1f, falling.Direction.X);
        Assert.True(falling.SceneObject.localScale.X > 0);
    }

    /// <summary>
    /// Builds a stationary enemy facing left that can fire once a second at a player within 10
    /// units. The mask includes Ground as well as Player so that a wall can be what the detection
    /// meets first. Ten allowed hits let a test strike it without killing it.
    /// </summary>
    static EnemyAI Shooter(Scene s, float x)
    {
        var muzzle = Thing(s, "Muzzle", x, 0.4f);
        var enemy = Walker(s, x, ai: new EnemyAI
        {
            moveSpeed = 0, isUseProjectile = true, projectile = ShotProbe.Template, fireRate = 1, detectDistance = 10,
            shootableLayer = Layers.GetMask("Player", "Ground"), maxHitToKill = 10, PointSpawn = muzzle,
        });
        // The muzzle has to exist before the enemy, whose initialiser refers to it, so it can only
        // be attached afterwards.
        muzzle.SetParent(enemy.SceneObject);
        return enemy;
    }

    /// <summary>
    /// The first shot needs a full period of patrolling: none at 0.9 s, one by 1.1 s, and by 3.1 s
    /// three in all, at about 1, 2 and 3 s.
    /// </summary>
    [Fact]
    public void A_shooter_fires_no_faster_than_its_rate_once_it_has_patrolled_that_long()
    {
        EnemyAI enemy = null;
        using var level = Level(s => enemy = Shooter(s, 0), playerX: -5);

        level.RunSeconds(0.9f);
        Assert.Empty(ClonesOf(level.Scene, ShotProbe.Template));

        level.RunSeconds(0.2f);
        var shot = Assert.Single(ClonesOf(level.Scene, ShotProbe.Template)).GetComponent<ShotProbe>();
        Assert.Equal(enemy.SceneObject, shot.Owner);
        Assert.Equal(new Vector2(-1, 0), shot.Direction);

        level.RunSeconds(2f);
        Assert.Equal(3, Clones(level.Scene, ShotProbe.Template));
    }

    /// <summary>
    /// The shooter at 0 has the player only 5 units away, within its range of 10, so the wall alone
    /// holds its fire. Three seconds cover several firing periods, so the empty result is not just
    /// a shot still to come.
    /// </summary>
    [Fact]
    public void A_wall_between_shooter_and_player_blocks_the_shot_and_nothing_fires_beyond_the_range()
    {
        using var level = Level(s =>
        {
            Shooter(s, 0);
            Wall(s, -3, -2.5f);
            Shooter(s, 20); // the player at 5 is 15 away: out of range
        }, playerX: -5);

        level.RunSeconds(3f);

        Assert.Empty(ClonesOf(level.Scene, ShotProbe.Template));
    }

    /// <summary>
    /// The 0.35 s knock-back does not count: 1.3 - 0.35 = 0.95 s of patrolling is short of the 1 s
    /// rate, and 0.1 s more passes it. A countdown that kept running would already have fired at 1
    /// s.
    /// </summary>
    [Fact]
    public void The_shot_countdown_pauses_during_a_knock_back()
    {
        EnemyAI enemy = null;
        SceneObject hitter = null;
        using var level = Level(s =>
        {
            enemy = Shooter(s, 0);
            hitter = Hitter(s);
        }, playerX: -5);

        level.RunSeconds(0.5f);
        enemy.TakeDamage(1, Vector2.Zero, hitter);
        level.RunSeconds(0.8f); // 1.3 s in, but only about 0.95 s of patrolling
        Assert.Empty(ClonesOf(level.Scene, ShotProbe.Template));
        level.RunSeconds(0.1f);
        Assert.Single(ClonesOf(level.Scene, ShotProbe.Template));
    }

    [Fact]
    public void After_the_level_is_finished_enemies_freeze_from_the_next_frame()
    {
        EnemyAI enemy = null;
        using var level = Level(s => enemy = Walker(s, 0));
        level.RunSeconds(0.2f);

        GameManager.Instance.State = GameState.Finish;
        // The enemy notices the finished state during its own frame, so its position is sampled
        // after one frame and must hold from there on.
        level.Run(1);
        float x = enemy.SceneObject.position.X;
        level.RunSeconds(0.5f);

        Assert.False(enemy.enabled);
        Assert.Equal(x, enemy.SceneObject.position.X);
    }

    /// <summary>
    /// The enemy is first turned, killed, displaced and deactivated, so that each restored value
    /// differs from the state just before the call and a reset that skips one is caught.
    /// </summary>
    [Fact]
    public void A_respawn_restores_the_start_pose_facing_hits_health_and_colliders()
    {
        EnemyAI enemy = null;
        SceneObject hitter = null;
        using var level = Level(s =>
        {
            Wall(s, -2, -1);
            enemy = Walker(s, 0, ai: new EnemyAI { maxHitToKill = 1, health = 5 });
            // The unusual size is set while the level is being built, so it belongs to the start
            // pose that the respawn has to bring back.
            enemy.SceneObject.localScale = new Vector3(1.5f, 1.5f, 1);
            hitter = Hitter(s);
        });
        level.RunSeconds(1f); // turned at the wall: facing right, scale x negative
        Assert.True(enemy.SceneObject.localScale.X < 0);
        enemy.TakeDamage(1, new Vector2(3, 3), hitter);
        level.RunSeconds(0.5f);
        Assert.True(enemy.isDead);
        enemy.SceneObject.position += new Vector3(0, 0, 2);
        enemy.SceneObject.SetActive(false);

        // The checkpoint argument is null, so this reset has to work without reading it.
        enemy.OnPlayerRespawnInThisCheckPoint(null, GameManager.Instance.Player);

        Assert.Equal(Vector3.Zero, enemy.SceneObject.position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), enemy.SceneObject.localScale);
        Assert.Equal(new Vector2(-1, 0), enemy.Direction);
        Assert.Equal(Vector3.Zero, enemy.Velocity);
        Assert.Equal(1, enemy.currentHitLeft);
        Assert.Equal(5, enemy.CurrentHealth);
        Assert.True(enemy.isPlaying && !enemy.isSocking && !enemy.isDead);
        Assert.True(enemy.SceneObject.activeSelf);
        Assert.True(enemy.GetComponent<BoxCollider>().enabled);

        // Running on shows that the enemy truly moves again and does not merely report its
        // starting values.
        level.RunSeconds(0.2f);
        Assert.True(enemy.SceneObject.position.X < 0, "walks left again");
    }
}
