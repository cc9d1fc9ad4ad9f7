/*
 * Plays the recorded run of one level step by step in a single loop and judges it mostly after the
 * last step. What shows only for a moment, such as riding the motor, a hurt state or a swoop, is
 * latched during the loop into flags and sets, because the scene at the end may no longer show it.
 * The captain's death and the finish are kept as step numbers, so their order and distance can be
 * compared.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// Level3-2 as its replay plays it: the motor drives the player over the lava lake, the mortar's grenades all
/// go off, the simple monsters flinch, the guard captain falls mid-level paying its points (and the level goes
/// on, its bar gone), and the gargoyle's death behind the shut gate finishes the level.
/// </summary>
public class Level3_2Tests
{
    const string Level = "Level3-2";

    [Fact]
    public void In_play_the_motor_crosses_the_lava_the_captain_pays_and_the_gargoyle_finishes_the_level()
    {
        var recording = InputRecording.Load(ReplayFiles.PathOf(WorldSession.ContentFolder, Level));
        using var session = WorldSession.Play(recording);
        var s = session.Scene;
        var motor = s.FindFirst<ZoridMotor>();
        var mortar = s.FindFirst<AutoSpawn>();
        var captain = s.FindFirst<BossLastenemy>();
        var bar = captain.HealthBar.SceneObject;
        var flier = s.FindFirst<BOSS_3>();
        var gate = s.FindFirst<CloseGateBoss>();
        var simples = s.FindAll<MonsterSimpleAI>();
        var flinched = new HashSet<MonsterSimpleAI>();
        var grenades = new List<AutodistroyEnemiesSelf>();
        var seenGrenades = new HashSet<AutodistroyEnemiesSelf>();
        var labels = new List<FloatingText>();
        bool driven = false, swooped = false;
        int captainDiedAt = -1, finishedAt = -1, pointsBefore = 0;
        bool paid = false, labelled = false;

        while (!session.Replay.isFinished)
        {
            // Sampled before the step, so on the step of the captain's death it still holds the
            // total from before the payment. With 500 points before and 200 to give, only exactly
            // 700 counts as paid.
            if (captainDiedAt < 0) pointsBefore = GameManager.Instance?.Point ?? 0;
            session.Step();
            driven |= session.Player.SceneObject.parent == motor.SceneObject && motor.PlayerIn;
            grenades.Clear();
            s.FindAll(grenades);
            // The set keeps a grenade once however many steps it is found in, and still holds it
            // after it is destroyed, which the checks after the loop need.
            seenGrenades.UnionWith(grenades);
            foreach (var m in simples)
                if (m.animator.IsInState("hurt")) flinched.Add(m);
            swooped |= flier.isAttacking;
            if (captainDiedAt < 0 && captain.isDead)
            {
                captainDiedAt = session.Steps;
                // The points and a green "+N" at once; the level goes on.
                paid = GameManager.Instance.Point == pointsBefore + captain.pointToGivePlayer;
                labels.Clear();
                s.FindAll(labels);
                labelled = labels.Any(l => l.floatingText.text == "+" + captain.pointToGivePlayer);
                Assert.Equal(GameState.Playing, GameManager.Instance.State);
                Assert.False(gate.isClosing);
                Assert.False(flier.isDead);
                Assert.True(bar.activeSelf, "the bar stays up as the captain falls");
            }
            // Two seconds' worth of steps after the fall leaves half a second to spare over the
            // 1.5 s.
            if (captainDiedAt > 0 && session.Steps == captainDiedAt + 2 * GameTime.StepsPerSecond)
                Assert.True(bar.isDestroyed, "the captain's bar is gone 1.5 s after its fall");
            if (finishedAt < 0 && GameManager.Instance.State == GameState.Finish) finishedAt = session.Steps;
            Assert.NotEqual(GameState.Dead, GameManager.Instance.State);
        }

        Assert.True(driven, "the player rode the motor");
        Assert.Equal(motor.Destination.position, motor.SceneObject.position);
        Assert.Equal(mortar.maxItemsSpawned, mortar.Counter);
        // Compared with the mortar's own counter above, this catches a grenade that was counted
        // but never found in the scene after a step.
        Assert.Equal(mortar.maxItemsSpawned, seenGrenades.Count);
        Assert.All(seenGrenades, g => Assert.True(g.SceneObject.isDestroyed, "every grenade went off or was defused"));
        Assert.Contains(flinched, m => m.maxHitToKill >= 2);
        Assert.True(captainDiedAt > 0, "the captain fell");
        Assert.True(paid, "the captain's points were paid");
        Assert.True(labelled, "a \"+N\" showed for them");
        Assert.False(captain.GetComponent<PhysicsBody>().isKinematic);
        Assert.True(swooped, "the gargoyle swooped");
        Assert.True(flier.isDead);
        Assert.True(gate.isClosing);
        // A level that never finished leaves finishedAt at -1, which fails here as well.
        Assert.True(finishedAt > captainDiedAt + 20 * GameTime.StepsPerSecond, "the level went on well past the captain");
        Assert.True(session.Player.SceneObject.position.X > gate.SceneObject.position.X);
    }
}
