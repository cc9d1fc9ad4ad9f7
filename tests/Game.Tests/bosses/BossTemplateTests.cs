/*
 * Builds the boss templates in a test level and checks them as a player meets them: behaviour and
 * layer, art and sounds, taking hits, attacking, dying, and the gate and triggers around an arena.
 * Level registers the templates and hands a callback the scene and the registry; Put places a
 * template there, and a captured local carries the built object out to the test. The test then
 * runs frames or seconds, or runs until a condition holds within a limit of frames, and moves the
 * player with key presses. Art and clip names are compared between bosses, and sounds are also
 * looked up in the content folder.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;
using static Platformer.Game.Tests.TemplateKit;

namespace Platformer.Game.Tests;

/// <summary>The boss templates, built from the shipped art and played against the player template.</summary>
public class BossTemplateTests
{
    /// <summary>
    /// Registers the sets these tests draw on besides the bosses themselves, such as the level
    /// objects that hold the victory effect. OtherBossTemplates is not among them, so a test that
    /// needs the thrower or the flier has to register its own list.
    /// </summary>
    static TestLevel Level(Action<Scene, TemplateRegistry> more, out Player player, float playerX = -3) =>
        TemplateLevel(t =>
        {
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            EnemyTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            BossTemplates.Register(t);
        }, more, out player, playerX);

    /// <summary>
    /// Bosses belong on the Boss layer and their stones on Projectile, while the health bar stays
    /// on Default.
    /// </summary>
    [Theory]
    [InlineData(BossTemplates.Boss1, typeof(BOSS_1), "Boss")]
    [InlineData(BossTemplates.Demon, typeof(BOSSDemon), "Boss")]
    [InlineData(BossTemplates.LastBone, typeof(BossLastBone), "Boss")]
    [InlineData(BossTemplates.Boss5, typeof(BOSS_5), "Boss")]
    [InlineData(BossTemplates.MidBoss, typeof(BOSSenemy), "Boss")]
    [InlineData(BossTemplates.LastEnemy, typeof(BossLastenemy), "Boss")]
    [InlineData(BossTemplates.HealthBarName, typeof(HealthBarEnemy), "Default")]
    [InlineData(BossTemplates.Stone, typeof(ChasingStone), "Projectile")]
    [InlineData(BossTemplates.StoneDemon, typeof(ChasingStoneDemon), "Projectile")]
    public void Each_template_builds_with_its_behaviour_on_its_layer(string name, Type behaviour, string layer)
    {
        SceneObject built = null;
        // Placed at x 30 with the player at -3, so the two do not meet while the template starts
        // up.
        using var level = Level((s, t) => built = Put(s, t, name, 30, 5), out _);
        level.Run(2);

        // A derived class passes as well, so a row proves that the behaviour is there but not its
        // exact type.
        Assert.Contains(built.Components, c => behaviour.IsInstanceOfType(c));
        Assert.Equal(layer, Layers.LayerToName(built.layer));
    }

    /// <summary>The castle's guard captain and its gargoyle wear art of their own, untinted, that no other boss
    /// borrows, and speak with voices of their own: the family's builder keeps a member's own sounds instead
    /// of giving every boss the same groan.</summary>
    [Theory]
    [InlineData(BossTemplates.LastEnemy)]
    [InlineData(OtherBossTemplates.Flier)]
    public void The_castle_bosses_have_their_own_look_and_voice(string name)
    {
        // The boss under test is compared with each of the others in this list. A new boss has to
        // be added here, or borrowed art will go unnoticed.
        string[] bosses = { BossTemplates.Boss1, BossTemplates.Demon, BossTemplates.LastBone, BossTemplates.Boss5, BossTemplates.MidBoss,
            BossTemplates.LastEnemy, OtherBossTemplates.Thrower, OtherBossTemplates.Flier };
        var built = new Dictionary<string, SceneObject>();
        using var level = TemplateLevel(t =>
        {
            CoreTemplates.Register(t);
            PlayerTemplates.Register(t);
            EnemyTemplates.Register(t);
            LevelObjectTemplates.Register(t);
            BossTemplates.Register(t);
            OtherBossTemplates.Register(t);
        }, (s, t) =>
        {
            // Six units apart, from x 10 to x 52, so that the bosses stand clear of one another
            // and of the player.
            for (int i = 0; i < bosses.Length; i++) built[bosses[i]] = Put(s, t, bosses[i], 10 + 6 * i, 5);
            // The flier needs somewhere to fly to.
            built[OtherBossTemplates.Flier].GetComponent<BOSS_3>().PointBackUps = new[] { s.CreateObject("perch") };
        }, out _, -3);
        level.Run(1);

        var me = built[name].GetComponent<SpriteRenderer>();
        Assert.Equal(Color.White, me.color);
        foreach (var other in bosses.Where(b => b != name))
            Assert.NotEqual(built[other].GetComponent<SpriteRenderer>().sprite.texture.image, me.sprite.texture.image);

        // The captain is recognised by its BossLastenemy component, and anything else is read as a
        // BOSS_3. A further row in the theory with neither component would fail here on a null.
        var (attack, death) = built[name].GetComponent<BossLastenemy>() is { } captain
            ? (captain.attackSound, captain.deadSound)
            : (built[name].GetComponent<BOSS_3>().attackSound, built[name].GetComponent<BOSS_3>().deadSound);
        // The world 1 boss stands for the family's shared sounds here.
        var family = built[BossTemplates.Boss1].GetComponent<BOSS_1>();
        Assert.NotEqual(family.deadSound.name, death.name);
        Assert.NotEqual(family.attackSound.name, attack.name);
        // A clip is only a name in the template, so a misspelt one shows up just by looking for
        // its file.
        foreach (var clip in new[] { attack, death })
            Assert.True(File.Exists(Path.Combine(ContentFolder.Require(), "sounds", clip.name + ".wav")), $"{name}: no sound '{clip.name}'");
    }

    [Fact]
    public void The_world_1_boss_stands_on_the_ground_takes_a_hit_per_bullet_and_its_death_finishes_the_level()
    {
        BOSS_1 boss = null;
        // Put one unit above the ground, so that standing at height 0 a second later proves that
        // it fell and was stopped by the floor.
        using var level = Level((s, t) => boss = Put(s, t, BossTemplates.Boss1, 6, 1).GetComponent<BOSS_1>(), out var player, playerX: 0);
        // Enough ammunition that the shot below cannot fail for want of a bullet.
        GameManager.Instance.Bullet = 20;
        level.RunSeconds(1);
        Assert.InRange(boss.SceneObject.position.Y, -0.05f, 0.05f); // fell onto its feet
        float health = boss.health;

        var input = level.Runtime.Input;
        // Held for a single frame, to fire one bullet. The 0.6 seconds after it let the bullet
        // cross the six units to the boss.
        input.KeyDown(Key.F);
        level.Run(1);
        input.KeyUp(Key.F);
        level.RunSeconds(0.6f);
        // The loss is the boss's own damagePerHit and does not depend on the bullet's damage.
        Assert.Equal(health - boss.damagePerHit, boss.health, 3);

        while (!boss.isDead) boss.TakeDamage(1, Vector2.Zero, player.SceneObject);
        level.Run(1);
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        Assert.Equal(1, Clones(level.Scene, level.Runtime.Templates.Get(LevelObjectTemplates.VictoryEffect)));
        // Taken after the death and compared exactly a second later, so even a slow sink would be
        // caught.
        var at = boss.SceneObject.position;
        level.RunSeconds(1);
        Assert.Equal(at, boss.SceneObject.position); // colliders off, but it does not fall through the floor
        Assert.Equal("die", boss.GetComponent<Animator>().currentStateName);
    }

    /// <summary>The castle gate's warden: its own art, untinted; its mace strikes the floor with its own sound at
    /// the attack's slam frame, its armour rings under a hit, and its own fall sounds as its death finishes the
    /// level with no victory effect.</summary>
    [Fact]
    public void The_castle_warden_has_its_own_art_and_sounds_and_its_death_finishes_the_level_without_a_victory()
    {
        BOSS_5 warden = null;
        SceneObject bar = null;
        using var level = Level((s, t) =>
        {
            // The bar is built before the warden, because it is wired to the warden in the same
            // callback.
            bar = Put(s, t, BossTemplates.HealthBarName, 0);
            warden = Put(s, t, BossTemplates.Boss5, 4).GetComponent<BOSS_5>();
            warden.HealthBar = bar.GetComponent<HealthBarEnemy>();
        }, out var player, playerX: 0);
        var sprite = warden.GetComponent<SpriteRenderer>();
        Assert.Equal("boss_castle.png", sprite.sprite.texture.image);
        Assert.Equal(Color.White, sprite.color);
        var audio = level.Audio;
        // Drops the sounds made while the level was set up, so that the counts below start at 0.
        audio.Clear();
        // Matches the exact clip name and counts one-shot plays only.
        int Played(string clip) => audio.Events.Count(e => e.Kind == AudioEventKind.PlayOneShot && e.Clip == clip);

        warden.Play();
        var animator = warden.GetComponent<Animator>();
        Assert.True(level.Runner.RunUntil(() => animator.currentStateName == "attack", 60 * 5), "the warden attacks the player in reach");
        // Silence at the start of the attack, then one slam while the attack state still lasts,
        // ties the sound to a frame inside the animation and not to its beginning.
        Assert.Equal(0, Played("warden_slam"));
        Assert.True(level.Runner.RunUntil(() => Played("warden_slam") == 1, 60), "the mace strikes the floor");
        Assert.Equal("attack", animator.currentStateName);

        warden.TakeDamage(1, Vector2.Zero, player.SceneObject);
        // Two frames give the animator time to leave the attack for the hit state.
        level.Run(2);
        Assert.Equal("hit", animator.currentStateName);
        Assert.Equal(1, Played("warden_clang"));
        // The fall must not be heard with a hit that the warden survives; below, the same clip is
        // expected once, after the killing hit.
        Assert.Equal(0, Played("warden_fall"));

        while (!warden.isDead) warden.TakeDamage(1, Vector2.Zero, player.SceneObject);
        level.Run(1);
        Assert.Equal(1, Played("warden_fall"));
        // The warden's own fall has to replace the family's death sound, not play on top of it.
        Assert.Equal(0, Played("boss_die"));
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        Assert.Equal(0, Clones(level.Scene, level.Runtime.Templates.Get(LevelObjectTemplates.VictoryEffect)));
        Assert.False(bar.activeSelf);
        level.RunSeconds(1);
        Assert.Equal("die", animator.currentStateName);
    }

    [Fact]
    public void A_player_who_runs_into_the_boss_is_thrown_back_and_hardly_moves_it()
    {
        BOSS_1 boss = null;
        using var level = Level((s, t) => boss = Put(s, t, BossTemplates.Boss1, 6).GetComponent<BOSS_1>(), out var player, playerX: 2);
        // Lets the boss settle first, so that the later difference in its position comes from the
        // player's pushing.
        level.RunSeconds(0.5f);
        float bossAt = boss.SceneObject.position.X;
        var input = level.Runtime.Input;
        input.KeyDown(Key.RightArrow);
        float furthest = 0;
        for (int i = 0; i < 60 * 3; i++)
        {
            level.Run(1);
            // The furthest point over three seconds is kept, because the player is thrown back
            // again and again and the last position alone could hide a moment on the far side.
            furthest = MathF.Max(furthest, player.SceneObject.position.X);
        }

        Assert.True(furthest < boss.SceneObject.position.X, $"the player got through the boss (x {furthest:0.00})");
        Assert.InRange(boss.SceneObject.position.X - bossAt, -0.5f, 0.5f);
        Assert.Equal(player.maxHealth, player.Health); // this boss's touch only pushes
    }

    [Fact]
    public void The_demon_throws_a_stone_from_its_fist_at_its_attacks_throwing_frame()
    {
        BOSSDemon demon = null;
        using var level = Level((s, t) => demon = Put(s, t, BossTemplates.Demon, 4).GetComponent<BOSSDemon>(), out _, playerX: 0);
        var stone = level.Runtime.Templates.Get(BossTemplates.StoneDemon);
        // Half a second with the player four units away and no Play: a boss that has not been
        // started must not throw.
        level.Run(30);
        Assert.Equal(0, Clones(level.Scene, stone));

        demon.Play();
        Assert.True(level.Runner.RunUntil(() => Clones(level.Scene, stone) > 0, 60));
        // The stone has to appear while the attack is still playing, not after it has ended.
        Assert.Equal("attack", demon.GetComponent<Animator>().currentStateName);
        level.Run(1); // its play start aims it
        var thrown = Assert.Single(ClonesOf(level.Scene, stone));
        // A negative X points from the demon at x 4 towards the player at 0.
        Assert.True(thrown.GetComponent<ChasingStoneDemon>().direction.X < 0, "aimed at the player on its left");
    }

    /// <summary>A stream of bullets lands on the demon as it winds up: it still throws, and flinches after.</summary>
    [Fact]
    public void Hits_while_the_demon_winds_up_do_not_cut_its_throw_short()
    {
        BOSSDemon demon = null;
        using var level = Level((s, t) => demon = Put(s, t, BossTemplates.Demon, 4).GetComponent<BOSSDemon>(), out var player, playerX: 0);
        var stone = level.Runtime.Templates.Get(BossTemplates.StoneDemon);
        var animator = demon.GetComponent<Animator>();
        level.Run(30);
        demon.Play();
        Assert.True(level.Runner.RunUntil(() => animator.currentStateName == "attack", 60));

        // Well inside the rest that follows an attack, so any stone is this attack's.
        for (int i = 0; i < 40 && Clones(level.Scene, stone) == 0; i++)
        {
            // A hit on every third frame, at most 14 over the 40 frames (0, 3, up to 39).
            if (i % 3 == 0) demon.TakeDamage(1, Vector2.Zero, player.SceneObject);
            level.Run(1);
        }
        // Exactly one: the hits must neither swallow the stone nor bring a second one out of the
        // same attack.
        Assert.Equal(1, Clones(level.Scene, stone));
        // A demon killed by the hits could not show the flinch that comes next, so its health has
        // to outlast them.
        Assert.False(demon.isDead);
        Assert.True(level.Runner.RunUntil(() => animator.currentStateName == "hit", 30), "the flinch comes once the throw is done");
    }

    [Fact]
    public void The_arena_gate_comes_down_behind_a_player_who_walks_in_and_holds_them_inside()
    {
        SceneObject gate = null;
        using var level = Level((s, t) =>
        {
            // The gate hangs at height 6 over the same x as its trigger on the ground, and the
            // trigger is told which gate to drop.
            gate = Put(s, t, BossTemplates.Gate, 10, 6);
            Put(s, t, BossTemplates.GateTrigger, 10).GetComponent<CloseGateBoss>().TheGate = gate;
        }, out var player, playerX: 7);
        var input = level.Runtime.Input;
        input.KeyDown(Key.RightArrow);
        // Any drop below 6 means the gate has started to fall. The player has to be past x 10.5 by
        // then, or the gate would shut them out or land on them.
        Assert.True(level.Runner.RunUntil(() => gate.position.Y < 6, 60 * 3));
        Assert.True(player.SceneObject.position.X > 10.5f, "the gate comes down behind the player");
        level.RunSeconds(1);
        // The gate has to stop exactly on the ground, at the same x. The right key is still down
        // during this second, so the player keeps walking away from the gate.
        Assert.Equal(new Vector3(10, 0, 0), gate.position);

        input.KeyUp(Key.RightArrow);
        // Two seconds of walking back towards the gate; still being beyond 10.5 afterwards shows
        // that it blocks the way.
        input.KeyDown(Key.LeftArrow);
        level.RunSeconds(2);
        Assert.True(player.SceneObject.position.X > 10.5f, "shut in");
    }

    [Fact]
    public void Walking_into_the_arena_starts_the_boss_and_shows_its_bar_as_the_maps_wire_them()
    {
        BOSS_1 boss = null;
        SceneObject bar = null;
        using var level = Level((s, t) =>
        {
            bar = Put(s, t, BossTemplates.HealthBarName, 0);
            bar.SetActive(false); // hidden in the map until the fight
            boss = Put(s, t, BossTemplates.Boss1, 30).GetComponent<BOSS_1>();
            boss.HealthBar = bar.GetComponent<HealthBarEnemy>();
            // Two separate triggers share x 5: one sends the message that starts the boss, the
            // other switches on the bar. Losing either wire leaves a boss without a bar or a bar
            // without a fight.
            Put(s, t, EnemyTemplates.MessageTrigger, 5).GetComponent<DetectPlayerAndSendMessage>().Targets = new[] { boss.SceneObject };
            Put(s, t, EnemyTemplates.MonsterGroupTrigger, 5).GetComponent<MonsterTriggerHelper>().Monsters = new[] { bar };
        }, out var player, playerX: 2);
        // Half a second with the player at x 2, three units short of the triggers, in which
        // nothing may start.
        level.Run(30);
        Assert.False(boss.isMoving);
        Assert.False(bar.activeSelf);

        Place(player, 5);
        level.Run(2);

        Assert.True(boss.isMoving);
        Assert.True(bar.activeSelf);
        // A fill at full scale is a full bar, although the bar was switched off while the level
        // began.
        Assert.Equal(new Vector3(1, 1, 1), bar.GetComponent<HealthBarEnemy>().forceGroundSprite.localScale);
    }

    [Fact]
    public void A_stone_that_misses_is_gone_after_its_lifetime()
    {
        SceneObject stone = null;
        // High up and 30 units from the player, so that only its age can end it. Alive at 7.5
        // seconds and gone at 8.5, its lifetime must lie between the two.
        using var level = Level((s, t) => stone = Put(s, t, BossTemplates.Stone, 30, 20), out _, playerX: 0);
        level.RunSeconds(7.5f);
        Assert.False(stone.isDestroyed);
        level.RunSeconds(1f);
        Assert.True(stone.isDestroyed);
    }
    /// <summary>The last boss looks like no other: its sheet and its stone's are its own, and the sounds of its
    /// death and of its stones bursting are clips the game ships.</summary>
    [Fact]
    public void The_demon_and_its_stone_wear_art_and_sounds_of_their_own()
    {
        // Leaves out the thrower and the flier, whose templates Level does not register.
        string[] others = { BossTemplates.Boss1, BossTemplates.LastBone, BossTemplates.Boss5, BossTemplates.MidBoss, BossTemplates.LastEnemy };
        var built = new Dictionary<string, SceneObject>();
        using var level = Level((s, t) =>
        {
            foreach (var name in others.Append(BossTemplates.Demon).Append(BossTemplates.Stone).Append(BossTemplates.StoneDemon))
                built[name] = Put(s, t, name, 30, 5);
        }, out _);
        level.Run(1);
        // Compares the image file and not the sprite, so two different frames of one sheet still
        // count as the same art.
        string Image(string name) => built[name].GetComponent<SpriteRenderer>().sprite.texture.image;

        Assert.All(others, other => Assert.NotEqual(Image(other), Image(BossTemplates.Demon)));
        Assert.NotEqual(Image(BossTemplates.Stone), Image(BossTemplates.StoneDemon));
        var demon = built[BossTemplates.Demon].GetComponent<BOSSDemon>();
        var stone = built[BossTemplates.StoneDemon].GetComponent<ChasingStoneDemon>();
        Assert.NotEqual(built[BossTemplates.Stone].GetComponent<ChasingStone>().soundOFBomb.name, stone.soundOFBomb.name);

        // The clips entry is an object keyed by clip name, so a name is shipped when it is a
        // property there. The document has to stay open while its elements are read, hence the
        // using.
        using var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder.Require(), "sounds", "sounds.json")));
        var clips = list.RootElement.GetProperty("clips");
        Assert.True(clips.TryGetProperty(demon.deadSound.name, out _), $"no clip '{demon.deadSound.name}' is shipped");
        Assert.True(clips.TryGetProperty(stone.soundOFBomb.name, out _), $"no clip '{stone.soundOFBomb.name}' is shipped");
    }
}
