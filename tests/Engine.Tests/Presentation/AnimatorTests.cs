/*
 * Runs an Animator frame by frame in a headless runner and checks the state it is in, the sprite
 * it shows and the events it sends. PlayerLike builds the controller that several tests share, and
 * Animated puts a controller on an object with a SpriteRenderer and an EventProbe. A test then
 * sets parameters and runs frames: a change of state shows only after a frame has run, except
 * through Play or reactivation, which act at once. Frame counts are worked out at 60 frames a
 * second from the clip rates, so changing a clip's rate or length means recounting them.
 */
using System.Numerics;

namespace Platformer.Engine.Tests.Presentation;

/// <summary>Receives animation events by name.</summary>
sealed class EventProbe : Behaviour
{
    /// <summary>
    /// Kept in the order received, so comparing the whole list also catches an event sent twice or
    /// too early.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Reached by the string given to AddEvent: a rename here must be made there too.
    /// </summary>
    public void Footstep() => calls.Add("Footstep");
    public void Hit(int damage) => calls.Add("Hit " + damage);
}

public class AnimatorTests
{
    /// <summary>
    /// The asserts rely on the sheet's order: idle begins at index 0 and has four frames, attack is
    /// 4 to 6, dead is 7.
    /// </summary>
    static readonly SpriteSheet Sheet = PresentationFixture.Hero();

    /// <summary>The player's controller shape: idle/run on "speed", jump on "isGrounded", attack by trigger
    /// with an exit time, dead from any state.</summary>
    static AnimatorController PlayerLike()
    {
        var c = new AnimatorController("player");
        c.AddState("idle", Sheet.Clip("idle"));
        // Shares idle's clip at double speed, so the sprite cannot tell the two states apart;
        // tests look at the state's name instead.
        c.AddState("run", Sheet.Clip("idle")).speed = 2f;
        c.AddState("jump", null);
        c.AddState("attack", Sheet.Clip("attack"));
        c.AddState("dead", new SpriteClip("dead", new[] { Sheet.Frame("dead") }, 1, false));
        c.AddTransition("idle", "run", AnimatorCondition.Greater("speed", 0.01f));
        c.AddTransition("run", "idle", AnimatorCondition.Less("speed", 0.01f));
        c.AddTransition("idle", "jump", AnimatorCondition.False("isGrounded"));
        c.AddTransition("run", "jump", AnimatorCondition.False("isGrounded"));
        c.AddTransition("jump", "idle", AnimatorCondition.True("isGrounded"));
        c.AddTransition("idle", "attack", AnimatorCondition.Trigger("melee_attack"));
        // Has no condition: the end of one pass is all that leads out of the attack.
        c.AddTransition("attack", "idle").WithExitTime(1f);
        c.AddAnyStateTransition("dead", AnimatorCondition.Trigger("dead"));
        return c;
    }

    static (HeadlessRunner run, Animator anim, SpriteRenderer sr, EventProbe probe, SceneObject obj) Animated(AnimatorController c)
    {
        Animator anim = null;
        SpriteRenderer sr = null;
        EventProbe probe = null;
        SceneObject obj = null;
        // Load runs this callback before it returns, so the locals it fills are set by the time
        // they are handed back.
        var (_, run, _) = PresentationFixture.Load(s =>
        {
            obj = s.CreateObject("hero");
            sr = obj.AddComponent(new SpriteRenderer());
            probe = obj.AddComponent(new EventProbe());
            anim = obj.AddComponent(new Animator { controller = c });
            // An unset bool reads as false, which would send idle to jump on the first frame.
            anim.SetBool("isGrounded", true);
        });
        return (run, anim, sr, probe, obj);
    }

    [Fact]
    public void The_default_state_shows_its_first_frame_at_once_and_plays_its_clip_on_the_sprite_renderer()
    {
        var (run, anim, sr, _, _) = Animated(PlayerLike());
        Assert.Equal("idle", anim.currentStateName);
        Assert.Same(Sheet[0], sr.sprite);
        run.Run(8); // 8 frames at 60/s = 0.133 s: frame 1 of an 8 fps clip
        Assert.Same(Sheet[1], sr.sprite);
        run.Run(30); // 0.633 s: past one pass of 0.5 s, looping: frame 5 % 4 = 1
        Assert.Same(Sheet[1], sr.sprite);
        // 38 frames are 0.633 s, or 1.267 passes of 0.5 s: the value counts whole passes and does
        // not wrap at 1.
        Assert.Equal(38 / 60f / 0.5f, anim.normalizedTime, 3);
    }

