using System.Numerics;
using System.Text.Json.Nodes;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests.levels;

/// <summary>World 3's levels as the game loads them and as their replays play them: the frame every level
/// has, the castle's cast, the warden's arena that ends 3-1, 3-2's mid-level captain and gargoyle, and the
/// demon's arena that ends the game.</summary>
public class World3ContentTests
{
    static readonly int Terrain = Layers.GetMask("Ground");

    /// <summary>Every <typeparamref name="T"/> of the scene, those kept out of sight included.</summary>
    static List<T> Hidden<T>(Scene s) where T : Component
    {
        var all = new List<SceneObject>();
        s.AllObjects(all);
        return all.Select(o => o.GetComponent<T>()).Where(c => c != null).ToList();
    }

    [Theory]
    [InlineData("Level3-1", "World 03-01", "Level3-2", false)]
    [InlineData("Level3-2", "World 03-02", "Level3-3", false)]
    [InlineData("Level3-3", "World 03-03", "MainMenu", true)]
    public void A_castle_level_opens_with_its_banner_checkpoints_camera_and_castle_and_has_no_flag(string level, string banner, string next, bool last)
    {
        using var session = WorldSession.Open(level);
        var s = session.Scene;
        var levelManager = LevelManager.Instance;
        Assert.Equal(banner, levelManager.LevelName);
        Assert.Equal(next, levelManager.nextLevelName);
        Assert.Equal(last, levelManager.isLastLevelOfWorld);
        Assert.InRange(levelManager.timer, 150, 400);
        var menu = MenuManager.Instance;
        Assert.True(menu.Startmenu.activeSelf);
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(menu.GUI.activeSelf);
        Assert.All(new[] { menu.Gameover, menu.GameFinish, menu.GamePause, menu.LoadingScreen }, Assert.NotNull);
        Assert.NotNull(s.FindFirst<ControllerInput>());
        Assert.NotNull(s.FindFirst<HealthBar>());
        Assert.True(levelManager.Checkpoints.Count >= 2, $"{levelManager.Checkpoints.Count} checkpoints");
        Assert.True(session.Player.controller.collisions.below);
        Assert.Equal(LevelInfo.Of(s).size, s.FindFirst<CameraFollow>()._max);
        Assert.Contains("castle", s.FindFirst<BackGroundController>().Background.texture.image);
        // No flag: each ends in a boss's arena, whose boss's death finishes the level.
        Assert.Null(s.FindFirst<GameFinishFlag>());
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_last_level_of_the_game_ends_in_the_demons_arena_behind_a_gate()
    {
        using var session = WorldSession.Open("Level3-3");
        var s = session.Scene;
        var levelManager = LevelManager.Instance;
        for (int i = 0; i < 130; i++) session.Step();

        // The demon waits with its bar hidden at the far end of the arena, and sees the whole arena, so it
        // comes for a player who keeps to the gate.
        var demon = Assert.Single(s.FindAll<BOSSDemon>());
        Assert.Same(demon, Assert.Single(s.FindAll<BossBase>()));
        Assert.NotNull(demon.Stone);
        Assert.NotNull(demon.attackPoint);
        Assert.NotNull(demon.Victory);
        Assert.False(demon.HealthBar.SceneObject.activeSelf);
        var gate = Assert.Single(s.FindAll<CloseGateBoss>());
        Assert.False(gate.isClosing);
        Assert.True(gate.TheGate.position.Y > session.Player.SceneObject.position.Y + 3);
        float arena = demon.SceneObject.position.X - gate.SceneObject.position.X;
        Assert.True(arena > 10, $"the demon stands {arena:0.0} past the gate");
        Assert.True(demon.distanceDetectPlayer >= arena, $"the demon sees {demon.distanceDetectPlayer} of the {arena:0.0} to the gate");
        Assert.True(levelManager.Checkpoints[^1].SceneObject.position.X < gate.SceneObject.position.X);
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_keep_casts_the_castles_fire_gears_guards_tiki_and_bomb_creatures_over_lava()
    {
        using var session = WorldSession.Open("Level3-3");
        var s = session.Scene;
        for (int i = 0; i < 130; i++) session.Step();
        var physics = PhysicsWorld.Of(s);
        int ground = Layers.GetMask("Ground");

        // Fire balls leap out of pits with nothing under them but a kill zone.
        var balls = s.FindAll<FireBallAI>();
        Assert.True(balls.Count >= 3, $"{balls.Count} fire balls");
        var zones = s.FindAll<KillPlayerOnTouch>().Select(z => z.GetComponent<BoxCollider>().bounds).ToList();
        Assert.All(balls, ball =>
        {
            var at = ball.GetComponent<LavaHop>().SceneObject.position2D;
            Assert.False(physics.Raycast(at, -Vector2.UnitY, at.Y + 1, ground), $"ground under the fire ball at {at.X}");
            Assert.Contains(zones, z => z.min.X <= at.X && z.max.X >= at.X);
        });

        // Travelling flames wait out of sight until the player walks into their gallery.
        var flames = Hidden<FireEvil>(s);
        Assert.True(flames.Count >= 2, $"{flames.Count} travelling flames");
        var hiders = s.FindAll<MonsterTriggerHelper>();
        Assert.All(flames, f =>
        {
            Assert.False(f.SceneObject.activeSelf);
            Assert.Contains(hiders, h => h.Monsters.Contains(f.SceneObject));
        });

        Assert.True(s.FindAll<FlameFire>().Count >= 2);
        Assert.NotEmpty(s.FindAll<gear>());
        Assert.NotEmpty(s.FindAll<GearTraps>());
        Assert.True(Hidden<MonsterSkeleton>(s).Count >= 2);
        Assert.True(Hidden<MonsterSteel>(s).Count >= 2);
        Assert.NotEmpty(s.FindAll<TikiEnemy_Mobile>());
        var bombs = s.FindAll<destroybomb>();
        Assert.True(bombs.Count >= 3, $"{bombs.Count} bomb creatures");
        Assert.All(bombs, b => Assert.True(b.GetComponent<SimplePathedMoving>().GlobalWaypoints.Count >= 2));
        Assert.NotNull(s.FindFirst<PlatformController>());
    }

    /// <summary>
    /// The replay's fight: the demon throws its stones from its attack's throwing frame, its death clones the
    /// victory effect and finishes the game, the progress then holds a world past the last, and the level
    /// complete panel's next button leads home, where the world choice shows all three worlds open.
    /// </summary>
    [Fact]
    public void The_replay_fells_the_demon_amid_its_stones_and_comes_home_to_every_world_open()
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, "Level3-3"));
        using var session = WorldSession.Play(recording);
        var templates = session.Runtime.Templates;
        var stone = templates.Get(BossTemplates.StoneDemon);
        var victory = templates.Get(LevelObjectTemplates.VictoryEffect);
        var demon = session.Scene.FindFirst<BOSSDemon>();
        var animator = demon.GetComponent<Animator>();

