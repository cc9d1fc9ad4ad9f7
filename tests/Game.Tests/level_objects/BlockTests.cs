/*
 * Plays a real player against Block in a small level and checks what each hit from below does.
 * AddBlock builds the block, Level sets it above flat ground with the player under it at x 0, and
 * Bump makes one complete jump and landing, which costs the block one hit. Results are read from
 * clones of the marker templates, one-shot sounds, the sprite and the hits left. The respawn tests
 * call the block's own respawn handler, not a checkpoint.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class BlockTests
{
    /// <summary>
    /// Whole and Spent are shared instances because the tests compare sprites by reference.
    /// </summary>
    static readonly Sprite Whole = Sprite.Whole(new Texture("block", 16, 16));
    static readonly Sprite Spent = Sprite.Whole(new Texture("block-spent", 16, 16));
    static readonly Template CoinDrop = Marker("CoinDrop");
    static readonly Template Debris = Marker("Debris");

    /// <summary>
    /// World height of the solid underside. The block is one unit tall, so BlockBottom + 1 is where
    /// an enemy stands on top.
    /// </summary>
    const float BlockBottom = 2f;

    /// <summary>
    /// A block whose solid part spans y 2..3 above x -0.5..0.5, with its position 0.2 above its bottom so the
    /// 0.5 ray down reaches a player pressed against it, and a thin trigger across its bottom edge.
    /// </summary>
    public static Block AddBlock(Scene s, Block block, float x = 0)
    {
        var o = s.CreateObject("Block");
        o.layer = Layers.Ground;
        o.position = new Vector3(x, BlockBottom + 0.2f, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(1, 1), offset = new Vector2(0, 0.3f) });
        // Centred on y 2.0, this spans 1.9 to 2.1 and so reaches 0.1 below the solid part, where a
        // rising head meets it before or as it is stopped.
        o.AddComponent(new BoxCollider { size = new Vector2(0.9f, 0.2f), offset = new Vector2(0, -0.2f), isTrigger = true });
        o.AddComponent(new SpriteRenderer { sprite = Whole });
        o.AddComponent(new Animator());
        var point = s.CreateObject("SpawnPoint", o);
        point.localPosition = new Vector3(0, 1.3f, 0); // half a unit above the top
        block.spawnPoint = point;
        block.imageBlockStatic = Spent;
        // Only fills in a clip the caller left null, so a test may bring its own.
        block.soundSpawn ??= new AudioClip("spawn");
        block.soundDestroy ??= new AudioClip("break");
        // Added last, when its fields are filled and its sibling components exist, so nothing it
        // looks up on joining the scene is missing.
        return o.AddComponent(block);
    }

    static TestLevel Level(Action<Scene> build, out Player player)
    {
        // A lambda cannot capture an out parameter, so the player passes through this local.
        Player p = null;
        var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            p = Player(s, 0);
            build(s);
        });
        player = p;
        level.Run(2);
        GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>Jumps from the ground under the block and lands again.</summary>
    static void Bump(TestLevel level, Player player)
    {
        // A jump needs the player grounded, so this first waits up to 120 frames (two seconds) for
        // any earlier fall to end.
        Assert.True(level.Runner.RunUntil(() => player.controller.collisions.below, 120));
        player.Jump();
        // Three frames let the player leave the ground. Without them the wait below could be met
        // at once by the contact it jumped from.
        level.Run(3);
        Assert.True(level.Runner.RunUntil(() => player.controller.collisions.below, 120));
    }

    [Fact]
    public void A_bump_from_below_drops_treasure_kills_the_enemies_on_top_and_stops_the_rise()
    {
        Block block = null;
        EnemyAI enemy = null;
        using var level = Level(s =>
        {
            block = AddBlock(s, new Block { maxHit = 3, Treasure = new[] { CoinDrop } });
            // Five hits to kill and no movement: the enemy stays over the block, and its death
            // shows that a bump kills outright instead of taking one hit.
            enemy = Walker(s, 0, feet: BlockBottom + 1, ai: new EnemyAI { moveSpeed = 0, maxHitToKill = 5 });
            // On the enemies' layer but not damageable: skipped.
            var rock = Thing(s, "Rock", 0.2f, BlockBottom + 1.5f);
            rock.layer = Layers.Enemies;
            rock.AddComponent(new BoxCollider { size = new Vector2(0.3f, 0.3f) });
        }, out var player);

        player.Jump();
        // Stops on the very frame of the bump, because the velocity checks below hold only right
        // after it.
        Assert.True(level.Runner.RunUntil(() => Clones(level.Scene, CoinDrop) > 0, 10));

        var drop = Assert.Single(ClonesOf(level.Scene, CoinDrop));
        Assert.Equal(block.spawnPoint.position, drop.position);
        Assert.Equal(1, level.Audio.CountOneShots("spawn"));
        Assert.True(enemy.isDead, "killed whatever its hits left");
        Assert.Equal(7f - enemy.gravity * GameTime.FixedStep, enemy.Velocity.Y, 3); // thrown up, one frame of gravity since
        Assert.True(block.GetComponent<Animator>().IsTriggerSet("hit"));
        Assert.Equal(2, block.CurrentHitLeft);
        // The player was rising when it struck, so a velocity that is no longer upward shows the
        // bump cancelled the jump.
        Assert.True(player.velocity.Y <= 0);
        Assert.True(block.SceneObject.activeSelf);

        Bump(level, player);
        Assert.Equal(2, Clones(level.Scene, CoinDrop));
        Assert.Equal(1, block.CurrentHitLeft);
    }

    /// <summary>
    /// Zero and negative values count as one hit, so they behave exactly like the third case, 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(1)]
    public void A_block_with_max_hit_below_1_breaks_at_the_first_bump(int maxHit)
    {
        Block block = null;
        using var level = Level(s => block = AddBlock(s, new Block { maxHit = maxHit, DestroyEffect = Debris, pointToAdd = 100 }), out var player);
        int points = GameManager.Instance.Point;

        Bump(level, player);

        // The broken block is deactivated, not destroyed, which is what lets a respawn bring it
        // back.
        Assert.False(block.SceneObject.activeSelf);
        Assert.Equal(1, Clones(level.Scene, Debris));
        var text = Assert.Single(ClonesOf(level.Scene, FloatingTextProbe.Template));
        Assert.Equal(block.SceneObject.position.X, text.position.X);
        Assert.Equal(points, GameManager.Instance.Point); // the number only floats up
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_breaking_block_plays_the_break_sound_only_when_it_drops_nothing(bool treasure, int spawnSounds, int breakSounds)
    {
        Block block = null;
        // No maxHit is given, and the default allows a single hit, so one bump breaks the block.
        // The null entry stands for a draw that yields nothing.
        using var level = Level(s => block = AddBlock(s, new Block
        {
            Treasure = treasure ? new[] { CoinDrop } : new Template[] { null },
        }), out var player);

        Bump(level, player);

        Assert.False(block.SceneObject.activeSelf);
        Assert.Equal(spawnSounds, level.Audio.CountOneShots("spawn"));
        Assert.Equal(breakSounds, level.Audio.CountOneShots("break"));
        Assert.Single(ClonesOf(level.Scene, FloatingTextProbe.Template));
    }

    [Fact]
    public void A_rocky_block_is_spent_after_its_hits_and_then_ignores_bumps_until_a_respawn()
    {
        Block block = null;
        using var level = Level(s => block = AddBlock(s, new Block { blockTyle = BlockTyle.Rocky, maxHit = 2, Treasure = new[] { CoinDrop } }), out var player);
        var sprite = block.GetComponent<SpriteRenderer>();

        Bump(level, player);
        // Two hits: the first bump leaves 1 and the sprite unchanged, the second leaves 0 and
        // swaps it, and the third drops nothing, so the coins stay at 2.
        Assert.Same(Whole, sprite.sprite);
        Bump(level, player);
        Assert.Same(Spent, sprite.sprite);
        Assert.True(block.SceneObject.activeSelf);
        Bump(level, player);
        Assert.Equal(2, Clones(level.Scene, CoinDrop));
        Assert.Equal(0, block.CurrentHitLeft);

        // Passing null shows that the block restores itself from its own settings without reading
        // the checkpoint.
        block.OnPlayerRespawnInThisCheckPoint(null, player);
        Assert.Same(Whole, sprite.sprite);
        Assert.Equal(2, block.CurrentHitLeft);
        Bump(level, player);
        Assert.Equal(3, Clones(level.Scene, CoinDrop));
    }

    [Fact]
    public void A_broken_block_is_whole_again_after_a_respawn()
    {
        Block block = null;
        using var level = Level(s => block = AddBlock(s, new Block { maxHit = 0 }), out var player);
        Bump(level, player);
        Assert.False(block.SceneObject.activeSelf);

        block.OnPlayerRespawnInThisCheckPoint(null, player);

        Assert.True(block.SceneObject.activeSelf);
        // With maxHit 0 the reset gives 1, so the minimum of one hit holds after a respawn as well
        // as at the start.
        Assert.Equal(1, block.CurrentHitLeft);
    }

    [Fact]
    public void Touching_the_trigger_from_the_side_does_nothing()
    {
        Block block = null;
        using var level = Level(s => block = AddBlock(s, new Block { Treasure = new[] { CoinDrop } }), out var player);
        Freeze(player);

        // Beside the block's centre line, overlapping the trigger's corner, the 0.5 ray down misses the player.
        Place(player, 0.8f, feet: BlockBottom - 1.2f);
        level.Run(3);

        // One is the untouched starting count, so no hit was taken.
        Assert.Equal(1, block.CurrentHitLeft);
        Assert.Empty(ClonesOf(level.Scene, CoinDrop));
        Assert.True(block.SceneObject.activeSelf);
    }

    [Fact]
    public void Treasure_is_drawn_from_the_scenes_seeded_source()
    {
        var a = Marker("A");
        var b = Marker("B");
        // Builds a fresh level per call and returns the names of the dropped pieces in scene
        // order. A null draw leaves no object and so only shortens the string.
        string Draws()
        {
            Block block = null;
            using var level = Level(s => block = AddBlock(s, new Block { maxHit = 8, Treasure = new[] { a, b, null } }), out var player);
            // maxHit equals the number of bumps, so the block lasts until the eighth and every
            // bump makes a draw.
            for (int i = 0; i < 8; i++) Bump(level, player);
            var all = new List<SceneObject>();
            level.Scene.AllObjects(all);
            return string.Join(",", all.FindAll(o => o.template == a || o.template == b).ConvertAll(o => o.name));
        }

        var first = Draws();
        Assert.Equal(first, Draws());
        // Equal strings alone would also pass if the same entry came up each time; these two
        // checks rule that out.
        Assert.Contains("A", first);
        Assert.Contains("B", first);
    }
}
