using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests.levels;

/// <summary>World 3's levels as the game loads them and as their replays play them: the frame every level
/// has, the castle's cast, and the bosses at the ends of the levels.</summary>
public class World3ContentTests
{
    static readonly int Terrain = Layers.GetMask("Ground");

    [Fact]
    public void The_castle_gate_opens_with_its_banner_checkpoints_camera_and_castle_and_has_no_flag()
    {
        using var session = WorldSession.Open("Level3-1");
        var s = session.Scene;
        var levelManager = LevelManager.Instance;
        Assert.Equal("World 03-01", levelManager.LevelName);
        Assert.Equal("Level3-2", levelManager.nextLevelName);
        Assert.False(levelManager.isLastLevelOfWorld);
        Assert.InRange(levelManager.timer, 150, 400);
        Assert.True(MenuManager.Instance.Startmenu.activeSelf);
        for (int i = 0; i < 130; i++) session.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);
        Assert.True(MenuManager.Instance.GUI.activeSelf);
        Assert.True(levelManager.Checkpoints.Count >= 2, $"{levelManager.Checkpoints.Count} checkpoints");
        Assert.True(session.Player.controller.collisions.below);
        Assert.Equal(LevelInfo.Of(s).size, s.FindFirst<CameraFollow>()._max);
        Assert.Contains("castle", s.FindFirst<BackGroundController>().Background.texture.image);
        Assert.Null(s.FindFirst<GameFinishFlag>());
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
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
}