        var thrown = new HashSet<SceneObject>();
        int thrownOutsideAttack = 0, victoriesAtDeath = -1;
        while (!session.Replay.isFinished)
        {
            int before = thrown.Count;
            session.Step();
            foreach (var o in ClonesOf(session.Scene, stone))
                if (thrown.Add(o) && animator.currentStateName != "attack") thrownOutsideAttack++;
            if (victoriesAtDeath < 0 && demon.isDead) victoriesAtDeath = Clones(session.Scene, victory);
            Assert.NotEqual(GameState.Dead, GameManager.Instance.State);
        }

        Assert.True(thrown.Count >= 2, $"the demon threw {thrown.Count} stones");
        Assert.Equal(0, thrownOutsideAttack);
        Assert.Equal(1, victoriesAtDeath);
        Assert.Equal(GameState.Finish, GameManager.Instance.State);
        var store = session.Runtime.Store;
        Assert.Equal(HomeScene.Worlds + 1, store.GetInt(GlobalValue.WorldReached, 1));

        var next = HomeFixture.Child(MenuManager.Instance.GameFinish, "Frame", "Buttons", "Next").GetComponent<Button>();
        for (int i = 0; i < 60 * 10 && !next.isActiveAndInteractable; i++) session.Step();
        next.Click();
        for (int i = 0; i < 60 * 10 && session.Scene.name != HomeScene.Name; i++) session.Step();
        Assert.Equal(HomeScene.Name, session.Scene.name);
        session.Step();
        var home = MainMenuHomeScene.Instance;
        home.OpenWorldChoose();
        session.Step();
        for (int w = 1; w <= HomeScene.Worlds; w++)
            Assert.False(HomeFixture.Child(home.WorldsChoose, "World" + w).GetComponent<MainMenu_World>().Locked.activeSelf, $"world {w} is locked");
    }

    [Fact]
    public void The_castle_gate_casts_fire_balls_in_lava_flame_jets_hidden_flames_gears_the_tiki_and_its_monsters()
    {
        using var session = WorldSession.Open("Level3-1");
        var s = session.Scene;
        var physics = PhysicsWorld.Of(s);
        var zones = s.FindAll<KillPlayerOnTouch>().Select(z => z.GetComponent<BoxCollider>().bounds).ToList();
        float floor = session.Player.SceneObject.position.Y;

        // Fire balls leap out of lava: open below them down to a kill zone, and throwing themselves up again.
        var balls = s.FindAll<FireBallAI>();
        Assert.True(balls.Count >= 3, $"{balls.Count} fire balls");
        foreach (var ball in balls)
        {
            var at = ball.SceneObject.position2D;
            Assert.True(at.Y < floor, $"the fire ball at {at.X} starts in the lava, below the floor");
            Assert.False(physics.Raycast(at, -Vector2.UnitY, at.Y + 1, Terrain), $"nothing under the fire ball at {at.X}");
            Assert.Contains(zones, z => z.min.X <= at.X && z.max.X >= at.X);
            Assert.True(ball.isKillByProjectile);
            Assert.True(ball.GetComponent<LavaHop>().height > 1);
        }

        // Flame jets stand on the floor and burst by turns; one has a gear trap hung low over it.
        var jets = s.FindAll<FlameFire>();
        Assert.True(jets.Count >= 3, $"{jets.Count} flame jets");
        Assert.All(jets, j => Assert.True(physics.Raycast(j.SceneObject.position2D + new Vector2(0, 0.05f), -Vector2.UnitY, 0.1f, Terrain), $"the jet at {j.SceneObject.position.X} stands on the floor"));
        Assert.True(jets.Select(j => j.fireRate).Distinct().Count() >= 2, "the jets do not all burst together");
        var traps = s.FindAll<GearTraps>();
        Assert.True(traps.Count >= 3);
        Assert.All(traps, t => Assert.NotNull(t.GetComponent<GiveDamageToPlayer>()));
        Assert.Contains(traps, t => jets.Any(j => MathF.Abs(j.SceneObject.position.X - t.SceneObject.position.X) < 0.5f && t.SceneObject.position.Y > j.SceneObject.position.Y + 2));
        Assert.NotEmpty(s.FindAll<gear>());

        // The travelling flames wait, hidden, for the player to pass their marker, then roll left at them.
        var flames = s.FindAll<MonsterTriggerHelper>().SelectMany(t => t.Monsters).Where(m => m.GetComponent<FireEvil>() != null).ToList();
        Assert.True(flames.Count >= 2);
        for (int i = 0; i < 30; i++) session.Step();
        Assert.All(flames, f => Assert.False(f.activeSelf));
        Assert.All(flames, f => Assert.Equal(-1f, f.GetComponent<FireEvil>().Direction));

        // The hidden tiki: only its face shows, and it has a loop to walk.
        var tiki = Assert.Single(s.FindAll<TikiEnemy_Mobile>());
        Assert.False(tiki.tikiFace.isDestroyed);
        Assert.True(tiki.points.Length >= 2);
        Assert.True(tiki.SceneObject.localScale.X < 0.01f, "shrunk to nothing");

        // The monsters: the hall's skeleton walks from the start; the rest wait hidden behind their markers.
        Assert.NotEmpty(s.FindAll<MonsterSkeleton>());
        var hidden = s.FindAll<MonsterTriggerHelper>().SelectMany(t => t.Monsters).ToList();
        Assert.Contains(hidden, m => m.GetComponent<MonsterSteel>() != null);
        Assert.Contains(hidden, m => m.GetComponent<MonsterSkeleton>() != null);
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_castle_gate_ends_in_the_wardens_arena_behind_a_gate()
    {
        using var session = WorldSession.Open("Level3-1");
        var s = session.Scene;
        var warden = Assert.Single(s.FindAll<BOSS_5>());
        Assert.Single(s.FindAll<BossBase>());
        Assert.NotNull(warden.HealthBar);
        Assert.False(warden.HealthBar.SceneObject.activeSelf);
        var gate = Assert.Single(s.FindAll<CloseGateBoss>());
        Assert.False(gate.isClosing);
        Assert.True(gate.TheGate.position.Y > session.Player.SceneObject.position.Y + 3, "the gate hangs open over the entrance");
        Assert.True(warden.SceneObject.position.X > gate.SceneObject.position.X + 10);
        Assert.True(LevelManager.Instance.Checkpoints[^1].SceneObject.position.X < gate.SceneObject.position.X);
    }

    /// <summary>A player who dies in the flame gallery and continues from its checkpoint finds the flames hidden
    /// again at their start, and passing their marker sends them rolling in once more.</summary>
    [Fact]
    public void A_continue_in_the_flame_gallery_hides_the_flames_again_and_they_roll_in_anew()
    {
        using var session = WorldSession.Open("Level3-1");
        var flames = session.Scene.FindAll<MonsterTriggerHelper>().SelectMany(t => t.Monsters).Where(m => m.GetComponent<FireEvil>() != null).ToList();
        var starts = flames.Select(f => f.position).ToList();
        for (int i = 0; i < 130; i++) session.Step();
        var gallery = LevelManager.Instance.Checkpoints.Single(c => MathF.Abs(c.SceneObject.position.X - 118) < 0.5f).SceneObject.position;
        var player = session.Player;
        Place(player, gallery.X + 0.5f, gallery.Y);
        var input = session.Runtime.Input;
        void RunUntilFlamesRoll()
        {
            input.KeyDown(Key.RightArrow);
            for (int i = 0; i < 60 * 5 && !flames.All(f => f.activeSelf); i++) session.Step();
            input.KeyUp(Key.RightArrow);
            Assert.All(flames, f => Assert.True(f.activeSelf, "the flames roll in past the marker"));
            session.Step();
        }
        RunUntilFlamesRoll();
        for (int i = 0; i < 30; i++) session.Step();
        Assert.All(flames, f => Assert.True(f.position.X < starts[flames.IndexOf(f)].X - 1, "rolling left"));

        LevelManager.Instance.KillPlayer();
        for (int i = 0; i < 90; i++) session.Step();
        Assert.True(MenuManager.Instance.Gameover.activeSelf);
        MenuManager.Instance.GotoCheckPoint();
        for (int i = 0; i < 20; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(Vector2.Distance(new Vector2(gallery.X, gallery.Y), player.SceneObject.position2D) < 0.5f, "back at the gallery's checkpoint");
        for (int i = 0; i < flames.Count; i++)
        {
            Assert.False(flames[i].activeSelf, "hidden again");
            // Back where it started, give or take the little way it rolls before the marker hides it again.
            float drift = MonsterTriggerHelper.HideDelay * flames[i].GetComponent<FireEvil>().speed;
            Assert.InRange(flames[i].position.X, starts[i].X - drift - 0.01f, starts[i].X);
            Assert.Equal(starts[i].Y, flames[i].position.Y);
        }
        RunUntilFlamesRoll();
    }

    /// <summary>Played by its replay: a bullet puts the lake's fire ball out, the jets burst, the flames roll in
    /// and go out behind the player, the tiki comes out of hiding and walks its loop; the gate shuts behind the
    /// player and the warden's death finishes the level with no victory effect, and nothing but the warden
    /// hurt the player.</summary>
    [Fact]
    public void In_play_the_fire_ball_is_put_out_the_flames_pass_the_tiki_walks_and_the_wardens_death_finishes_the_level()
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, "Level3-1"));
        using var session = WorldSession.Play(recording);
        var s = session.Scene;
        var lakeBall = s.FindAll<FireBallAI>().Single(b => b.SceneObject.name == "lake fire ball");
        var jets = s.FindAll<FlameFire>();
        var flames = s.FindAll<MonsterTriggerHelper>().SelectMany(t => t.Monsters).Where(m => m.GetComponent<FireEvil>() != null).ToList();
        var tiki = s.FindFirst<TikiEnemy_Mobile>();
        var warden = s.FindFirst<BOSS_5>();
        var gate = s.FindFirst<CloseGateBoss>();
        var burst = new HashSet<FlameFire>();
        var rolled = new HashSet<SceneObject>();
        float tikiMin = float.MaxValue, tikiMax = float.MinValue;
        bool ballOut = false;
        int healthAtGate = -1, finishedAt = -1;
        while (!session.Replay.isFinished)
        {
            session.Step();
            var player = session.Player;
            ballOut |= !lakeBall.SceneObject.activeSelf && player.SceneObject.position.X < lakeBall.SceneObject.position.X;
            foreach (var jet in jets) if (jet.IsFiring) burst.Add(jet);
            foreach (var flame in flames) if (flame.activeSelf) rolled.Add(flame);
            if (tiki.tikiFace.isDestroyed)
            {
                tikiMin = MathF.Min(tikiMin, tiki.SceneObject.position.X);
                tikiMax = MathF.Max(tikiMax, tiki.SceneObject.position.X);
            }
            if (healthAtGate < 0 && gate.isClosing) healthAtGate = player.Health;
            if (finishedAt < 0 && GameManager.Instance.State == GameState.Finish) finishedAt = session.Steps;
            Assert.NotEqual(GameState.Dead, GameManager.Instance.State);
        }

        Assert.True(ballOut, "a bullet put the lake's fire ball out before the player crossed");
        Assert.Equal(jets.Count, burst.Count);
        Assert.Equal(flames.Count, rolled.Count);
        Assert.All(flames, f => Assert.False(f.activeSelf, "every flame went out off screen"));
        Assert.True(tiki.tikiFace.isDestroyed, "the tiki came out of hiding");
        Assert.Equal(tiki.maxScale, tiki.SceneObject.localScale.X, 3);
        Assert.True(tikiMax - tikiMin > 3, $"the tiki walked its loop ({tikiMin:0.00} to {tikiMax:0.00})");
        Assert.Equal(session.Player.maxHealth, healthAtGate);
        Assert.True(finishedAt > 0);
        Assert.True(warden.isDead);
        Assert.True(gate.isClosing);
        Assert.False(warden.HealthBar.SceneObject.activeSelf);
        Assert.Equal(0, Clones(s, session.Runtime.Templates.Get(LevelObjectTemplates.VictoryEffect)));
        Assert.True(session.Player.SceneObject.position.X > gate.SceneObject.position.X);
    }

    [Fact]
    public void The_causeway_carries_its_motor_mortar_bomb_creatures_simple_monsters_and_drifting_embers()
    {
        using var session = WorldSession.Open("Level3-2");
        var s = session.Scene;

        // The motor waits at the lake's edge with its deck level with the bank, and drives to the far bank.
        var motor = Assert.Single(s.FindAll<ZoridMotor>());
        var ride = session.Landmark("LakeRide");
        Assert.Equal(ride.left, motor.SceneObject.position.X, 3);
        Assert.Equal(ride.right, motor.Destination.position.X, 3);
        Assert.Equal(motor.SceneObject.position.Y, motor.Destination.position.Y, 3);
        var physics = PhysicsWorld.Of(s);
        Assert.False(physics.Raycast(new Vector2(ride.X, session.Landmark("LakeEdge").Y + 5), -Vector2.UnitY, 20, Terrain),
            "nothing solid under the middle of the lake");

        // The mortar throws grenades, and a trigger ahead of it sets it off.
        var mortar = Assert.Single(s.FindAll<AutoSpawn>());
        Assert.NotEmpty(mortar.SpawnObjects);
        Assert.All(mortar.SpawnObjects, t => Assert.Equal(ContraptionTemplates.Grenade, t.name));
        Assert.True(mortar.maxItemsSpawned >= 2);
        Assert.False(mortar.autoSpawn);
        Assert.Contains(s.FindAll<DetectPlayerAndSendMessage>(), m => m.message == nameof(AutoSpawn.Play) && m.Targets.Contains(mortar.SceneObject)
            && m.SceneObject.position.X < mortar.SceneObject.position.X);

        // Bomb creatures pace their paths and blow up on the player they hurt.
        var creatures = s.FindAll<destroybomb>();
        Assert.True(creatures.Count >= 2);
        Assert.All(creatures, c =>
        {
            Assert.True(c.DamageToPlayer > 0 && c.isDestroyWhenHitPlayer);
            Assert.True(c.GetComponent<SimplePathedMoving>().localWaypoints.Length >= 2);
        });

        // Simple monsters fire their flinch on a hit; some take two hits, so the flinch shows.
        var simples = s.FindAll<MonsterSimpleAI>();
        Assert.True(simples.Count >= 4);
        Assert.All(simples, m => Assert.Equal("hurt", m.hitEventName));
        Assert.Contains(simples, m => m.maxHitToKill >= 2);

        // Embers drifting over the lava.
        Assert.True(s.FindAll<fly>().Count >= 4);
        Assert.NotEmpty(s.FindAll<KillPlayerOnTouch>());
    }

    [Fact]
    public void The_guard_captain_waits_mid_level_and_the_gargoyle_in_the_gated_arena_at_the_end()
    {
        using var session = WorldSession.Open("Level3-2");
        var s = session.Scene;
        float width = LevelInfo.Of(s).size.X;
        var gate = Assert.Single(s.FindAll<CloseGateBoss>());

        // The captain: halfway along, before the gate, paying points; its bar is hidden until the fight and
        // is what goes once it has fallen.
        var captain = Assert.Single(s.FindAll<BossLastenemy>());
        Assert.InRange(captain.SceneObject.position.X, width * 0.3f, width * 0.7f);
        Assert.True(captain.SceneObject.position.X < gate.SceneObject.position.X);
        Assert.True(captain.pointToGivePlayer > 0);
        Assert.NotNull(captain.HealthBar);
        Assert.False(captain.HealthBar.SceneObject.activeSelf);
        Assert.Same(captain.HealthBar.SceneObject, captain.MinusDissapear);
        Assert.Contains(s.FindAll<DetectPlayerAndSendMessage>(), m => m.message == nameof(BossLastenemy.Play) && m.Targets.Contains(captain.SceneObject));

        // The gargoyle: inside the arena, past the gate, cruising between perches inside it, its own bar hidden.
        var flier = Assert.Single(s.FindAll<BOSS_3>());
        Assert.True(flier.SceneObject.position.X > gate.SceneObject.position.X + 10);
        Assert.True(flier.PointBackUps.Length >= 2);
        Assert.All(flier.PointBackUps, p => Assert.InRange(p.position.X, gate.SceneObject.position.X + 2, width - 1));
        Assert.True(flier.speedAttack > 0);
        Assert.NotNull(flier.HealthBar);
        Assert.NotSame(captain.HealthBar, flier.HealthBar);
        Assert.False(flier.HealthBar.SceneObject.activeSelf);
        Assert.Contains(s.FindAll<DetectPlayerAndSendMessage>(), m => m.message == nameof(BOSS_3.Play) && m.Targets.Contains(flier.SceneObject));
        Assert.False(gate.isClosing);
        Assert.True(LevelManager.Instance.Checkpoints[^1].SceneObject.position.X < gate.SceneObject.position.X);
    }

    /// <summary>The gargoyle cruises between and retreats to its back-up points: a map that gives it none is
    /// refused at load with an error naming the file, the object and the field, instead of the level breaking
    /// on its first frame.</summary>
    [Fact]
    public void A_flier_without_back_up_points_is_refused_where_the_map_is_read()
    {
        using var content = new ScratchContent();
        var map = ScratchContent.ReadShipped("Level3-2");
        var flier = ScratchContent.FirstOf(map, OtherBossTemplates.Flier);
        var props = (JsonArray)flier["properties"]!;
        for (int i = props.Count - 1; i >= 0; i--)
            if (((string)props[i]!["name"]!).StartsWith(nameof(BOSS_3.PointBackUps), StringComparison.Ordinal)) props.RemoveAt(i);
        string path = content.Write("Level3-2", map.ToJsonString());

        var runtime = ScratchContent.NewRuntime();
        runtime.Scenes.Register(new TiledLevelSource(path, "Level3-2"));
        Assert.False(runtime.Scenes.LoadScene("Level3-2"));
        string error = Assert.Single(runtime.Log.Entries, e => e.Kind == LogKind.Error).Text;
        Assert.Contains($"{path}, object {(int)flier["id"]!}", error);
        Assert.Contains("BOSS_3.PointBackUps", error);
        Assert.Contains("back-up point", error);
    }
}
