using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>
/// A small level played through the keyboard: stomp one walker, get hurt by another, bump a block with an
/// enemy on it, collect a coin, a bullet and a heart, bounce on a spring, fall into a pit, continue from
/// the checkpoint with everything after it reset, and touch the finish flag.
/// </summary>
public class SmallLevelPlayTests
{
    static readonly Template Treasure = Marker("TreasureCoin");
    static readonly Template Fireworks = Marker("Fireworks");

    sealed class Pieces
    {
        public Player player;
        public EnemyAI stompable, hurter, onBlock;
        public Block block;
        public SceneObject coin, bullet, heart, flag;
        public Spring spring;
    }

    static EnemyAI Walker(Scene s, float x, float feet, float speed, int points, bool stompable, int damage)
    {
        var enemy = LevelKit.Walker(s, x, feet, new EnemyAI { moveSpeed = speed, pointToGivePlayer = points });
        enemy.SceneObject.AddComponent(new BoxCollider { size = new Vector2(1, 1), offset = new Vector2(0, EnemyHalfSize), isTrigger = true });
        enemy.SceneObject.AddComponent(new GiveDamageToPlayer { DamageToPlayer = damage, canBeKillOnHead = stompable, damageOnHead = 1 });
        return enemy;
    }

    static SceneObject Pickup(Scene s, string name, float x, Behaviour pickup)
    {
        var o = Trigger(s, name, x, 0.6f, 0.5f, 0.5f, Layers.NameToLayer("Item"));
        o.AddComponent(pickup);
        return o;
    }

    static void Build(Scene s, Pieces p)
    {
        Managers(s);
        Ground(s, -10, 30);
        Ground(s, 34, 60, name: "FarGround");
        CheckPoint(s, 0);
        CheckPoint(s, 2);
        p.player = Player(s, -1, maxHealth: 10);

        p.stompable = Walker(s, 8, 0, speed: 1, points: 100, stompable: true, damage: 1);
        p.hurter = Walker(s, 13, 0, speed: 1, points: 100, stompable: false, damage: 2);

        p.block = BlockTests.AddBlock(s, new Block { maxHit = 1, Treasure = new[] { Treasure }, pointToAdd = 100 }, x: 19);
        p.onBlock = LevelKit.Walker(s, 19, 3, new EnemyAI { moveSpeed = 0, pointToGivePlayer = 50 });

        p.coin = Pickup(s, "Coin", 21, new Coin());
        p.bullet = Pickup(s, "Bullet", 22, new GiveBullet());
        p.heart = Pickup(s, "Heart", 23, new GiveHealth { healthToGive = 1 });

        // A spring: solid to stand on, with its trigger across its top.
        var spring = s.CreateObject("Spring");
        spring.layer = Layers.Ground;
        spring.position = new Vector3(27, 0, 0);
        spring.AddComponent(new BoxCollider { size = new Vector2(1, 0.5f), offset = new Vector2(0, 0.25f) });
        spring.AddComponent(new BoxCollider { size = new Vector2(0.9f, 0.3f), offset = new Vector2(0, 0.6f), isTrigger = true });
        spring.AddComponent(new Animator());
        p.spring = spring.AddComponent(new Spring { pushUp = 20, soundEffect = new AudioClip("spring") });

        Trigger(s, "Pit", 32, -4, 4, 2).AddComponent(new KillPlayerOnTouch());

        p.flag = Trigger(s, "Flag", 50, 1.5f, 0.5f, 3);
        p.flag.AddComponent(new GameFinishFlag { Victory = Fireworks });
    }