    [Fact]
    public void Float_and_bool_conditions_move_between_states_both_ways()
    {
        var (run, anim, _, _, _) = Animated(PlayerLike());
        anim.SetFloat("speed", 1f);
        run.Run(1);
        Assert.Equal("run", anim.currentStateName);
        anim.SetBool("isGrounded", false);
        run.Run(1);
        Assert.Equal("jump", anim.currentStateName);
        anim.SetBool("isGrounded", true);
        // Speed is cleared together with the landing; left at 1, it would take idle on to run and
        // the last check would fail.
        anim.SetFloat("speed", 0f);
        run.Run(1);
        Assert.Equal("idle", anim.currentStateName);
        run.Run(5);
        Assert.Equal("idle", anim.currentStateName);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_then_used_up()
    {
        var (run, anim, sr, _, _) = Animated(PlayerLike());
        anim.SetBool("isGrounded", false);
        run.Run(1);
        Assert.Equal("jump", anim.currentStateName);

        // No transition from "jump" tests the trigger: it stays set.
        anim.SetTrigger("melee_attack");
        run.Run(10);
        Assert.Equal("jump", anim.currentStateName);
        Assert.True(anim.IsTriggerSet("melee_attack"));

        anim.SetBool("isGrounded", true);
        run.Run(1); // jump -> idle
        run.Run(1); // idle -> attack, using the trigger
        Assert.Equal("attack", anim.currentStateName);
        Assert.Same(Sheet[4], sr.sprite);
        Assert.False(anim.IsTriggerSet("melee_attack"));

        // The exit time of 1 brings it back after one pass of 3 frames at 10 fps (0.3 s = 18 frames).
        run.Run(17);
        // 17 frames are 0.283 s, which at 10 fps is still frame 2, the last of the clip.
        Assert.Equal("attack", anim.currentStateName);
        Assert.Same(Sheet[6], sr.sprite);
        run.Run(1);
        Assert.Equal("idle", anim.currentStateName);
    }

    [Fact]
    public void An_any_state_transition_wins_from_every_state_but_does_not_restart_its_own_target()
    {
        var (run, anim, sr, _, _) = Animated(PlayerLike());
        anim.SetFloat("speed", 1f);
        run.Run(3);
        anim.SetTrigger("dead");
        run.Run(1);
        Assert.Equal("dead", anim.currentStateName);
        Assert.Same(Sheet[7], sr.sprite);
        // Half a second in the state puts its time well above zero, so a restart would show as a
        // drop.
        run.Run(30);
        float t = anim.normalizedTime;
        anim.SetTrigger("dead");
        run.Run(1);
        Assert.Equal("dead", anim.currentStateName);
        Assert.True(anim.normalizedTime > t); // not restarted
        Assert.True(anim.IsTriggerSet("dead")); // and not used up
    }

    [Fact]
    public void Events_fire_when_their_frame_is_reached_again_on_every_loop_and_pass_their_argument()
    {
        var c = new AnimatorController("walker");
        // At 8 fps frame 2 starts at 0.25 s, the 15th frame run, and the loop returns to frame 0
        // at 0.5 s, the 30th.
        c.AddState("walk", Sheet.Clip("idle")).AddEvent(0, "Footstep").AddEvent(2, "Hit", 3);
        var (run, _, _, probe, _) = Animated(c);

        run.Run(1); // entering "walk" sends its frame-0 event on the first frame
        Assert.Equal(new[] { "Footstep" }, probe.calls);
        run.Run(13); // 0.233 s
        Assert.Equal(new[] { "Footstep" }, probe.calls);
        run.Run(1); // 0.25 s: frame 2 starts
        Assert.Equal(new[] { "Footstep", "Hit 3" }, probe.calls);
        run.Run(14); // 0.483 s
        Assert.Equal(new[] { "Footstep", "Hit 3" }, probe.calls);
        run.Run(1); // 0.5 s: the second pass starts
        Assert.Equal(new[] { "Footstep", "Hit 3", "Footstep" }, probe.calls);
    }

    [Fact]
    public void A_disabled_animator_holds_its_frame_and_a_paused_game_freezes_it()
    {
        var (run, anim, sr, _, _) = Animated(PlayerLike());
        run.Run(8);
        Assert.Same(Sheet[1], sr.sprite);
        anim.enabled = false;
        // Set while the animator is off, yet kept: this value is what takes it to run once time
        // moves again.
        anim.SetFloat("speed", 1f);
        run.Run(20);
        Assert.Same(Sheet[1], sr.sprite);
        Assert.Equal("idle", anim.currentStateName);

        anim.enabled = true;
        // Transitions wait as well as frames: speed already calls for run, but the state holds
        // while time stands still.
        run.Runtime.Time.timeScale = 0;
        run.Run(20);
        Assert.Equal("idle", anim.currentStateName);
        run.Runtime.Time.timeScale = 1;
        run.Run(1);
        Assert.Equal("run", anim.currentStateName);
    }

    [Fact]
    public void Reactivation_starts_again_from_the_default_state_without_stale_triggers()
    {
        var (run, anim, sr, _, obj) = Animated(PlayerLike());
        anim.SetTrigger("dead");
        run.Run(1);
        Assert.Equal("dead", anim.currentStateName);
        // Already in dead, the animator does not use this one up, so it is still set when the
        // object is switched off.
        anim.SetTrigger("dead");
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("idle", anim.currentStateName);
        Assert.Same(Sheet[0], sr.sprite);
        // Had the old trigger survived, this frame would have gone from idle straight back to
        // dead.
        run.Run(1);
        Assert.Equal("idle", anim.currentStateName);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_tracks_animate_properties_over_its_time()
    {
        var c = new AnimatorController("label");
        c.AddState("still");
        // With no clip, the tracks alone give the state its length: their last keys are at 1,
        // which the exit time below waits for.
        c.AddState("pop").LoopTracks(false)
            .AddTrack(AnimatedProperty.LocalScaleX, (0f, 1f), (0.5f, 2f), (1f, 1f))
            .AddTrack(AnimatedProperty.Alpha, (0f, 1f), (1f, 0f));
        c.AddAnyStateTransition("pop", AnimatorCondition.Trigger("live"));
        c.AddTransition("pop", "still").WithExitTime(1f);
        var (run, anim, sr, _, obj) = Animated(c);

        anim.SetTrigger("live");
        run.Run(1);
        Assert.Equal("pop", anim.currentStateName);
        // Half a second after entering, the scale is at its middle key, 2, and alpha is halfway
        // from 1 to 0.
        run.Run(30);
        Assert.Equal(2f, obj.localScale.X, 2);
        Assert.Equal(0.5f, sr.color.a, 2);
        run.Run(31);
        Assert.Equal("still", anim.currentStateName);

        // Starts partway in and applies the tracks without a frame being run: 0.25 is halfway
        // between the keys at 0 and 0.5, so the scale is 1.5.
        anim.Play("pop", 0.25f);
        Assert.Equal(1.5f, obj.localScale.X, 3);
        Assert.Throws<KeyNotFoundException>(() => anim.Play("nowhere"));
    }

    [Fact]
    public void On_a_ui_object_the_animator_plays_its_clip_on_the_image()
    {
        var c = new AnimatorController("coin icon");
        c.AddState("spin", Sheet.Clip("idle"));
        Image icon = null;
        var (_, run, _) = PresentationFixture.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var o = s.CreateObject("coin", canvas);
            // There is no SpriteRenderer here, so the Image is what receives the frames.
            icon = o.AddComponent(new Image());
            o.AddComponent(new Animator { controller = c });
        });
        Assert.Same(Sheet[0], icon.sprite);
        // 16 frames are 0.267 s, and 0.267 × 8 = 2.13, so frame 2 shows.
        run.Run(16);
        Assert.Same(Sheet[2], icon.sprite);
    }

    [Fact]
    public void The_builder_rejects_what_cannot_play()
    {
        var c = new AnimatorController("x");
        c.AddState("a", Sheet.Clip("attack"));
        Assert.Throws<ArgumentException>(() => c.AddState("a"));
        // Both states must exist before a transition names them, so a controller adds its states
        // first.
        Assert.Throws<KeyNotFoundException>(() => c.AddTransition("a", "b"));
        // The attack clip has frames 0 to 2, so 3 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetState("a").AddEvent(3, "Boom"));
        // Track keys must be given in rising time; here 0.5 follows 1.
        Assert.Throws<ArgumentException>(() => c.GetState("a").AddTrack(AnimatedProperty.Alpha, (1f, 0f), (0.5f, 1f)));
    }
}
