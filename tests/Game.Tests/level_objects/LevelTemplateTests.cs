/*
 * Plays enemy and level object templates in a running test level and checks what the player, the
 * game counters and the audio log show afterwards. The tests build their scene through the Level
 * helper, whose callback places the objects under test and hands them out through captured
 * variables, so those variables are only usable once Level has returned. From there a test steps
 * frames, either a fixed number or until a condition holds within a frame limit, and then asserts.
 * Spawned effects and projectiles are found by looking up their template in the level's registry
 * and collecting its clones in the scene.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;
using static Platformer.Game.Tests.TemplateKit;

namespace Platformer.Game.Tests;

/// <summary>The enemy and level object templates, built from the shipped art and played against the player template.</summary>
public class LevelTemplateTests
{
    /// <summary>
    /// Registers the four template sets before the level is built, so the callback can place
    /// objects from them by name. The player starts at playerX, by default three units left of the
    /// origin, and comes back through the out parameter.
    /// </summary>
    static TestLevel Level(Action<Scene, TemplateRegistry> more, out Player player, float playerX = -3) =>
        TemplateLevel(t =>
        {
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            EnemyTemplates.Register(t);
            LevelObjectTemplates.Register(t);
        }, more, out player, playerX);

    /// <summary>
    /// Each row pairs a template name with the component type it must carry and the layer name it
    /// must sit on. A new template needs its own row here to be covered.
    /// </summary>
    [Theory]
    [InlineData(EnemyTemplates.Walker, typeof(EnemyAI), "Enemies")]
    [InlineData(EnemyTemplates.Shooter, typeof(EnemyAI), "Enemies")]
    [InlineData(EnemyTemplates.EnemyBullet, typeof(SimpleProjectile), "Projectile")]
    [InlineData(EnemyTemplates.Spikes, typeof(GiveDamageToPlayer), "Hazard")]
    [InlineData(EnemyTemplates.KillZone, typeof(KillPlayerOnTouch), "Hazard")]
    [InlineData(EnemyTemplates.CannonBall, typeof(PathedProjectile), "Projectile")]
    [InlineData(EnemyTemplates.MessageTrigger, typeof(DetectPlayerAndSendMessage), "Trigger")]
    [InlineData(EnemyTemplates.MonsterGroupTrigger, typeof(MonsterTriggerHelper), "Trigger")]
    [InlineData(EnemyTemplates.AutoSpawner, typeof(AutoSpawn), "Default")]
    [InlineData(LevelObjectTemplates.BlockDestroyable, typeof(Block), "Block")]
    [InlineData(LevelObjectTemplates.BlockRocky, typeof(Block), "Block")]
    [InlineData(LevelObjectTemplates.TreasureCoin, typeof(Coin), "Item")]
    [InlineData(LevelObjectTemplates.Coin, typeof(Coin), "Item")]
    [InlineData(LevelObjectTemplates.BulletPickup, typeof(GiveBullet), "Item")]
    [InlineData(LevelObjectTemplates.Heart, typeof(GiveHealth), "Item")]
    [InlineData(LevelObjectTemplates.BonusItem, typeof(ItemAddPoint), "Item")]
    [InlineData(LevelObjectTemplates.Spring, typeof(Spring), "Block")]
    [InlineData(LevelObjectTemplates.FinishFlag, typeof(GameFinishFlag), "Default")]
    public void Each_template_builds_with_its_behaviour_on_its_layer(string name, Type behaviour, string layer)
    {
        SceneObject built = null;
        using var level = Level((s, t) =>
        {
            built = Put(s, t, name, 30, 5);
            // Only templates that carry a PathedProjectile reach this call; the null-conditional
            // skips the others. The object becomes its own destination at speed 0.
            built.GetComponent<PathedProjectile>()?.Initalize(built, 0); // a spawner gives it somewhere to go
        }, out _);

        // Accepts subclasses too, so a template may carry a more derived behaviour than the row
        // names.
        Assert.Contains(built.Components, c => behaviour.IsInstanceOfType(c));
        Assert.Equal(layer, Layers.LayerToName(built.layer));
    }

    [Fact]
    public void The_cannon_fires_balls_to_its_destination_where_they_burst_and_the_burst_clears_itself()
    {
        SceneObject cannon = null;
        using var level = Level((s, t) => cannon = Put(s, t, EnemyTemplates.Cannon, 20, 0), out _);
        var templates = level.Runtime.Templates;
        var ball = templates.Get(EnemyTemplates.CannonBall);
        var explosion = templates.Get(LevelObjectTemplates.ExplosionEffect);

        // At 3.1 seconds exactly one ball may exist, with one puff of smoke still alive and one
        // shot sound logged. A shorter firing interval that let a second ball out would fail
        // Assert.Single.
        level.RunSeconds(3.1f);
        var shot = Assert.Single(ClonesOf(level.Scene, ball));
        Assert.Equal(1, Clones(level.Scene, templates.Get(LevelObjectTemplates.SmokeEffect)));
        Assert.Equal(1, level.Audio.CountOneShots("enemy_shot"));

        // The ball was already in flight when this run began, so the full travel time of 9.2 / 4 =
        // 2.3 seconds is enough for it to arrive. The explosion must still be alive at this point
        // and gone 0.6 seconds later.
        level.RunSeconds(2.3f); // 9.2 units at 4 a second
        Assert.True(shot.isDestroyed);
        Assert.Equal(1, Clones(level.Scene, explosion));
        level.RunSeconds(0.6f);
        Assert.Equal(0, Clones(level.Scene, explosion));
    }

    [Fact]
    public void A_shooter_hits_a_player_in_its_line_of_fire_with_its_bullets()
    {
        using var level = Level((s, t) => Put(s, t, EnemyTemplates.Shooter, 3), out var player, playerX: -3);
        int health = player.Health;

        // Shooter and player stand six units apart on the same level, and the player gets no
        // input, so the bullet has to cross the gap within 240 frames. The run stops on the frame
        // health first drops, which is why a loss of exactly 1 can be checked.
        Assert.True(level.Runner.RunUntil(() => player.Health < health, 60 * 4), "shot");
        Assert.Equal(health - 1, player.Health);
    }

    [Fact]
    public void A_stomped_walker_flinches_shows_its_dead_frame_and_fades_out_and_a_respawn_brings_it_back()
    {
        EnemyAI walker = null;
        using var level = Level((s, t) => walker = Put(s, t, EnemyTemplates.Walker, 3).GetComponent<EnemyAI>(), out var player, playerX: -3);
        var anim = walker.GetComponent<Animator>();
        var sprite = walker.GetComponent<SpriteRenderer>();
        Assert.Equal("walk", anim.currentStateName);
        // Taken before the stomp because the test checks the gain of 100 and not an absolute
        // score.
        int points = GameManager.Instance.Point;

        Place(player, walker.SceneObject.position.X, feet: 1.5f); // drop onto it
        Assert.True(level.Runner.RunUntil(() => walker.isDead, 60));
        // The hurt state has to be seen before the knock-back ends, so only two frames pass here.
        // The next run uses the enemy's own KnockBackTime, which keeps the test in step if that
        // constant changes.
        level.Run(2);
        Assert.Equal("hurt", anim.currentStateName);
        level.RunSeconds(EnemyAI.KnockBackTime);
        Assert.Equal("dead", anim.currentStateName);
        Assert.Equal(points + 100, GameManager.Instance.Point);
        Assert.Equal(1, Clones(level.Scene, level.Runtime.Templates.Get(LevelObjectTemplates.DustEffect)));
        level.RunSeconds(1f);
        Assert.True(sprite.color.a < 0.05f, "faded out");

        // Calls the respawn handler directly with a null checkpoint, so the handler must not
        // depend on that argument. The same walker object is reused, which means death may hide it
        // but must leave it able to walk again at full opacity.
        walker.OnPlayerRespawnInThisCheckPoint(null, player);
        level.Run(2);
        Assert.Equal("walk", anim.currentStateName);
        Assert.Equal(1f, sprite.color.a);
    }

    [Fact]
    public void A_bumped_brick_block_breaks_into_spinning_debris_that_fades_and_clears()
    {
        Block block = null;
        // The block hangs at height 2 straight above the player, so a plain jump strikes it from
        // below.
        using var level = Level((s, t) => block = Put(s, t, LevelObjectTemplates.BlockDestroyable, 0, 2).GetComponent<Block>(), out var player, playerX: 0);
        var debris = level.Runtime.Templates.Get(LevelObjectTemplates.BrickDebris);

        level.Run(2);
        player.Jump();
        // A broken block is deactivated, not destroyed, so the reference stays valid and
        // activeSelf is the sign to wait for.
        Assert.True(level.Runner.RunUntil(() => !block.SceneObject.activeSelf, 30), "broken");
        var root = Assert.Single(ClonesOf(level.Scene, debris));
        Assert.Equal(4, root.childCount);
        var piece = root.GetChild(0);
        level.RunSeconds(0.5f);
        Assert.NotEqual(0f, piece.rotation);
        // Height 2 is where the block stood, so half a second after the break the piece must still
        // be above its starting point. The debris root is then gone 0.5 + 2.6 = 3.1 seconds after
        // the break.
        Assert.True(piece.position.Y > 2, "flung up");
        level.RunSeconds(2.6f);
        Assert.True(root.isDestroyed);
    }

    [Fact]
    public void A_rocky_block_gives_its_coins_then_shows_its_spent_sprite()
    {
        Block block = null;
        using var level = Level((s, t) => block = Put(s, t, LevelObjectTemplates.BlockRocky, 0, 2).GetComponent<Block>(), out var player, playerX: 0);
        var sprite = block.GetComponent<SpriteRenderer>();
        var first = sprite.sprite;
        var coin = level.Runtime.Templates.Get(LevelObjectTemplates.TreasureCoin);

        // Three bumps use the block up. Waiting for ground contact makes each jump start from the
        // floor, and the 20 frames after it let the player leave the ground and hit the block
        // before contact is tested again.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(level.Runner.RunUntil(() => player.controller.collisions.below, 120));
            player.Jump();
            level.Run(20);
        }

        Assert.True(block.SceneObject.activeSelf);
        Assert.NotSame(first, sprite.sprite);
        // The expected name is put together from the sheet name, a # and the first frame of the
        // "spent" clip, so renumbering the frames in the sheet does not break the test.
        Assert.Equal("blocks#" + LevelObjectTemplates.Sheet(level.Scene, "blocks").Clip("spent")[0].frame, sprite.sprite.name);
        Assert.Equal(3, level.Audio.CountOneShots("coin"));
        Assert.InRange(Clones(level.Scene, coin), 1, 3); // some may have been caught on the way down
    }

    [Fact]
    public void Pickups_a_spring_and_the_flag_from_their_templates()
    {
        SceneObject coin = null, heart = null, bullets = null, gem = null;
        using var level = Level((s, t) =>
        {
            // The four pickups lie in a row from x 1 to 4 with the gem last. Once the gem has
            // gone, a player walking right has already passed the other three.
            coin = Put(s, t, LevelObjectTemplates.Coin, 1, 0.6f);
            bullets = Put(s, t, LevelObjectTemplates.BulletPickup, 2, 0.6f);
            heart = Put(s, t, LevelObjectTemplates.Heart, 3, 0.6f);
            gem = Put(s, t, LevelObjectTemplates.BonusItem, 4, 0.6f);
            Put(s, t, LevelObjectTemplates.Spring, 8);
            Put(s, t, LevelObjectTemplates.FinishFlag, 14);
        }, out var player, playerX: 0);
        var game = GameManager.Instance;
        var before = (game.Coin, game.Bullet, game.Point);

        // D stays down for the rest of the test, which carries the player over the pickups, to the
        // spring at 8 and on to the flag at 14.
        level.Runner.Press(Key.D);
        Assert.True(level.Runner.RunUntil(() => !gem.activeSelf, 180));
        Assert.False(coin.activeSelf || bullets.activeSelf || heart.activeSelf);
        // Compares gains against the earlier snapshot: one coin, three bullets and 25 + 5 + 200 =
        // 230 points.
        Assert.Equal((before.Coin + 1, before.Bullet + 3, before.Point + 25 + 5 + 200), (game.Coin, game.Bullet, game.Point));

        // Hop onto the spring.
        Assert.True(level.Runner.RunUntil(() => player.SceneObject.position.X > 6f, 120));
        // The jump starts just past x 6, two units short of the spring, so that the player comes
        // down on top of it.
        level.Runner.Hold(Key.Space, 12);
        Assert.True(level.Runner.RunUntil(() => level.Audio.CountOneShots("spring") == 1, 120), "sprung");
        float top = 0;
        // Records the highest point until the player starts to fall. The result of RunUntil is
        // ignored because the height check below decides the outcome.
        level.Runner.RunUntil(() => { top = MathF.Max(top, player.SceneObject.position.Y); return player.velocity.Y < 0; }, 120);
        Assert.True(top > 5f, $"spring height {top}");

        Assert.True(level.Runner.RunUntil(() => game.State == GameState.Finish, 600), "finished");
        var victory = Assert.Single(ClonesOf(level.Scene, level.Runtime.Templates.Get(LevelObjectTemplates.VictoryEffect)));
        level.Run(5);
        Assert.True(victory.GetComponentInChildren<ParticleSystem>().particleCount > 0);
    }

    [Fact]
    public void A_pit_kill_zone_and_spikes_from_their_templates()
    {
        using var level = Level((s, t) =>
        {
            Put(s, t, EnemyTemplates.Spikes, 2);
            Put(s, t, EnemyTemplates.KillZone, 5, -3);
        }, out var player, playerX: 0);
        int health = player.Health;

        level.Runner.Press(Key.D);
        Assert.True(level.Runner.RunUntil(() => player.Health < health, 120), "spiked");
        // Puts the player's feet half a unit above the kill zone's position at -3, so the test
        // needs no real pit to walk into. Success is read from the game state, since this touch
        // must end the run and not merely cost health.
        Place(player, 5, -2.5f);
        Assert.True(level.Runner.RunUntil(() => GameManager.Instance.State == GameState.Dead, 30), "killed in the pit");
    }
}