    [Fact]
    public void The_player_plays_through_enemies_blocks_pickups_a_spring_a_pit_and_a_checkpoint_to_the_flag()
    {
        var p = new Pieces();
        using var level = new TestLevel(s => Build(s, p));
        var run = level.Runner;
        var game = GameManager.Instance;
        var player = p.player;
        int Texts() => Clones(level.Scene, FloatingTextProbe.Template);

        level.RunSeconds(0.2f); // placed at the first checkpoint 0.1 s in
        Assert.Equal(0f, player.SceneObject.position.X);
        game.StartGame();
        int lives = game.SavedLives;
        var start = (game.Point, game.Coin, game.Bullet);

        // 1. Run right and jump onto the first walker as it comes: a stomp, then points and a "+100".
        run.Press(Key.D);
        Assert.True(run.RunUntil(() => p.stompable.SceneObject.position.X - player.SceneObject.position.X < 3.2f, 600));
        run.Press(Key.Space); // held: a full jump
        Assert.True(run.RunUntil(() => p.stompable.isDead, 120), "stomped");
        run.Release(Key.Space);
        Assert.True(player.velocity.Y > 5, "bounced off its head");
        Assert.Equal(10, player.Health);
        level.RunSeconds(EnemyAI.KnockBackTime + 0.05f);
        Assert.Equal(start.Point + 100, game.Point);
        Assert.Equal(1, Texts());

        // 2. Walk into the second one at ground level: hurt and thrown back.
        Assert.True(run.RunUntil(() => player.Health < 10, 600), "hurt");
        Assert.Equal(8, player.Health);
        Assert.True(player.velocity.X < -8, "thrown back at 10, away from it (one frame of smoothing since)");
        Assert.False(p.hurter.isDead);

        // ... then back off, take a run and jump over it.
        run.Release(Key.D);
        run.Hold(Key.A, 40);
        run.Press(Key.D);
        Assert.True(run.RunUntil(() => player.controller.collisions.below && player.velocity.X > 2.9f
                                       && p.hurter.SceneObject.position.X - player.SceneObject.position.X < 1.6f, 600));
        run.Hold(Key.Space, 30);
        Assert.True(run.RunUntil(() => player.SceneObject.position.X > p.hurter.SceneObject.position.X + 1.5f, 120));
        Assert.Equal(8, player.Health);

        // 3. Stop under the block and bump it: treasure, the enemy on top killed, the block broken.
        Assert.True(run.RunUntil(() => player.SceneObject.position.X > 18.7f, 600));
        run.Release(Key.D);
        level.RunSeconds(0.3f);
        run.Press(Key.Space);
        Assert.True(run.RunUntil(() => !p.block.SceneObject.activeSelf, 60), "bumped");
        Assert.Single(ClonesOf(level.Scene, Treasure));
        Assert.True(p.onBlock.isDead);
        level.RunSeconds(EnemyAI.KnockBackTime + 0.05f);
        Assert.Equal(start.Point + 150, game.Point);
        run.Release(Key.Space);

        // 4. Walk through the coin, the bullet and the heart.
        run.Press(Key.D);
        Assert.True(run.RunUntil(() => !p.heart.activeSelf, 600));
        Assert.False(p.coin.activeSelf);
        Assert.False(p.bullet.activeSelf);
        Assert.Equal(start.Coin + 1, game.Coin);
        Assert.Equal(start.Bullet + 1, game.Bullet);
        Assert.Equal(start.Point + 150 + 25 + 5, game.Point);
        Assert.Equal(9, player.Health);

        // 5. Jump onto the spring: launched far higher than a jump goes.
        Assert.True(run.RunUntil(() => player.SceneObject.position.X > 24.2f, 600));
        run.Hold(Key.Space, 18); // let go before landing: releasing the jump key would cut the bounce short
        Assert.True(run.RunUntil(() => level.Audio.CountOneShots("spring") == 1, 120), "bounced on the spring");
        float top = 0;
        Assert.True(run.RunUntil(() => { top = MathF.Max(top, player.SceneObject.position.Y); return player.velocity.Y < 0; }, 120));
        Assert.True(top > 4.5f, $"spring height {top}");

        // 6. Keep running into the pit: killed through the kill zone.
        Assert.True(run.RunUntil(() => game.State == GameState.Dead, 600), "died in the pit");
        run.Release(Key.D);
        Assert.False(player.isPlaying);
        Assert.Equal(lives - 1, game.SavedLives);
        level.RunSeconds(1f);

        // 7. Continue: back at the second checkpoint with everything after it as it was.
        game.GotoCheckPoint();
        Assert.Equal(GameState.Playing, game.State);
        Assert.Equal(2f, player.SceneObject.position.X);
        Assert.True(player.isPlaying);
        Assert.Equal(10, player.Health);
        Assert.Equal(start, (game.Point, game.Coin, game.Bullet)); // a snapshot with 0 points counts as none
        foreach (var e in new[] { p.stompable, p.hurter, p.onBlock })
        {
            Assert.False(e.isDead);
            Assert.True(e.isPlaying);
            Assert.True(e.GetComponent<BoxCollider>().enabled);
        }
        Assert.Equal(new Vector3(8, 0, 0), p.stompable.SceneObject.position);
        Assert.True(p.block.SceneObject.activeSelf);
        Assert.Equal(1, p.block.CurrentHitLeft);
        Assert.True(p.coin.activeSelf && p.bullet.activeSelf && p.heart.activeSelf);
        level.Run(1);

        // 8. Skip ahead past the pit and touch the finish flag.
        Place(player, 45);
        run.Press(Key.D);
        Assert.True(run.RunUntil(() => game.State == GameState.Finish, 600), "finished");
        run.Release(Key.D);
        Assert.Single(ClonesOf(level.Scene, Fireworks));
        Assert.False(player.isPlaying);
        Assert.Equal(game.Point, game.SavedPoints);
    }
}
