/*
 * Pins down the player's movement and health rules in numbers: jumps, running, wall moves, damage,
 * death, respawn and the finish. Level puts the player on flat ground and WallLevel hangs it
 * beside a wall; both run some frames before handing it over. Tests then press keys or call the
 * player directly. Where a velocity is compared exactly right after a call, no frame runs in
 * between, because gravity would change it.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>A target that notes every hit it takes.</summary>
sealed class DamageProbe : Behaviour, ICanTakeDamage
{
    /// <summary>
    /// Hits stay in order of arrival, with the arguments as they were passed.
    /// </summary>
    public readonly List<(float damage, Vector2 force, SceneObject instigator)> hits = new();
    public void TakeDamage(float damage, Vector2 force, SceneObject instigator) => hits.Add((damage, force, instigator));
}

public class PlayerTests
{
    const float Dt = GameTime.FixedStep;
    // Standing on the ground, whose top is at y = 0.
    const float StandY = TestLevel.PlayerHeight / 2 + 0.01f;

    /// <summary>
    /// The three differ in both parts, so the resulting velocity shows which one was used. X points
    /// away from the wall.
    /// </summary>
    static readonly Vector2 Climb = new(7.5f, 16), Off = new(8.5f, 7), Leap = new(18, 17);

    /// <summary>Ground from x -50 to 50 with its top at 0 (and a ledge when asked), a player standing at x 0.</summary>
    static TestLevel Level(out Player player, Player authored = null, float groundEnd = 50, Action<Scene> more = null)
    {
        // A lambda cannot capture an out parameter, so the player goes through a local first.
        Player p = null;
        var level = new TestLevel(s =>
        {
            TestLevel.AddSoundManager(s);
            TestLevel.AddGround(s, -50, -1, groundEnd, 0);
            p = TestLevel.AddPlayer(s, 0, StandY, authored ?? new Player { maxHealth = 3 });
            // Runs last, so the extra objects come after the ground and the player.
            more?.Invoke(s);
        });
        level.Run(3); // settle on the ground
        player = p;
        return level;
    }

    static float Y(Player p) => p.SceneObject.position.Y;
    static float X(Player p) => p.SceneObject.position.X;

    [Fact]
    public void The_default_jump_values_follow_from_height_and_time_to_apex()
    {
        using var level = Level(out var player);
        // A jump of 3 units with its apex at 0.4 s gives gravity -2 * 3 / 0.4² = -37.5 and a start
        // speed of 37.5 * 0.4 = 15. The 1-unit minimum needs √(2 * 37.5 * 1) = √75, about 8.66.
        Assert.Equal(-37.5f, player.Gravity, 4);
        Assert.Equal(15f, player.MaxJumpVelocity, 4);
        Assert.Equal(MathF.Sqrt(75), player.MinJumpVelocity, 4);
        Assert.True(player.controller.collisions.below);
    }

    [Theory]
    [InlineData(false, 3f, 24)]  // held: 3 units at 0.4 s (a fixed step lands a little short of the ideal arc)
    [InlineData(true, 1f, 14)]   // tapped and released at once: 1 unit
    public void A_held_jump_rises_its_full_height_and_a_tap_only_the_minimum(bool tap, float height, int apexFrame)
    {
        using var level = Level(out var player);
        float ground = Y(player);
        if (tap) level.Runner.Press(Key.Space).Release(Key.Space);
        else level.Runner.Press(Key.Space);

        float top = ground;
        int topFrame = 0;
        for (int frame = 1; frame <= 60; frame++)
        {
            level.Run(1);
            // The small threshold ignores float noise, so topFrame is the frame in which the peak
            // was first reached.
            if (Y(player) > top + 1e-5f) { top = Y(player); topFrame = frame; }
        }
        // Moving in fixed steps loses about half a step of the start speed: 15 / 120 = 0.125 units
        // for the held jump, within the 0.13 allowed.
        Assert.InRange(top - ground, height - 0.13f, height + 0.01f);
        Assert.InRange(topFrame, apexFrame - 1, apexFrame);
        Assert.True(player.controller.collisions.below);
        Assert.Equal(ground, Y(player), 3);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Air_jumps_are_numberOfJumpMax_minus_one_and_always_short(int jumpMax, int airJumps)
    {
        using var level = Level(out var player, new Player { maxHealth = 3, numberOfJumpMax = jumpMax });
        // Called directly, with no key whose release could cut the jump short. After the 15 frames
        // before the first try, the speed has dropped from 15 to about 5.6, low enough for an air
        // jump to show as a rise.
        player.Jump(); // a full ground jump keeps the player up long enough for every try
        level.Run(10);

        int accepted = 0;
        for (int i = 0; i < 4; i++)
        {
            level.Run(5);
            float before = player.velocity.Y;
            level.Runner.Press(Key.Space);
            level.Run(1).Runner.Release(Key.Space);
            level.Run(1);
            // Gravity can just lower the speed, so a higher value means the jump was accepted. It
            // is then the minimum jump less two frames of gravity: 8.66 - 1.25 = 7.41.
            if (player.velocity.Y > before)
            {
                accepted++;
                Assert.Equal(player.MinJumpVelocity + 2 * player.Gravity * Dt, player.velocity.Y, 3);
            }
        }
        Assert.Equal(airJumps, accepted);
    }

    [Fact]
    public void Landing_does_not_restore_the_jump_budget_only_a_ground_jump_does()
    {
        using var level = Level(out var player, new Player { maxHealth = 3, numberOfJumpMax = 2 }, groundEnd: 3);
        level.Runner.Tap(Key.Space);
        level.Run(5).Runner.Tap(Key.Space); // the one air jump
        Assert.True(player.velocity.Y > 0);
        level.Run(60);
        Assert.True(player.controller.collisions.below);

        // Walk off the ledge at x 3 and try to jump in the air.
        level.Runner.Press(Key.D);
        // Waiting for a clear fall makes sure the next tap is an air jump and not a late ground
        // jump.
        Assert.True(level.Runner.RunUntil(() => !player.controller.collisions.below && player.velocity.Y < -1, 300));
        level.Runner.Tap(Key.Space);
        // The air jump was spent before landing and walking off the ledge gave none back, so the
        // tap changes nothing.
        Assert.True(player.velocity.Y < 0);
    }

    [Fact]
    public void Running_eases_in_with_the_critically_damped_spring_and_never_overshoots()
    {
        float v = 0;
        // One grounded step from rest towards 3 units/s, worked out by hand from the formula.
        Assert.Equal(0.13338f, Player.SmoothDamp(0, 3, ref v, 0.1f, Dt), 4);
        // The ref argument carries the rate of change into the next step: 20 * 0.7167, about
        // 14.33.
        Assert.Equal(14.3335f, v, 3);

        using var level = Level(out var player);
        level.Runner.Press(Key.D);
        level.Run(1);
        // The same number from the running game shows that the ground uses this smooth time and a
        // top speed of 3.
        Assert.Equal(0.13338f, player.velocity.X, 4);
        float max = 0;
        for (int i = 0; i < 60; i++)
        {
            level.Run(1);
            max = MathF.Max(max, player.velocity.X);
        }
        Assert.True(max <= 3f);
        Assert.Equal(3f, player.velocity.X, 2);
        // The animator receives 1 here, not the 3 units/s of the velocity.
        Assert.Equal(1f, player.GetComponent<Animator>().GetFloat("speed"));
        Assert.True(player.GetComponent<Animator>().GetBool("isGrounded"));
    }

    [Fact]
    public void The_keyboard_table_drives_the_input()
    {
        using var level = Level(out var player);
        var run = level.Runner;

        run.Press(Key.A).Press(Key.D).Run(1);
        Assert.Equal(new Vector2(-1, 0), player.input);       // left wins over right
        Assert.True(player.SceneObject.localScale.X < 0);
        // D is still down from before, so letting go of A alone turns the player round.
        run.Release(Key.A).Run(1);
        Assert.Equal(new Vector2(1, 0), player.input);
        Assert.True(player.SceneObject.localScale.X > 0);
        run.Release(Key.D).Run(1);
        Assert.Equal(Vector2.Zero, player.input);

        run.Press(Key.RightArrow).Run(1);
        Assert.Equal(new Vector2(1, 0), player.input);
        run.Release(Key.RightArrow).Run(1);
        Assert.Equal(Vector2.Zero, player.input);

        run.Press(Key.S).Run(1);
        Assert.Equal(new Vector2(0, -1), player.input);
        // A held key keeps its input over several frames, not just in the frame it was pressed.
        run.Run(3);
        Assert.Equal(new Vector2(0, -1), player.input);
        run.Release(Key.S).Run(1);
        Assert.Equal(Vector2.Zero, player.input);

        run.Press(Key.UpArrow).Run(1);
        // One frame after take-off the speed is 15 - 0.625 = 14.375. Releasing the key must bring
        // it down to the minimum jump speed or less.
        Assert.True(player.velocity.Y > player.MinJumpVelocity);
        run.Release(Key.UpArrow).Run(1);
        Assert.True(player.velocity.Y <= player.MinJumpVelocity);
    }

    // ---------- walls ----------

    /// <summary>A wall on the player's right from x 2 up; the player hangs beside it high in the air.</summary>
    static TestLevel WallLevel(out Player player, float wallStickTime = 0.25f)
    {
        Player p = null;
        var level = new TestLevel(s =>
        {
            TestLevel.AddSoundManager(s);
            TestLevel.AddGround(s, -50, -1, 50, 0);
            TestLevel.AddGround(s, 2, 0, 3, 100, "Wall");
            // The box starts 0.03 short of the wall, and at height 50 the slide does not reach the
            // ground during these tests.
            p = TestLevel.AddPlayer(s, 2 - TestLevel.PlayerWidth / 2 - 0.03f, 50, new Player
            {
                maxHealth = 3,
                allowSlideWall = true,
                wallSlideSound = new AudioClip("slide"),
                wallJumpClimb = Climb,
                wallJumpOff = Off,
                wallLeap = Leap,
                wallStickTime = wallStickTime,
            });
        });
        level.Run(20);
        player = p;
        // Checked in the helper, so a player that missed the wall fails here and not as a puzzling
        // number in a test.
        Assert.True(p.GetComponent<Animator>().GetBool("isWall"));
        return level;
    }

    [Fact]
    public void Wall_sliding_caps_the_fall_and_loops_its_sound()
    {
        using var level = WallLevel(out var player);
        Assert.True(player.controller.collisions.right);
        level.Run(60);
        // Capped before this frame's gravity is added.
        Assert.Equal(-3f + player.Gravity * Dt, player.velocity.Y, 3);
        // The loop must start once for the whole slide, not again in each frame.
        Assert.Single(level.Audio.Events, e => e.Kind == AudioEventKind.PlayLoop && e.Clip == "slide");
    }

    [Theory]
    [InlineData(15)]  // 0.25 s
    [InlineData(6)]   // 0.1 s
    [InlineData(1)]
    [InlineData(30)]
    public void Pushing_away_holds_the_player_on_the_wall_exactly_the_stick_time_and_pushing_in_rearms_it(int steps)
    {
        // The stick time is given as whole steps of 1/60 s, so 15 steps are 0.25 s. This exposes
        // an error of a single step, also in the float countdown.
        using var level = WallLevel(out var player, steps / 60f);
        var run = level.Runner;
        float x = X(player);

        run.Press(Key.A).Run(steps);
        // Exact equality, as even a tiny drift would mean the wall had let go.
        Assert.Equal(x, X(player));   // held for the whole stick time
        run.Release(Key.A).Press(Key.D).Run(1).Release(Key.D);  // pushing into the wall re-arms the stick
        run.Press(Key.A);
        int held = 0;
        // Counts the frames without any movement in x. The limit of 120 ends the loop if the
        // player is never released.
        while (held < 120)
        {
            run.Run(1);
            if (X(player) != x) break;
            held++;
        }
        // n/60 s of pushing away holds n steps; the next step lets go.
        Assert.Equal(steps, held);
        Assert.True(X(player) < x);
    }

    [Theory]
    [InlineData(1, 0, false)]   // pushing into the wall: the climb, no flip
    [InlineData(0, 1, true)]    // no input: jump off, flip
    [InlineData(-1, 2, true)]   // pushing away: the leap, flip
    public void Wall_jumps_by_input(int inputX, int kind, bool flips)
    {
        using var level = WallLevel(out var player);
        if (inputX == 1) player.MoveRight();
        else if (inputX == -1) player.MoveLeft();
        // Read after the move call, since moving can itself turn the player; the comparison below
        // should see just the turn made by the jump.
        float scaleBefore = player.SceneObject.localScale.X;
        var v = new[] { Climb, Off, Leap }[kind];

        player.Jump();

        Assert.Equal(new Vector3(-v.X, v.Y, 0), player.velocity);   // the wall is on the right: away is left
        Assert.Equal(flips, player.SceneObject.localScale.X == -scaleBefore);
        // One frame must carry the player clear of the wall, even for the climb, where the input
        // pushes towards it.
        level.Run(1);
        Assert.False(player.controller.collisions.right);
    }

    // ---------- damage, healing, death ----------

    [Theory]
    [InlineData(0.9f, 3)]
    [InlineData(2.5f, 1)]
    [InlineData(1f, 2)]
    public void Damage_is_truncated_to_whole_health_points(float damage, int healthLeft)
    {
        using var level = Level(out var player);
        // The fraction is dropped before subtracting: 0.9 costs nothing, and 2.5 costs 2 and
        // leaves 1 of 3. The zero force leaves out the knock-back.
        player.TakeDamage(damage, Vector2.Zero, player.SceneObject);
        Assert.Equal(healthLeft, player.Health);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void God_mode_still_hurts_audibly_and_visibly_but_changes_nothing()
    {
        Template hurt = null;
        SceneObject enemy = null;
        var authored = new Player { maxHealth = 3, GodMode = true, hurtSound = new AudioClip("hurt") };
        using var level = Level(out var player, authored, more: s =>
        {
            hurt = new Template("HurtEffect", sc => sc.CreateObject("HurtEffect"));
            enemy = s.CreateObject("Enemy");
            enemy.position = new Vector3(4, 1, 0);
        });
        player.HurtEffect = hurt;
        // A known velocity beforehand shows whether the force of the hit below was ignored.
        player.SetForce(new Vector2(1, 2));

        player.TakeDamage(5, new Vector2(3, 3), enemy);

        Assert.Equal(3, player.Health);
        Assert.Equal(new Vector3(1, 2, 0), player.velocity);
        Assert.Equal(1, level.Audio.CountOneShots("hurt"));
        var effect = level.Scene.FindByName("HurtEffect");
        // The effect appears where the instigator is, not at the player.
        Assert.Equal(new Vector3(4, 1, 0), effect.position);
    }

    [Theory]
    // player x - enemy x, player velocity before, expected velocity after the push
    [InlineData(1f, 0f, 0f, 10f, -5f)]       // level velocity counts as "not falling": pushed down
    [InlineData(-1f, 12f, 6f, -12f, -6f)]
    [InlineData(0f, -20f, -20f, 15f, 15f)]   // exactly above: pushed right; falling: pushed up
    [InlineData(-2f, 3f, -2f, -10f, 5f)]
    public void Knock_back_pushes_away_from_the_instigator_whatever_the_force(float dx, float vx, float vy, float ex, float ey)
    {
        SceneObject enemy = null;
        using var level = Level(out var player, more: s => enemy = s.CreateObject("Enemy"));
        // Places the enemy so that player x minus enemy x is exactly dx.
        enemy.position = player.SceneObject.position - new Vector3(dx, 0, 0);
        player.SetForce(new Vector2(vx, vy));

        // A tiny force pointing left is enough to set off the push, yet its size and direction do
        // not matter. The rows fit each part of the old speed limited to 10..15 in x and 5..15 in
        // y, with x pointing away from the enemy and y reversed: (12, 6) becomes (-12, -6), and
        // (3, -2) becomes (-10, 5).
        player.TakeDamage(1, new Vector2(-0.01f, 0), enemy);
        Assert.Equal(new Vector3(ex, ey, 0), player.velocity);

        player.SetForce(new Vector2(vx, vy));
        // With zero force the hit still costs health but leaves the velocity alone. Two hits of 1
        // keep the player alive on 3 health.
        player.TakeDamage(1, Vector2.Zero, enemy);
        Assert.Equal(new Vector3(vx, vy, 0), player.velocity);
    }

    [Fact]
    public void A_fatal_hit_goes_through_the_level_manager_and_a_dead_player_ignores_hits_and_a_second_kill()
    {
        SceneObject enemy = null;
        var authored = new Player { maxHealth = 2, deadSound = new AudioClip("dead"), hurtSound = new AudioClip("hurt") };
        using var level = Level(out var player, authored, more: s =>
        {
            TestLevel.Add(s, "GameManager", new GameManager());
            TestLevel.Add(s, "LevelManager", new LevelManager());
            enemy = s.CreateObject("Enemy");
        });
        enemy.position = player.SceneObject.position + new Vector3(1, 0, 0);
        GameManager.Instance.StartGame();

        // The damage is larger than the health left, and health must stop at 0. The enemy stands
        // to the right, so the push goes left.
        player.TakeDamage(7, new Vector2(1, 0), enemy);

        Assert.False(player.isPlaying);
        Assert.Equal(0, player.Health);
        Assert.False(player.controller.HandlePhysic);
        Assert.Equal(GameState.Dead, GameManager.Instance.State);
        Assert.Equal(9, level.Store.Values["Lives"]);
        Assert.True(player.GetComponent<Animator>().IsTriggerSet("dead"));
        // The knock-back replaced the death pop: rising at 7, so pushed down at 7.
        Assert.Equal(new Vector3(-10, -7, 0), player.velocity);

        // Neither call may change the velocity or play a sound again, so both counts stay at 1.
        player.TakeDamage(1, new Vector2(1, 0), enemy);
        player.Kill();
        Assert.Equal(new Vector3(-10, -7, 0), player.velocity);
        Assert.Equal(1, level.Audio.CountOneShots("dead"));
        Assert.Equal(1, level.Audio.CountOneShots("hurt"));

        // The body falls through the floor.
        float y = Y(player);
        // With the controller's physics handling off, the ground no longer stops the body, and it
        // ends below the ground's top at 0.
        level.Run(60);
        Assert.True(Y(player) < y - 1);
        Assert.True(Y(player) < 0);
    }

    [Fact]
    public void Respawning_revives_the_player_resets_the_animation_and_switches_its_colliders_back_on()
    {
        using var level = Level(out var player);
        player.Kill();
        // Killing without a hit gives the upward pop alone, with no knock-back to replace it.
        Assert.Equal(new Vector3(0, 7, 0), player.velocity);
        // Switched off by hand, so that the check below proves RespawnAt switches it on.
        player.GetComponent<BoxCollider>().enabled = false;
        level.Run(30);

        player.RespawnAt(new Vector2(5, 2));

        Assert.Equal(new Vector3(5, 2, 0), player.SceneObject.position);
        Assert.True(player.isPlaying);
        Assert.Equal(3, player.Health);
        Assert.True(player.controller.HandlePhysic);
        Assert.True(player.GetComponent<BoxCollider>().enabled);
        var anim = player.GetComponent<Animator>();
        Assert.True(anim.IsTriggerSet("reset"));
        // The animator says grounded at once, although the player reappears in the air at y 2 and
        // lands during the frames below.
        Assert.True(anim.GetBool("isGrounded"));
        Assert.False(anim.GetBool("isWall"));
        level.Run(60);
        Assert.True(player.controller.collisions.below);
    }

    [Fact]
    public void Healing_never_exceeds_the_maximum()
    {
        using var level = Level(out var player);
        player.TakeDamage(2, Vector2.Zero, player.SceneObject);
        // 3 - 2 + 5 would be 6 and is held at 3. The second round, 3 - 1 + 1, reaches the maximum
        // exactly. A null instigator is accepted.
        player.GiveHealth(5, null);
        Assert.Equal(3, player.Health);
        player.TakeDamage(1, Vector2.Zero, player.SceneObject);
        player.GiveHealth(1, null);
        Assert.Equal(3, player.Health);
    }

    [Fact]
    public void At_the_finish_the_player_stops_and_ignores_input_but_still_falls()
    {
        using var level = Level(out var player);
        level.Runner.Press(Key.D);
        level.Run(5);
        // D stays down throughout, so the zero input afterwards shows that the key is ignored, not
        // that it was released.
        player.GameFinish();
        Assert.Equal(Vector2.Zero, player.input);
        Assert.True(player.GetComponent<Animator>().IsTriggerSet("finish"));
        level.Run(5);
        Assert.Equal(Vector2.Zero, player.input);
        level.Runner.Tap(Key.Space);
        Assert.True(player.velocity.Y <= 0);
        // This would take the full 3 health, but after the finish the hit does not count.
        player.TakeDamage(3, Vector2.Zero, player.SceneObject);
        Assert.Equal(3, player.Health);
    }
}
